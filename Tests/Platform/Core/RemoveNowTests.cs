/*
 * Checks that immediate removal takes effect in the middle of a frame, for an object, its children
 * and its waiting routines. One component counts its frames and removals and can run a callback
 * inside its own frame, from which the test removes another object. A second component waits in a
 * routine that must never wake. The counters are read after further steps, so late or repeated
 * calls show up too.
 */
using SnailYard.Platform.Core;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class RemoveNowTests
{
    sealed class Ticker : Component
    {
        public int Frames, Removed;
        public Action? OnEachFrame;
        protected override void OnFrame() { Frames++; OnEachFrame?.Invoke(); }
        protected override void OnRemoved() => Removed++;
    }

    sealed class Waiter : Component
    {
        public int Woke;
        protected override void OnStart() => StartRoutine(Body());
        IEnumerator<Wait> Body() { yield return Wait.ForSeconds(0.5f); Woke++; }
    }

    [Fact]
    public void An_object_removed_now_is_gone_for_the_rest_of_the_frame_with_its_children_and_routines()
    {
        using var h = new GameHarness();
        Ticker? remover = null, victim = null, child = null;
        Waiter? waiter = null;
        SceneObject? target = null;
        h.Load(s =>
        {
            // The remover is created before its target, so its frame comes first and the target's
            // turn is still ahead when the removal happens.
            remover = s.CreateObject("remover").AddComponent(new Ticker());
            target = s.CreateObject("target");
            victim = target.AddComponent(new Ticker());
            waiter = target.AddComponent(new Waiter());
            child = s.CreateObject("child", target).AddComponent(new Ticker());
        });
        h.Step();
        remover!.OnEachFrame = () =>
        {
            h.Engine.RemoveNow(target!);
            Assert.False(target!.Exists);
            Assert.Null(h.Engine.FindObject("target"));
            Assert.Null(h.Engine.FindObject("child"));
        };
        h.Step();
        // Later in the same frame the removed object gets no frame of its own.
        Assert.Equal(1, victim!.Frames);
        Assert.Equal(1, child!.Frames);
        Assert.Equal(1, victim.Removed);
        Assert.Equal(1, child.Removed);
        // Without this the callback would remove the target again on each of the next 60 frames.
        remover.OnEachFrame = null;
        h.Step(60);
        Assert.Equal(0, waiter!.Woke);
        Assert.Equal(1, victim.Removed);
        // 1 + 1 + 60 steps: the remover itself never misses a frame.
        Assert.Equal(62, remover.Frames);
    }

    [Fact]
    public void Removing_now_what_is_already_due_for_removal_runs_its_destruction_handlers_once()
    {
        using var h = new GameHarness();
        Ticker? t = null;
        h.Load(s => t = s.CreateObject("t").AddComponent(new Ticker()));
        h.Engine.Remove(t!.Object, 0.1f);
        h.Engine.RemoveNow(t.Object);
        h.Engine.RemoveNow(t.Object);
        // 20 steps run past the 0.1 second delay, so the earlier timed removal falls due on an
        // object that is already gone.
        h.Step(20);
        Assert.Equal(1, t.Removed);
    }
}
