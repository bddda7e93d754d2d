namespace SnailYard.Platform.Core;

// Removal at once or after a delay; the frame's lists let go at the removal step.
public sealed partial class Engine
{
    /// <summary>Removes an object after a delay in scaled game time; 0 removes it at the end of this frame.</summary>
    public void Remove(SceneObject obj, float delaySeconds = 0f)
    {
        if (!obj.Exists) return;
        components.ScheduleRemoval(obj, Time.GameSeconds + Math.Max(0f, delaySeconds));
    }

    /// <summary>Seconds of game time until the object's earliest pending removal; null when none is pending.</summary>
    public float? RemovalDelayLeft(SceneObject obj)
    {
        var due = components.EarliestRemoval(obj);
        return due is { } d ? (float)Math.Max(0d, d - Time.GameSeconds) : null;
    }

    void RunDueRemovals()
    {
        var due = components.TakeDue(Time.GameSeconds);
        for (int i = 0; i < due.Count; i++) RemoveNow(due[i]);
        if (components.PruneDue) PruneRemoved();
    }

    /// <summary>
    /// Removes an object and everything below it at once, running their destruction handlers: whatever
    /// runs later in this frame no longer finds it. The frame's lists let go of it at the removal step.
    /// </summary>
    public void RemoveNow(SceneObject obj)
    {
        if (!obj.Exists) return;
        components.MarkPruneDue();
        foreach (var c in obj.Components)
            if (c.MarkRemoved(out bool wasCreated))
            {
                Guard(c, static c => c.RunWhenRemoved());
                if (wasCreated) Guard(c, static c => c.OnRemoved());
            }
        Routines.StopAllOn(obj);
        for (int i = obj.ChildCount - 1; i >= 0; i--) RemoveNow(obj.Children[i]);
        obj.IsRemoved = true;
        if (obj.Parent is null) obj.Scene?.RemoveRoot(obj);
        else obj.DetachFromParent();
    }

    internal void PruneRemoved()
    {
        components.Prune();
        overlaps.Prune();
    }
}
