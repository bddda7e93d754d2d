namespace SnailYard.Scripts;

/// <summary>
/// Plays one soft call when a need goes red: once per entering red, not again while it stays there, and
/// not for a need that was already red when the yard opened (the player sees that on arriving).
/// </summary>
public sealed class NeedCall : Platform.Core.Component
{
    readonly Dictionary<Global.State, bool> wasRed = new();
    StateMonitor? monitor;

    /// <summary>How many calls have been played, for whoever wants to know the yard called.</summary>
    public int Calls { get; private set; }

    protected override void OnStart()
    {
        monitor = FindComponent<StateMonitor>() ?? throw new InvalidOperationException($"{nameof(NeedCall)} on '{Object.Name}' needs a {nameof(StateMonitor)} in the scene");
        foreach (var need in monitor.states.Values) wasRed[need.stateType] = IsRed(need);
    }

    protected override void OnFrame()
    {
        if (monitor is null) return;
        foreach (var need in monitor.states.Values)
        {
            bool red = IsRed(need);
            if (red && !wasRed.GetValueOrDefault(need.stateType))
            {
                Calls++;
                FindComponent<SFXController>()?.PlayNeedCall();
            }
            wasRed[need.stateType] = red;
        }
    }

    static bool IsRed(State need) => need.GetRingColor() == StateColor.GetRedColor();
}
