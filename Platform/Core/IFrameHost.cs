namespace SnailYard.Platform.Core;

/// <summary>How much of the window the player can see, which sets how often it is worth drawing.</summary>
public enum WindowShown
{
    InFront,
    /// <summary>On screen but another window has the keyboard: the player glances at it, no more.</summary>
    NotFocused,
    /// <summary>Minimized, hidden or covered whole by other windows: nothing drawn would be seen.</summary>
    NotShown,
}

/// <summary>
/// What <see cref="FrameLoop"/> needs from the program around it: a monotonic clock, a way to wait, the
/// window, and the game's step. The desktop's is the real window; tests give a fake clock and window.
/// </summary>
public interface IFrameHost
{
    /// <summary>Seconds on a clock that only goes forward.</summary>
    double Now { get; }

    /// <summary>Waits about this long; may return early.</summary>
    void Sleep(double seconds);

    /// <summary>
    /// Waits while nothing is drawn, up to this long: returns sooner when something needs the game (a signal,
    /// an event of the window, a sound to start).
    /// </summary>
    void Rest(double seconds) => Sleep(seconds);

    WindowShown Shown { get; }

    /// <summary>Drawings a second in front, when the window asks for fewer than the loop's own (a small window); null for the loop's.</summary>
    int? FrontDrawsPerSecond => null;

    /// <summary>Why the loop should end now (a signal, the window closed), or null to go on.</summary>
    string? StopReason { get; }

    /// <summary>Hands the game what the window saw since the last look; presses wait for the next step.</summary>
    void FeedInput();

    /// <summary>Hands the game the keys still held, for a step after the first between two looks.</summary>
    void FeedHeldInput();

    /// <summary>One step of the rules; returns why the loop should end after it, or null.</summary>
    string? Step();

    /// <summary>Draws the game as it stands; looks at the window's events as it finishes.</summary>
    void Draw();

    /// <summary>Looks at the window's events without drawing (minimized, or between drawings).</summary>
    void PollEvents();
}
