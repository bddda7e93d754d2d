namespace SnailYard.Platform.Core;

/// <summary>The engine's waiting routines. Resumed once a frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    readonly Engine engine;
    readonly List<Routine> running = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        // Like any call, a routine runs at once up to its first wait.
        if (Advance(routine)) running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running) if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in running) if (ReferenceEquals(r.Owner.ObjectOrNull, obj)) r.Stop();
    }

    bool Advance(Routine routine)
    {
        var body = routine.Body;
        if (body is null) return false;
        // A failing routine is stopped and logged; the game goes on.
        if (!engine.Guard(routine, static r => r.Body!.MoveNext(), static r => $"routine on {r.Owner.GetType().Name}", out bool more) || !more)
        {
            routine.Stop();
            return false;
        }
        if (routine.Body is null) return false; // stopped itself
        routine.ResumeAt = engine.Time.GameSeconds + body.Current.Seconds;
        routine.StartedFrame = engine.StepNumber;
        return true;
    }

    internal void Resume()
    {
        // Routines started while resuming join the list and wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Body is null) continue;
            if (r.Owner.Removed || r.Owner.ObjectOrNull is not { IsRemoved: false }) { r.Stop(); continue; }
            if (r.StartedFrame == engine.StepNumber) continue;
            // A hair of slack so that sixty frames of 1/60 s make one second.
            if (engine.Time.GameSeconds < r.ResumeAt - 1e-6) continue;
            Advance(r);
        }
        running.RemoveAll(static r => r.Body is null);
    }
}
