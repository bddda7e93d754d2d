using SnailYard.Platform.Animation;

namespace SnailYard.Platform.Core;

/// <summary>
/// The engine's lists of components, and the two points in a frame where they change: components added
/// during a frame join the per-frame list when the next handler loop begins, and removed ones are let go
/// of at the removal step, so no loop ever sees its list change under it. Animators added before the
/// animation step join it that frame; one added by a clip event waits for the next animation step.
/// </summary>
sealed class ComponentList
{
    readonly List<Component> live = new();
    readonly List<Component> joining = new();
    readonly List<Animator> animators = new();
    readonly List<Animator> joiningAnimators = new();
    readonly List<(SceneObject Obj, double DueAt)> removals = new();
    readonly List<SceneObject> dueNow = new();
    bool pruneDue;

    /// <summary>Components in the order they joined; removed ones stay until the next prune.</summary>
    public IReadOnlyList<Component> Live => live;

    public IReadOnlyList<Animator> Animators => animators;

    public void Add(Component c)
    {
        joining.Add(c);
        if (c is Animator a) joiningAnimators.Add(a);
    }

    /// <summary>Lets the components added since the last handler loop join it.</summary>
    public void JoinPending()
    {
        if (joining.Count == 0) return;
        live.AddRange(joining);
        joining.Clear();
    }

    /// <summary>Lets the animators added since the last animation step join it.</summary>
    public void JoinPendingAnimators()
    {
        if (joiningAnimators.Count == 0) return;
        animators.AddRange(joiningAnimators);
        joiningAnimators.Clear();
    }

    public void ScheduleRemoval(SceneObject obj, double dueAt) => removals.Add((obj, dueAt));

    /// <summary>When the object's earliest pending removal is due; null when none is pending.</summary>
    public double? EarliestRemoval(SceneObject obj)
    {
        double? due = null;
        foreach (var (o, dueAt) in removals)
            if (ReferenceEquals(o, obj) && (due is null || dueAt < due)) due = dueAt;
        return due;
    }

    /// <summary>Takes the removals due by then out of the schedule, in the order they were asked for.</summary>
    public IReadOnlyList<SceneObject> TakeDue(double now)
    {
        dueNow.Clear();
        // Kept in place, without a predicate that would capture the time: this runs every frame.
        int kept = 0;
        for (int i = 0; i < removals.Count; i++)
        {
            if (removals[i].DueAt <= now + 1e-6) dueNow.Add(removals[i].Obj);
            else removals[kept++] = removals[i];
        }
        removals.RemoveRange(kept, removals.Count - kept);
        return dueNow;
    }

    /// <summary>Something was removed since the last prune.</summary>
    public bool PruneDue => pruneDue;

    public void MarkPruneDue() => pruneDue = true;

    public void Prune()
    {
        pruneDue = false;
        live.RemoveAll(static c => c.Removed);
        joining.RemoveAll(static c => c.Removed);
        animators.RemoveAll(static a => a.Removed);
        joiningAnimators.RemoveAll(static a => a.Removed);
    }
}
