/*
 * Turns painter calls into SVG text and a list of records that tests can query. Coordinates come
 * in as a unit box centred on zero, x and y from -0.5 to 0.5 with y up, and ToPx maps them into
 * the current pixel cell with y down. The shape methods share one path: Check refuses non-finite
 * numbers, Record tints the colour and adds to Calls, then an element is appended to svg in that
 * same tinted colour. Begin sets the cell and tint used by later calls, while Body and Calls keep
 * growing from cell to cell. Document wraps a finished body into a whole SVG.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Tests.Art;

/// <summary>One painter call as the tests see it: its kind, its extent in the unit box, its colour after the tint.</summary>
public sealed record PaintCall(string Kind, Vector2 Min, Vector2 Max, ColorF Color, float StartDegrees = 0f, float SweepDegrees = 0f);

/// <summary>
/// A painter that writes SVG, so drawings can be looked at without the window, and records every call
/// so tests can check where and what was painted. Polygons must be convex, as the real painter needs.
/// Several drawings can share one document, each in its own cell.
/// </summary>
public sealed class SvgPainter : IPainter
{
    /// <summary>
    /// Elements stay in call order, and SVG paints later ones over earlier ones.
    /// </summary>
    readonly StringBuilder svg = new();
    /// <summary>
    /// Without a Begin, drawings land in a 100 by 100 cell at the origin, untinted.
    /// </summary>
    float cellX, cellY, cellW = 100, cellH = 100;
    ColorF tint = ColorF.White;

    /// <summary>
    /// Holds the calls of all cells in order; Begin does not clear it, so a test using several
    /// cells must tell their calls apart itself.
    /// </summary>
    public List<PaintCall> Calls { get; } = new();

    /// <summary>The SVG elements painted so far.</summary>
    public string Body => svg.ToString();

    /// <summary>Paints what follows into the pixel cell at (x, y) of size w by h, tinted.</summary>
    public void Begin(float x, float y, float w, float h, ColorF? tintColor = null)
    {
        // The cell and tint hold until the next Begin, so a tint left out goes back to white
        // rather than keeping the last one.
        cellX = x; cellY = y; cellW = w; cellH = h;
        tint = tintColor ?? ColorF.White;
    }

    /// <summary>
    /// The element goes in as given, in document pixels: cell and tint do not apply, and nothing is
    /// added to Calls.
    /// </summary>
    public void Raw(string element) => svg.Append(element).Append('\n');

    /// <summary>
    /// The background rectangle comes before the body so that it lies under every drawing.
    /// </summary>
    public static string Document(string body, int width, int height, string background) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">\n" +
        $"<rect width=\"{width}\" height=\"{height}\" fill=\"{background}\"/>\n{body}</svg>\n";

    public void FillCircle(Vector2 center, float radius, ColorF color)
    {
        // Checking comes before recording, so a refused call leaves no trace in Calls or in the
        // SVG.
        Check(center, radius);
        var c = Record("circle", center - new Vector2(radius), center + new Vector2(radius), color);
        var p = ToPx(center);
        // The radius scales with each side of the cell, so a circle becomes an ellipse in a cell
        // that is not square: radius 0.5 in a 200 by 100 cell gives rx 100 and ry 50.
        svg.Append(CultureInfo.InvariantCulture, $"<ellipse cx=\"{F(p.X)}\" cy=\"{F(p.Y)}\" rx=\"{F(radius * cellW)}\" ry=\"{F(radius * cellH)}\" {Fill(c)}/>\n");
    }

    public void FillEllipse(Vector2 center, Vector2 radii, ColorF color)
    {
        Check(center, radii.X, radii.Y);
        var c = Record("ellipse", center - radii, center + radii, color);
        var p = ToPx(center);
        svg.Append(CultureInfo.InvariantCulture, $"<ellipse cx=\"{F(p.X)}\" cy=\"{F(p.Y)}\" rx=\"{F(radii.X * cellW)}\" ry=\"{F(radii.Y * cellH)}\" {Fill(c)}/>\n");
    }

    public void FillRect(Vector2 min, Vector2 max, ColorF color) => RoundRect("rect", min, max, 0f, color);

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, ColorF color) => RoundRect("roundrect", min, max, radius, color);

    void RoundRect(string kind, Vector2 min, Vector2 max, float radius, ColorF color)
    {
        Check(min, max.X, max.Y, radius);
        var c = Record(kind, Vector2.Min(min, max), Vector2.Max(min, max), color);
        // SVG places a rectangle by its top left corner, which with y up is the smallest x and the
        // largest y.
        var a = ToPx(new Vector2(min.X, max.Y));
        svg.Append(CultureInfo.InvariantCulture,
            $"<rect x=\"{F(a.X)}\" y=\"{F(a.Y)}\" width=\"{F((max.X - min.X) * cellW)}\" height=\"{F((max.Y - min.Y) * cellH)}\" rx=\"{F(radius * cellW)}\" ry=\"{F(radius * cellH)}\" {Fill(c)}/>\n");
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, ColorF color)
    {
        // Refused before anything is recorded, and the message lists the points so the faulty
        // drawing can be found.
        if (!IsConvex(points))
            throw new InvalidOperationException("FillPolygon was given a polygon that is not convex: " + string.Join(" ", points.ToArray().Select(p => $"({p.X:0.###},{p.Y:0.###})")));
        Polygon("polygon", points, color);
    }

    /// <summary>
    /// Goes past the convexity test, since three points cannot bend both ways; a flat triangle is
    /// therefore accepted here, though FillPolygon would throw.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, ColorF color) => Polygon("triangle", [a, b, c], color);

    void Polygon(string kind, ReadOnlySpan<Vector2> points, ColorF color)
    {
        // Starting from the extremes lets the first point replace both; callers pass at least
        // three points, so these values never reach Record.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var sb = new StringBuilder();
        foreach (var p in points)
        {
            Check(p);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            var q = ToPx(p);
            sb.Append(CultureInfo.InvariantCulture, $"{F(q.X)},{F(q.Y)} ");
        }
        var c = Record(kind, min, max, color);
        svg.Append(CultureInfo.InvariantCulture, $"<polygon points=\"{sb.ToString().TrimEnd()}\" {Fill(c)}/>\n");
    }

    public void Line(Vector2 a, Vector2 b, float thickness, ColorF color)
    {
        Check(a, b.X, b.Y, thickness);
        // Half the thickness is added on all sides whatever the slope, so a level line's box also
        // reaches that far past its ends.
        var h = new Vector2(thickness / 2f);
        var c = Record("line", Vector2.Min(a, b) - h, Vector2.Max(a, b) + h, color);
        var p = ToPx(a);
        var q = ToPx(b);
        // A stroke has one width in both directions, so thickness is scaled by the mean of the
        // cell's sides: 0.1 in a 100 by 50 cell gives 7.5.
        svg.Append(CultureInfo.InvariantCulture,
            $"<line x1=\"{F(p.X)}\" y1=\"{F(p.Y)}\" x2=\"{F(q.X)}\" y2=\"{F(q.Y)}\" stroke-width=\"{F(thickness * (cellW + cellH) / 2f)}\" {Stroke(c)}/>\n");
    }

    public void Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, ColorF color)
    {
        Check(center, radius, thickness, startDegrees, sweepDegrees);
        // More than one full turn draws the same ring, so the drawn sweep stops at 360 either way,
        // while Calls keeps the sweep as given.
        float sweep = Math.Clamp(sweepDegrees, -360f, 360f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The extent is sampled at 65 angles along the outer edge of the stroke, which is 5.625
        // degrees apart for a full ring.
        for (int i = 0; i <= 64; i++)
        {
            var u = Unit(startDegrees + sweep * i / 64f);
            min = Vector2.Min(min, center + u * (radius + thickness / 2f));
            max = Vector2.Max(max, center + u * (radius + thickness / 2f));
        }
        var c = Record("arc", min, max, color, startDegrees, sweepDegrees);
        // An arc with almost no sweep draws nothing but has already been recorded, so tests still
        // see the call.
        if (MathF.Abs(sweep) < 1e-4f) return;
        float width = thickness * (cellW + cellH) / 2f;
        float rx = radius * cellW, ry = radius * cellH;
        // An SVG arc whose two ends meet is not drawn at all, so a full turn becomes an unfilled
        // ellipse.
        if (MathF.Abs(sweep) >= 359.99f)
        {
            var p = ToPx(center);
            svg.Append(CultureInfo.InvariantCulture, $"<ellipse cx=\"{F(p.X)}\" cy=\"{F(p.Y)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"none\" stroke-width=\"{F(width)}\" {Stroke(c)}/>\n");
            return;
        }
        // In the default cell, radius 0.25 from 0 degrees with sweep 90 runs from (75, 50) to (50,
        // 25), with both flags 0.
        var s = ToPx(center + Unit(startDegrees) * radius);
        var e = ToPx(center + Unit(startDegrees + sweep) * radius);
        // Two arcs of the same size and direction rule can join the end points; this flag picks
        // the longer one, as for a sweep of 270.
        int large = MathF.Abs(sweep) > 180f ? 1 : 0;
        // Counter-clockwise with y up is counter-clockwise on screen too, which SVG calls sweep 0.
        int flag = sweep > 0 ? 0 : 1;
        svg.Append(CultureInfo.InvariantCulture,
            $"<path d=\"M {F(s.X)} {F(s.Y)} A {F(rx)} {F(ry)} 0 {large} {flag} {F(e.X)} {F(e.Y)}\" fill=\"none\" stroke-width=\"{F(width)}\" {Stroke(c)}/>\n");
    }

    public void Text(string text, Vector2 center, float height, ColorF color)
    {
        Check(center, height);
        // No font is measured: each character counts as 0.6 of the height, so five characters at
        // height 0.1 are recorded as 0.3 wide.
        var half = new Vector2(text.Length * height * 0.3f, height / 2f);
        var c = Record("text", center - half, center + half, color);
        var p = ToPx(center);
        // The text is escaped because a bare & or < would make the document malformed.
        svg.Append(CultureInfo.InvariantCulture,
            $"<text x=\"{F(p.X)}\" y=\"{F(p.Y)}\" font-size=\"{F(height * cellH)}\" font-family=\"sans-serif\" font-weight=\"bold\" text-anchor=\"middle\" dominant-baseline=\"central\" {Fill(c)}>{System.Security.SecurityElement.Escape(text)}</text>\n");
    }

    /// <summary>True when the points turn one way only and go round exactly once.</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) return false;
        float span = 0f;
        foreach (var p in points) span = MathF.Max(span, (p - points[0]).Length());
        // The tolerance grows with the square of the size, as cross products do, so a shape gets
        // the same answer at any scale; the floor keeps it above zero for tiny ones.
        float eps = 1e-6f * MathF.Max(span * span, 1e-12f);
        int sign = 0;
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var c = points[(i + 2) % n];
            var e1 = b - a;
            var e2 = c - b;
            float cross = e1.X * e2.Y - e1.Y * e2.X;
            // Summing the signed turns catches shapes that wind more than once: a square gives 360
            // degrees, a five-pointed star drawn in one stroke gives 720. Edges of zero length add
            // no turn, so a square with one corner doubled sums to 270 and fails.
            if (e1.LengthSquared() > 0 && e2.LengthSquared() > 0)
                turning += Math.Atan2(cross, Vector2.Dot(e1, e2));
            // A corner on a straight side has no direction of its own, so it neither sets nor
            // breaks the sign.
            if (MathF.Abs(cross) <= eps) continue;
            int s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        // A sign still at zero means all points lie on one line.
        return sign != 0 && Math.Abs(Math.Abs(turning) - 2 * Math.PI) < 0.01;
    }

    /// <summary>
    /// The only place the tint is applied; callers paint with the returned colour so that SVG and
    /// Calls agree.
    /// </summary>
    PaintCall Record(string kind, Vector2 min, Vector2 max, ColorF color, float start = 0f, float sweep = 0f)
    {
        var call = new PaintCall(kind, min, max, color.Multiply(tint), start, sweep);
        Calls.Add(call);
        return call;
    }

    static void Check(Vector2 p, params float[] values)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || values.Any(v => !float.IsFinite(v)))
            throw new InvalidOperationException("a painter call was given a value that is not a finite number");
    }

    static Vector2 Unit(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>
    /// In the default cell (0, 0) becomes (50, 50) and (0.5, 0.5) becomes (100, 0), the top right
    /// corner.
    /// </summary>
    Vector2 ToPx(Vector2 p) => new(cellX + (p.X + 0.5f) * cellW, cellY + (0.5f - p.Y) * cellH);

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine, and two decimals at
    /// most are written: 12.5 stays 12.5, 12.004 becomes 12.
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Alpha is left out here, so Fill and Stroke write it as a separate opacity.
    /// </summary>
    static string Colour(ColorF c)
    {
        var b = c.To32();
        return $"#{b.R:X2}{b.G:X2}{b.B:X2}";
    }

    /// <summary>
    /// Only the written opacity is clamped to 0 to 1; the record keeps the alpha it was given.
    /// </summary>
    static string Fill(PaintCall c) => $"fill=\"{Colour(c.Color)}\" fill-opacity=\"{F(Math.Clamp(c.Color.A, 0f, 1f))}\"";

    static string Stroke(PaintCall c) => $"stroke=\"{Colour(c.Color)}\" stroke-opacity=\"{F(Math.Clamp(c.Color.A, 0f, 1f))}\"";
}
