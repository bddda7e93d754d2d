using System.Diagnostics;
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
    static DeviceClockWatch? watching;

    readonly Log log;
    readonly LoopMixer mixer = new(StreamRate);
    readonly Dictionary<AudioClip, SoundPool?> pools = new(ReferenceEqualityComparer.Instance);
    readonly AudioStream stream;
    readonly DeviceClockWatch watch = new(StreamRate);
    readonly Stopwatch sinceStart = new();
    bool closed, deviceClosed;

    RaylibAudioOutput(Log log)
    {
        this.log = log;
        stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        streaming = mixer;
        watching = watch;
        Raylib.SetAudioStreamCallback(stream, &FillStream);
        Raylib.PlayAudioStream(stream);
        sinceStart.Start();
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

    /// <summary>
    /// Called once a frame. A device that takes sound far faster than it plays has no clock and nobody
    /// hears it, while feeding it keeps a core busy: it is closed, and the game carries on silently.
    /// </summary>
    public void Tend()
    {
        if (deviceClosed || !watch.RunsAway(sinceStart.Elapsed.TotalSeconds)) return;
        log.Warning($"The sound device took {watch.SecondsTaken:F0} s of sound in {sinceStart.Elapsed.TotalSeconds:F0} s, so it plays to no one; closed, the game plays silently");
        CloseDevice();
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (deviceClosed) return;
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
        CloseDevice();
    }

    void CloseDevice()
    {
        if (deviceClosed) return;
        deviceClosed = true;
        foreach (var pool in pools.Values) pool?.Stop();
        // Unloading the stream waits out a callback in progress; none comes after it.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        streaming = null;
        watching = null;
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
            watching?.Took((int)frames);
        }
        catch
        {
            output.Clear();
        }
    }
}
