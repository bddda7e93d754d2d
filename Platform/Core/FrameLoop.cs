using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Core;

/// <summary>
/// Runs the rules in real time and draws only as often as someone can see it. Every step is
/// <see cref="Engine.StepSeconds"/> of real time: before each look at the window the loop runs as many steps
/// as the clock says are owed, however long the drawing took, so drains, timers and the saves' pace hold at
/// any frame rate. Drawing follows the window: up to <see cref="FrontDrawsPerSecond"/> in front,
/// <see cref="BehindDrawsPerSecond"/> when another window has the focus, none when minimized. Between
/// drawings it sleeps, never blocking on the window, so a signal is seen within <see cref="LongestSleep"/>.
/// </summary>
public sealed class FrameLoop
{
    public const int FrontDrawsPerSecond = 60;
    // A glance from another window needs little: fewer than half the front rate, so waiting costs under half.
    public const int BehindDrawsPerSecond = 24;
    /// <summary>More owed than this (a stall, a suspended machine) is dropped rather than raced through.</summary>
    public const double MostBehindSeconds = 1.0;
    /// <summary>The longest the loop sleeps, so signals and a restored window are noticed at once.</summary>
    public const double LongestSleep = 0.05;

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
        while (true)
        {
            if (host.StopReason is { } stop) return stop;
            host.FeedInput();

            double now = host.Now;
            owed += now - last;
            last = now;
            if (owed > MostBehindSeconds)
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
            if ((shown == WindowShown.NotShown) != (lastShown == WindowShown.NotShown))
                log.Info(shown == WindowShown.NotShown ? "The window is out of sight: drawing rests, the game goes on" : "The window is in sight again");
            lastShown = shown;
            now = host.Now;
            double wake;
            if (shown == WindowShown.NotShown)
            {
                host.PollEvents();
                // A few steps in one go cost the same rules as one at a time, with fewer wake-ups.
                wake = now + LongestSleep;
                nextDraw = now;
            }
            else
            {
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
                wake = nextDraw;
            }
            double rest = Math.Min(wake - host.Now, LongestSleep);
            if (rest > 0) host.Sleep(rest);
        }
    }
}
