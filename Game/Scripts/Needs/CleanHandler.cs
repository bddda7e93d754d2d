/*
 * Supplies the step that the inherited frame loop applies to the cleanliness meter, and moves that
 * meter directly by deltaPerPoo on the onPooPop and onPooClean events.
 */
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>The cleanliness drain: falls with every dropping on the ground, recovers while there are none.</summary>
public sealed class CleanHandler : StateHandler
{
    public PooMonitor? pooMonitor;
    public float deltaPerPoo;
    public float increaseDelta;

    protected override void OnStart()
    {
        base.OnStart();
        pooMonitor = FindComponent<PooMonitor>();
        var hub = GameEvents.instance;
        hub.Listen(this, h => h.onPooPop += DecreaseStateValue, h => h.onPooPop -= DecreaseStateValue);
        hub.Listen(this, h => h.onPooClean += IncreaseStateValue, h => h.onPooClean -= IncreaseStateValue);
    }

    public override float GetCalculatedDelta()
    {
        // No monitor counts as zero droppings. With r = 0.6 and n = 2 the step is -1.2 awake and
        // -0.4 asleep.
        int n = pooMonitor?.GetCount() ?? 0;
        if (n == 0) return increaseDelta;
        float r = Random.Range(0f, maxDrain);
        return SnailIsAsleep() ? r * n / -3f : -(r * n);
    }

    /// <summary>
    /// DriftState leaves careChanges alone; the increase below uses UpdateState and counts as care.
    /// </summary>
    public void DecreaseStateValue(SceneObject poo) => GetComponent<State>()?.DriftState(-deltaPerPoo);

    public void IncreaseStateValue(Poo poo) => GetComponent<State>()?.UpdateState(deltaPerPoo);
}
