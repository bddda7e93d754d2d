using SnailYard.Platform.Core;

namespace SnailYard.Platform.Animation;

public enum ClipArgument { None, Int, Float }

/// <summary>A point in a clip that calls an operation, by name, on a component of the animated object.</summary>
public sealed record ClipEvent(float Time, string Operation, ClipArgument Argument = ClipArgument.None, int IntValue = 0, float FloatValue = 0f)
{
    public static ClipEvent Call(float time, string operation) => new(time, operation);
    public static ClipEvent Call(float time, string operation, int value) => new(time, operation, ClipArgument.Int, value);
    public static ClipEvent Call(float time, string operation, float value) => new(time, operation, ClipArgument.Float, 0, value);
}

/// <summary>
/// A named clip: its length, whether it loops, its events, and optionally a pose that sets
/// the object's transform from the clip time (pop-ups grow and shrink this way).
/// How a sprite looks during a clip is up to its drawing, which is told the clip and its time.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipEvent>? events = null, Action<SceneObject, float>? pose = null)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
        Events = (events ?? Array.Empty<ClipEvent>()).OrderBy(e => e.Time).ToArray();
        foreach (var e in Events)
            if (e.Time < 0f || e.Time > length)
                throw new ArgumentOutOfRangeException(nameof(events), $"clip '{name}': event {e.Operation} at {e.Time}s lies outside its {length}s");
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipEvent> Events { get; }
    public Action<SceneObject, float>? Pose { get; }
}

/// <summary>A state of a controller: a clip, where it goes when the clip ends, and where triggers lead.</summary>
public sealed class AnimationState
{
    internal readonly Dictionary<string, string> OnTrigger = new();

    public AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>The state that follows when a non-looping clip ends; null stays on the last frame.</summary>
    public string? NextOnEnd { get; private set; }

    public AnimationState ThenPlay(string state) { NextOnEnd = state; return this; }
    public AnimationState OnTriggerPlay(string trigger, string state) { OnTrigger[trigger] = state; return this; }
}

/// <summary>The states an animation player can be in; shared by every object that uses it.</summary>
public sealed class AnimationController
{
    readonly Dictionary<string, AnimationState> states = new();

    public AnimationController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public IReadOnlyCollection<AnimationState> States => states.Values;

    public AnimationState Add(string name, AnimationClip clip)
    {
        var s = new AnimationState(name, clip);
        states.Add(name, s);
        return s;
    }

    public AnimationState? Get(string name) => states.GetValueOrDefault(name);

    /// <summary>Checks that every transition leads to a state that exists.</summary>
    public void Validate()
    {
        if (!states.ContainsKey(DefaultState)) throw new InvalidOperationException($"default state '{DefaultState}' is missing");
        foreach (var s in states.Values)
        {
            if (s.NextOnEnd is { } n && !states.ContainsKey(n)) throw new InvalidOperationException($"'{s.Name}' leads to missing state '{n}'");
            foreach (var t in s.OnTrigger.Values)
                if (!states.ContainsKey(t)) throw new InvalidOperationException($"'{s.Name}' has a trigger to missing state '{t}'");
        }
    }
}
