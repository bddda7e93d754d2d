using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

/// <summary>
/// One frame in which every phase of the step has something to do, each noting what it saw into one list.
/// Game code relies on this order (a clip event sees this frame's handler results, a removal due this frame
/// still hears the overlap it caused), so a reordering of the step must fail here.
/// </summary>
public class FrameOrderTests
{
    const string Handler = "per-frame handler";
    const string Routine = "routine resumes";
    const string ClipCall = "clip event";
    const string Overlap = "overlap begins";
    const string Removal = "due removal";

    sealed class Notes
    {
        public readonly List<(string What, int FrameCount)> Seen = new();
        public Engine? Engine;
        public void Add(string what) => Seen.Add((what, Engine!.Time.FrameCount));
    }

    sealed class FrameNote : Component
    {
        readonly Notes notes;
        public FrameNote(Notes notes) => this.notes = notes;
        protected override void OnFrame() => notes.Add(Handler);
    }

    sealed class RoutineNote : Component
    {
        readonly Notes notes;
        public RoutineNote(Notes notes) => this.notes = notes;
        protected override void OnStart() => StartRoutine(Body());
        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            notes.Add(Routine);
        }
    }

    sealed class ClipNote : Component, IClipEventTarget
    {
        readonly Notes notes;
        public ClipNote(Notes notes) => this.notes = notes;
        public bool TryGetClipOperation(string name, out ClipOperation operation)
        {
            operation = name == "Note" ? new ClipOperation(() => notes.Add(ClipCall)) : default;
            return operation.IsSet;
        }
    }

    sealed class OverlapNote : Component
    {
        readonly Notes notes;
        public OverlapNote(Notes notes) => this.notes = notes;
        protected override void OnOverlapBegin(SceneObject other) => notes.Add(Overlap);
    }

    sealed class RemovalNote : Component
    {
        readonly Notes notes;
        public RemovalNote(Notes notes) => this.notes = notes;
        protected override void OnRemoved() => notes.Add(Removal);
    }

    /// <summary>Loads the scene and steps its first frame; every phase has exactly one thing to note in it.</summary>
    static List<(string What, int FrameCount)> FirstFrame()
    {
        var notes = new Notes();
        using var h = new GameHarness();
        notes.Engine = h.Engine;
        SceneObject? doomed = null;
        h.Load(s =>
        {
            s.CreateObject("handler").AddComponent(new FrameNote(notes));
            s.CreateObject("routine").AddComponent(new RoutineNote(notes));

            // The event lies inside the first 1/60 s of a clip that plays once.
            var controller = new AnimationController("Once");
            controller.Add("Once", new AnimationClip("OnceClip", 1f, false, new[] { ClipEvent.Call(0.01f, "Note") }));
            var clip = s.CreateObject("clip");
            clip.AddComponent(new ClipNote(notes));
            clip.AddComponent(new Animator(controller));

            // Only one side listens, so the overlap is noted once.
            var mover = s.CreateObject("mover", new Vector3(20, 0, 0));
            mover.AddComponent(new CircleArea { Radius = 0.5f });
            mover.AddComponent(new OverlapNote(notes));
            s.CreateObject("wall", new Vector3(20.5f, 0, 0)).AddComponent(new BoxArea { Size = new Vector2(1, 1) });

            doomed = s.CreateObject("doomed", new Vector3(-20, 0, 0));
            doomed.AddComponent(new RemovalNote(notes));
        });
        h.Engine.Remove(doomed!);
        Assert.Empty(notes.Seen);
        h.Step();
        // Shutdown would note nothing more: the only removal handler has already run.
        return notes.Seen;
    }

    [Fact]
    public void Every_phase_of_the_frame_notes_once_in_the_documented_order_before_the_frame_counter_moves()
    {
        var seen = FirstFrame();
        Assert.Equal(new[] { Handler, Routine, ClipCall, Overlap, Removal }, seen.Select(s => s.What));
        Assert.All(seen, s => Assert.Equal(0, s.FrameCount));
    }

    [Theory]
    [InlineData(Handler, Routine)]
    [InlineData(Routine, ClipCall)]
    [InlineData(ClipCall, Overlap)]
    [InlineData(Overlap, Removal)]
    public void Each_phase_runs_before_the_next_one_in_the_same_frame(string earlier, string later)
    {
        var order = FirstFrame().Select(s => s.What).ToList();
        int first = order.IndexOf(earlier), second = order.IndexOf(later);
        Assert.True(first >= 0, $"{earlier} never happened in the frame: {string.Join(", ", order)}");
        Assert.True(second >= 0, $"{later} never happened in the frame: {string.Join(", ", order)}");
        Assert.True(first < second, $"{earlier} should come before {later}: {string.Join(", ", order)}");
    }
}
