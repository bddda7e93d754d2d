using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>
/// Confetti over the yard when a level is cleared, falling around and behind the level-cleared pop-up,
/// which opens at the same moment.
/// </summary>
public sealed class LevelCelebration : Platform.Core.Component
{
    /// <summary>Seconds the burst falls.</summary>
    public const float BurstSeconds = 4f;

    public Sprite? confetti;
    float elapsed = -1f;

    public bool Celebrating => elapsed >= 0f;

    protected override void OnStart() => Show();

    public void Celebrate()
    {
        elapsed = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (!Celebrating) return;
        // Unscaled: the pop-up stops the game, and the confetti is there to fall around it.
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= BurstSeconds) elapsed = -1f;
        Show();
    }

    void Show()
    {
        if (confetti is null) return;
        confetti.Enabled = Celebrating;
        confetti.Fill = Celebrating ? Math.Clamp(elapsed / BurstSeconds, 0.001f, 0.999f) : 0f;
    }
}
