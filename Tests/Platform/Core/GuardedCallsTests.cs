/*
 * Checks that an exception thrown by game code, which the engine runs for it, ends in one error
 * line and does not stop the stepping. The harness is told not to rethrow, and the case's word
 * picks which thrower goes into the scene: a resumed routine, a clip event or a button press. Bomb
 * supplies the first two and counts its own frames, which is how the test sees that later frames
 * still ran.
 */
using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Platform.UI;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

/// <summary>Game code the engine calls outside a handler fails alone: one error line says what failed, and the frames go on.</summary>
public class GuardedCallsTests
{
    sealed class Bomb : Component, IClipEventTarget
    {
        public int Frames;
        protected override void OnFrame() => Frames++;

        public bool TryGetClipOperation(string name, out ClipOperation op)
        {
            // A default operation is not set, so other names than Boom are answered with false.
            op = name == "Boom" ? new ClipOperation(() => throw new InvalidOperationException("boom")) : default;
            return op.IsSet;
        }

        public static IEnumerator<Wait> Explode()
        {
            // The wait puts the throw in a later resume, inside a step and not in the test's
            // StartRoutine call.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [InlineData("routine", "routine on Bomb: InvalidOperationException: boom")]
    [InlineData("clip event", "clip event Boom: InvalidOperationException: boom")]
    [InlineData("control", "control 'Fuse': InvalidOperationException: boom")]
    public void A_failing_routine_clip_event_or_control_is_logged_once_by_what_it_was_and_the_frames_go_on(string what, string line)
    {
        using var h = new GameHarness(rethrow: false);
        Bomb bomb = null!;
        h.Load(s =>
        {
            var o = s.CreateObject("Bomb");
            bomb = o.AddComponent(new Bomb());
            if (what == "clip event")
            {
                var c = new AnimationController("Tick");
                // Ten steps of 1/60 s pass 0.05 s, and a 10 s clip passes it once.
                c.Add("Tick", new AnimationClip("Tick", 10f, false, new[] { ClipEvent.Call(0.05f, "Boom") }));
                o.AddComponent(new Animator(c));
            }
            if (what == "control")
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent(new Canvas());
                s.CreateObject("Fuse", canvas, new Vector3(640, 360, 0)).AddComponent(new UiButton())
                    .OnPressed = () => throw new InvalidOperationException("boom");
            }
        });
        if (what == "routine") bomb.StartRoutine(Bomb.Explode());
        if (what == "control") h.TapCanvas(new Vector2(640, 360));
        h.Step(10);
        Assert.Equal(line, Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Error).Message);
        // The upper bound leaves room for one frame besides the ten stepped here.
        Assert.InRange(bomb.Frames, 10, 11);
    }
}
