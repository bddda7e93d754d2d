/*
 * Turns need events, clip events and touched objects into animation states, nearly all through
 * ChangeAnimationState. OnStart subscribes the handlers to the GameEvents hub, and clips call back
 * by name through TryGetClipOperation. Three fields link the steps: moveState is the crawl to
 * return to, isInSleep overrides it, and isHappy keeps a dance pending until a clip hands back.
 * Touched food or water passes two waits, one for the clip playing at contact and one for the
 * meal, before its meter is updated.
 */
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>
/// The pet's reactions to the needs: groggy and normal, eating, drinking, refusing, sleeping, waking,
/// happy. Its crawl and its save record are in Snail.cs.
/// </summary>
public sealed partial class Snail
{
    /// <summary>
    /// Only a mark: PreBackToMove spends it when a clip hands back, and checks the meters again
    /// then.
    /// </summary>
    public void Happy() => isHappy = true;

    public void TransitionToGroggyMode(Global.State stateType)
    {
        // Remembered even in sleep, when no clip may play; WakeSnail works it out again from the
        // meters. For a need other than food, water or sleep no clip starts here, so the groggy
        // crawl shows once moveState is next played.
        moveState = GROGGY;
        if (isInSleep) return;
        if (stateType is Global.State.FOOD or Global.State.WATER) ChangeAnimationState(LOW);
        else if (stateType == Global.State.SLEEP) ChangeAnimationState(SLEEPY);
    }

    public void SetToNormalMode()
    {
        moveState = MOVE;
        ShowMoveState();
    }

    /// <summary>After the needs were set afresh (a level cleared), the move state they call for, as on waking.</summary>
    public void ChooseMoveStateAfresh()
    {
        SetCurrMoveState();
        ShowMoveState();
    }

    // A clip of her own (a meal, a drink, a dance) hands back to the move state at its end through
    // PreBackToMove, which also pays the dance of the meal that brought her round; cut short, it could not.
    void ShowMoveState()
    {
        if (isInSleep || InOneOffClip()) return;
        ChangeAnimationState(moveState);
    }

    /// <summary>
    /// The falling-asleep and sleeping clips are not listed: in sleep, ShowMoveState already stops
    /// at isInSleep.
    /// </summary>
    bool InOneOffClip() => currAnimState is EAT or DRINK or REFUSE or POOING or HAPPY or LOW or SLEEPY or WAKINGUP;

    /// <summary>
    /// Plays the clip alone and leaves isInSleep as it is, unlike FallAsleep.
    /// </summary>
    public void Crash() => ChangeAnimationState(FALLASLEEP);

    public void WakeSnailAtFull()
    {
        TuckIn();
        WakeSnail();
    }

    /// <summary>
    /// Asleep, she wakes; awake with a full sleep meter, she refuses; otherwise, also when no meter
    /// is found, she falls asleep.
    /// </summary>
    public void HandleSleepToggle()
    {
        var sleepButton = FindComponent<ButtonMonitor>()?.GetButtonByType(Global.State.SLEEP);
        if (isInSleep)
        {
            if (sleepButton is { selected: true }) sleepButton.DisableButton();
            WakeSnail();
            return;
        }
        var sleepMeter = stateMonitor?.GetStateByType(Global.State.SLEEP);
        if (sleepMeter is not null && sleepMeter.IsAtMax())
        {
            if (sleepButton is { selected: true }) sleepButton.DisableButton();
            Refuse(Global.State.SLEEP);
            return;
        }
        FallAsleep();
    }

    void TuckIn() => FindComponent<ButtonMonitor>()?.GetButtonByType(Global.State.SLEEP)?.DisableButton();

    public void WakeSnail()
    {
        isInSleep = false;
        SetCurrMoveState();
        ChangeAnimationState(WAKINGUP);
    }

    /// <summary>
    /// The ?? binds tighter than the ?:, so without a StateMonitor the answer counts as true and
    /// gives MOVE.
    /// </summary>
    void SetCurrMoveState() =>
        moveState = FindComponent<StateMonitor>()?.ReadyToBecomeNormalMove() ?? true ? MOVE : GROGGY;

    void FallAsleep()
    {
        isInSleep = true;
        FindComponent<SnailJournal>()?.CountNap();
        butt?.StopAllRoutines();
        ChangeAnimationState(FALLASLEEP);
    }

    public void Refuse(Global.State state) => ChangeAnimationState(REFUSE);

    public void PreBackToMove()
    {
        if (isHappy && (stateMonitor?.AllGreen() ?? false))
        {
            Reward();
            FindComponent<SnailJournal>()?.CountHappyDance();
            ChangeAnimationState(HAPPY);
        }
        else
        {
            BackToMoveMode();
        }
        // Cleared on both paths: a dance is paid once, and one whose meters are no longer all
        // green lapses.
        isHappy = false;
    }

    /// <summary>
    /// The falling-asleep clip passes into SLEEPING here because FallAsleep sets isInSleep before
    /// playing it.
    /// </summary>
    public void BackToMoveMode() => ChangeAnimationState(isInSleep ? SLEEPING : moveState);

    void Reward() => FindComponent<StarDisplay>()?.RewardOnHappiness();

    protected override void OnOverlapBegin(SceneObject other)
    {
        if (other.HasComponent<NecessitySpawner>()) return;
        if (isInSleep) return;
        if (other.HasComponent<Poo>())
        {
            FlipOrientation();
            return;
        }
        // Anything else she touches gets here too, walls included; the routine does nothing for
        // what is neither water nor lettuce.
        StartRoutine(CollideWithFoodWater(other));
    }

    IEnumerator<Wait> CollideWithFoodWater(SceneObject otherObject)
    {
        // Waits the clip's whole length, not what is left of it: touched 1.5 s into a 2 s clip,
        // the item is still handled 2 s later.
        yield return Wait.ForSeconds(CurrentAnimationLength());
        if (!otherObject.Exists) yield break;
        if (otherObject.HasComponent<WaterDrop>())
        {
            var meter = stateMonitor?.GetStateByType(Global.State.WATER);
            if (meter is null) { Log.Info("State object is null: " + Global.State.WATER); yield break; }
            if (meter.IsAtMax()) { Refuse(Global.State.WATER); Engine.Remove(otherObject, 1f); yield break; }
            Drink(otherObject);
        }
        else if (otherObject.HasComponent<Lettuce>())
        {
            var meter = stateMonitor?.GetStateByType(Global.State.FOOD);
            if (meter is null) { Log.Info("State object is null: " + Global.State.FOOD); yield break; }
            if (meter.IsAtMax())
            {
                Refuse(Global.State.FOOD);
                FindComponent<SnailJournal>()?.CountRefused(Global.State.FOOD);
                Engine.Remove(otherObject, 1f);
                yield break;
            }
            Eat(otherObject);
        }
    }

    void Drink(SceneObject obj) => Consume(obj, DRINK, Global.State.WATER);

    void Eat(SceneObject obj) => Consume(obj, EAT, Global.State.FOOD);

    void Consume(SceneObject obj, string animation, Global.State kind)
    {
        // Must come before the length is read below, so that the wait is the meal's and not the
        // crawl's. The caller has already found stateMonitor and this meter to be non-null.
        ChangeAnimationState(animation);
        var meter = stateMonitor!.GetStateByType(kind)!;
        StartRoutine(HandleDoneConsuming(obj, meter, CurrentAnimationLength()));
    }

    IEnumerator<Wait> HandleDoneConsuming(SceneObject obj, State state, float wait)
    {
        yield return Wait.ForSeconds(wait);
        float amount;
        if (obj.Exists)
        {
            amount = obj.GetComponent<Energy>()?.GetEnergy() ?? 0f;
            // At once, not at the end of the frame: another finish due this frame must find it gone.
            Engine.RemoveNow(obj);
        }
        else
        {
            Log.Info("obj is destroyed.");
            // An item that vanished during the meal still feeds her, by a fixed 5; one that is
            // there but has no Energy gives 0.
            amount = CONST_GAIN_ENERGY;
        }
        if (state.GetStateType() == Global.State.FOOD) GameEvents.instance.LettuceConsume();
        else if (state.GetStateType() == Global.State.WATER) FindComponent<SnailJournal>()?.CountDrink();
        state.UpdateState(amount);
    }

    public void MakeSFX(int idx)
    {
        var sfx = FindComponent<SFXController>();
        // Runs on the snail, so the repeat half a second later belongs to her routines;
        // SFXController logs an index out of range and plays nothing.
        if (sfx is not null) StartRoutine(sfx.Play(idx));
    }

    public void PauseButtFor(float sec) => butt?.SetTimeRemainingForPause(sec);

    public void DeligateSpawnPoo() => butt?.SpawnPoo();
}
