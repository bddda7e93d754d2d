namespace SnailYard.Platform.Animation;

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
