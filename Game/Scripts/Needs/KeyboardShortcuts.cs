using SnailYard.Platform.Core;
using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>
/// The yard's keys and gamepad buttons: the four care items (keys 1 to 4, or the shoulder buttons cycling
/// through the items), cancel (Escape, a right click, B) putting the selected item away or, with none,
/// opening the settings, menu (Start) opening or closing them, J (Select) the journal, and C the small window on top. Each one acts
/// as a tap on that control.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    public SceneObject? settings;
    public SceneObject? journal;

    static readonly (GameAction Action, Global.State Need)[] CareActions =
    {
        (GameAction.Food, Global.State.FOOD), (GameAction.Water, Global.State.WATER),
        (GameAction.Clean, Global.State.CLEAN), (GameAction.Sleep, Global.State.SLEEP),
    };

    static readonly Global.State[] Items = { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN };

    PopUpController popups = null!;
    ButtonMonitor monitor = null!;

    protected override void OnCreate()
    {
        popups = Need<PopUpController>();
        monitor = Need<ButtonMonitor>();
    }

    protected override void OnFrame()
    {
        var controls = Engine.Controls;
        if (popups.curPopup is not null)
        {
            // The pop-up's own controls answer everything else.
            var shown = popups.curPopup;
            if (!popups.IsShowing(shown)) return;
            if (ReferenceEquals(shown, settings) && controls.Take(GameAction.Menu)) popups.ClosePopUp(shown);
            else if (ReferenceEquals(shown, journal) && controls.Take(GameAction.Journal)) popups.ClosePopUp(shown);
            return;
        }
        // Every press counts, even two of one key between two frames.
        foreach (var (action, need) in CareActions)
            while (controls.Take(action)) monitor.GetButtonByType(need)?.Tap();
        while (controls.Take(GameAction.NextItem)) Cycle(monitor, +1);
        while (controls.Take(GameAction.PreviousItem)) Cycle(monitor, -1);
        while (controls.Take(GameAction.Cancel))
        {
            if (monitor.GetActiveButton() is { } selected) selected.Tap();
            else Open(popups, settings);
        }
        if (controls.Take(GameAction.Menu)) Open(popups, settings);
        if (controls.Take(GameAction.Journal)) Open(popups, journal);
        // The yard shown small or full again: the window follows the preference, the yard goes on as it is.
        while (controls.Take(GameAction.Companion)) PlayerPrefsController.FlipCompanion(Engine.Preferences);
    }

    static void Cycle(ButtonMonitor monitor, int by)
    {
        int at = Array.IndexOf(Items, monitor.activeNecessityBtnType);
        int next = at < 0 ? (by > 0 ? 0 : Items.Length - 1) : ((at + by) % Items.Length + Items.Length) % Items.Length;
        monitor.GetButtonByType(Items[next])?.Tap();
    }

    static void Open(PopUpController? popups, SceneObject? popup)
    {
        if (popups is not null && popup is not null && popups.curPopup is null) popups.PreparePopup(popup);
    }
}
