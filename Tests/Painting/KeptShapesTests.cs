/*
 * Drives two FramePainters over one engine, one keeping shapes and one with Caching off, and
 * compares the corners, texts and runs that their RecordingPaintTargets collect. A test changes
 * the scene, calls Pair.Paint and then AssertSame, which judges that latest paint alone. Equal
 * output would also come from a painter that keeps nothing, so the tests also read the running
 * Images.Painted or Measured counts to see whether work was really saved. OneSprite builds the
 * small scene the sprite tests share, and its caller has to dispose the harness it returns.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Painting;

/// <summary>
/// The renderer keeps each sprite's shapes while what its drawing reads stays the same. Whatever it keeps,
/// the window must get exactly what painting every drawing afresh gives.
/// </summary>
public class KeptShapesTests
{
    /// <summary>
    /// Both painters read the same engine and Pair never steps it, so a difference between the two
    /// targets can come only from what was kept.
    /// </summary>
    sealed class Pair
    {
        public readonly RecordingPaintTarget KeptTarget = new(), FreshTarget = new();
        public readonly FramePainter Kept, Fresh;

        public Pair(Engine engine)
        {
            Kept = new FramePainter(engine, ArtBook.Pages, engine.Log, KeptTarget);
            Fresh = new FramePainter(engine, ArtBook.Pages, engine.Log, FreshTarget) { Caching = false };
        }

        public void Paint()
        {
            // The targets append what they are given, so without this the comparison would cover
            // earlier paints too.
            KeptTarget.Clear();
            FreshTarget.Clear();
            Kept.Paint();
            Fresh.Paint();
        }

        public void AssertSame(string when)
        {
            // Lengths are compared first because FirstDifference indexes both spans by the length
            // of the first; a shorter second one would throw instead of giving this message.
            Assert.True(KeptTarget.Vertices.Length == FreshTarget.Vertices.Length, $"{when}: {KeptTarget.Vertices.Length} corners kept, {FreshTarget.Vertices.Length} painted afresh");
            int first = FirstDifference(KeptTarget.Vertices, FreshTarget.Vertices);
            // The message is built even when the check passes, and first is then -1; the default
            // branches keep it from being used as an index.
            Assert.True(first < 0, $"{when}: corner {first} differs: kept {(first < 0 ? default : KeptTarget.Vertices[first])}, fresh {(first < 0 ? default : FreshTarget.Vertices[first])}");
            Assert.Equal(FreshTarget.Texts, KeptTarget.Texts);
            Assert.Equal(FreshTarget.Runs, KeptTarget.Runs);
        }
    }

    /// <summary>
    /// Returns the index of the first differing corner, or -1 when all of a matches. b must be at
    /// least as long as a. No tolerance is added, because kept shapes have to match to the last
    /// digit.
    /// </summary>
    static int FirstDifference(ReadOnlySpan<PaintVertex> a, ReadOnlySpan<PaintVertex> b)
    {
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return i;
        return -1;
    }

    /// <summary>
    /// Compares after each of 240 steps, so a shape kept too long is reported at the first frame
    /// where it shows, not at the end.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.Splash)]
    [InlineData(GameScenes.Intro)]
    [InlineData(GameScenes.Complete)]
    public void Every_frame_of_a_scene_comes_out_exactly_as_painted_afresh(string scene)
    {
        using var h = new GameHarness();
        GameScenes.RegisterAll(h.Engine);
        h.Engine.Scenes.LoadNow(scene);
        var pair = new Pair(h.Engine);

        // Four seconds: the snail walks and breathes, needs drain, clouds drift, confetti falls.
        for (int frame = 0; frame < 240; frame++)
        {
            // The engine steps once for both painters, before either paints; a step between the
            // two would have them paint different moments.
            h.Engine.Step(GameHarness.Frame);
            pair.Paint();
            pair.AssertSame($"{scene}, frame {frame}");
        }
        // Two empty frames would match, so the last one must hold something. The count check then
        // asks for under half the work: were 2400 drawings run afresh over the 240 frames, at most
        // 1199 may run with shapes kept.
        Assert.NotEmpty(pair.FreshTarget.Vertices.ToArray());
        // Else the test would pass with nothing kept at all.
        Assert.True(pair.Kept.Images.Painted * 2 < pair.Fresh.Images.Painted,
            $"{scene}: drawings ran {pair.Kept.Images.Painted} times with shapes kept, {pair.Fresh.Images.Painted} times without");
    }

    /// <summary>
    /// Builds a camera and one sprite, so a change in Images.Painted can be put down to that
    /// sprite. dress runs inside the load, after the sprite is added, for tests that need another
    /// component on the object.
    /// </summary>
    static (GameHarness Harness, Pair Pair, SceneObject Obj, Sprite Sprite) OneSprite(string image, Vector2 size, Action<SceneObject>? dress = null)
    {
        var h = new GameHarness();
        SceneObject? obj = null;
        Sprite? sprite = null;
        h.Load(s =>
        {
            s.CreateObject("camera").AddComponent(new Camera());
            obj = s.CreateObject("thing", new Vector3(1.5f, -0.5f, 0));
            sprite = obj.AddComponent(new Sprite(image, size));
            dress?.Invoke(obj);
        });
        return (h, new Pair(h.Engine), obj!, sprite!);
    }

    /// <summary>
    /// Three paints tell the cases apart: the first fills the cache, the second with nothing
    /// changed must add no drawing, and the third with a new Fill must add exactly one.
    /// </summary>
    [Fact]
    public void A_changed_fill_paints_the_ring_afresh()
    {
        var (h, pair, _, ring) = OneSprite(Images.NeedRing, new Vector2(1.4f, 1.4f));
        using var _h = h;
        ring.Fill = 0.5f;
        pair.Paint();
        // Copied, because Vertices is a view of a buffer that the next paint overwrites; without
        // the copy the later comparison would look at the same memory twice.
        var half = pair.KeptTarget.Vertices.ToArray();
        long painted = pair.Kept.Images.Painted;

        pair.Paint();
        Assert.Equal(painted, pair.Kept.Images.Painted);

        ring.Fill = 0.8f;
        pair.Paint();
        Assert.Equal(painted + 1, pair.Kept.Images.Painted);
        Assert.NotEqual(half, pair.KeptTarget.Vertices.ToArray());
        pair.AssertSame("fill 0.8");
    }

    /// <summary>
    /// Two separate causes must each renew the shapes: another clip at the same moment, and the
    /// same clip further on.
    /// </summary>
    [Fact]
    public void A_new_clip_or_a_later_moment_of_it_paints_the_snail_afresh()
    {
        var (h, pair, _, _) = OneSprite(Images.Snail, new Vector2(2f, 1.4f), o => o.AddComponent(new Animator(QuietSnailClips.Build())));
        using var _h = h;
        var animator = h.Engine.Scenes.ActiveScene!.Roots.Single(r => r.Name == "thing").GetComponent<Animator>()!;
        animator.Play("SnailMove");
        h.Engine.Step(GameHarness.Frame);
        pair.Paint();
        var moving = pair.KeptTarget.Vertices.ToArray();

        // Nothing stepped: the snail is as it was, and its shapes are kept.
        long painted = pair.Kept.Images.Painted;
        pair.Paint();
        Assert.Equal(painted, pair.Kept.Images.Painted);

        // No step follows this Play, so only the change of clip can make the shapes stale.
        animator.Play("SnailHappy");
        pair.Paint();
        Assert.NotEqual(moving, pair.KeptTarget.Vertices.ToArray());
        pair.AssertSame("happy");

        var happy = pair.KeptTarget.Vertices.ToArray();
        for (int i = 0; i < 20; i++) h.Engine.Step(GameHarness.Frame);
        pair.Paint();
        Assert.NotEqual(happy, pair.KeptTarget.Vertices.ToArray());
        pair.AssertSame("happy, a third of a second on");
    }

    /// <summary>
    /// Columns are degrees, horizontal scale, vertical scale and whether the shapes are kept. They
    /// are kept when both scales have size 1 whatever their sign: 200 degrees with -1 by 1 keeps
    /// them, 15 degrees with 0.5 by 0.5 does not.
    /// </summary>
    public static TheoryData<float, float, float, bool> Placings => new()
    {
        // Turned, mirrored and both keep the shapes; a new size has them cut again for it.
        { 37f, 1f, 1f, true },
        { -90f, 1f, 1f, true },
        { 0f, -1f, 1f, true },
        { 0f, 1f, -1f, true },
        { 200f, -1f, 1f, true },
        { 0f, 2.5f, 1f, false },
        { 15f, 0.5f, 0.5f, false },
    };

    /// <summary>
    /// The first paint fills the cache upright, so the second has to place shapes kept from another
    /// pose, or cut them again when the size differs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placings))]
    public void A_turned_mirrored_or_resized_sprite_lands_where_painting_it_afresh_puts_it(float degrees, float scaleX, float scaleY, bool keeps)
    {
        // The flower is lopsided (its leaves sit at different heights), so a wrong mirror or turn shows.
        var (h, pair, obj, _) = OneSprite(Images.Flower, new Vector2(0.6f, 0.9f));
        using var _h = h;
        pair.Paint();
        var upright = pair.KeptTarget.Vertices.ToArray();
        long painted = pair.Kept.Images.Painted;

        obj.LocalRotation = degrees;
        obj.LocalScale = new Vector3(scaleX, scaleY, 1);
        pair.Paint();
        pair.AssertSame($"turned {degrees}, scaled {scaleX} x {scaleY}");
        // If both painters ignored the turn and scale they would still agree, so the picture must
        // also differ from the upright one.
        Assert.NotEqual(upright, pair.KeptTarget.Vertices.ToArray());
        Assert.Equal(keeps ? painted : painted + 1, pair.Kept.Images.Painted);
    }

    /// <summary>
    /// Thirty small moves add up to 0.39 across and 0.06 up. Checking after each one catches
    /// rounding that builds up, which a single large move could hide.
    /// </summary>
    [Fact]
    public void A_moving_sprite_keeps_its_shapes_and_follows_its_object()
    {
        var (h, pair, obj, _) = OneSprite(Images.Cloud, new Vector2(3f, 1.5f));
        using var _h = h;
        pair.Paint();
        long painted = pair.Kept.Images.Painted;
        for (int i = 1; i <= 30; i++)
        {
            obj.Translate(new Vector3(0.013f, 0.002f, 0));
            pair.Paint();
            pair.AssertSame($"moved {i} times");
        }
        Assert.Equal(painted, pair.Kept.Images.Painted);
    }

    /// <summary>
    /// Neither the tint nor the full fade may run the drawing again; the one count taken before
    /// both changes is checked after both.
    /// </summary>
    [Fact]
    public void A_tint_is_applied_to_kept_shapes_and_a_fully_faded_sprite_paints_nothing()
    {
        var (h, pair, _, sprite) = OneSprite(Images.Sun, new Vector2(2f, 2f));
        using var _h = h;
        pair.Paint();
        long painted = pair.Kept.Images.Painted;

        sprite.Tint = new SnailYard.Platform.Colors.ColorF(1f, 0.5f, 0.5f, 0.6f);
        pair.Paint();
        pair.AssertSame("tinted");
        // An alpha of 0.6 is 0.6 x 255 = 153, the most a corner may have; softer parts of the
        // drawing may have less.
        Assert.All(pair.KeptTarget.Vertices.ToArray(), v => Assert.True(v.Color.A <= 153, $"{v.Color} is not faded"));

        sprite.Tint = SnailYard.Platform.Colors.ColorF.Clear;
        pair.Paint();
        Assert.Empty(pair.KeptTarget.Vertices.ToArray());
        Assert.Equal(painted, pair.Kept.Images.Painted);
    }

    /// <summary>
    /// Measuring stands for laying out here: the target counts its MeasureText calls, and a paint
    /// that reuses the layout makes none.
    /// </summary>
    [Fact]
    public void A_label_is_laid_out_once_until_its_text_changes()
    {
        var h = new GameHarness();
        using var _h = h;
        Label? label = null;
        h.Load(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent(new Canvas());
            var o = s.CreateObject("label", canvas, new Vector3(640, 360, 0));
            label = o.AddComponent(new Label { Size = new Vector2(300, 200), Text = "A snail is a <b>slow</b> friend to keep", Rich = true, Wrap = true });
        });
        var pair = new Pair(h.Engine);
        pair.Paint();
        // Clear leaves Measured alone, so it runs on across paints and five further paints without
        // layout leave it at this value.
        int measured = pair.KeptTarget.Measured;
        Assert.True(measured > 0);
        for (int i = 0; i < 5; i++) pair.Paint();
        Assert.Equal(measured, pair.KeptTarget.Measured);
        pair.AssertSame("unchanged label");

        label!.Text = "Now it says something else entirely";
        pair.Paint();
        Assert.True(pair.KeptTarget.Measured > measured);
        // The count shows only that something was measured; this shows that the new words reached
        // the window.
        Assert.Contains(pair.KeptTarget.Runs, r => r.Text.Contains("else"));
        pair.AssertSame("new text");

        // A new width changes where a wrapped label breaks its lines.
        label.Size = new Vector2(120, 200);
        // The text is the same as in the paint before, so line breaks kept for a width of 300
        // would show up here as runs that differ from the fresh ones.
        pair.Paint();
        pair.AssertSame("narrower");
    }
}
