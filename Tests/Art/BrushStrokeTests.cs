using System.Numerics;
using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Tests.Painting;
using Xunit;

namespace SnailYard.Tests.Art;

/// <summary>
/// A stroke through several points covers what a round pen drawn along it would: every joint filled, gentle
/// ones mitred and sharp ones round, and nothing reaching out past the pen's width.
/// </summary>
public class BrushStrokeTests
{
    // A 2 x 2 design box shown 200 pixels wide: 100 pixels a unit.
    static readonly Affine2 Box = new(new Vector2(500, 500), new Vector2(200, 0), new Vector2(0, -200));
    const float Half = 0.1f;

    static float DistanceToStroke(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var d = points[i + 1] - points[i];
            float t = Math.Clamp(Vector2.Dot(p - points[i], d) / d.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, points[i] + d * t));
        }
        return best;
    }

    public static TheoryData<string, Vector2[]> Strokes => new()
    {
        { "straight on", [new(-0.6f, 0), new(0, 0), new(0.6f, 0)] },
        { "a gentle bend", [new(-0.6f, 0), new(0, 0), 0.6f * new Vector2(MathF.Cos(0.35f), MathF.Sin(0.35f))] },
        { "a bend just inside a mitre", [new(-0.6f, 0), new(0, 0), 0.6f * new Vector2(MathF.Cos(0.68f), MathF.Sin(0.68f))] },
        { "a right angle", [new(-0.6f, 0), new(0, 0), new(0, 0.6f)] },
        { "doubling back", [new(-0.6f, 0), new(0, 0), new(-0.5f, 0.3f)] },
        { "a repeated point", [new(-0.6f, 0), new(0, 0), new(0, 0), new(0.5f, 0.2f)] },
        { "a spiral of many short pieces", Spiral() },
    };

    static Vector2[] Spiral()
    {
        var points = new Vector2[40];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / 39f, angle = 3.5f - t * 2.3f * MathF.Tau, r = 0.75f - 0.65f * t;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_covers_the_pen_s_path_and_nothing_beyond_it(string what, Vector2[] points)
    {
        var target = new RecordingPaintTarget();
        var painter = new ShapePainter(target);
        painter.Begin(Box, ColorF.White);
        new Brush(painter, 2f, 2f).Polyline(points, 2 * Half, new ColorF(0.5f, 0.2f, 0.1f, 1f));

        // A pixel a unit apart, over the whole box, in design units.
        for (float y = -1f; y <= 1f; y += 0.01f)
            for (float x = -1f; x <= 1f; x += 0.01f)
            {
                var p = new Vector2(x, y);
                float d = DistanceToStroke(p, points);
                // Within the pen's width, short of the edge's soft pixel, it is fully covered; a mitre's tip may
                // stand out by a few hundredths of the width at most.
                if (d > Half * 1.07f + 0.011f && d < 1f)
                    Assert.True(target.CoverageAt(Box.Apply(p / 2f)) == 0f, $"{what}: covered at {p}, {d:F3} from the stroke");
                else if (d < Half - 0.011f)
                    Assert.True(target.CoverageAt(Box.Apply(p / 2f)) > 0.99f, $"{what}: a gap at {p}, {d:F3} from the stroke");
            }
    }
}
