using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>
/// The need meters: a base disk and a ring that the game tints by band (so both are painted white), and an
/// icon for each need in its own colours. The ring also shows how full the need is as the length of its
/// bright arc, so it reads without the colour.
/// </summary>
internal static class NeedArt
{
    public const float RingRadius = 0.43f, RingThickness = 0.11f;

    public static void Base(IPainter p, in DrawingContext c)
    {
        p.FillCircle(Vector2.Zero, 0.5f, Palette.White);
        // A barely-there inner rim keeps the disk from looking flat, and tints with it.
        p.Arc(Vector2.Zero, 0.355f, 0.015f, 0f, 360f, Palette.Hex(0xEDEDED));
    }

    public static void Ring(IPainter p, in DrawingContext c)
    {
        float fill = float.IsFinite(c.Fill) ? Math.Clamp(c.Fill, 0f, 1f) : 0f;
        // In the lowest band the track is drawn strong, so an empty ring is the loudest, not the quietest;
        // the "!" beside it (on the left: the key number takes the right) says so without the colour.
        bool low = Scripts.NeedBands.IsRed(fill);
        p.Arc(Vector2.Zero, RingRadius, RingThickness, 0f, 360f, Palette.Fade(Palette.White, low ? 0.55f : 0.3f));
        if (low)
        {
            p.Line(new Vector2(-0.43f, 0.48f), new Vector2(-0.43f, 0.35f), 0.055f, Palette.White);
            p.FillCircle(new Vector2(-0.43f, 0.275f), 0.032f, Palette.White);
        }
        if (fill <= 0f) return;
        // From the top, clockwise, as a clock hand runs.
        p.Arc(Vector2.Zero, RingRadius, RingThickness, 90f, -360f * fill, Palette.White);
        if (fill >= 1f) return;
        float end = (90f - 360f * fill) * MathF.PI / 180f;
        p.FillCircle(new Vector2(0f, RingRadius), RingThickness / 2f, Palette.White);
        p.FillCircle(new Vector2(MathF.Cos(end), MathF.Sin(end)) * RingRadius, RingThickness / 2f, Palette.White);
    }

    /// <summary>A thought cloud of soft lobes, its two little puffs trailing down to the left, toward the snail.</summary>
    public static void ThoughtBubble(IPainter p, in DrawingContext c)
    {
        var rim = Palette.Hex(0x6B7A8C);
        (Vector2 At, float R)[] lobes =
        [
            (new(0.08f, 0.12f), 0.3f), (new(-0.16f, 0.06f), 0.2f), (new(0.3f, 0.05f), 0.19f),
            (new(-0.06f, 0.3f), 0.17f), (new(0.22f, 0.3f), 0.17f), (new(0.08f, -0.08f), 0.2f),
        ];
        (Vector2 At, float R)[] puffs = [(new(-0.27f, -0.27f), 0.075f), (new(-0.39f, -0.4f), 0.045f)];
        foreach (var (at, r) in lobes) p.FillCircle(at, r + 0.025f, rim);
        foreach (var (at, r) in puffs) p.FillCircle(at, r + 0.02f, rim);
        foreach (var (at, r) in lobes) p.FillCircle(at, r, Palette.White);
        foreach (var (at, r) in puffs) p.FillCircle(at, r, Palette.White);
    }

    public static void Food(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.8f, 0.8f);
        var ink = Palette.Hex(0x2E6B22);
        var leaf = b.Turned(-35f, Vector2.Zero);
        leaf.Line(new Vector2(0f, -0.34f), new Vector2(0f, -0.2f), 0.07f, ink);
        leaf.Ellipse(new Vector2(0f, 0.03f), 0.2f, 0.3f, ink);
        leaf.Ellipse(new Vector2(0f, 0.03f), 0.165f, 0.265f, Palette.Leaf);
        leaf.Segment(new Vector2(0f, 0.03f), 0.165f, 0.265f, 90f, 270f, Palette.LeafLight);
        // Wavy rim: small bumps along the leaf's edge.
        for (int i = 0; i < 7; i++)
        {
            float a = (20f + i * 47f) * MathF.PI / 180f;
            var at = new Vector2(0f, 0.03f) + new Vector2(MathF.Cos(a) * 0.165f, MathF.Sin(a) * 0.265f) * 0.9f;
            leaf.Circle(at, 0.035f, at.X < 0f ? Palette.LeafLight : Palette.Leaf);
        }
        leaf.Line(new Vector2(0f, -0.26f), new Vector2(0f, 0.24f), 0.03f, Palette.Hex(0xEAF8C6));
        for (int i = 0; i < 3; i++)
        {
            float y = -0.14f + i * 0.12f;
            leaf.Line(new Vector2(0f, y), new Vector2(-0.1f, y + 0.08f), 0.02f, Palette.Hex(0xEAF8C6));
            leaf.Line(new Vector2(0f, y), new Vector2(0.1f, y + 0.08f), 0.02f, Palette.Hex(0xEAF8C6));
        }
    }

    public static void Water(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.8f, 0.8f);
        Shapes.WaterDrop(b, new Vector2(0f, -0.1f), 0.2f);
    }

    public static void Clean(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.8f, 0.8f);
        ItemArt.Broom(b.Scaled(0.62f).Turned(-30f, Vector2.Zero).Moved(0.02f, 0.01f));
        Shapes.Twinkle(b, new Vector2(0.24f, -0.22f), 0.07f, Palette.Gold);
        Shapes.Twinkle(b, new Vector2(0.3f, -0.08f), 0.045f, Palette.Gold);
    }

    /// <summary>The broom at a dropping: what the snail thinks of when a dropping stands between her and her food.</summary>
    public static void SweepTheWay(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.8f, 0.8f);
        // The bristles reach down to the right, just short of the dropping in front of them.
        ItemArt.Broom(b.Scaled(0.5f).Turned(32f, Vector2.Zero).Moved(-0.17f, 0.1f));
        ItemArt.Poo(b.Scaled(0.75f).Moved(0.2f, -0.24f));
        Shapes.Twinkle(b, new Vector2(0.3f, 0.12f), 0.06f, Palette.Gold);
    }

    public static void Sleep(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.8f, 0.8f);
        var centre = new Vector2(-0.04f, -0.03f);
        Crescent(b, centre, 0.3f + 0.03f, centre + new Vector2(0.17f, 0.12f), 0.25f - 0.03f, Palette.Hex(0xC98A12));
        Crescent(b, centre, 0.3f, centre + new Vector2(0.17f, 0.12f), 0.25f, Palette.Hex(0xFFD54F));
        b.Circle(centre + new Vector2(-0.16f, -0.05f), 0.035f, Palette.Fade(Palette.Hex(0xF0B93A), 0.8f));
        b.Circle(centre + new Vector2(-0.08f, -0.19f), 0.025f, Palette.Fade(Palette.Hex(0xF0B93A), 0.8f));
        Shapes.Z(b, new Vector2(0.22f, 0.24f), 0.08f, 0.075f, Palette.White);
        Shapes.Z(b, new Vector2(0.22f, 0.24f), 0.08f, 0.04f, Palette.Hex(0x5E66CF));
    }

    /// <summary>
    /// The part of one disk outside a second one, cut into thin horizontal strips: each strip is a
    /// trapezoid, so the crescent goes to the painter as convex pieces.
    /// </summary>
    static void Crescent(in Brush b, Vector2 c, float r, Vector2 cutCentre, float cutR, ColorF colour)
    {
        const int strips = 28;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < strips; i++)
        {
            // Strips overlap a hair so no hairline of background shows between them.
            float y0 = -r + 2f * r * i / strips, y1 = MathF.Min(r, -r + 2f * r * (i + 1) / strips + 0.01f);
            var (l0, r0) = Span(y0);
            var (l1, r1) = Span(y1);
            if (r0 - l0 < 1e-4f && r1 - l1 < 1e-4f) continue;
            quad[0] = new Vector2(c.X + l0, c.Y + y0);
            quad[1] = new Vector2(c.X + r0, c.Y + y0);
            quad[2] = new Vector2(c.X + r1, c.Y + y1);
            quad[3] = new Vector2(c.X + l1, c.Y + y1);
            b.Polygon(quad, colour);
        }

        // Left and right ends of the crescent at height y over the first disk's centre.
        (float, float) Span(float y)
        {
            float half = MathF.Sqrt(MathF.Max(0f, r * r - y * y));
            float left = -half, right = half;
            float dy = c.Y + y - cutCentre.Y;
            if (MathF.Abs(dy) < cutR)
            {
                float cutLeft = cutCentre.X - c.X - MathF.Sqrt(cutR * cutR - dy * dy);
                right = MathF.Max(left, MathF.Min(right, cutLeft));
            }
            return (left, right);
        }
    }
}
