namespace SnailYard.Platform.Animation;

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
