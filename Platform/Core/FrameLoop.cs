using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Core;

/// <summary>
/// Runs the rules in real time and draws only as often as someone can see it. Every step is
/// <see cref="Engine.StepSeconds"/> of real time: before each look at the window the loop runs as many steps
/// as the clock says are owed, however long the drawing took, so drains, timers and the saves' pace hold at
/// any frame rate. Drawing follows the window: up to <see cref="FrontDrawsPerSecond"/> in front,
/// <see cref="BehindDrawsPerSecond"/> when another window has the focus, none when minimized or covered. Between
/// drawings it sleeps, never blocking on the window, so a signal is seen within <see cref="LongestSleep"/>.
/// Out of sight it rests: the rules run a batch of <see cref="RestingBatchSeconds"/> at a time, and the host's
/// rest in between ends early for whatever needs the game (a signal, a window event, a sound to start).
/// </summary>
public sealed class FrameLoop
{
    public const int FrontDrawsPerSecond = 60;
    // A glance from another window needs little: fewer than half the front rate, so waiting costs under half.
    public const int BehindDrawsPerSecond = 24;
    /// <summary>More owed than this (a stall, a suspended machine) is dropped rather than raced through.</summary>
    public const double MostBehindSeconds = 1.0;
    /// <summary>The longest the loop sleeps while drawing, so signals and a restored window are noticed at once.</summary>
    public const double LongestSleep = 0.05;
    /// <summary>Out of sight, the rules run this much real time's steps in one go, once in this while.</summary>
    public const double RestingBatchSeconds = 1.0;

    readonly IFrameHost host;
    readonly Log log;
    readonly int frontRate;

    /// <param name="frontDrawsPerSecond">Drawings a second in front; the rules' pace does not depend on it.</param>
    public FrameLoop(IFrameHost host, Log log, int frontDrawsPerSecond = FrontDrawsPerSecond)
    {
        this.host = host;
        this.log = log;
        frontRate = frontDrawsPerSecond;
    }

    /// <summary>Steps run so far.</summary>
    public int Steps { get; private set; }
    /// <summary>Drawings made so far.</summary>
    public int Draws { get; private set; }
    /// <summary>Real seconds dropped because the game fell too far behind.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Runs until the host or a step says to stop; the reason.</summary>
    public string Run()
    {
        double last = host.Now;
        double owed = Engine.StepSeconds; // the first look runs one step, so the first drawing shows a stepped scene
        double nextDraw = last;
        var lastShown = WindowShown.InFront;
        // A rest's batch is owed in one go when it ends: not a fall behind.
        double mostBehind = MostBehindSeconds;
        double nextBatch = double.NegativeInfinity, hiddenAt = 0;
        int stepsAtHiding = 0, drawsAtHiding = 0;
        while (true)
        {
            if (host.StopReason is { } stop)
            {
                // A stop in the middle of a rest still runs the steps owed until now: they are time played.
                for (owed += host.Now - last; owed >= Engine.StepSeconds && owed <= mostBehind; owed -= Engine.StepSeconds)
                {
                    host.FeedHeldInput();
                    Steps++;
                    if (host.Step() is not null) break;
                }
                return stop;
            }
            host.FeedInput();

            double now = host.Now;
            owed += now - last;
            last = now;
            if (owed > mostBehind)
            {
                double dropped = owed - Engine.StepSeconds;
                DroppedSeconds += dropped;
                log.Warning($"The game fell {owed:F1} s behind real time (the machine was busy or paused it); it skips {dropped:F1} s");
                owed = Engine.StepSeconds;
            }
            for (bool first = true; owed >= Engine.StepSeconds; first = false)
            {
                owed -= Engine.StepSeconds;
                if (!first) host.FeedHeldInput();
                Steps++;
                if (host.Step() is { } end)
                {
                    // The last step is shown too, so a run of N steps draws its Nth.
                    if (host.Shown != WindowShown.NotShown) { host.Draw(); Draws++; }
                    return end;
                }
            }

            var shown = host.Shown;
            now = host.Now;
            if ((shown == WindowShown.NotShown) != (lastShown == WindowShown.NotShown))
            {
                if (shown == WindowShown.NotShown)
                {
                    (hiddenAt, stepsAtHiding, drawsAtHiding) = (now, Steps, Draws);
                    log.Info("The window is out of sight: drawing rests, the game goes on");
                }
                else log.Info($"The window is in sight again after {now - hiddenAt:F1} s out of sight: {Steps - stepsAtHiding} steps run meanwhile, {Draws - drawsAtHiding} drawn");
            }
            lastShown = shown;
            if (shown == WindowShown.NotShown)
            {
                host.PollEvents();
                nextDraw = now;
                // The steps of a second cost the same rules in one go as one at a time, with one wake-up instead of sixty.
                if (now >= nextBatch) nextBatch = now + RestingBatchSeconds;
                mostBehind = MostBehindSeconds + RestingBatchSeconds;
                double resting = nextBatch - host.Now;
                if (resting > 0) host.Rest(resting);
                continue;
            }
            mostBehind = MostBehindSeconds;
            nextBatch = double.NegativeInfinity;
            int front = Math.Min(frontRate, host.FrontDrawsPerSecond ?? frontRate);
            double period = 1.0 / (shown == WindowShown.InFront ? front : Math.Min(front, BehindDrawsPerSecond));
            if (now >= nextDraw)
            {
                host.Draw();
                Draws++;
                // Paced from the planned time, so waking a little late does not slow the rate; after a stall
                // (a busy machine, a stopped process) the count starts afresh from this drawing, so no burst of
                // drawings nobody could see follows it.
                nextDraw = Math.Max(nextDraw + period, now + period * 0.75);
            }
            else host.PollEvents();
            double rest = Math.Min(nextDraw - host.Now, LongestSleep);
            if (rest > 0) host.Sleep(rest);
        }
    }
}
