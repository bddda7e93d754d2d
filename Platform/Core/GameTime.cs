namespace SnailYard.Platform.Core;

/// <summary>
/// The engine's clocks: frames since the program started, the scaled length of this frame,
/// and the scaled game time that waits and delayed removals count in.
/// </summary>
public sealed class GameTime
{
    public int FrameCount { get; internal set; }

    /// <summary>Scaled duration of the current frame in seconds (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine began; double so long sessions keep their precision.</summary>
    public double GameSeconds { get; private set; }

    float timeScale = 1f;
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float frameSeconds)
    {
        UnscaledDeltaTime = frameSeconds;
        DeltaTime = frameSeconds * timeScale;
        GameSeconds += DeltaTime;
    }
}
