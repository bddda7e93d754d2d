/*
 * Pins down when the engine calls a component's handlers for creation, start, frames and removal.
 * Small components write each call into a list shared with the test, which loads a scene through
 * GameHarness, steps it and compares the list with the exact order expected. Load already runs
 * creation and start for active objects, so tests concerned with later calls clear the list after
 * it. One test builds the harness with rethrow off, to see failures logged while the game goes on.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// Several journals share one list, so the order of calls between objects shows as well as the
    /// order within one; the tag tells them apart.
    /// </summary>
    sealed class Journal : Component
    {
        public readonly List<string> Entries;
        readonly string tag;
        public Journal(List<string> entries, string tag) { Entries = entries; this.tag = tag; }
        protected override void OnCreate() => Entries.Add($"{tag}.create");
        protected override void OnStart() => Entries.Add($"{tag}.start");
        protected override void OnFrame() => Entries.Add($"{tag}.frame");
        protected override void OnRemoved() => Entries.Add($"{tag}.removed");
    }

    [Fact]
    public void A_loaded_scene_creates_everything_before_starting_anything_then_runs_frames()
    {
        using var h = new GameHarness();
        var log = new List<string>();
        h.Load(s =>
        {
            s.CreateObject("a").AddComponent(new Journal(log, "a"));
            var b = s.CreateObject("b");
            b.AddComponent(new Journal(log, "b"));
            s.CreateObject("c", b).AddComponent(new Journal(log, "c"));
        });
        // Objects are taken in the order they were made, and no start comes before the last
        // create, so a start handler can count on the others having been created.
        Assert.Equal(new[] { "a.create", "b.create", "c.create", "a.start", "b.start", "c.start" }, log);
        log.Clear();
        h.Step();
        Assert.Equal(new[] { "a.frame", "b.frame", "c.frame" }, log);
    }

    [Fact]
    public void An_object_made_later_is_created_at_once_and_started_before_its_first_frame()
    {
        using var h = new GameHarness();
        var log = new List<string>();
        var template = new SceneObject("t");
        template.AddComponent(new Journal(log, "t"));
        h.Load(_ => { });
        h.Engine.Copy(template, Vector3.Zero);
        // One entry, not two: the template itself gets no handler calls, and its copy writes to
        // the same list. Creation has happened by the time Copy returns, while start waits for the
        // next step.
        Assert.Equal(new[] { "t.create" }, log);
        h.Step();
        Assert.Equal(new[] { "t.create", "t.start", "t.frame" }, log);
    }

    [Fact]
    public void An_inactive_object_is_created_and_started_when_first_activated()
    {
        using var h = new GameHarness();
        var log = new List<string>();
        SceneObject? panel = null;
        h.Load(s =>
        {
            panel = s.CreateObject("panel");
            panel.AddComponent(new Journal(log, "p"));
            // Switched off while the scene is still being built, before creation handlers run,
            // which is why even the create entry is missing until the first activation.
            panel.SetActive(false);
        });
        h.Step(3);
        Assert.Empty(log);
        panel!.SetActive(true);
        Assert.Equal(new[] { "p.create" }, log);
        h.Step();
        Assert.Equal(new[] { "p.create", "p.start", "p.frame" }, log);
    }

    [Fact]
    public void A_switched_off_component_gets_no_frames_but_its_neighbours_do()
    {
        using var h = new GameHarness();
        var log = new List<string>();
        Journal? off = null;
        h.Load(s =>
        {
            off = s.CreateObject("x").AddComponent(new Journal(log, "off"));
            s.CreateObject("y").AddComponent(new Journal(log, "on"));
        });
        off!.Enabled = false;
        log.Clear();
        h.Step(2);
        Assert.Equal(new[] { "on.frame", "on.frame" }, log);
    }

    [Fact]
    public void Removal_runs_destruction_handlers_of_the_object_and_its_children_at_the_end_of_the_frame()
    {
        using var h = new GameHarness();
        var log = new List<string>();
        SceneObject? parent = null;
        h.Load(s =>
        {
            parent = s.CreateObject("p");
            parent.AddComponent(new Journal(log, "p"));
            s.CreateObject("c", parent).AddComponent(new Journal(log, "c"));
        });
        log.Clear();
        h.Engine.Remove(parent!);
        // Remove only puts the object down for removal. It and its child still get their frame in
        // the coming step, then the parent's removal handler runs before the child's.
        Assert.True(parent!.Exists);
        h.Step();
        Assert.Equal(new[] { "p.frame", "c.frame", "p.removed", "c.removed" }, log);
        Assert.False(parent.Exists);
        Assert.Null(h.Engine.FindObject("c"));
        log.Clear();
        h.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Delayed_removal_counts_game_time_and_stands_still_while_time_is_stopped()
    {
        using var h = new GameHarness();
        SceneObject? item = null;
        h.Load(s => item = s.CreateObject("item"));
        h.Engine.Remove(item!, 1f);
        h.Step(30);
        h.Engine.Time.TimeScale = 0f;
        h.Step(600);
        Assert.True(item!.Exists);
        h.Engine.Time.TimeScale = 1f;
        // One second is 60 steps. The 30 before the stop and these 29 make 59, just short of it,
        // and the 600 stopped steps add nothing. Two more make 61, past the mark even if rounding
        // leaves the sum of 60 slightly low.
        h.Step(29);
        Assert.True(item.Exists);
        h.Step(2);
        Assert.False(item.Exists);
    }

    [Fact]
    public void Shutdown_runs_every_destruction_handler_including_objects_kept_across_loads()
    {
        var log = new List<string>();
        var h = new GameHarness();
        h.Load(s =>
        {
            s.CreateObject("scene").AddComponent(new Journal(log, "s"));
            var kept = s.CreateObject("kept");
            kept.AddComponent(new Journal(log, "k"));
            h.Engine.KeepAcrossLoads(kept);
        });
        // Loading another scene removes the first one's objects, except those marked with
        // KeepAcrossLoads, which last until the engine shuts down.
        h.Load(_ => { });
        Assert.Contains("s.removed", log);
        Assert.DoesNotContain("k.removed", log);
        h.Dispose();
        Assert.Contains("k.removed", log);
    }

    sealed class Faulty : Component
    {
        public int Frames;
        /// <summary>
        /// Counts before throwing, so the total shows that a component that fails is still called
        /// in the next frame.
        /// </summary>
        protected override void OnFrame() { Frames++; throw new InvalidOperationException("boom"); }
    }

    static IEnumerator<Wait> Explode()
    {
        // Waiting a frame first moves the throw out of StartRoutine and into a later step, where
        // the engine is the one resuming the routine.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("kaboom");
    }

    [Fact]
    public void Outside_tests_a_failing_handler_or_routine_is_logged_and_the_game_goes_on()
    {
        using var h = new GameHarness(rethrow: false);
        var log = new List<string>();
        Faulty? faulty = null;
        h.Load(s =>
        {
            faulty = s.CreateObject("bad").AddComponent(new Faulty());
            s.CreateObject("good").AddComponent(new Journal(log, "good"));
        });
        faulty!.StartRoutine(Explode());
        log.Clear();
        h.Step(3);
        Assert.Equal(3, faulty.Frames);
        Assert.Equal(3, log.Count(e => e == "good.frame"));
        Assert.Contains(h.Log.Entries, e => e.Level == SnailYard.Platform.Logging.LogLevel.Error && e.Message.Contains("boom"));
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("kaboom"));
        // A routine that threw is dropped, not resumed, unlike the failing component, which keeps
        // its place.
        Assert.Equal(0, h.Engine.Routines.Count);
    }
    /// <summary>Removes its own object from inside one of its handlers.</summary>
    sealed class SelfRemover : Component
    {
        readonly List<string> log;
        readonly string when;
        public SelfRemover(List<string> log, string when) { this.log = log; this.when = when; }
        /// <summary>
        /// The entry is written before the removal, so a handler's own name stands ahead of the
        /// "removed" it causes. RemoveNow acts inside the running handler instead of waiting for
        /// the end of the frame.
        /// </summary>
        void Note(string what) { log.Add(what); if (what == when) Engine.RemoveNow(Object); }
        protected override void OnCreate() => Note("create");
        protected override void OnStart() => Note("start");
        protected override void OnFrame() => Note("frame");
        /// <summary>
        /// No expected list holds this entry, so a call to it on an object that was removed and
        /// then switched on again fails the test.
        /// </summary>
        protected override void OnActivated() => Note("activated");
        protected override void OnRemoved() => log.Add("removed");
    }

    [Theory]
    [InlineData("create", "create,removed")]
    [InlineData("start", "create,start,removed")]
    [InlineData("frame", "create,start,frame,removed")]
    [InlineData("never", "")]
    public void A_component_goes_through_its_handlers_once_each_and_stops_for_good_when_removed(string removeIn, string expected)
    {
        using var h = new GameHarness();
        var log = new List<string>();
        var template = new SceneObject("t");
        template.AddComponent(new SelfRemover(log, removeIn));
        // "never": an object removed before it was ever active was never created, so it owes no OnRemoved.
        if (removeIn == "never") template.SetActive(false);
        h.Load(_ => { });
        var copy = h.Engine.Copy(template, Vector3.Zero);
        if (removeIn == "never") h.Engine.RemoveNow(copy);
        // Gives the later handlers their chance to run: after a removal in "start", for example,
        // no "frame" may follow.
        h.Step(3);
        // Removing the object again, switching it off and on, and stepping once more must all
        // leave the list as it was. In the "never" case it stays empty throughout.
        h.Engine.RemoveNow(copy);
        copy.SetActive(false);
        copy.SetActive(true);
        h.Step();
        Assert.Equal(expected, string.Join(",", log));
    }
}
