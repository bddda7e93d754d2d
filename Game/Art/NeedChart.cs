using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;
using SnailYard.Scripts;

namespace SnailYard.Art;

/// <summary>
/// The journal's chart: one line a need over the last hour, the newest sample at the right edge,
/// a full need at the top. The lines' colours are the need icons' own.
/// </summary>
public static class NeedChart
{
    public static readonly ColorF Food = Palette.LeafDark;
    public static readonly ColorF Water = Palette.WaterDark;
    public static readonly ColorF Clean = Palette.GoldDark;
    public static readonly ColorF Sleep = Palette.Hex(0x7A5CC7);

    static readonly ColorF Paper = Palette.Hex(0xFFFDF4);
    static readonly ColorF Rule = Palette.Fade(Palette.Ink, 0.15f);

    /// <summary>Where the chart's lines run inside its box, leaving room for their thickness.</summary>
    public static (Vector2 Min, Vector2 Max) PlotArea(Vector2 size) => (-size / 2 + new Vector2(10, 10), size / 2 - new Vector2(10, 10));

    /// <summary>Where a sample lands: <paramref name="index"/> of <paramref name="count"/>, oldest first.</summary>
    public static Vector2 PointOf(Vector2 size, int index, int count, float value)
    {
        var (min, max) = PlotArea(size);
        float step = (max.X - min.X) / (JournalData.MaxSamples - 1);
        float x = max.X - (count - 1 - index) * step;
        return new Vector2(x, min.Y + (max.Y - min.Y) * Math.Clamp(value, 0f, 1f));
    }

    public static void Paint(IPainter painter, Vector2 size, IReadOnlyList<NeedSample> samples)
    {
        var b = new Brush(painter, size.X, size.Y);
        b.RoundRect(-size / 2, size / 2, 14f, Paper);
        var (min, max) = PlotArea(size);
        for (int i = 0; i <= 4; i++)
        {
            float y = min.Y + (max.Y - min.Y) * i / 4f;
            b.Line(new Vector2(min.X, y), new Vector2(max.X, y), i is 0 or 4 ? 2f : 1f, Rule, roundEnds: false);
        }
        int count = Math.Min(samples.Count, JournalData.MaxSamples);
        int first = samples.Count - count;
        Span<Vector2> points = stackalloc Vector2[JournalData.MaxSamples];
        foreach (var (kind, colour) in new[] { (Global.State.CLEAN, Clean), (Global.State.SLEEP, Sleep), (Global.State.WATER, Water), (Global.State.FOOD, Food) })
        {
            for (int i = 0; i < count; i++) points[i] = PointOf(size, i, count, samples[first + i].Of(kind));
            if (count == 1) b.Circle(points[0], 4f, colour);
            else b.Polyline(points[..count], 4f, colour);
        }
    }
}
