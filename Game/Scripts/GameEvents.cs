using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>
/// The hub through which the game's components tell each other what happened. Every event is a
/// multicast delegate: subscribing appends, unsubscribing removes the last equal handler (same target
/// and operation), and since delegate lists never change in place, a handler that subscribes or
/// unsubscribes during a raise affects only later raises.
/// </summary>
public sealed class GameEvents : Component
{
    // One hub per thread: the game has one thread, and tests running side by side each get their own.
    [ThreadStatic] static GameEvents? current;

    /// <summary>The hub created last on this thread.</summary>
    public static GameEvents instance => current ?? throw new InvalidOperationException("no GameEvents hub has been created");

    public static bool HasInstance => current is not null;

    protected override void OnCreate() => current = this;

    // A hub outlives nothing: once its scene is gone, asking for it is an error rather than a dead hub.
    protected override void OnRemoved()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>
    /// Subscribes a listener here until the listener is removed, when the paired unsubscription runs
    /// on this same hub.
    /// </summary>
    public void Listen(Component listener, Action<GameEvents> subscribe, Action<GameEvents> unsubscribe)
    {
        subscribe(this);
        listener.WhenRemoved(() => unsubscribe(this));
    }

    public event Action? onAllGreen;
    public event Action<Global.State>? onPromoteToGreen;
    public event Action<Global.State>? onDemoteToOrange;
    public event Action<Global.State>? onOneOrangeAllOtherYellowOrAbove;
    public event Action<Global.State>? onPromoteToYellow;
    public event Action? onLettuceConsume;
    public event Action<float>? onUpdateBarGauge;
    public event Action? onPooIncremented;
    public event Action? onOnePromoteToYellowAllOtherYellowGreen;
    public event Action<SceneObject>? onPooPop;
    public event Action<Poo>? onPooClean;
    public event Action<bool>? onSleepStatusChange;
    public event Action? onSleepStateLow;
    public event Action? onSleepStateFull;
    public event Action<Global.State>? onStateFull;
    public event Action<Global.State>? onBtnSelected;
    public event Action<Global.State>? onBtnUnselected;
    public event Action<Global.State, float>? onValueChanged;
    public event Action? onSleepButtonToggle;

    public void AllGreen() => onAllGreen?.Invoke();
    public void PromoteToGreen(Global.State state) => onPromoteToGreen?.Invoke(state);
    public void DemoteToOrange(Global.State stateType) => onDemoteToOrange?.Invoke(stateType);
    public void OneDemoteToOrangeAllOtherYellowGreen(Global.State state) => onOneOrangeAllOtherYellowOrAbove?.Invoke(state);
    public void PromoteToYellow(Global.State state) => onPromoteToYellow?.Invoke(state);
    public void LettuceConsume() => onLettuceConsume?.Invoke();
    public void UpdateBarGauge(float percent) => onUpdateBarGauge?.Invoke(percent);
    public void PooIncremented() => onPooIncremented?.Invoke();
    /// <summary>The kind is taken but not passed on: listeners only learn that needs recovered.</summary>
    public void OnePromoteToYellowAllOtherYellowGreen(Global.State state) => onOnePromoteToYellowAllOtherYellowGreen?.Invoke();
    public void PooPop(SceneObject poo) => onPooPop?.Invoke(poo);
    public void PooClean(Poo poo) => onPooClean?.Invoke(poo);
    public void SleepStatusChange(bool sleep) => onSleepStatusChange?.Invoke(sleep);
    public void SleepStateLow() => onSleepStateLow?.Invoke();
    public void SleepStateFull() => onSleepStateFull?.Invoke();
    public void StateFull(Global.State st) => onStateFull?.Invoke(st);
    public void BtnSelected(Global.State state) => onBtnSelected?.Invoke(state);
    public void BtnUnselected(Global.State state) => onBtnUnselected?.Invoke(state);
    public void ValueChanged(Global.State st, float val) => onValueChanged?.Invoke(st, val);
    public void SleepButtonToggle() => onSleepButtonToggle?.Invoke();
}
