using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>The settings' switch for the window calling the player back: a press flips it, and it always shows how it stands.</summary>
public sealed class CallSwitch : Platform.Core.Component
{
    public UiButton? button;

    public void Flip() => PlayerPrefsController.SetCallWhenAway(Engine.Preferences, !PlayerPrefsController.GetCallWhenAway(Engine.Preferences));

    protected override void OnFrame()
    {
        if (button is null) return;
        bool on = PlayerPrefsController.GetCallWhenAway(Engine.Preferences);
        button.Caption = GameLanguage.Get(Engine, on ? Word.SwitchedOn : Word.SwitchedOff);
        button.Color = on ? LanguagePicker.Chosen : LanguagePicker.Other;
    }
}
