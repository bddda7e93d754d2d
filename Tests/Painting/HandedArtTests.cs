/*
 * Paints a small scene through a FramePainter that is handed a test-made book, once with caching
 * off and once with it on. One sprite has a drawing in the book and the other has none: the
 * recorded triangles check the first, the log the second. The engine is not stepped between
 * paints.
 */
using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Logging;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Painting;

/// <summary>The painter knows no game: it paints from whatever book of drawings it is handed.</summary>
public class HandedArtTests
{
    /// <summary>
    /// Hides the harness's class of the same name, as a nested type is found before an imported
    /// one.
    /// </summary>
    sealed class OneDrawingBook : IArtBook
    {
        public bool TryGet(string name, out Drawing drawing, out DrawingInputs reads)
        {
            reads = DrawingInputs.None;
            drawing = (IPainter p, in DrawingContext _) => p.FillRect(new Vector2(-0.5f), new Vector2(0.5f), ColorF.White);
            if (name == "Block") return true;
            // A miss leaves null here, so callers must check the result first.
            drawing = null!;
            return false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sprites_show_the_books_drawings_and_a_name_it_lacks_is_reported_once(bool caching)
    {
        using var h = new GameHarness();
        h.Load(s =>
        {
            s.CreateObject("camera").AddComponent(new Camera());
            s.CreateObject("block").AddComponent(new Sprite("Block", new Vector2(1, 1)));
            s.CreateObject("stray").AddComponent(new Sprite("Nowhere", new Vector2(1, 1)));
        });
        var book = new OneDrawingBook();
        var target = new RecordingPaintTarget();
        var painter = new FramePainter(h.Engine, book, h.Log, target) { Caching = caching };

        for (int frame = 0; frame < 3; frame++)
        {
            // Otherwise triangles left from an earlier paint could satisfy the checks below.
            target.Clear();
            painter.Paint();
            Assert.NotEmpty(target.Triangles);
            // The block's square, round the camera's centre where the block stands.
            var (min, max) = target.Bounds;
            var centre = h.Engine.MainCamera!.WorldToScreen(Vector3.Zero);
            Assert.InRange(centre.X, min.X, max.X);
            Assert.InRange(centre.Y, min.Y, max.Y);
        }
        // One painter made all three paints, so a warning per paint would count 3.
        Assert.Equal(1, h.Log.Count(LogLevel.Warning, "No drawing named 'Nowhere' in the art book; 'stray' is not drawn"));
    }
}
