using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Audio;

/// <summary>
/// The game's sound through raylib. One-shots are sounds made from the clips' samples, loaded once per clip;
/// looping voices are mixed into one stream that the device pulls from, so their volume can change while they play.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int StreamRate = 44100;

    // raylib's stream callback carries no context: the single open output is found here.
    static LoopMixer? streaming;

    readonly Log log;
    readonly LoopMixer mixer = new(StreamRate);
    readonly Dictionary<AudioClip, SoundPool?> pools = new(ReferenceEqualityComparer.Instance);
    readonly AudioStream stream;
    bool closed;

    RaylibAudioOutput(Log log)
    {
        this.log = log;
        stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        streaming = mixer;
        Raylib.SetAudioStreamCallback(stream, &FillStream);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the sound device; without one the game plays silently, after one warning.</summary>
    public static IAudioOutput Open(Log log)
    {
        var said = RaylibLog.Hold(() => AlsaErrors.MutedDuring(Raylib.InitAudioDevice));
        if (!Raylib.IsAudioDeviceReady())
        {
            string why = said.Count > 0 ? $" ({said[^1].Trim()})" : "";
            log.Warning($"No sound device could be opened{why}; the game plays silently");
            return new SilentAudioOutput();
        }
        log.Info("Sound device opened");
        return new RaylibAudioOutput(log);
    }

    /// <summary>How many looping voices are playing.</summary>
    public int LoopCount => mixer.VoiceCount;

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (closed) return;
        float v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (!pools.TryGetValue(clip, out var pool))
        {
            pool = SoundPool.Load(clip);
            pools[clip] = pool;
            if (pool is null && clip.Samples.Length > 0) log.Warning($"Sound '{clip.Name}' could not be loaded");
        }
        pool?.Play(v);
    }

    public ILoopingVoice StartLoop(AudioClip clip, float volume) => mixer.Start(clip, volume);

    public void StopAll()
    {
        mixer.StopAll();
        foreach (var pool in pools.Values) pool?.Stop();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        StopAll();
        // Unloading the stream waits out a callback in progress; none comes after it.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        streaming = null;
        foreach (var pool in pools.Values) pool?.Dispose();
        pools.Clear();
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (streaming is { } m) m.Mix(output);
            else output.Clear();
        }
        catch
        {
            output.Clear();
        }
    }
}
