using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>One dropping. A sweeper's touch announces its cleaning, then it vanishes shortly after.</summary>
public sealed class Poo : Component
{
    public float destroyOnSweepDelay = 1.7f;
    bool beingSwept;

    protected override void OnOverlapBegin(SceneObject other)
    {
        if (!other.HasComponent<Sweeper>()) return;
        // Swept once: a second sweeper on the same spot must not clean it, and lower the count, again.
        if (beingSwept) return;
        beingSwept = true;
        StartRoutine(HandlePooClean(destroyOnSweepDelay * 0.75f));
        Engine.Remove(Object, destroyOnSweepDelay);
    }

    IEnumerator<Wait> HandlePooClean(float delay)
    {
        yield return Wait.ForSeconds(delay);
        GameEvents.instance.PooClean(this);
    }
}
