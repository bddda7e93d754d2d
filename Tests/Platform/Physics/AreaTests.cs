/*
 * Checks areas: begin-overlap calls, point tests, closest points and which area receives a tap.
 * The overlap and tap tests build scenes in a harness, where small components write what they hear
 * into lists. The geometry tests need no engine and query a box on a free-standing object. Sizes
 * are given in local units, and the object's scale must reach the results.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Physics;

public class AreaTests
{
    sealed class Touches : Component
    {
        public List<string> Met = new();
        protected override void OnOverlapBegin(SceneObject other) => Met.Add(other.Name);
        /// <summary>
        /// Gives each copy its own empty list. If copies shared one, the second drop below would
        /// appear to have met the floor that only the first one touched.
        /// </summary>
        protected override void AfterCopy(CopyMap map) => Met = new List<string>();
    }

    [Fact]
    public void Both_objects_hear_of_an_overlap_once_while_it_lasts_and_again_after_they_part()
    {
        using var h = new GameHarness();
        SceneObject? mover = null;
        Touches? a = null, b = null;
        h.Load(s =>
        {
            mover = s.CreateObject("mover", new Vector3(-5, 0, 0));
            mover.AddComponent(new CircleArea { Radius = 0.5f });
            a = mover.AddComponent(new Touches());
            var wall = s.CreateObject("wall");
            wall.AddComponent(new BoxArea { Size = new Vector2(1, 4) });
            b = wall.AddComponent(new Touches());
        });
        h.Step();
        Assert.Empty(a!.Met);
        // The circle now reaches left to 0.4 and the wall's right edge is at 0.5, so they overlap.
        // The five steps that follow must still add just one name.
        mover!.Position = new Vector3(0.9f, 0, 0);
        h.Step(5);
        Assert.Equal(new[] { "wall" }, a.Met);
        Assert.Equal(new[] { "mover" }, b!.Met);
        // Far enough to part for one frame; without that step the return to the middle would count
        // as the same overlap going on.
        mover.Position = new Vector3(5, 0, 0);
        h.Step();
        mover.Position = Vector3.Zero;
        h.Step();
        Assert.Equal(2, a.Met.Count);
    }

    [Fact]
    public void A_copy_that_starts_inside_an_area_hears_of_it_on_its_first_frame_and_a_switched_off_area_is_ignored()
    {
        using var h = new GameHarness();
        BoxArea? floor = null;
        h.Load(s =>
        {
            var f = s.CreateObject("floor");
            floor = f.AddComponent(new BoxArea { Size = new Vector2(10, 1) });
        });
        var template = new SceneObject("drop");
        template.AddComponent(new CircleArea { Radius = 0.2f });
        template.AddComponent(new Touches());
        var first = h.Engine.Copy(template, Vector3.Zero);
        h.Step();
        Assert.Equal(new[] { "floor" }, first.GetComponent<Touches>()!.Met);
        floor!.Enabled = false;
        // The first drop lies where the second will appear. Left there, it would be met by the
        // second and spoil the check for an empty list.
        h.Engine.Remove(first);
        h.Step();
        var second = h.Engine.Copy(template, Vector3.Zero);
        h.Step();
        Assert.Equal(Array.Empty<string>(), second.GetComponent<Touches>()!.Met);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0.5f, true)]
    [InlineData(2.01f, 0f, false)]
    [InlineData(0f, -0.6f, false)]
    public void Box_point_test_uses_the_world_size(float x, float y, bool inside)
    {
        // Scale 2 makes the box 4 by 1 in the world, reaching 2 sideways and 0.5 up and down. The
        // corner (2, 0.5) still counts as inside, while 2.01 and -0.6 are just out.
        var o = new SceneObject("box") { LocalScale = new Vector3(2, 1, 1) };
        var box = o.AddComponent(new BoxArea { Size = new Vector2(2, 1) });
        Assert.Equal(inside, box.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Closest_point_of_a_box_is_clamped_onto_it_and_mirroring_does_not_turn_the_area_inside_out()
    {
        var o = new SceneObject("wall") { LocalPosition = new Vector3(-8, 0, 0), LocalScale = new Vector3(-1, 1, 1) };
        var box = o.AddComponent(new BoxArea { Size = new Vector2(0.4f, 4) });
        // The box is centred on x = -8 with half a width of 0.2, so its right side is at -7.8.
        // Using the scale of -1 unchanged would make the half width negative and swap the sides.
        Assert.Equal(new Vector2(-7.8f, 1f), box.ClosestPoint(new Vector2(0, 1)));
        // A point already inside comes back unchanged.
        Assert.Equal(new Vector2(-8f, 0f), box.ClosestPoint(new Vector2(-8f, 0f)));
    }

    [Fact]
    public void The_topmost_click_area_takes_the_tap()
    {
        using var h = new GameHarness();
        var clicked = new List<string>();
        h.Load(s =>
        {
            s.CreateObject("cam").AddComponent(new SnailYard.Platform.Drawing.Camera());
            var low = s.CreateObject("yard");
            low.AddComponent(new BoxArea { Size = new Vector2(10, 10), ReceivesClicks = true, ClickLayer = 0 });
            low.AddComponent(new ClickLog(clicked));
            var high = s.CreateObject("button");
            high.AddComponent(new CircleArea { Radius = 1, ReceivesClicks = true, ClickLayer = 10 });
            high.AddComponent(new ClickLog(clicked));
            var deaf = s.CreateObject("snail");
            // Covers the first tap too but doesn't ask for clicks, so it must neither hear the tap
            // nor keep it from the button.
            deaf.AddComponent(new CircleArea { Radius = 3 });
            deaf.AddComponent(new ClickLog(clicked));
        });
        h.TapWorld(new Vector2(0, 0));
        // (3, 3) is about 4.24 from the middle, outside the button's radius of 1 but within the
        // yard, which reaches 5 each way.
        h.TapWorld(new Vector2(3, 3));
        Assert.Equal(new[] { "button", "yard" }, clicked);
    }

    /// <summary>
    /// All click logs of a test write to one list, so it shows the order of taps and any tap that
    /// reached two objects.
    /// </summary>
    sealed class ClickLog : Component
    {
        readonly List<string> log;
        public ClickLog(List<string> log) => this.log = log;
        protected override void OnClick() => log.Add(Object.Name);
    }
}
