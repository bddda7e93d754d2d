/*
 * Polls the keyboard once per frame and turns key presses into button taps or popup changes. The
 * number keys reach a button through ButtonMonitor, while Escape and J go through PopUpController,
 * whose curPopup decides whether a press opens, closes or does nothing.
 */
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>Keys for desktop players: 1 to 4 tap the care buttons, Escape opens or closes the settings, J the journal.</summary>
public sealed class KeyboardShortcuts : Component
{
    public SceneObject? settings;
    public SceneObject? journal;

    static readonly (Key Key, Global.State Need)[] CareKeys =
    {
        (Key.Digit1, Global.State.FOOD), (Key.Digit2, Global.State.WATER),
        (Key.Digit3, Global.State.CLEAN), (Key.Digit4, Global.State.SLEEP),
    };

    protected override void OnFrame()
    {
        var keys = Engine.Keyboard;
        foreach (var (key, need) in CareKeys)
            if (keys.WasPressed(key)) FindComponent<ButtonMonitor>()?.GetButtonByType(need)?.Tap();
        if (keys.WasPressed(Key.Escape)) Toggle(settings);
        if (keys.WasPressed(Key.J)) Toggle(journal);
    }

    void Toggle(SceneObject? popup)
    {
        var popups = FindComponent<PopUpController>();
        if (popups is null || popup is null) return;
        // With the journal open, J closes it but Escape does nothing, because one popup never
        // replaces another here.
        if (ReferenceEquals(popups.curPopup, popup)) popups.ClosePopUp(popup);
        else if (popups.curPopup is null) popups.PreparePopup(popup);
    }
}
