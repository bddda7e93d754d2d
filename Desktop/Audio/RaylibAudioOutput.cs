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
/// The device opens on a worker thread while the first picture is made: loops started meanwhile begin when the
/// stream does, one-shots wait for it (<see cref="WaitingSounds"/>). Every other raylib call stays on the game thread.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int StreamRate = 44100;
    // Past this, a device still opening at the end is left to the process's exit.
    static readonly TimeSpan OpeningWaitAtEnd = TimeSpan.FromSeconds(5);

    // raylib's stream callback carries no context: the single open output is found here.
    static LoopMixer? streaming;
    static DeviceClockWatch? watching;

    enum DeviceState { Opening, Playing, Closed, Missing }

    readonly record struct Opened(bool Ready, List<string> Said, string? Failure);

    readonly Log log;
    readonly LoopMixer mixer = new(StreamRate);
    readonly Dictionary<AudioClip, SoundPool?> pools = new(ReferenceEqualityComparer.Instance);
    readonly WaitingSounds waiting = new();
    readonly Stopwatch sinceCreated = Stopwatch.StartNew();
    readonly DeviceClockWatch watch = new(StreamRate);
    readonly Stopwatch sinceStart = new();
    Task<Opened>? opening;
    AudioStream stream;
    DeviceState state = DeviceState.Opening;
    bool closed;

    RaylibAudioOutput(Log log, Task<Opened> opening)
    {
        this.log = log;
        this.opening = opening;
    }

    /// <summary>
    /// Starts opening the sound device and returns at once; the outcome is logged on the game thread once known.
    /// Without a device the game plays silently, after one warning.
    /// </summary>
    public static RaylibAudioOutput Open(Log log) => new(log, Task.Run(OpenDevice));

    static Opened OpenDevice()
    {
        try
        {
            var said = RaylibLog.Hold(() => AlsaErrors.MutedDuring(Raylib.InitAudioDevice));
            return new Opened(Raylib.IsAudioDeviceReady(), said, null);
        }
        catch (Exception e)
        {
            return new Opened(false, [], e.Message);
        }
    }

    /// <summary>Calls <paramref name="wake"/> once the device has opened or failed, so sounds waiting for it start without delay.</summary>
    public void WakeWhenOpened(Action wake) => opening?.ContinueWith(_ => wake(), TaskContinuationOptions.ExecuteSynchronously);

    /// <summary>True while sound plays; while the device opens, false until its outcome has been taken in.</summary>
    bool Playing()
    {
        if (opening is { IsCompleted: true } done)
        {
            opening = null;
            Start(done.Result);
        }
        return state == DeviceState.Playing;
    }

    void Start(Opened opened)
    {
        if (!opened.Ready)
        {
            state = DeviceState.Missing;
            waiting.Clear();
            string why = opened.Failure is { } failure ? $" ({failure})" : opened.Said.Count > 0 ? $" ({opened.Said[^1].Trim()})" : "";
            log.Warning($"No sound device could be opened{why}; the game plays silently");
            return;
        }
        log.Info("Sound device opened");
        stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        streaming = mixer;
        watching = watch;
        Raylib.SetAudioStreamCallback(stream, &FillStream);
        Raylib.PlayAudioStream(stream);
        sinceStart.Start();
        state = DeviceState.Playing;
        foreach (var (clip, volume) in waiting.TakeFresh(sinceCreated.Elapsed.TotalSeconds)) Play(clip, volume);
    }

    /// <summary>
    /// Called once a frame. A device that takes sound far faster than it plays has no clock and nobody
    /// hears it, while feeding it keeps a core busy: it is closed, and the game carries on silently.
    /// </summary>
    public void Tend()
    {
        if (!Playing() || !watch.RunsAway(sinceStart.Elapsed.TotalSeconds)) return;
        log.Warning($"The sound device took {watch.SecondsTaken:F0} s of sound in {sinceStart.Elapsed.TotalSeconds:F0} s, so it plays to no one; closed, the game plays silently");
        CloseDevice();
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        float v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (Playing()) Play(clip, v);
        else if (state == DeviceState.Opening) waiting.Add(clip, v, sinceCreated.Elapsed.TotalSeconds);
    }

    void Play(AudioClip clip, float volume)
    {
        if (!pools.TryGetValue(clip, out var pool))
        {
            pool = SoundPool.Load(clip);
            pools[clip] = pool;
            if (pool is null && clip.Samples.Length > 0) log.Warning($"Sound '{clip.Name}' could not be loaded");
        }
        pool?.Play(volume);
    }

    public ILoopingVoice StartLoop(AudioClip clip, float volume) => mixer.Start(clip, volume);

    public void StopAll()
    {
        mixer.StopAll();
        waiting.Clear();
        foreach (var pool in pools.Values) pool?.Stop();
    }

    /// <summary>
    /// Waits for a device still opening and takes in its outcome: for the end of a run, so the log says how the
    /// sound went before the shut-down does, and an opened device is closed again.
    /// </summary>
    public void FinishOpening()
    {
        if (opening is { } o && !o.Wait(OpeningWaitAtEnd))
        {
            opening = null;
            state = DeviceState.Missing;
            log.Warning("The sound device was still opening at the end; left to the exit");
            return;
        }
        Playing();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        FinishOpening();
        StopAll();
        CloseDevice();
    }

    void CloseDevice()
    {
        if (state != DeviceState.Playing) return;
        state = DeviceState.Closed;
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
