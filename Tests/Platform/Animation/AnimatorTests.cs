/*
 * Checks how an Animator runs the states of an AnimationController: when plays and triggers take
 * effect, when clip events fire, and what happens when an event changes the state or copies an
 * object. Events name their operations, which components supply through TryGetClipOperation;
 * Listener answers with operations that write to a list, so the tests can read what fired and in
 * which order. Arrange puts a Listener and an Animator with the shared set of states on one
 * object, and time moves on through the harness's Step. A name or argument kind that does not fit
 * must fail while the scene is loading.
 */
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Animation;

public class AnimatorTests
{
    sealed class Listener : Component, IClipEventTarget
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// An unknown name gives the default operation, which is not set, so the lookup reports
        /// false. "Jump" calls Play on the animator from inside its own event.
        /// </summary>
        public bool TryGetClipOperation(string name, out ClipOperation op)
        {
            op = name switch
            {
                "Ping" => new ClipOperation(() => Calls.Add("Ping")),
                "Count" => ClipOperation.WithInt(i => Calls.Add($"Count({i})")),
                "Wait" => ClipOperation.WithFloat(f => Calls.Add($"Wait({f})")),
                "Jump" => new ClipOperation(() => { Calls.Add("Jump"); GetComponent<Animator>()!.Play("Idle"); }),
                _ => default,
            };
            return op.IsSet;
        }
    }

    /// <summary>
    /// Idle loops for one second with Ping at its middle and is the one state that takes the
    /// trigger "go". Once returns to Idle when it ends. Hop has no transition of its own and leaves
    /// through its Jump event.
    /// </summary>
    static AnimationController Controller()
    {
        var c = new AnimationController("Idle");
        c.Add("Idle", new AnimationClip("IdleClip", 1f, true, new[] { ClipEvent.Call(0.5f, "Ping") }));
        c.Add("Once", new AnimationClip("OnceClip", 0.5f, false, new[] { ClipEvent.Call(0.25f, "Count", 3), ClipEvent.Call(0.5f, "Wait", 1.5f) }))
            .ThenPlay("Idle");
        c.Add("Hop", new AnimationClip("HopClip", 0.5f, false, new[] { ClipEvent.Call(0.1f, "Jump"), ClipEvent.Call(0.2f, "Ping") }));
        c.Get("Idle")!.OnTriggerPlay("go", "Once");
        return c;
    }

    /// <summary>
    /// Ownership of the harness passes to the caller, which must dispose it.
    /// </summary>
    static (GameHarness, Animator, Listener) Arrange()
    {
        var h = new GameHarness();
        Animator? a = null; Listener? l = null;
        h.Load(s =>
        {
            var o = s.CreateObject("thing");
            l = o.AddComponent(new Listener());
            a = o.AddComponent(new Animator(Controller()));
        });
        return (h, a!, l!);
    }

    [Fact]
    public void A_play_request_takes_effect_at_once_and_events_fire_with_their_arguments_then_the_clip_ends_into_the_next_state()
    {
        var (h, a, l) = Arrange();
        using var _ = h;
        a.Play("Once");
        Assert.Equal(0.5f, a.CurrentStateLength);
        Assert.Equal("OnceClip", a.CurrentClipName);
        // Just past the end of the half-second clip. Wait sits exactly at that end, so it must
        // fire before the state changes, while Idle has not yet run long enough for its Ping.
        h.Step(31);
        Assert.Equal(new[] { "Count(3)", "Wait(1.5)" }, l.Calls);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_round_and_triggers_are_taken_up_on_the_next_step()
    {
        var (h, a, l) = Arrange();
        using var _ = h;
        // A little over two rounds of the one-second clip, with Ping due at 0.5 and 1.5 seconds.
        h.Step(121);
        Assert.Equal(2, l.Calls.Count(c => c == "Ping"));
        a.SetTrigger("go");
        // Setting a trigger does not change the state by itself, unlike Play; the next step takes
        // it up.
        Assert.Equal("Idle", a.CurrentStateName);
        h.Step();
        Assert.Equal("Once", a.CurrentStateName);
    }

    [Theory]
    [InlineData("Once")] // set while the state has no transition for it
    [InlineData("Hop")]
    public void A_trigger_the_current_state_cannot_take_is_dropped_not_kept_for_a_later_state(string playing)
    {
        var (h, a, _) = Arrange();
        using var __ = h;
        a.Play(playing);
        a.SetTrigger("go");
        // The step in which the trigger finds no transition and is dropped. It is too short for
        // Hop to reach its Jump event.
        h.Step();
        a.Play("Idle");
        // A trigger kept by mistake would send Idle to Once. Ten steps are fewer than Once needs
        // to finish, so the state would still read Once and could not have slipped back to Idle
        // unnoticed.
        h.Step(10);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void An_event_that_changes_the_state_stops_the_rest_of_the_old_clip()
    {
        var (h, a, l) = Arrange();
        using var _ = h;
        a.Play("Hop");
        // Long enough to pass Hop's Ping at 0.2 seconds but not Idle's at 0.5, so a Ping in the
        // list could come only from the clip that was left.
        h.Step(20);
        Assert.Equal(new[] { "Jump" }, l.Calls);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Time_standing_still_freezes_the_clip()
    {
        var (h, a, _) = Arrange();
        using var __ = h;
        // Play works without time passing, so the state is Once before the clock is stopped. At
        // normal speed the 100 steps would run well past its end.
        a.Play("Once");
        h.Engine.Time.TimeScale = 0f;
        h.Step(100);
        Assert.Equal("Once", a.CurrentStateName);
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void A_clip_event_naming_a_missing_operation_fails_when_the_object_is_created()
    {
        using var h = new GameHarness();
        var c = new AnimationController("S");
        c.Add("S", new AnimationClip("S", 1f, true, new[] { ClipEvent.Call(0.5f, "Nope") }));
        // No component on the object answers to the name, and the failure comes out of the load
        // itself, not half a second into the clip. The message must contain the name, so that the
        // clip can be corrected.
        var e = Assert.Throws<InvalidOperationException>(() => h.Load(s => s.CreateObject("o").AddComponent(new Animator(c))));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void A_clip_event_with_the_wrong_kind_of_argument_fails_when_the_object_is_created()
    {
        using var h = new GameHarness();
        var c = new AnimationController("S");
        // Count takes a whole number, but 2f makes this a float event. The name is found, so it is
        // the kind of argument that must be refused.
        c.Add("S", new AnimationClip("S", 1f, true, new[] { ClipEvent.Call(0.5f, "Count", 2f) }));
        Assert.Throws<InvalidOperationException>(() => h.Load(s =>
        {
            var o = s.CreateObject("o");
            o.AddComponent(new Listener());
            o.AddComponent(new Animator(c));
        }));
    }
    // A clip event that copies a template with an animator of its own, as a spawned effect with its own clip would.
    sealed class Spawner : Component, IClipEventTarget
    {
        public SceneObject? Template;
        public readonly List<SceneObject> Copies = new();
        public bool TryGetClipOperation(string name, out ClipOperation op)
        {
            // Template is read when the event fires, not when the operation is looked up.
            op = name == "Spawn" ? new ClipOperation(() => Copies.Add(Engine.Copy(Template!, default))) : default;
            return op.IsSet;
        }
    }

    [Fact]
    public void A_clip_event_that_copies_an_animated_template_starts_the_copy_animating_from_the_next_frame()
    {
        using var h = new GameHarness();
        Spawner? spawner = null;
        h.Load(s =>
        {
            // Built directly, not through the scene's CreateObject, because it serves only as the
            // source for the copies.
            var template = new SceneObject("effect");
            template.AddComponent(new Listener());
            template.AddComponent(new Animator(Controller()));
            var o = s.CreateObject("spawner");
            spawner = o.AddComponent(new Spawner { Template = template });
            var c = new AnimationController("Spawn");
            c.Add("Spawn", new AnimationClip("SpawnClip", 1f, true, new[] { ClipEvent.Call(0.1f, "Spawn") }));
            o.AddComponent(new Animator(c));
        });
        int steps = 0;
        // Stops right after the step in which the event fired, so the zero StateTime below shows
        // that the copy was not moved on in the step that made it. The limit of 30 keeps a missing
        // event from looping forever.
        while (spawner!.Copies.Count == 0 && steps < 30) { h.Step(); steps++; }
        var copy = Assert.Single(spawner.Copies);
        Assert.Equal(0f, copy.GetComponent<Animator>()!.StateTime);
        h.Step(61); // a second round of the spawning clip, past its event again
        // The first copy has run for about one second, past its Ping at 0.5 but short of the next
        // at 1.5.
        Assert.Equal("Ping", Assert.Single(copy.GetComponent<Listener>()!.Calls));
        Assert.Equal(2, spawner.Copies.Count);
    }
}
