using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>The settings' switch for less motion: stored at once, and always showing how it stands.</summary>
public sealed class MotionToggle : Platform.Core.Component
{
    public UiButton? button;

    public void Toggle() => PlayerPrefsController.SetReducedMotion(Engine.Preferences, !PlayerPrefsController.GetReducedMotion(Engine.Preferences));

    protected override void OnFrame()
    {
        if (button is null) return;
        bool on = PlayerPrefsController.GetReducedMotion(Engine.Preferences);
        button.Caption = GameLanguage.Get(Engine, on ? Word.SwitchedOn : Word.SwitchedOff);
        button.Color = on ? LanguagePicker.Chosen : LanguagePicker.Other;
    }
}
