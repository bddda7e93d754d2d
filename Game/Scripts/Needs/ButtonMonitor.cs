/*
 * Files the scene's care buttons by need kind at start, then follows the hub's selected and
 * unselected events. For every kind but sleep it keeps one active choice, lowering the earlier
 * button when another is selected. Sleep events are passed on as a toggle and leave that choice
 * alone.
 */
namespace SnailYard.Scripts;

/// <summary>Knows the care buttons by need kind, keeps the item selection, and turns sleep taps into a toggle.</summary>
public sealed class ButtonMonitor : Platform.Core.Component
{
    public Dictionary<Global.State, Button> buttons = new();
    public Global.State activeNecessityBtnType = Global.State.NONE;

    protected override void OnStart()
    {
        buttons = new Dictionary<Global.State, Button>();
        // The first button found for a kind keeps its place; a later one is logged and left out.
        foreach (var b in Engine.FindComponents<Button>())
            if (!buttons.TryAdd(b.GetStateType(), b))
                Log.Error($"A second {b.GetStateType()} care button on '{b.Object.Name}' is ignored");
        // EnableButton raises no selection event, so showing a sleeping snail's button as selected
        // does not toggle its sleep.
        if (FindComponent<Snail>()?.GetIsInSleep() == true) GetButtonByType(Global.State.SLEEP)?.EnableButton();
        var hub = GameEvents.instance;
        hub.Listen(this, h => h.onBtnSelected += HandleSelected, h => h.onBtnSelected -= HandleSelected);
        hub.Listen(this, h => h.onBtnUnselected += HandleUnselected, h => h.onBtnUnselected -= HandleUnselected);
    }

    void HandleSelected(Global.State state)
    {
        if (state == Global.State.SLEEP)
        {
            GameEvents.instance.SleepButtonToggle();
            return;
        }
        // With FOOD active and WATER selected, the food button is lowered without an unselected
        // event, then WATER becomes active.
        if (activeNecessityBtnType != Global.State.NONE) TuckIn(activeNecessityBtnType, 0f);
        activeNecessityBtnType = state;
        // Said in the log so that whoever drives the window can tell the choice has been taken.
        Log.Info($"Care item chosen: {state}");
    }

    void HandleUnselected(Global.State state)
    {
        if (state == Global.State.SLEEP) GameEvents.instance.SleepButtonToggle();
        else
        {
            activeNecessityBtnType = Global.State.NONE;
            Log.Info($"Care item put away: {state}");
        }
    }

    void TuckIn(Global.State state, float delay) => GetButtonByType(state)?.DisableButton();

    public Button? GetActiveButton() =>
        activeNecessityBtnType == Global.State.NONE ? null : buttons.GetValueOrDefault(activeNecessityBtnType);

    public Button? GetButtonByType(Global.State btnType)
    {
        // Compares the kind each button reports now, not the key it was filed under.
        foreach (var b in buttons.Values) if (b.GetStateType() == btnType) return b;
        return null;
    }
}
