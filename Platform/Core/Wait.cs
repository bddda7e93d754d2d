namespace SnailYard.Platform.Core;

/// <summary>What a routine waits for before it resumes.</summary>
public readonly struct Wait
{
    public readonly float Seconds;
    Wait(float seconds) => Seconds = seconds;

    /// <summary>Resume once this many seconds of scaled game time have passed (at the earliest next frame).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(0f);
}
