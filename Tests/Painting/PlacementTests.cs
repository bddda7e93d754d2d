/*
 * Checks where Placement puts a box in the window, against pixels worked out by hand. Yard builds
 * an engine with a camera and a window size, Put adds one transformed sprite, and Placement turns
 * the two into a mapping whose Apply takes a point of the unit box, -0.5 to 0.5 with y up, to
 * window pixels with y down. Nothing is painted. Results may be off by 0.01 of a pixel, enough for
 * float rounding.
 */
using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using Xunit;

namespace SnailYard.Tests.Painting;

public sealed class PlacementTests : IDisposable
{
    // The engines' data folder: this test's own, not one shared with every other run.
    readonly string folder = Directory.CreateTempSubdirectory("snailyard-test-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so no engine finds data
    /// left by another case.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A camera at (0,0) showing 10 units top to bottom: 72 pixels a unit in a 1280x720 window.</summary>
    (Engine Engine, Camera Camera) Yard(float windowWidth = 1280, float windowHeight = 720)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, DataDirectory = folder });
        Camera? camera = null;
        engine.Scenes.LoadNow("yard", s => camera = s.CreateObject("Main Camera").AddComponent(new Camera { HalfHeight = 5 }));
        engine.Screen.SetWindowSize(windowWidth, windowHeight);
        return (engine, camera!);
    }

    /// <summary>
    /// Pivot counts from 0 to 1 across the box, unlike the points given to Apply: (0.5, 0.5) is its
    /// centre, (0, 0.5) its left edge.
    /// </summary>
    static Sprite Put(Engine engine, Vector3 position, float rotation, Vector3 scale, Vector2 size, Vector2 pivot)
    {
        var obj = engine.CreateObject("thing");
        obj.LocalPosition = position;
        obj.LocalRotation = rotation;
        obj.LocalScale = scale;
        return obj.AddComponent(new Sprite("x", size) { Pivot = pivot });
    }

    /// <summary>
    /// Expected pixels come from 640 + 72x and 360 - 72y for a world point (x, y). For the mirrored
    /// left pivot, the right edge lies one box width from the pivot; times -2 that is 2 units to
    /// the left, so 640 - 144 = 496.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // case, position, rotation, scale, sprite size, pivot, point in the unit box, expected window pixel
        { "centre of the yard", Vector3.Zero, 0, Vector3.One, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(640, 360) },
        { "top right of a 2x1 box", new(1, 0, 0), 0, Vector3.One, new(2, 1), new(0.5f, 0.5f), new(0.5f, 0.5f), new(640 + 2 * 72, 360 - 36) },
        { "y up in the world is up on screen", new(0, 2, 0), 0, Vector3.One, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(640, 360 - 144) },
        { "left-edge pivot: the box starts at the object", new(1, 0, 0), 0, Vector3.One, new(2, 1), new(0, 0.5f), new(-0.5f, 0), new(640 + 72, 360) },
        { "bottom-left pivot", Vector3.Zero, 0, Vector3.One, Vector2.One, Vector2.Zero, new(0.5f, 0.5f), new(640 + 72, 360 - 72) },
        { "a quarter turn counter-clockwise points right to up", Vector3.Zero, 90, Vector3.One, Vector2.One, new(0.5f, 0.5f), new(0.5f, 0), new(640, 360 - 36) },
        { "a negative x scale mirrors", Vector3.Zero, 0, new(-1, 1, 1), Vector2.One, new(0.5f, 0.5f), new(0.5f, 0), new(640 - 36, 360) },
        { "mirrored with a left pivot grows leftwards", Vector3.Zero, 0, new(-2, 1, 1), Vector2.One, new(0, 0.5f), new(0.5f, 0), new(640 - 144, 360) },
        { "scale multiplies the size", Vector3.Zero, 0, new(3, 0.5f, 1), new(2, 2), new(0.5f, 0.5f), new(0.5f, 0.5f), new(640 + 216, 360 - 36) },
        { "pivot turns with the sprite", Vector3.Zero, 90, Vector3.One, Vector2.One, new(0, 0.5f), new(0.5f, 0), new(640, 360 - 72) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sprites_unit_box_lands_where_its_transform_and_the_camera_say(
        string what, Vector3 position, float rotation, Vector3 scale, Vector2 size, Vector2 pivot, Vector2 point, Vector2 expected)
    {
        var (engine, camera) = Yard();
        var sprite = Put(engine, position, rotation, scale, size, pivot);
        var at = Placement.WorldSprite(sprite, camera).Apply(point);
        Assert.True(Vector2.Distance(expected, at) < 0.01f, $"{what}: expected {expected}, got {at}");
    }

    [Fact]
    public void A_child_follows_its_parents_turn_and_scale()
    {
        var (engine, camera) = Yard();
        var parent = engine.CreateObject("parent");
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        // The parent doubles the child's (1, 0) to (2, 0), turns it to (0, 2) and adds its own (1,
        // 0): world (1, 2), pixel (712, 216).
        var child = parent.AddChild("child", new Vector3(1, 0, 0));
        var sprite = child.AddComponent(new Sprite("x", Vector2.One));
        var place = Placement.WorldSprite(sprite, camera);
        // The child sits 2 units above the parent; its box is 2 units wide and turned a quarter.
        Assert.True(Vector2.Distance(new Vector2(640 + 72, 360 - 144), place.Apply(Vector2.Zero)) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(640 + 72, 360 - 144 - 72), place.Apply(new Vector2(0.5f, 0))) < 0.01f);
    }

    [Fact]
    public void A_wider_window_letterboxes_the_world_at_the_sides()
    {
        var (engine, camera) = Yard(1600, 720);
        // HalfWidth must describe the 16:9 view, not the window: at 5 * 1600 / 720 = 11.1 units
        // the sprite would land at pixel 0 instead of 160.
        var sprite = Put(engine, new Vector3(-camera.HalfWidth, 0, 0), 0, Vector3.One, Vector2.One, new(0.5f, 0.5f));
        // The view is 1280 wide, centred: its left edge is 160 pixels in.
        Assert.True(Vector2.Distance(new Vector2(160, 360), Placement.WorldSprite(sprite, camera).Apply(Vector2.Zero)) < 0.01f);
    }

    [Fact]
    public void A_canvas_box_is_in_canvas_units_scaled_into_the_view()
    {
        var (engine, _) = Yard(640, 720);
        // Half the width: the canvas shows at half scale, with bars above and below.
        var place = Placement.CanvasBox(new Vector2(1280, 0), new Vector2(200, 100), engine.Screen);
        float top = (720 - 360) / 2f;
        Assert.True(Vector2.Distance(new Vector2(640, top), place.Apply(Vector2.Zero)) < 0.01f);
        // Half of 200 x 100 at half scale is 50 x 25 pixels; the box's y points up, so its top
        // right corner lies above the centre.
        Assert.True(Vector2.Distance(new Vector2(640 + 50, top - 25), place.Apply(new Vector2(0.5f, 0.5f))) < 0.01f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 100000)]
    public void A_tiny_or_odd_window_still_gives_finite_placements(float w, float h)
    {
        var (engine, camera) = Yard(w, h);
        // Mirror, turn and off-centre pivot together bring each term of the mapping into play; a
        // window of no size is where a division by zero would show up as NaN or infinity.
        var sprite = Put(engine, new Vector3(3, 2, 0), 30, new(-1, 2, 1), new(2, 1), new(0, 0));
        var p = Placement.WorldSprite(sprite, camera);
        foreach (var v in new[] { p.Origin, p.AxisX, p.AxisY })
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{p}");
    }
}
