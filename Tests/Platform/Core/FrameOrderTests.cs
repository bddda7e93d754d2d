using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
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
    const string Click = "pointer click";
    const string Handler = "per-frame handler";
    const string Routine = "routine resumes";
    const string ClipCall = "clip event";
    const string Overlap = "overlap begins";
    const string Removal = "due removal";
    const string SceneChange = "scene change";

    sealed class Notes
    {
        public readonly List<(string What, int FrameCount)> Seen = new();
        public Engine? Engine;
        public void Add(string what) => Seen.Add((what, Engine!.Time.FrameCount));
    }

    /// <summary>Notes the one handler it is there for, under that handler's phase.</summary>
    sealed class Note : Component, IClipEventTarget
    {
        readonly Notes notes;
        readonly string phase;
        public Note(Notes notes, string phase) { this.notes = notes; this.phase = phase; }

        void Add(string happened) { if (happened == phase) notes.Add(phase); }

        // On the next scene's object, its creation is the scene change taking effect.
        protected override void OnCreate() => Add(SceneChange);
        protected override void OnStart() { if (phase == Routine) StartRoutine(Resume()); }
        protected override void OnClick() => Add(Click);
        protected override void OnFrame() => Add(Handler);
        protected override void OnOverlapBegin(SceneObject other) => Add(Overlap);
        protected override void OnRemoved() => Add(Removal);

        public bool TryGetClipOperation(string name, out ClipOperation operation)
        {
            operation = name == "Note" ? new ClipOperation(() => Add(ClipCall)) : default;
            return operation.IsSet;
        }

        IEnumerator<Wait> Resume()
        {
            yield return Wait.NextFrame;
            Add(Routine);
        }
    }

    /// <summary>Loads the scene and steps its first frame; every phase has exactly one thing to note in it.</summary>
    static List<(string What, int FrameCount)> FirstFrame()
    {
        var notes = new Notes();
        using var h = new GameHarness();
        notes.Engine = h.Engine;
        SceneObject? doomed = null;
        h.Engine.Scenes.Register("Next", s => s.CreateObject("next").AddComponent(new Note(notes, SceneChange)));
        h.Load(s =>
        {
            s.CreateObject("camera").AddComponent(new Camera { HalfHeight = 5f });
            var button = s.CreateObject("button", new Vector3(0, 3, 0));
            button.AddComponent(new BoxArea { Size = new Vector2(1, 1), ReceivesClicks = true });
            button.AddComponent(new Note(notes, Click));
            s.CreateObject("handler").AddComponent(new Note(notes, Handler));
            s.CreateObject("routine").AddComponent(new Note(notes, Routine));

            // The event lies inside the first 1/60 s of a clip that plays once.
            var controller = new AnimationController("Once");
            controller.Add("Once", new AnimationClip("OnceClip", 1f, false, new[] { ClipEvent.Call(0.01f, "Note") }));
            var clip = s.CreateObject("clip");
            clip.AddComponent(new Note(notes, ClipCall));
            clip.AddComponent(new Animator(controller));

            // Only one side listens, so the overlap is noted once.
            var mover = s.CreateObject("mover", new Vector3(20, 0, 0));
            mover.AddComponent(new CircleArea { Radius = 0.5f });
            mover.AddComponent(new Note(notes, Overlap));
            s.CreateObject("wall", new Vector3(20.5f, 0, 0)).AddComponent(new BoxArea { Size = new Vector2(1, 1) });

            doomed = s.CreateObject("doomed", new Vector3(-20, 0, 0));
            doomed.AddComponent(new Note(notes, Removal));
        });
        h.Engine.Remove(doomed!);
        h.Engine.Pointer.Tap(h.Engine.MainCamera!.WorldToScreen(new Vector3(0, 3, 0)));
        h.Engine.Scenes.LoadAsync("Next");
        Assert.Empty(notes.Seen);
        h.Step();
        // Shutdown would note nothing more: the only removal handler has already run.
        return notes.Seen;
    }

    [Fact]
    public void Every_phase_of_the_frame_notes_once_in_the_documented_order_and_only_the_scene_change_sees_the_counter_moved()
    {
        Assert.Equal(new (string, int)[]
        {
            (Click, 0), (Handler, 0), (Routine, 0), (ClipCall, 0), (Overlap, 0), (Removal, 0), (SceneChange, 1),
        }, FirstFrame());
    }

    [Theory]
    [InlineData(Click, Handler)]
    [InlineData(Handler, Routine)]
    [InlineData(Routine, ClipCall)]
    [InlineData(ClipCall, Overlap)]
    [InlineData(Overlap, Removal)]
    [InlineData(Removal, SceneChange)]
    public void Each_phase_runs_before_the_next_one_in_the_same_frame(string earlier, string later)
    {
        var order = FirstFrame().Select(s => s.What).ToList();
        int first = order.IndexOf(earlier), second = order.IndexOf(later);
        Assert.True(first >= 0, $"{earlier} never happened in the frame: {string.Join(", ", order)}");
        Assert.True(second >= 0, $"{later} never happened in the frame: {string.Join(", ", order)}");
        Assert.True(first < second, $"{earlier} should come before {later}: {string.Join(", ", order)}");
    }
}
