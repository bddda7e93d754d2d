/*
 * Checks when routines start, wait, resume and stop. Each test gets a loaded harness and a bare
 * component from the arranging helper, starts routines that log a begin and an end mark around one
 * wait, steps frames and compares the log. The step counts rest on sixty frames to a second of
 * game time, so a wait of 0.5 seconds takes 30 steps.
 */
using SnailYard.Platform.Core;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// As an iterator its body doesn't run when called, so the begin mark appears only once a
    /// routine first advances it.
    /// </summary>
    static IEnumerator<Wait> Mark(List<string> log, string tag, float seconds)
    {
        log.Add($"{tag}.begin");
        yield return Wait.ForSeconds(seconds);
        log.Add($"{tag}.end");
    }

    /// <summary>
    /// The harness passes to the caller, which must dispose it; the tests do so with a using on the
    /// returned value.
    /// </summary>
    static (GameHarness H, Host Host) Arrange()
    {
        var h = new GameHarness();
        Host? host = null;
        h.Load(s => host = s.CreateObject("host").AddComponent(new Host()));
        return (h, host!);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_the_wait()
    {
        var (h, host) = Arrange();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "r", 0.5f));
        Assert.Equal(new[] { "r.begin" }, log);
        // One frame short of the wait: 29 of the 30 frames, so only the begin mark may be there.
        h.Step(29);
        Assert.Single(log);
        h.Step(1);
        Assert.Equal(new[] { "r.begin", "r.end" }, log);
    }

    [Fact]
    public void Waits_stand_still_while_the_time_scale_is_zero()
    {
        var (h, host) = Arrange();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "r", 0.25f));
        h.Engine.Time.TimeScale = 0f;
        h.Step(1000);
        Assert.DoesNotContain("r.end", log);
        h.Engine.Time.TimeScale = 1f;
        // 0.25 seconds is 15 frames. The whole wait is still to be served, as the 1000 frames at
        // scale zero counted for nothing.
        h.Step(15);
        Assert.Contains("r.end", log);
    }

    [Fact]
    public void Several_routines_wait_side_by_side_and_each_ends_after_its_own_wait()
    {
        var (h, host) = Arrange();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "long", 1f));
        host.StartRoutine(Mark(log, "short", 0.5f));
        h.Step(60);
        Assert.Equal(new[] { "long.begin", "short.begin", "short.end", "long.end" }, log);
    }

    [Fact]
    public void Routines_end_with_their_object_and_with_stop_all()
    {
        var (h, host) = Arrange();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "a", 0.1f));
        var b = host.StartRoutine(Mark(log, "b", 0.1f));
        host.StopAllRoutines();
        Assert.False(b.IsRunning);
        // Started after the stop, so it shows that the host can still run routines and that only
        // the removal below ends this one.
        host.StartRoutine(Mark(log, "c", 0.1f));
        h.Engine.Remove(host.Object);
        h.Step(30);
        Assert.Equal(new[] { "a.begin", "b.begin", "c.begin" }, log);
    }

    [Fact]
    public void A_zero_wait_resumes_on_the_next_frame_not_the_same_one()
    {
        var (h, host) = Arrange();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "r", 0f));
        // The routine has reached its zero wait but may not go on inside the starting call; the
        // end mark needs one more step.
        Assert.Single(log);
        h.Step();
        Assert.Equal(2, log.Count);
    }
}
