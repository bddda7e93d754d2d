using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>The settings' switch for less motion: stored at once, and saying on its face what it is set to.</summary>
public sealed class MotionToggle : Platform.Core.Component
{
    protected override void OnActivated() => Show();
    protected override void OnStart() => Show();

    public void Toggle()
    {
        PlayerPrefsController.SetReducedMotion(Engine.Preferences, !PlayerPrefsController.GetReducedMotion(Engine.Preferences));
        Show();
    }

    void Show() => GetComponent<LocalText>()?.Say(PlayerPrefsController.GetReducedMotion(Engine.Preferences) ? Word.On : Word.Off);
}
