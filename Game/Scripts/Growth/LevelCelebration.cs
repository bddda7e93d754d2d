using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>
/// A level cleared in the yard: confetti falls, the fanfare plays, and the pop-up opens after a short pause,
/// so the moment is seen in the yard and not only read in a panel. Another pop-up already up is left to be
/// answered first.
/// </summary>
public sealed class LevelCelebration : Component
{
    /// <summary>Seconds of confetti before the pop-up opens, and of the whole burst.</summary>
    public const float PauseSeconds = 1.5f, BurstSeconds = 4f;

    public Sprite? confetti;
    SceneObject? pending;
    float elapsed = -1f;

    public bool Celebrating => elapsed >= 0f;
    /// <summary>The pop-up still waiting for the pause to end, if any.</summary>
    public SceneObject? Pending => pending;

    protected override void OnStart() => Show();

    public void Celebrate(SceneObject? popup)
    {
        pending = popup;
        elapsed = 0f;
        FindComponent<SFXController>()?.PlayLevelupSound();
        Show();
    }

    protected override void OnFrame()
    {
        if (!Celebrating) return;
        // Scaled time: the burst waits behind an open pop-up and goes on falling when it closes.
        elapsed += Time.DeltaTime;
        var popups = FindComponent<PopUpController>();
        // A little slack: sixty sixtieths of a second do not quite add up to one.
        if (pending is not null && elapsed >= PauseSeconds - 0.001f && popups is not null && popups.curPopup is null)
        {
            var popup = pending;
            pending = null;
            popups.PreparePopup(popup);
        }
        if (elapsed >= BurstSeconds && pending is null) elapsed = -1f;
        Show();
    }

    void Show()
    {
        if (confetti is null) return;
        confetti.Enabled = Celebrating;
        confetti.Fill = Celebrating ? Math.Clamp(elapsed / BurstSeconds, 0.001f, 0.999f) : 0f;
    }
}
