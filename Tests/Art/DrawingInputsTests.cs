using System.Numerics;
using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Drawing;
using SnailYard.Tests.Painting;
using Xunit;

namespace SnailYard.Tests.Art;

/// <summary>
/// The renderer keeps a drawing's shapes while the inputs it says it reads stay the same, so a drawing
/// that reads more than it says would freeze on screen. Each must paint exactly the same shapes whatever
/// the inputs it does not declare.
/// </summary>
public class DrawingInputsTests
{
    static readonly string[] ImageNames = typeof(Images).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToArray();

    public static TheoryData<string> Names() => new(ImageNames);

    // Starting points: different clips, moments, fills and times, so a drawing is caught whichever branch it takes.
    static readonly DrawingContext[] Starts =
    [
        new("", 0f, 0f, 1f, 0),
        new("SnailMove", 0.3f, 1f, 0.5f, 12.5),
        new("SnailHappy", 1.1f, 1.5f, 0f, 3599.9),
        new("SnailSleeping", 0.05f, 2f, 0.2f, 77.7),
    ];

    static IEnumerable<(string What, DrawingContext Context)> Variations(DrawingContext c, DrawingInputs reads)
    {
        if ((reads & DrawingInputs.Clip) == 0)
        {
            yield return ("another clip", c with { Clip = c.Clip == "SnailEat" ? "SnailRefuse" : "SnailEat" });
            yield return ("another moment", c with { ClipTime = c.ClipTime + 0.37f });
            yield return ("another length", c with { ClipLength = c.ClipLength + 0.9f });
        }
        if ((reads & DrawingInputs.Fill) == 0)
        {
            yield return ("another fill", c with { Fill = c.Fill > 0.5f ? 0.15f : 0.85f });
            yield return ("a fill out of range", c with { Fill = -2f });
        }
        if ((reads & DrawingInputs.GameSeconds) == 0)
        {
            yield return ("a later time", c with { GameSeconds = c.GameSeconds + 1.234 });
            yield return ("a far later time", c with { GameSeconds = c.GameSeconds + 5000.5 });
        }
    }

    static TriangleMesh Record(Drawing drawing, in DrawingContext context)
    {
        var painter = new ShapePainter(new RecordingPaintTarget());
        var mesh = new TriangleMesh();
        painter.Record(mesh, new Vector2(120f, 80f));
        drawing(painter, in context);
        painter.StopRecording();
        return mesh;
    }

    static bool Same(TriangleMesh a, TriangleMesh b) =>
        a.Points.SequenceEqual(b.Points) && a.Pieces.SequenceEqual(b.Pieces);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_drawing_paints_the_same_shapes_whatever_it_does_not_say_it_reads(string name)
    {
        Assert.True(ArtBook.TryGet(name, out var drawing, out var reads), name);
        foreach (var start in Starts)
        {
            var expected = Record(drawing, start);
            foreach (var (what, context) in Variations(start, reads))
                Assert.True(Same(expected, Record(drawing, context)), $"{name} changes with {what} (from {start}) but does not say it reads it");
        }
    }
}
