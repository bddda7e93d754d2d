using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>An on/off row of the settings, kept as a preference: a press flips it at once, and its button always shows how it stands.</summary>
public sealed class SettingSwitch : Platform.Core.Component
{
    public UiButton? button;
    public required Func<Platform.Storage.PreferenceStore, bool> get;
    public required Action<Platform.Storage.PreferenceStore, bool> set;

    public void Flip() => set(Engine.Preferences, !get(Engine.Preferences));

    protected override void OnFrame()
    {
        if (button is null) return;
        bool on = get(Engine.Preferences);
        button.Caption = GameLanguage.Get(Engine, on ? Word.SwitchedOn : Word.SwitchedOff);
        button.Color = on ? LanguagePicker.Chosen : LanguagePicker.Other;
    }
}
