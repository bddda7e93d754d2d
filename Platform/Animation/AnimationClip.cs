using SnailYard.Platform.Core;

namespace SnailYard.Platform.Animation;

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
