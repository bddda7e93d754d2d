/*
 * Drives the small companion window through a simulated yard and checks what taps, pointer moves
 * and paints do to the game behind it. Most tests build a SmallYard, aim at points taken from its
 * layout, step the frames, then read the result from the scene's own objects, the star count or
 * the view's centre. The layout tests need no game and check CompanionLayout's arithmetic alone,
 * while the last test builds a plain harness with another scene loaded. Painted output is examined
 * through a recording target.
 */
using System.Numerics;
using SnailYard.Companion;
using SnailYard.Painting.Companion;
using SnailYard.Painting.Drawing;
using SnailYard.Tests.Painting;
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Companion;

/// <summary>The yard in the small window: care through its compact row and its ground, and a view that keeps the snail in sight.</summary>
public class CompanionViewTests
{
    /// <summary>
    /// Bought items are looked for as children of this object, so an empty list means that no tap
    /// reached the ground as a purchase.
    /// </summary>
    static SceneObject Necessities(GameHarness h) => h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);

    [Fact]
    public void A_tap_on_the_small_food_ring_then_one_on_the_ground_buys_a_lettuce_where_it_was_seen()
    {
        using var y = new SmallYard();
        y.Step(10);
        y.Tap(y.RingAt(Global.State.FOOD));
        Assert.Equal(Global.State.FOOD, y.H.Find<ButtonMonitor>().activeNecessityBtnType);

        var ground = new Vector2(y.Size.X * 0.7f, y.Size.Y * 0.7f);
        // The world point is read before the tap, since the view can glide afterwards and the same
        // window point would then stand for another place.
        var seen = y.WorldAt(ground);
        y.Tap(ground);
        var lettuce = Assert.Single(Necessities(y.H).Children);
        Assert.Equal(seen.X, lettuce.Position.X, 3);
        y.Step(120);
        Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, y.H.Find<StarDisplay>().stars);
    }

    /// <summary>
    /// A name added here needs its own arm in the test's switch: the last arm takes whatever is
    /// left over, so an unmatched name would test the grip again.
    /// </summary>
    public static TheoryData<string> StripPoints() => new() { "purse", "leave", "between rings and purse", "grip" };

    [Theory]
    [MemberData(nameof(StripPoints))]
    public void The_strip_and_its_controls_hide_the_yard_behind_them_from_taps(string where)
    {
        using var y = new SmallYard();
        y.Tap(y.RingAt(Global.State.FOOD));
        var l = y.Layout;
        // The point between rings and purse starts from the fourth ring's centre, not its edge, so
        // 10 pixels more carry it further from that ring towards the purse.
        var point = where switch
        {
            "purse" => (l.PurseBox.Min + l.PurseBox.Max) / 2,
            "leave" => l.LeaveCenter,
            "between rings and purse" => new Vector2((l.RingCenter(3).X + l.PurseBox.Min.X) / 2 + 10, l.StripHeight / 2),
            _ => l.Size - new Vector2(3),
        };
        y.Tap(point);
        y.Step(60);
        Assert.Empty(Necessities(y.H).Children);
        Assert.Equal(SceneValues.StartingStars, y.H.Find<StarDisplay>().stars);
        // The same spot of the yard's sky is reached when it is seen: the strip alone stands in the way.
        Assert.Equal(Global.State.FOOD, y.H.Find<ButtonMonitor>().activeNecessityBtnType);
    }

    [Theory]
    [InlineData(Global.State.FOOD)]
    [InlineData(Global.State.WATER)]
    [InlineData(Global.State.CLEAN)]
    [InlineData(Global.State.SLEEP)]
    public void The_pointer_over_a_small_ring_lights_that_ring_and_a_tap_presses_it(Global.State need)
    {
        using var y = new SmallYard();
        // Near the ring's edge, not just its middle.
        y.PointAt(y.RingAt(need) + new Vector2(y.Layout.RingPixelsPerUnit * 0.5f, 0));
        // The glow belongs to the need's own object in the scene, so this holds only if a pointer
        // over the strip is carried across to that object.
        Assert.True(y.H.Need(need).Object.FindChild("Glow")!.ActiveSelf);
        Assert.True(y.H.Engine.Pointer.ShowsClickable);
        // Sleep is not an item a tap keeps picked (a rested snail refuses it); the three items stay picked.
        if (need == Global.State.SLEEP) return;
        y.Tap(y.RingAt(need));
        Assert.Equal(need, y.H.Find<ButtonMonitor>().activeNecessityBtnType);
    }

    [Fact]
    public void The_view_stays_still_while_the_snail_is_near_its_middle_and_glides_to_her_once_she_is_not()
    {
        using var y = new SmallYard();
        var snail = y.H.Find<Snail>().Object;
        y.Step();
        float start = y.View.Centre!.Value;
        Assert.Equal(snail.Position.X, start, 1);
        y.Step(30); // half a second: the snail crawls a third of a unit at most
        // Compared without a tolerance: while the snail stays near the middle, even a slight drift
        // of the view fails.
        Assert.Equal(start, y.View.Centre!.Value);

        snail.Position = snail.Position with { X = 6f };
        y.Step(90);
        float half = y.Layout.HalfWidthInWorld;
        float camera = y.H.Engine.MainCamera!.HalfWidth;
        // The centre may trail the snail by 0.3 of the view's half width, but must stop where the
        // view's edge meets the camera's. With half widths of 4 and 9 and the snail at 6, it must
        // lie between 4.8 and 5.
        Assert.InRange(y.View.Centre!.Value, snail.Position.X - 0.3f * half, camera - half + 1e-3f);
        // Never past the yard's end.
        Assert.True(y.View.Centre!.Value + half <= camera + 1e-3f);
    }

    [Theory]
    [InlineData(320, 180)]
    [InlineData(420, 240)]
    [InlineData(800, 450)]
    [InlineData(800, 180)]
    public void Every_part_of_the_layout_is_where_it_is_found_at_every_size(float width, float height)
    {
        var l = new CompanionLayout(new Vector2(width, height));
        for (int i = 0; i < 4; i++) Assert.Equal((CompanionLayout.Part.Ring, i), l.At(l.RingCenter(i)));
        Assert.Equal(CompanionLayout.Part.Leave, l.At(l.LeaveCenter).Part);
        Assert.Equal(CompanionLayout.Part.Grip, l.At(l.Size - new Vector2(2)).Part);
        Assert.Equal(CompanionLayout.Part.Strip, l.At((l.PurseBox.Min + l.PurseBox.Max) / 2).Part);
        // At a height of 180 this point is 108 pixels down, which must already be clear of the
        // strip.
        Assert.Equal(CompanionLayout.Part.Ground, l.At(new Vector2(width / 2, height * 0.6f)).Part);
        // The row of rings ends before the purse begins, the purse before the control beside it.
        Assert.True(l.RingCenter(3).X + 0.75f * l.RingPixelsPerUnit < l.PurseBox.Min.X);
        Assert.True(l.PurseBox.Max.X < l.LeaveCenter.X - l.LeaveSize / 2);
        Assert.True(l.GrowthBox.Max.X < width - l.GripSize);
    }

    /// <summary>
    /// Width and height are bounded separately and the proportions are not kept: 2000 by 90 becomes
    /// 800 by 180, one side cut and the other raised.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 320, 180)]
    [InlineData(420, 240, 420, 240)]
    [InlineData(2000, 90, 800, 180)]
    public void A_dragged_corner_gives_a_size_within_the_bounds(float width, float height, float fitWidth, float fitHeight) =>
        Assert.Equal(new Vector2(fitWidth, fitHeight), CompanionLayout.Fit(new Vector2(width, height)));

    [Fact]
    public void The_compact_row_shows_the_purse_as_it_counts_and_the_rings_inside_the_strip()
    {
        using var y = new SmallYard();
        var target = new RecordingPaintTarget();
        var images = new ImagePainter(y.H.Engine, SnailYard.Art.ArtBook.Pages, y.H.Log, new ShapePainter(target));
        y.Step();
        y.View.Paint(images, new ShapePainter(target), target);
        Assert.Contains(target.Texts, t => t.Text == SceneValues.StartingStars.ToString());
        Assert.NotEmpty(target.Triangles);
        // Every ring's drawing lies in the strip, whatever else the yard's own rings are doing.
        var ringsBox = (Min: Vector2.Zero, Max: new Vector2(y.Layout.PurseBox.Min.X, y.Layout.StripHeight));
        // One triangle with more green than red and its corner A inside the box satisfies this.
        Assert.Contains(target.Triangles, t => Inside(t.A, ringsBox) && t.Color.G > t.Color.R);

        y.Tap(y.RingAt(Global.State.FOOD));
        y.Tap(new Vector2(y.Size.X / 2, y.Size.Y * 0.7f));
        y.Step(120);
        // Drops the first paint's texts, so that the amount found next can only come from the
        // second paint.
        target.Texts.Clear();
        y.View.Paint(images, new ShapePainter(target), target);
        Assert.Contains(target.Texts, t => t.Text == (SceneValues.StartingStars - SceneValues.LettuceCost).ToString());
    }

    static bool Inside(Vector2 p, (Vector2 Min, Vector2 Max) box) =>
        p.X >= box.Min.X && p.Y >= box.Min.Y && p.X <= box.Max.X && p.Y <= box.Max.Y;

    [Fact]
    public void A_double_click_is_meant_for_the_snail_only_where_she_is_drawn()
    {
        using var y = new SmallYard();
        y.Step();
        var camera = y.H.Engine.MainCamera!;
        var snail = y.H.Find<Snail>().Object.Position;
        Assert.True(y.View.OnSnail(camera.WorldToScreen(snail)));
        Assert.False(y.View.OnSnail(camera.WorldToScreen(snail + new Vector3(2.5f, 0, 0))));
        Assert.False(y.View.OnSnail(y.RingAt(Global.State.FOOD)));
    }

    [Fact]
    public void Scenes_other_than_the_yard_are_shown_whole_and_the_pointer_passes_as_it_is()
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Splash);
        var view = new CompanionView(h.Engine);
        view.Show(CompanionLayout.DefaultSize, GameHarness.Frame);
        Assert.False(h.Engine.Screen.ShowsPart);
        Assert.Equal(new Vector2(12, 34), view.PointerFor(new Vector2(12, 34)));
        // At 420 wide a 16:9 picture is 236.25 tall, and the height left over puts its top below
        // zero's edge.
        var (_, top, width, height) = h.Engine.Screen.View;
        Assert.Equal(420f, width, 3);
        Assert.True(top > 0, "letterboxed: the 16:9 design is a little shorter than the window");
    }
}
