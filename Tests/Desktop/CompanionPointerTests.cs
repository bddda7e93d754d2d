using System.Numerics;
using SnailYard.Desktop.Host;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Companion;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>
/// The mouse over the small window: a press seen a frame after it fell still starts where it fell, and a double
/// click on the snail shows the yard full without its first click reaching the yard.
/// </summary>
public class CompanionPointerTests
{
    static readonly Vector2 Window = new(844, 544);

    /// <summary>
    /// A press, the first frame that sees it (the mouse already at <paramref name="seen"/>), one more step of
    /// the drag and the release: what the window was last told, and whether anything was tapped.
    /// </summary>
    static (Vector2? MoveTo, Vector2? ResizeTo, bool Placed, bool Tapped) Drag(SmallYard y, Vector2 pressed, Vector2 seen, bool pressKnown)
    {
        var pointer = new CompanionPointer();
        var step = new Vector2(10, 5);
        var frames = new[]
        {
            pointer.Frame(y.View, seen, Window + seen, true, Window, y.Size, 1.0, pressKnown ? pressed : null),
            pointer.Frame(y.View, seen + step, Window + seen + step, true, Window, y.Size, 1.1),
            pointer.Frame(y.View, seen + step, Window + seen + step, false, Window, y.Size, 1.2),
        };
        var last = frames[^1];
        return (last.MoveTo, last.ResizeTo, last.Placed, frames.Any(f => f.Tap));
    }

    public static TheoryData<string, Vector2, Vector2, Vector2?, Vector2?> LatePresses() => new()
    {
        // The whole way from the press, not from where the first frame saw the mouse.
        { "drag on the ground", new(200, 120), new(170, 100), Window + new Vector2(-20, -15), null },
        { "resize by the grip", new(412, 232), new(442, 252), null, new(460, 265) },
        // Judged by where it fell: a press on the ground is a drag, though the mouse is over the grip by then.
        { "ground, seen over the grip", new(380, 200), new(410, 230), Window + new Vector2(40, 35), null },
        // A press on the grip resizes, though the mouse has left the window by then.
        { "grip, seen outside", new(410, 230), new(470, 270), null, new(490, 285) },
    };

    [Theory]
    [MemberData(nameof(LatePresses))]
    public void A_press_seen_a_frame_late_moves_or_resizes_by_the_whole_way_from_where_it_fell(string what, Vector2 pressed, Vector2 seen, Vector2? moveTo, Vector2? resizeTo)
    {
        _ = what;
        using var y = new SmallYard();
        var (to, size, placed, tapped) = Drag(y, pressed, seen, pressKnown: true);
        Assert.Equal(moveTo, to);
        Assert.Equal(resizeTo, size);
        Assert.True(placed);
        Assert.False(tapped);
    }

    [Fact]
    public void Where_the_press_is_not_known_the_drag_starts_where_the_first_frame_saw_the_mouse()
    {
        using var y = new SmallYard();
        var (to, size, placed, tapped) = Drag(y, new(200, 120), new(170, 100), pressKnown: false);
        Assert.Equal(Window + new Vector2(10, 5), to);
        Assert.Null(size);
        Assert.True(placed);
        Assert.False(tapped);
    }

    /// <summary>The pointer played frame by frame, 60 a second, from a script of clicks (press, then release 50 ms later).</summary>
    sealed class Clicks(SmallYard y)
    {
        readonly CompanionPointer pointer = new();
        public readonly List<(double At, CompanionPointer.Outcome Outcome)> Seen = new();

        public void Play(double seconds, params (double At, Vector2 Where)[] clicks)
        {
            for (int frame = 0; frame * GameHarness.Frame <= seconds; frame++)
            {
                double now = frame * GameHarness.Frame;
                var click = clicks.FirstOrDefault(c => now >= c.At && now < c.At + 0.05);
                bool down = click.At > 0;
                var at = down ? click.Where : new Vector2(5, 200); // let go, the mouse rests low on the left
                var o = pointer.Frame(y.View, at, Window + at, down, Window, y.Size, now, down ? at : null);
                Seen.Add((now, o));
                if (o.Tap) y.H.Engine.Pointer.Tap(o.Pointer);
                else y.H.Engine.Pointer.Set(o.Pointer, o.Down);
                y.Step();
            }
        }

        public bool Left => Seen.Any(s => s.Outcome.Leave);
        public List<(double At, Vector2 Pointer)> Taps => Seen.Where(s => s.Outcome.Tap).Select(s => (s.At, s.Outcome.Pointer)).ToList();
    }

    // A little above her foot, well inside her picture.
    static Vector2 Snail(SmallYard y)
    {
        var p = y.H.Engine.MainCamera!.WorldToScreen(y.H.Find<Snail>().Object.Position);
        return new Vector2(p.X, p.Y - 4);
    }

    public static TheoryData<string, double, float, bool> SecondClicks() => new()
    {
        { "a double click", 0.15, 0, true },
        { "a second click too late", 0.6, 0, false },
        { "a second click a little way off on her", 0.15, 10, false },
        { "a second click on the ground far from her", 0.15, 120, false },
    };

    [Theory]
    [MemberData(nameof(SecondClicks))]
    public void A_click_on_the_snail_waits_to_see_whether_it_is_the_first_of_two(string what, double second, float across, bool leaves)
    {
        using var y = new SmallYard();
        y.Step();
        var snail = Snail(y);
        Assert.True(y.View.OnSnail(snail));
        var other = snail + new Vector2(across, 0);
        var clicks = new Clicks(y);
        clicks.Play(2.0, (0.1, snail), (0.1 + second, other));

        Assert.Equal(leaves, clicks.Left);
        var taps = clicks.Taps;
        if (leaves)
        {
            Assert.Empty(taps);
            return;
        }
        // Neither is lost, they come in order, and none on the snail reaches the yard while a second may follow.
        Assert.Equal([y.View.PointerFor(snail), y.View.PointerFor(other)], taps.Select(t => t.Pointer));
        // The first waits until its time is up or a press elsewhere shows no second is coming.
        Assert.True(taps[0].At >= Math.Min(0.15 + CompanionPointer.DoubleClickSeconds, 0.1 + second), what);
        if (y.View.OnSnail(other)) Assert.True(taps[1].At >= 0.15 + second + CompanionPointer.DoubleClickSeconds, what);
    }

    [Theory]
    [InlineData(1, SceneValues.StartingStars - SceneValues.LettuceCost)]
    [InlineData(2, SceneValues.StartingStars)]
    public void With_a_lettuce_picked_one_click_on_the_snail_buys_it_and_a_double_click_buys_nothing(int times, int stars)
    {
        using var y = new SmallYard();
        y.Tap(y.RingAt(Global.State.FOOD));
        var snail = Snail(y);
        var clicks = new Clicks(y);
        clicks.Play(3.0, times == 1 ? [(0.1, snail)] : [(0.1, snail), (0.25, snail)]);

        Assert.Equal(times == 2, clicks.Left);
        Assert.Equal(stars, y.H.Find<StarDisplay>().stars);
    }
}
