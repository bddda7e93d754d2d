using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>
/// The drain of a need: at random frame gaps it draws one signed step, waits the snail's current
/// animation length, and applies the step to the meter. This base class drains food and water.
/// </summary>
public class StateHandler : Component
{
    public State? state;
    // Kept as the scene data has them; no rule of the drain reads them, and it always runs.
    public Button? button;
    public int interval;
    public int minDelay;
    public int maxDelay;
    public float maxDrain;
    public bool isAutoDecrease = true;
    public float timeRemainingForPauseOnDecrease;
    Snail snail = null!;

    protected override void OnCreate() => snail = Need<Snail>();

    protected override void OnStart() => state = GetComponent<State>();

    protected override void OnFrame()
    {
        // Frames still count while a pop-up stops time; steps started then would all land at once on closing.
        if (Time.TimeScale == 0f) return;
        if (timeRemainingForPauseOnDecrease > 0f)
        {
            timeRemainingForPauseOnDecrease -= Time.DeltaTime;
            return;
        }
        if (Time.FrameCount < interval) return;
        float d = GetCalculatedDelta();
        StartRoutine(AutoValueUpdate(d));
        interval = Time.FrameCount + Random.Range(minDelay, maxDelay);
    }

    protected bool SnailIsAsleep() => snail.GetIsInSleep();

    public virtual float GetCalculatedDelta()
    {
        float r = Random.Range(0f, maxDrain);
        return SnailIsAsleep() ? r / -3f : -r;
    }

    public IEnumerator<Wait> AutoValueUpdate(float delta)
    {
        float wait = snail.CurrentAnimationLength();
        yield return Wait.ForSeconds(wait);
        state?.DriftState(delta);
    }

    public void SetTimeRemainingForPauseOnDecrease(float sec) => timeRemainingForPauseOnDecrease = sec;
}
