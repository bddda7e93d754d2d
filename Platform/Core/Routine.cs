namespace SnailYard.Platform.Core;

/// <summary>What a routine waits for before it resumes.</summary>
public readonly struct Wait
{
    public readonly float Seconds;
    Wait(float seconds) => Seconds = seconds;

    /// <summary>Resume once this many seconds of scaled game time have passed (at the earliest next frame).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(0f);
}

/// <summary>A running routine; stop it with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal IEnumerator<Wait>? Body;
    internal double ResumeAt;
    internal int StartedFrame;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsRunning => Body is not null;

    public void Stop()
    {
        var body = Body;
        Body = null;
        body?.Dispose();
    }
}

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
        bool more = false;
        // A failing routine is stopped and logged; the game goes on.
        if (!engine.Guard($"routine on {routine.Owner.GetType().Name}", () => more = body.MoveNext()) || !more)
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
            if (r.Owner.removed || r.Owner.ObjectOrNull is not { IsRemoved: false }) { r.Stop(); continue; }
            if (r.StartedFrame == engine.StepNumber) continue;
            // A hair of slack so that sixty frames of 1/60 s make one second.
            if (engine.Time.GameSeconds < r.ResumeAt - 1e-6) continue;
            Advance(r);
        }
        running.RemoveAll(static r => r.Body is null);
    }
}
