using System.Buffers;
using System.Text.Json;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>
/// The story of this snail: time played together and what happened in it, counted as it happens from the
/// hub's events and the care actions, with a sample of the four needs each minute for the last hour.
/// Kept in its own file beside the saves; it goes when the snail goes.
/// </summary>
public sealed class SnailJournal : Platform.Core.Component
{
    public const string JournalFile = "/journal.json";

    /// <summary>A few kilobytes at most; anything far larger is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    static readonly Global.State[] Needs = { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP };

    public JournalData data = new();
    readonly ArrayBufferWriter<byte> json = new(1024);
    Utf8JsonWriter? jsonWriter;
    bool unsaved;
    // Whether what waits to be saved includes something the player did, not only the clock and samples.
    bool unsavedAction;
    // Once the snail is gone (a reset), nothing more is counted or written for it.
    bool closed;

    /// <summary>Goes up with every change a reader of the journal would see, the time played aside.</summary>
    public int Changes { get; private set; }

    protected override void OnCreate() => data = Load(Engine.Files) ?? new JournalData();

    protected override void OnStart()
    {
        var hub = GameEvents.instance;
        hub.Listen(this, h => h.onLettuceConsume += CountLettuce, h => h.onLettuceConsume -= CountLettuce);
        hub.Listen(this, h => h.onPooClean += CountSweep, h => h.onPooClean -= CountSweep);
        hub.Listen(this, h => h.onValueChanged += CheckAllGreen, h => h.onValueChanged -= CheckAllGreen);
        // A stretch saved as going on goes on only if the needs are still all green.
        if (!AllGreenNow()) EndGreenStretch();
        else if (data.allGreenSince < 0) data.allGreenSince = data.playedSeconds;
        // The JSON writer's first use compiles and sets up a good deal (15 ms and more on a just-in-time
        // build): done here, while the scene loads, rather than in the frame of the first minute's sample.
        WriteJson();
        json.Clear();
    }

    protected override void OnFrame()
    {
        if (closed) return;
        // Saturates like the counters, so a journal that reached the ceiling still loads as it was written.
        data.playedSeconds = Math.Min(JournalData.MaxSeconds, data.playedSeconds + Time.DeltaTime);
        // Minutes missed are filled in up to the hour kept, and no further: past that, or with a time too large
        // for a minute to move it, the minutes start again from now rather than loop on.
        for (int taken = 0; data.playedSeconds >= data.nextSampleAt; taken++)
        {
            if (taken == JournalData.MaxSamples)
            {
                data.nextSampleAt = JournalData.NextSampleAfter(data.playedSeconds);
                break;
            }
            TakeSample();
            data.nextSampleAt += JournalData.SampleSeconds;
        }
        // The time played moves every frame and is no change a reader would see: it goes with the store's
        // drift tick, so a kill loses ten seconds of it at most.
        if (Engine.Files.DriftTickDue) unsaved = true;
        if (unsaved) Save();
    }

    protected override void OnRemoved()
    {
        if (!closed) Save();
    }

    // ---- what is counted ----------------------------------------------------------

    void CountLettuce() => Changed(ref data.lettucesEaten);

    void CountSweep(Poo poo) => Changed(ref data.droppingsSwept);

    public void CountRefused(Global.State kind)
    {
        if (kind == Global.State.FOOD) Changed(ref data.lettucesRefused);
    }

    public void CountDrink() => Changed(ref data.waterDrunk);

    public void CountNap() => Changed(ref data.naps);

    public void CountHappyDance() => Changed(ref data.happyDances);

    public void CountStarsEarned(int amount)
    {
        if (closed || amount <= 0) return;
        data.starsEarned = Saturated(data.starsEarned, amount);
        Touch();
    }

    public void CountStarsSpent(int amount)
    {
        if (closed || amount <= 0) return;
        data.starsSpent = Saturated(data.starsSpent, amount);
        Touch();
    }

    public void CountLevelCleared(int level)
    {
        if (closed) return;
        data.levels.Add(new JournalData.LevelTime(level, data.playedSeconds - data.levelStartedAt));
        data.levelStartedAt = data.playedSeconds;
        Touch();
    }

    void CheckAllGreen(Global.State kind, float value)
    {
        if (closed) return;
        bool green = AllGreenNow();
        if (green && data.allGreenSince < 0)
        {
            data.allGreenSince = data.playedSeconds;
            Touch();
        }
        else if (!green && data.allGreenSince >= 0)
        {
            EndGreenStretch();
            Touch();
        }
    }

    bool AllGreenNow() => FindComponent<StateMonitor>() is { } monitor && monitor.states.Count > 0 && monitor.AllGreen();

    void EndGreenStretch()
    {
        data.longestAllGreen = data.LongestAllGreenNow;
        data.allGreenSince = -1;
    }

    void TakeSample()
    {
        var monitor = FindComponent<StateMonitor>();
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < Needs.Length; i++)
        {
            var meter = monitor?.GetStateByType(Needs[i]);
            v[i] = meter is null || !(meter.maxValue > 0f) ? 0f : Math.Clamp(meter.currValue / meter.maxValue, 0f, 1f);
        }
        if (data.samples.Count == JournalData.MaxSamples) data.samples.RemoveAt(0);
        data.samples.Add(new NeedSample(v[0], v[1], v[2], v[3]));
        Touch(ChangeKind.Drift);
    }

    void Changed(ref int count)
    {
        if (closed) return;
        count = Saturated(count, 1);
        Touch();
    }

    // A count that wrapped round would be negative, and the journal holding it refused at the next start.
    static int Saturated(int count, int more) => (int)Math.Min(int.MaxValue, (long)count + more);

    void Touch(ChangeKind kind = ChangeKind.Action)
    {
        unsaved = true;
        unsavedAction |= kind == ChangeKind.Action;
        Changes++;
    }

    // ---- the file -------------------------------------------------------------

    public void Save()
    {
        WriteJson();
        // Handed to the file writer, which writes it off the frame.
        var kind = unsavedAction ? ChangeKind.Action : ChangeKind.Drift;
        if (Engine.Files.Save(Engine.Files.PathOf(JournalFile), json.WrittenSpan, kind)) unsaved = unsavedAction = false;
    }

    // One writer for every save: the time played goes out every ten seconds.
    void WriteJson()
    {
        json.Clear();
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(json, JournalData.WriterOptions);
        else jsonWriter.Reset(json);
        data.Write(jsonWriter);
    }

    /// <summary>The journal in the data folder; none when there is none, or when it is damaged (then kept aside).</summary>
    public static JournalData? Load(FileStore files)
    {
        string path = files.PathOf(JournalFile);
        if (!files.Exists(path)) return null;
        switch (files.ReadCapped(path, out var bytes, MaxFileBytes))
        {
            case FileStore.ReadStatus.Read:
                break;
            case FileStore.ReadStatus.TooLarge:
                files.Quarantine(path, $"larger than {MaxFileBytes} bytes");
                return null;
            default:
                return null;
        }
        JournalData data;
        try
        {
            data = JournalData.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            files.Quarantine(path, e.Message);
            return null;
        }
        if (data.MakeTimesSound() is { } changed) files.Log.Warning($"Journal {path} held {changed}; going on with sound values");
        return data;
    }

    /// <summary>
    /// Ends the journal with its snail: the file is moved aside with the snail's saves (never deleted), and a
    /// journal still in a scene stops counting so that its last save cannot bring the old story back.
    /// </summary>
    public static void Clear(Platform.Core.Engine engine)
    {
        foreach (var journal in engine.FindComponents<SnailJournal>()) journal.closed = true;
        var files = engine.Files;
        string path = files.PathOf(JournalFile);
        if (files.Exists(path) && files.MoveAside(path, SaveSystem.SetAsideSuffix, problem: null) is { } kept)
            files.Log.Info($"Moved the earlier snail's journal {path} aside to {kept}");
    }
}
