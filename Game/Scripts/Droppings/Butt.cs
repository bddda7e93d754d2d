/*
 * Runs a frame-counted timer that, when due, checks the snail, its cleanliness and the spot, then
 * starts the snail's pooing animation. The dropping itself is made by a separate call to SpawnPoo,
 * which announces it through GameEvents so that PooMonitor records it.
 */
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>Decides when the snail leaves a dropping, and makes it where the snail's rear is.</summary>
public sealed class Butt : Component
{
    public SceneObject? poo;
    /// <summary>
    /// The frame number compared with Time.FrameCount, not a length of time; minDelay and maxDelay
    /// are in frames too.
    /// </summary>
    public int interval;
    public int minDelay;
    public int maxDelay;
    public Snail? snail;
    public float timeRemainingForPause;
    PooMonitor poos = null!;

    protected override void OnCreate()
    {
        snail = Need<Snail>();
        poos = Need<PooMonitor>();
    }

    protected override void OnStart() => interval = Random.Range(minDelay, maxDelay);

    protected override void OnFrame()
    {
        if (timeRemainingForPause > 0f)
        {
            timeRemainingForPause -= Time.DeltaTime;
            return;
        }
        // These returns leave interval alone, so an attempt that falls due meanwhile happens on
        // the first frame the snail is free again.
        if (snail!.GetIsBtwTightSpace() || snail.GetMovementSpeed() <= 0f || snail.GetIsInSleep()) return;
        if (Time.FrameCount < interval) return;
        var monitor = FindComponent<StateMonitor>();
        if (monitor is null)
        {
            Log.Error("Butt.Update(): stateMonitor is null.");
        }
        else if (monitor.GetStateByType(Global.State.CLEAN) is { } clean && clean.currValue > 0f)
        {
            if (poos.IsPosOk(Object.Position)) Poo();
        }
        // Reached even when no dropping was allowed, so a refused spot waits a whole new delay: at
        // frame 1000 a draw of 300 means frame 1300.
        interval = Time.FrameCount + Random.Range(minDelay, maxDelay);
    }

    public void Poo() => StartRoutine(PooRoutine());

    IEnumerator<Wait> PooRoutine()
    {
        yield return Wait.ForSeconds(snail!.CurrentAnimationLength());
        snail.ChangeAnimationState(Snail.POOING);
    }

    public void SpawnPoo()
    {
        var sfx = FindComponent<SFXController>();
        if (sfx is not null) StartRoutine(sfx.Play(4));
        if (poo is null) return;
        var dropping = Engine.Copy(poo, Object.Position, Object.Rotation);
        // PooMonitor's AddPoo answers this by filing the position, reparenting the copy and
        // raising the count.
        GameEvents.instance.PooPop(dropping);
    }

    /// <summary>
    /// Replaces what is left instead of adding to it: 2 given with 5 remaining leaves 2.
    /// </summary>
    public void SetTimeRemainingForPause(float sec) => timeRemainingForPause = sec;
}
