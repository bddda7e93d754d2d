/*
 * Subscribes to a hub when constructed and turns each event into a string in one list, so a test
 * can compare names, payloads and order at once. Events raised before construction are missed, and
 * the handlers are not taken off again.
 */
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>Writes down every hub event in the order raised, as "Name" or "Name(payload)".</summary>
public sealed class EventRecorder
{
    public List<string> Events { get; } = new();

    public EventRecorder(GameEvents hub)
    {
        hub.onAllGreen += () => Events.Add("AllGreen");
        hub.onPromoteToGreen += s => Events.Add($"PromoteToGreen({s})");
        hub.onDemoteToOrange += s => Events.Add($"DemoteToOrange({s})");
        // Recorded under a shorter name than the event's own, so expected lists must say
        // "OneOrange".
        hub.onOneOrangeAllOtherYellowOrAbove += s => Events.Add($"OneOrange({s})");
        hub.onPromoteToYellow += s => Events.Add($"PromoteToYellow({s})");
        hub.onLettuceConsume += () => Events.Add("LettuceConsume");
        hub.onUpdateBarGauge += p => Events.Add($"UpdateBarGauge({p})");
        hub.onPooIncremented += () => Events.Add("PooIncremented");
        hub.onOnePromoteToYellowAllOtherYellowGreen += () => Events.Add("OnePromoteToYellow");
        // The payload is dropped here and for PooClean.
        hub.onPooPop += _ => Events.Add("PooPop");
        hub.onPooClean += _ => Events.Add("PooClean");
        hub.onSleepStatusChange += asleep => Events.Add($"SleepStatusChange({asleep})");
        hub.onSleepStateLow += () => Events.Add("SleepStateLow");
        hub.onSleepStateFull += () => Events.Add("SleepStateFull");
        hub.onStateFull += s => Events.Add($"StateFull({s})");
        hub.onBtnSelected += s => Events.Add($"BtnSelected({s})");
        hub.onBtnUnselected += s => Events.Add($"BtnUnselected({s})");
        // State FOOD at 60 gives "ValueChanged(FOOD,60)", with no space after the comma.
        hub.onValueChanged += (s, v) => Events.Add($"ValueChanged({s},{v})");
        hub.onSleepButtonToggle += () => Events.Add("SleepButtonToggle");
    }

    /// <summary>
    /// Empties the same list that Events hands out; recording goes on.
    /// </summary>
    public void Clear() => Events.Clear();
}
