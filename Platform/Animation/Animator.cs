using SnailYard.Platform.Core;

namespace SnailYard.Platform.Animation;

/// <summary>
/// The animation player of an object: plays the states of a controller on one layer.
/// Play requests take effect at once, so the length read right after a request is the new state's.
/// Triggers are taken up on the player's next step, or dropped there when the state has no use for them.
/// </summary>
public sealed class Animator : Component
{
    AnimationState? current;
    Dictionary<ClipEvent, ClipOperation> operations = new(ReferenceEqualityComparer.Instance);
    HashSet<string> triggers = new();
    int changes;

    public Animator(AnimationController controller)
    {
        controller.Validate();
        Controller = controller;
    }

    public AnimationController Controller { get; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    public string CurrentStateName => Current.Name;

    /// <summary>The length in seconds of the current state on the first layer.</summary>
    public float CurrentStateLength => Current.Clip.Length;

    /// <summary>The name of the clip playing on the first layer.</summary>
    public string CurrentClipName => Current.Clip.Name;

    AnimationState Current => current ??= Controller.Get(Controller.DefaultState)!;

    protected internal override void OnCreate()
    {
        ResolveEvents();
        EnterState(Controller.DefaultState);
    }

    protected internal override void OnActivated()
    {
        triggers.Clear();
        EnterState(Controller.DefaultState);
    }

    protected internal override void AfterCopy(CopyMap map)
    {
        operations = new(ReferenceEqualityComparer.Instance);
        triggers = new();
        current = null;
    }

    // Fail loudly when the scene is built, not silently when the clip plays.
    void ResolveEvents()
    {
        operations.Clear();
        foreach (var state in Controller.States)
            foreach (var e in state.Clip.Events)
            {
                if (operations.ContainsKey(e)) continue;
                operations[e] = Resolve(state.Clip, e);
            }
    }

    ClipOperation Resolve(AnimationClip clip, ClipEvent e)
    {
        foreach (var c in Object.Components)
            if (c is IClipEventTarget t && t.TryGetClipOperation(e.Operation, out var op) && op.IsSet)
            {
                if (op.Argument != e.Argument)
                    throw new InvalidOperationException($"clip '{clip.Name}' calls {e.Operation} with {e.Argument}, but it takes {op.Argument}");
                return op;
            }
        throw new InvalidOperationException($"clip '{clip.Name}' calls {e.Operation}, which no component on '{Object.Name}' offers");
    }

    /// <summary>Plays a state from its start, at once.</summary>
    public void Play(string stateName)
    {
        if (Controller.Get(stateName) is null)
        {
            Log.Error($"Animation state '{stateName}' not found on '{Object.Name}'");
            return;
        }
        EnterState(stateName);
    }

    public void SetTrigger(string trigger) => triggers.Add(trigger);

    void EnterState(string name)
    {
        current = Controller.Get(name) ?? throw new InvalidOperationException($"missing animation state '{name}'");
        StateTime = 0f;
        firedUpTo = -1f;
        changes++;
        ApplyPose();
    }

    float firedUpTo = -1f;

    void ApplyPose() => current?.Clip.Pose?.Invoke(Object, StateTime);

    internal void Advance(float dt)
    {
        var state = Current;
        if (triggers.Count > 0)
        {
            string? target = null;
            foreach (var (trigger, next) in state.OnTrigger)
                if (triggers.Contains(trigger)) { target = next; break; }
            // A trigger this state cannot take is dropped, not kept for some later state to jump on.
            triggers.Clear();
            if (target is not null) { EnterState(target); state = Current; }
        }
        float length = state.Clip.Length;
        float t = StateTime + dt;
        int mark = changes;
        if (state.Clip.Loop)
        {
            while (t >= length)
            {
                if (!FireEvents(state, length)) return;
                if (mark != changes) return;
                t -= length;
                firedUpTo = -1f;
            }
            StateTime = t;
            FireEvents(state, t);
            ApplyPose();
            return;
        }
        if (t >= length)
        {
            StateTime = length;
            ApplyPose();
            if (!FireEvents(state, length) || mark != changes) return;
            if (state.NextOnEnd is { } next) EnterState(next);
            return;
        }
        StateTime = t;
        ApplyPose();
        FireEvents(state, t);
    }

    // Fires the events in (firedUpTo, upTo]; false when an event changed the state.
    bool FireEvents(AnimationState state, float upTo)
    {
        int mark = changes;
        var events = state.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= firedUpTo || e.Time > upTo) continue;
            if (operations.TryGetValue(e, out var op))
                Engine.Guard((op, e), static p => { p.op.Invoke(p.e); return true; }, static p => $"clip event {p.e.Operation}", out _);
            if (mark != changes || Removed) return false;
        }
        firedUpTo = upTo;
        return true;
    }
}
