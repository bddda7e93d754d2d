using System.Numerics;
using SnailYard.Desktop.Host;
using SnailYard.Tests.Companion;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>The mouse over the small window: a press seen a frame after it fell still starts where it fell.</summary>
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
}
