/*
 * Registers one meter per need kind at start, fills the meters from the saved record, and only
 * then listens to the event hub. From there a meter's band, value and full events arrive here, are
 * weighed against the other registered meters, and go out again as combined events. The values map
 * follows the meters through onValueChanged, except in loading and resetting, which write it
 * themselves. The monitor is handed to SaveSystem on every frame and once more on removal.
 */
using SnailYard.Platform.Colors;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>
/// Judges the four needs together: all green, one fallen to orange, one back to yellow, sleep full.
/// Keeps the latest value of each need, which is what the needs file holds.
/// </summary>
public sealed class StateMonitor : Platform.Core.Component
{
    static readonly Global.State[] LoadOrder = { Global.State.FOOD, Global.State.WATER, Global.State.SLEEP, Global.State.CLEAN };
    static readonly Global.State[] ResetOrder = { Global.State.SLEEP, Global.State.FOOD, Global.State.WATER, Global.State.CLEAN };

    // Registration order is kept in lists; the maps answer lookups.
    public Dictionary<Global.State, State> states = new();
    public Dictionary<Global.State, float> values = new();
    readonly List<State> registered = new();
    public StatesData? loadedStateData;
    internal SaveMark<(float, float, float, float)> saveMark;
    internal int savedCareChanges;

    /// <summary>How many changes of the player's making the needs have had.</summary>
    internal int CareChanges()
    {
        // Sums the meters' own counters, so drift from the drain does not show in the result.
        int n = 0;
        foreach (var meter in registered) n += meter.careChanges;
        return n;
    }

    protected override void OnStart()
    {
        states = new Dictionary<Global.State, State>();
        values = new Dictionary<Global.State, float>();
        registered.Clear();
        foreach (var meter in Engine.FindComponents<State>())
        {
            // The first meter found for a kind wins; a later one is left out of loading, resetting
            // and the band checks.
            if (!states.TryAdd(meter.stateType, meter))
            {
                Log.Error($"A second {meter.stateType} need meter on '{meter.Object.Name}' is ignored");
                continue;
            }
            registered.Add(meter);
            // The entry must exist before events arrive, because UpdateStateValue ignores kinds
            // without one.
            values[meter.stateType] = 0f;
        }
        LoadStates();
        var hub = GameEvents.instance;
        hub.Listen(this, h => h.onPromoteToGreen += CheckAllGreen, h => h.onPromoteToGreen -= CheckAllGreen);
        hub.Listen(this, h => h.onDemoteToOrange += CheckAllGreenYellow, h => h.onDemoteToOrange -= CheckAllGreenYellow);
        hub.Listen(this, h => h.onPromoteToYellow += OnPromoteToYellow, h => h.onPromoteToYellow -= OnPromoteToYellow);
        hub.Listen(this, h => h.onValueChanged += UpdateStateValue, h => h.onValueChanged -= UpdateStateValue);
        hub.Listen(this, h => h.onStateFull += HandleFullState, h => h.onStateFull -= HandleFullState);
    }

    protected override void OnFrame() => SaveSystem.SaveStates(this);

    protected override void OnRemoved()
    {
        SaveSystem.SaveStates(this);
    }

    void LoadStates()
    {
        loadedStateData = SaveSystem.LoadStates(Engine.Files);
        var unusable = new List<string>();
        foreach (var kind in LoadOrder)
        {
            // With no record each need starts at 100, which the range check below lowers to
            // maxValue where that is smaller.
            float value = loadedStateData is null ? 100f : kind switch
            {
                Global.State.FOOD => loadedStateData.food,
                Global.State.WATER => loadedStateData.water,
                Global.State.SLEEP => loadedStateData.sleep,
                _ => loadedStateData.clean,
            };
            var meter = GetStateByType(kind);
            if (meter is null) continue;
            // A value that is not a number never clamps again: the meter keeps the yard's own start instead.
            if (!float.IsFinite(value))
            {
                unusable.Add($"{kind} {value} (the yard's start instead)");
                value = meter.currValue;
            }
            else if (value < 0f || value > meter.maxValue)
            {
                // With a maxValue of 100, a stored 130 becomes 100 and a stored -5 becomes 0.
                float sound = Math.Clamp(value, 0f, meter.maxValue);
                unusable.Add($"{kind} {value} ({sound} instead)");
                value = sound;
            }
            meter.LoadValue(value);
            values[kind] = value;
        }
        if (unusable.Count > 0) Log.Warning("Needs record held " + string.Join(", ", unusable));
    }

    public State? GetStateByType(Global.State kind)
    {
        foreach (var meter in registered) if (meter.stateType == kind) return meter;
        return null;
    }

    /// <summary>
    /// A kind without an entry reads 0, the same as an empty need.
    /// </summary>
    public float GetValByType(Global.State kind) => values.TryGetValue(kind, out var v) ? v : 0f;

    public bool AllGreen()
    {
        foreach (var meter in registered) if (!meter.IsGreen()) return false;
        return true;
    }

    public bool ReadyToBecomeNormalMove()
    {
        // Cleanliness is left out, so a red or orange CLEAN meter alone does not make this false.
        foreach (var meter in registered)
            if (meter.stateType != Global.State.CLEAN && IsRedOrOrange(meter)) return false;
        return true;
    }

    public bool IsLessThanOrEqualToOrange(Global.State kind) => GetStateByType(kind) is { } meter && IsRedOrOrange(meter);

    static bool IsRedOrOrange(State meter)
    {
        // The band is read from the ring's tint, so it is only as fresh as the last
        // UpdateRingColor. A meter without a ring sprite counts as neither colour.
        Color32 ring = meter.GetRingColor();
        return ring == StateColor.GetRedColor() || ring == StateColor.GetOrangeColor();
    }

    bool AllOtherYellowGreen(Global.State kind)
    {
        foreach (var meter in registered)
            if (meter.stateType != kind && IsRedOrOrange(meter)) return false;
        return true;
    }

    public void ResetStates()
    {
        foreach (var kind in ResetOrder)
        {
            var meter = GetStateByType(kind);
            if (meter is null) continue;
            meter.currValue = meter.maxValue * State.RATE;
            meter.UpdateRingColor();
            // Setting currValue directly raises no event, so the map is updated here. A maxValue
            // of 100 gives 90, which is in the green band.
            values[kind] = meter.currValue;
        }
    }

    public void CheckAllGreen(Global.State kind)
    {
        // The kind that raised the event has just turned green and is skipped; any other meter
        // that is not green ends the check.
        foreach (var meter in registered)
            if (meter.stateType != kind && !meter.IsGreen()) return;
        GameEvents.instance.AllGreen();
        // The need that completed the set stops draining for 10 seconds and the others for 3,
        // replacing any pause still running.
        foreach (var meter in registered)
            meter.GetComponent<StateHandler>()?.SetTimeRemainingForPauseOnDecrease(meter.stateType == kind ? 10f : 3f);
    }

    void CheckAllGreenYellow(Global.State kind)
    {
        if (kind == Global.State.CLEAN) return;
        // FOOD falling to orange is passed on while WATER is yellow, but not while SLEEP is red.
        if (AllOtherYellowGreen(kind)) GameEvents.instance.OneDemoteToOrangeAllOtherYellowGreen(kind);
    }

    void OnPromoteToYellow(Global.State kind)
    {
        // Unlike the fall to orange, a rise of CLEAN is passed on too.
        if (AllOtherYellowGreen(kind)) GameEvents.instance.OnePromoteToYellowAllOtherYellowGreen(kind);
    }

    void UpdateStateValue(Global.State kind, float value)
    {
        if (values.ContainsKey(kind)) values[kind] = value;
    }

    void HandleFullState(Global.State kind)
    {
        // A meter reports full on every change that ends at its maximum, so this can be raised
        // repeatedly while sleep stays full.
        if (kind == Global.State.SLEEP) GameEvents.instance.SleepStateFull();
    }
}
