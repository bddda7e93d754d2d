using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>
/// The pet. This half crawls, turns, tests for tight spaces, plays its animation states and keeps its
/// save record; the other half (Snail.Care.cs) reacts to the needs: groggy and normal, eating, drinking,
/// refusing, sleeping, waking, happy.
/// </summary>
public sealed partial class Snail : Component, IClipEventTarget
{
    public const string SNAIL = "Snail";
    public const string MOVE = "SnailMove";
    public const string GROGGY = "SnailGroggyMove";
    public const string REFUSE = "SnailRefuse";
    public const string POOING = "SnailPooing";
    public const string DRINK = "SnailDrink";
    public const string EAT = "SnailEat";
    public const string HAPPY = "SnailHappy";
    public const string LOW = "SnailLowFoodWater";
    public const string SLEEPY = "SnailSleepy";
    public const string FALLASLEEP = "SnailFallAsleep";
    public const string SLEEPING = "SnailSleeping";
    public const string WAKINGUP = "SnailWakingup";

    public static readonly float CONST_GAIN_ENERGY = 5.0f;

    public int orientation = 1;
    public bool isBtwTightSpace;
    public float defaultSpeed;
    public float currentSpeed;
    public bool isInSleep;
    public bool isHappy;
    public SnailData? loadedStateData;
    public readonly float tightSpaceThreshold = 2.5f;
    public Butt? butt;
    public StateMonitor? stateMonitor;
    public Animator? animator;
    public string currAnimState = "";
    public string moveState = "";
    internal SaveMark<(System.Numerics.Vector3, bool, int, string)> saveMark;
    internal readonly SnailData saveRecord = new();
    List<string>? loadProblems;
    PooMonitor poos = null!;
    // The walls by name, taken once: the yard does not load without them, and they stay for its life.
    Area? leftWall, rightWall;

    // ---- life --------------------------------------------------------------

    protected override void OnCreate()
    {
        LoadState();
        stateMonitor = FindComponent<StateMonitor>();
        poos = Need<PooMonitor>();
        leftWall = FindObject(ObjectNames.WallLeft)?.GetComponent<Area>();
        rightWall = FindObject(ObjectNames.WallRight)?.GetComponent<Area>();
    }

    protected override void OnStart()
    {
        if (loadedStateData is not null) KeepInsideTheYard();
        // One line for the whole file, however many of its values were unusable.
        if (loadProblems is { Count: > 0 }) Log.Warning("Snail record held " + string.Join(", ", loadProblems) + "; using sound values instead");
        loadProblems = null;
        animator = GetComponent<Animator>();
        var s = Object.LocalScale;
        Object.LocalScale = new Vector3(s.X * orientation, s.Y, 0);
        if (animator is not null)
        {
            animator.Play(isInSleep ? SLEEPING : moveState);
            currAnimState = animator.CurrentClipName;
        }
        butt = Object.GetComponentInChildren<Butt>();
        var hub = GameEvents.instance;
        hub.Listen(this, h => h.onAllGreen += Happy, h => h.onAllGreen -= Happy);
        hub.Listen(this, h => h.onOneOrangeAllOtherYellowOrAbove += TransitionToGroggyMode, h => h.onOneOrangeAllOtherYellowOrAbove -= TransitionToGroggyMode);
        hub.Listen(this, h => h.onOnePromoteToYellowAllOtherYellowGreen += SetToNormalMode, h => h.onOnePromoteToYellowAllOtherYellowGreen -= SetToNormalMode);
        hub.Listen(this, h => h.onSleepStateLow += Crash, h => h.onSleepStateLow -= Crash);
        hub.Listen(this, h => h.onSleepStateFull += WakeSnailAtFull, h => h.onSleepStateFull -= WakeSnailAtFull);
        hub.Listen(this, h => h.onSleepButtonToggle += HandleSleepToggle, h => h.onSleepButtonToggle -= HandleSleepToggle);
    }

    protected override void OnFrame()
    {
        if (!isInSleep)
        {
            Object.Translate(new Vector3(-orientation * currentSpeed * Time.DeltaTime, 0, 0));
            UpdateIsBtwTightSpace();
        }
        SaveSystem.SaveSnailData(this);
    }

    protected override void OnRemoved()
    {
        SaveSystem.SaveSnailData(this);
    }

    public void LoadState()
    {
        loadedStateData = SaveSystem.LoadSnailState(Engine.Files);
        if (loadedStateData is { } d)
        {
            var problems = new List<string>();
            var scenePosition = Object.Position;
            var p = new Vector3(d.snailPosition[0], d.snailPosition[1], d.snailPosition[2]);
            if (!float.IsFinite(p.X)) { problems.Add("x " + p.X); p.X = scenePosition.X; }
            // It only ever crawls along its line, so a stored height other than the line's is not one it reached.
            if (!(MathF.Abs(p.Y - scenePosition.Y) <= 0.001f)) { problems.Add($"a place off the ground (y {p.Y})"); p.Y = scenePosition.Y; }
            if (!float.IsFinite(p.Z)) { problems.Add("z " + p.Z); p.Z = scenePosition.Z; }
            Object.Position = p;
            isInSleep = d.inSleep;
            // The facing scales the body and the speed, so only its sign may count.
            orientation = d.orientation < 0 ? -1 : 1;
            if (d.orientation != orientation) problems.Add("orientation " + d.orientation);
            moveState = d.moveState is MOVE or GROGGY ? d.moveState : MOVE;
            if (moveState != d.moveState) problems.Add("move state '" + d.moveState + "'");
            loadProblems = problems;
        }
        else
        {
            currentSpeed = defaultSpeed;
            moveState = MOVE;
        }
    }

    /// <summary>
    /// A stored place beyond the walls is brought to the nearest place between them, clear of them, so the
    /// snail can meet the walls and the items again.
    /// </summary>
    void KeepInsideTheYard()
    {
        var left = FindObject(ObjectNames.WallLeft)?.GetComponent<BoxArea>();
        var right = FindObject(ObjectNames.WallRight)?.GetComponent<BoxArea>();
        if (left is null || right is null) return;
        float half = (GetComponent<BoxArea>()?.WorldHalfSize.X ?? 0f) + 0.05f;
        float minX = left.WorldCenter.X + left.WorldHalfSize.X + half;
        float maxX = right.WorldCenter.X - right.WorldHalfSize.X - half;
        float minY = Math.Max(left.WorldCenter.Y - left.WorldHalfSize.Y, right.WorldCenter.Y - right.WorldHalfSize.Y);
        float maxY = Math.Min(left.WorldCenter.Y + left.WorldHalfSize.Y, right.WorldCenter.Y + right.WorldHalfSize.Y);
        if (minX > maxX || minY > maxY) return;
        var p = Object.Position;
        var inside = new Vector3(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY), p.Z);
        if (inside == p) return;
        loadProblems?.Add($"a place outside the yard ({p.X}, {p.Y})");
        Object.Position = inside;
    }

    // ---- locomotion and animation --------------------------------------------

    public void ChangeAnimationState(string newState)
    {
        if (currAnimState == newState)
        {
            Log.Info("Current state == new state");
            return;
        }
        animator?.Play(newState);
        currAnimState = newState;
    }

    /// <summary>The length in seconds of the state the animation player plays now.</summary>
    public float CurrentAnimationLength() => animator?.CurrentStateLength ?? GetComponent<Animator>()?.CurrentStateLength ?? 0f;

    public void FlipOrientation()
    {
        orientation = -orientation;
        var s = Object.LocalScale;
        Object.LocalScale = new Vector3(-s.X, s.Y, 0);
    }

    public void SetMovementSpeed(float speed) => currentSpeed = speed;
    public void ReduceSpeedHalf() => currentSpeed = defaultSpeed * 0.5f;
    public void SetSpeedToDefault() => currentSpeed = defaultSpeed;

    public void ResetSnailAttributes()
    {
        orientation = 1;
        isInSleep = false;
    }

    public void SetPosition(Vector3 pos) => Object.Position = pos;

    /// <summary>
    /// The left wall, the droppings by x and the right wall make a row of obstacles; the snail is in a tight
    /// space when it lies strictly between two neighbours of that row closer than the threshold.
    /// </summary>
    public void UpdateIsBtwTightSpace()
    {
        float a = Object.Position.X;
        var here = new Vector2(Object.Position.X, Object.Position.Y);
        float left = leftWall?.ClosestPoint(here).X ?? float.NegativeInfinity;
        float right = rightWall?.ClosestPoint(here).X ?? float.PositiveInfinity;
        var poos = this.poos.GetPooPos();
        if (poos is null || poos.Count == 0)
        {
            isBtwTightSpace = Tight(left, right, a);
            return;
        }
        // Only a pair with one neighbour left of the snail and the other right of it can hold it, so besides the
        // two pairs with a wall only the gap around the snail counts: before the first dropping right of it.
        int next = XOrder.First(poos, a, static (p, a) => p.X > a);
        bool between = next >= 1 && next < poos.Count && Tight(poos[next - 1].X, poos[next].X, a);
        isBtwTightSpace = Tight(left, poos[0].X, a) || between || Tight(poos[^1].X, right, a);
    }

    bool Tight(float prev, float next, float a) => next < prev + tightSpaceThreshold && prev < a && a < next;

    public bool GetIsInSleep() => isInSleep;
    public int GetOrientation() => orientation;
    public float GetMovementSpeed() => currentSpeed;
    public bool GetIsBtwTightSpace() => isBtwTightSpace;
    public string GetMoveState() => moveState;

    // Clip events reach the snail by name; listed here once, checked when the animation player is made.
    public bool TryGetClipOperation(string name, out ClipOperation operation)
    {
        operation = name switch
        {
            nameof(PreBackToMove) => new ClipOperation(PreBackToMove),
            nameof(BackToMoveMode) => new ClipOperation(BackToMoveMode),
            nameof(DeligateSpawnPoo) => new ClipOperation(DeligateSpawnPoo),
            nameof(PauseButtFor) => ClipOperation.WithFloat(PauseButtFor),
            nameof(MakeSFX) => ClipOperation.WithInt(MakeSFX),
            nameof(SetMovementSpeed) => ClipOperation.WithFloat(SetMovementSpeed),
            nameof(ReduceSpeedHalf) => new ClipOperation(ReduceSpeedHalf),
            nameof(SetSpeedToDefault) => new ClipOperation(SetSpeedToDefault),
            nameof(ResetSnailAttributes) => new ClipOperation(ResetSnailAttributes),
            nameof(WakeSnail) => new ClipOperation(WakeSnail),
            nameof(Crash) => new ClipOperation(Crash),
            _ => default,
        };
        return operation.IsSet;
    }
}
