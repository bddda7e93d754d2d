using System.Numerics;
using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Painting;

/// <summary>
/// Drawings that keep their look while they move (or stand outside the kept layers) are shown from a picture
/// of their own. Whatever is shown from pictures must be what painting it afresh shows, in the same order,
/// moved by at most half a pixel, and a picture must be painted again whenever its drawing changes.
/// </summary>
public class SpritePicturesTests
{
    /// <summary>A target with pictures that keeps what the window would show, each shown picture's corners put in its place.</summary>
    sealed class PicturedTarget : KeepingTarget, IPaintTarget
    {
        /// <summary>
        /// Pictures made and not yet forgotten. The list serves as its own key: lists compare by
        /// reference, so two pictures with equal corners stay apart and adding corners does not
        /// disturb the lookup.
        /// </summary>
        readonly Dictionary<object, List<PaintVertex>> pictures = new();
        public int Forgotten;
        /// <summary>
        /// Makes BeginPicture answer null, as a target that cannot make a picture does; the painter
        /// then has to paint the drawing directly.
        /// </summary>
        public bool Refuse;

        public int Held => pictures.Count;

        public bool Pictures => true;

        public object? BeginPicture(int width, int height)
        {
            // Called while Into still names the list used until now, before corners are sent to
            // the new picture.
            Commit();
            if (Refuse) return null;
            // A picture must have some area and no more than the 1280 x 720 = 921600 pixels of one
            // window.
            Assert.True(width > 0 && height > 0 && width * height <= 1280 * 720, $"a picture of {width} x {height}");
            var picture = new List<PaintVertex>();
            pictures[picture] = picture;
            Into = picture;
            return picture;
        }

        public void EndPicture()
        {
            // Called before the check and before Into goes back to Shown, so the picture's last
            // corners are counted as the picture's own.
            Commit();
            // Everything painted into a picture lies inside it.
            Assert.All(Into, v => Assert.True(v.Position.X >= 0 && v.Position.Y >= 0, $"{v.Position} is outside its picture"));
            Into = Shown;
        }

        /// <summary>
        /// Copies the picture's corners into the frame at their place in the painting order. A
        /// corner at (3.25, 4) of a picture shown at (100, 50) lands at (103.25, 54). A picture
        /// already forgotten has no entry, so showing it throws.
        /// </summary>
        public void ShowPicture(object picture, Vector2 topLeft)
        {
            Commit();
            // Pictures go on whole pixels only, which is where the shift of up to half a pixel
            // comes from.
            Assert.Equal(MathF.Round(topLeft.X), topLeft.X);
            Assert.Equal(MathF.Round(topLeft.Y), topLeft.Y);
            foreach (var v in pictures[picture]) Shown.Add(v with { Position = v.Position + topLeft });
        }

        /// <summary>
        /// Remove answers false for an unknown key, so each picture can be let go once and no more.
        /// </summary>
        public void ForgetPicture(object picture)
        {
            Assert.True(pictures.Remove(picture), "a picture forgotten twice, or never made");
            Forgotten++;
        }
    }

    /// <summary>
    /// Compares by index, which checks the painting order as well. Colour and edge distances must
    /// be equal; only the position may shift, by 0.5 for rounding to whole pixels and 0.001 for
    /// float error. A picture due at 100.4 and shown at 100 passes, one due at 100.6 and shown at
    /// 100 fails.
    /// </summary>
    static void AssertShowsAsPainted(RecordingPaintTarget fresh, PicturedTarget pictured, string when)
    {
        var want = fresh.Vertices;
        Assert.True(want.Length == pictured.Shown.Count, $"{when}: {pictured.Shown.Count} corners shown, {want.Length} painted afresh");
        for (int i = 0; i < want.Length; i++)
        {
            var (a, b) = (want[i], pictured.Shown[i]);
            var moved = b.Position - a.Position;
            if (a.Color != b.Color || a.Edges != b.Edges || MathF.Abs(moved.X) > 0.501f || MathF.Abs(moved.Y) > 0.501f)
                Assert.Fail($"{when}: corner {i} shows {b}, afresh {a}");
        }
    }

    /// <summary>
    /// Runs 720 frames and checks each against fresh painting, with one button tap at frame 300 to
    /// force a change of look in the middle.
    /// </summary>
    [Fact]
    public void The_yard_shown_from_pictures_is_what_painting_it_afresh_shows_within_half_a_pixel()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var both = new PaintedBothWays<PicturedTarget>(h, new PicturedTarget());
        long paintedBeforeTap = 0;
        double cheapest = both.Run(12 * 60, frame =>
        {
            // A care button picked changes its look: its picture must be painted again.
            if (frame != 300) return;
            // Read before the tap and before this frame is painted, so a picture painted because
            // of the tap counts as later.
            paintedBeforeTap = both.KeptPainter.PicturesPainted;
            h.TapNeedButton(Global.State.FOOD);
        }, when => AssertShowsAsPainted(both.Fresh, both.Kept, when));
        // The drifting clouds and the interface come from pictures, painted once each, not every frame.
        Assert.True(cheapest < 0.5, $"at best {cheapest:P0} of the corners were painted in a frame");
        // A picture painted again in each frame would by itself bring the count to hundreds over
        // 720 frames, far past 60.
        Assert.InRange(both.KeptPainter.PicturesPainted, 4, 60);
        Assert.True(both.KeptPainter.PicturesPainted > paintedBeforeTap, "the picked button's picture was not painted again");
    }

    /// <summary>
    /// Places one sprite before a camera, so the picture counts concern that sprite alone. The
    /// caller disposes the harness.
    /// </summary>
    static (GameHarness H, SceneObject Obj, Sprite Sprite) OneSprite(string image, Vector2 size)
    {
        var h = new GameHarness();
        SceneObject? obj = null;
        Sprite? sprite = null;
        h.Load(s =>
        {
            s.CreateObject("camera").AddComponent(new Camera());
            obj = s.CreateObject("thing", new Vector3(1.5f, -0.5f, 0));
            sprite = obj.AddComponent(new Sprite(image, size));
        });
        return (h, obj!, sprite!);
    }

    /// <summary>
    /// Columns are the name used in messages, the image, the width and whether a picture is
    /// expected. The same cloud is used at 3 and at 60, so size alone decides between those two.
    /// </summary>
    public static TheoryData<string, string, float, bool> Drawings => new()
    {
        { "a moving cloud", Images.Cloud, 3f, true },
        { "a sprite of a few triangles", Images.BarFill, 1f, false },
        { "a sprite covering most of the window", Images.Cloud, 60f, false },
    };

    /// <summary>
    /// The sprite moves in each frame, which must not count as a change of look: frames before
    /// SettledFrames make no picture, and the ten from there on may make only one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drawings))]
    public void Only_drawings_worth_it_get_a_picture_and_only_once_they_have_kept_their_look(string what, string image, float width, bool pictured)
    {
        var (h, obj, _) = OneSprite(image, new Vector2(width, width / 2));
        using var _h = h;
        var both = new PaintedBothWays<PicturedTarget>(h, new PicturedTarget());
        var (target, painter, fresh) = (both.Kept, both.KeptPainter, both.Fresh);
        for (int frame = 0; frame < SpritePictures.SettledFrames + 10; frame++)
        {
            obj.Translate(new Vector3(0.0123f, 0, 0));
            // Lets the check below pick out the very frame in which the picture was painted; there
            // the corners must match to a thousandth, not to half a pixel.
            long before = painter.PicturesPainted;
            both.Paint();
            AssertShowsAsPainted(fresh, target, $"{what}, frame {frame}");
            Assert.True(frame >= SpritePictures.SettledFrames || painter.PicturesPainted == 0, $"{what}: a picture before it settled");
            // Painted where it stands, the picture first shows exactly there.
            if (painter.PicturesPainted > before)
                for (int i = 0; i < fresh.Vertices.Length; i++)
                    Assert.True(Vector2.Distance(fresh.Vertices[i].Position, target.Shown[i].Position) < 1e-3f, $"{what}: corner {i} first shown at {target.Shown[i].Position}, painted at {fresh.Vertices[i].Position}");
        }
        Assert.Equal(pictured ? 1 : 0, painter.PicturesPainted);
        // The sprite is the whole scene, so with a picture the last frame has no painted corners
        // left, and without one it must have some.
        Assert.Equal(pictured, target.Painted == 0);
    }

    /// <summary>
    /// Lets a still cloud get its picture, then changes its tint in each frame, so the old picture
    /// is stale at once and no new one is due.
    /// </summary>
    [Fact]
    public void A_drawing_that_changes_is_painted_straight_on_and_its_old_picture_let_go()
    {
        var (h, _, sprite) = OneSprite(Images.Cloud, new Vector2(3f, 1.5f));
        using var _h = h;
        var target = new PicturedTarget();
        var painter = new FramePainter(h.Engine, ArtBook.Pages, h.Log, target);
        void Frame()
        {
            target.StartFrame();
            painter.Paint();
            target.EndFrame();
        }
        // Runs one frame more than SettledFrames, because the frame with that number is the first
        // that may make a picture.
        for (int i = 0; i <= SpritePictures.SettledFrames; i++) Frame();
        Assert.Equal(1, target.Held);

        // Fading every frame: never settled, so never pictured.
        for (int i = 0; i < 3 * SpritePictures.SettledFrames; i++)
        {
            // Each frame lowers alpha by 0.005, or 1.275 of 255 levels, so the colour differs from
            // frame to frame even after rounding to bytes. Frame 10 has 0.945.
            sprite.Tint = new ColorF(1, 1, 1, 0.995f - i * 0.005f);
            Frame();
            Assert.True(target.Painted > 0, $"frame {i} of the fade was shown from an old picture");
        }
        Assert.Equal(0, target.Held);
        // Just the picture from before the fade; a second would mean one was made during it.
        Assert.Equal(1, target.Forgotten);
    }

    /// <summary>
    /// The first half removes the object and expects its picture back within 600 paints. The second
    /// uses a target that refuses pictures, where the sprite has to stay visible.
    /// </summary>
    [Fact]
    public void Pictures_of_drawings_gone_from_the_scene_are_let_go_and_a_target_that_cannot_make_one_is_painted_on()
    {
        var (h, obj, _) = OneSprite(Images.Cloud, new Vector2(3f, 1.5f));
        using var _h = h;
        var target = new PicturedTarget();
        var painter = new FramePainter(h.Engine, ArtBook.Pages, h.Log, target);
        for (int i = 0; i <= SpritePictures.SettledFrames; i++) { target.StartFrame(); painter.Paint(); target.EndFrame(); }
        Assert.Equal(1, target.Held);
        h.Engine.Remove(obj);
        h.Step();
        // Only painting goes on here, with no steps, so the release must come from the painter's
        // own frames.
        for (int i = 0; i < 600; i++) { target.StartFrame(); painter.Paint(); target.EndFrame(); }
        Assert.Equal(0, target.Held);

        var (h2, _, _) = OneSprite(Images.Cloud, new Vector2(3f, 1.5f));
        using var _h2 = h2;
        var refusing = new PicturedTarget { Refuse = true };
        var painter2 = new FramePainter(h2.Engine, ArtBook.Pages, h2.Log, refusing);
        int corners = 0;
        // Runs well past the settling time, so the painter meets the refusal and must still paint
        // corners in each frame.
        for (int i = 0; i < 3 * SpritePictures.SettledFrames; i++)
        {
            refusing.StartFrame();
            painter2.Paint();
            refusing.EndFrame();
            corners = refusing.Painted;
            Assert.True(corners > 0, $"frame {i} showed nothing");
        }
        Assert.Equal(0, painter2.PicturesPainted);
    }
}
