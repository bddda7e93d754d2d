/*
 * Draws small pictures as stacks of flat shapes: each public method takes a painter, and all but
 * BarFill wrap it in a Brush given the picture's width and height. Shapes go down from back to
 * front, and that order is the only depth there is, so moving a call changes what covers what.
 * Coordinates are centred on the origin with y upwards, and angles are in degrees,
 * counterclockwise from the right. Of the DrawingContext, ConfettiBurst reads Fill and Confetti
 * reads GameSeconds; the other pictures ignore it. Both confetti pictures share ConfettiColours
 * and hand each bit to ConfettiBit. Nothing is kept from one call to the next.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>The interface pieces: stars, the settings cog, locks and badges of the growth bar, trophy, confetti, hearts.</summary>
internal static class InterfaceArt
{
    public static void Star(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        var centre = new Vector2(0f, -0.025f);
        // The ink star sits 0.015 lower than the gold one over it, so the dark rim comes out
        // thicker at the bottom. The two radii keep nearly the same ratio in each star (0.47,
        // 0.46, 0.475), which keeps their edges about parallel.
        b.Star(centre + new Vector2(0f, -0.015f), 0.5f, 0.235f, 0f, Palette.GoldInk, Palette.GoldInk);
        b.Star(centre, 0.41f, 0.19f, 0f, Palette.GoldLight, Palette.Gold);
        b.Star(centre, 0.2f, 0.095f, 0f, Palette.Fade(Palette.White, 0.35f), Palette.Fade(Palette.GoldLight, 0.3f));
        b.Ellipse(centre + new Vector2(-0.1f, 0.17f), 0.05f, 0.025f, 60f, Palette.Fade(Palette.White, 0.8f));
    }

    public static void Gear(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        var ink = Palette.Hex(0x3E4A5C);
        var metal = Palette.Hex(0x8FA3BA);
        var metalLight = Palette.Hex(0xB9C9DB);
        const int teeth = 8;
        // The whole silhouette goes down in ink, slightly grown, before any metal. Inking and
        // filling tooth by tooth would let the ink of later pieces cut across metal already
        // painted.
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 0.035f : 0f;
            var colour = pass == 0 ? ink : metal;
            for (int i = 0; i < teeth; i++)
            {
                float a = i * 360f / teeth * MathF.PI / 180f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                // The tooth tapers from a half-width of 0.11 at its root to 0.075 at its tip. The
                // root starts at 0.25, inside the body disk of 0.34, so the join is hidden; grown
                // by 0.035 the tip reaches 0.495, just short of the box edge at 0.5.
                Span<Vector2> tooth = [dir * 0.25f - side * (0.11f + grow), dir * (0.46f + grow) - side * (0.075f + grow), dir * (0.46f + grow) + side * (0.075f + grow), dir * 0.25f + side * (0.11f + grow)];
                b.Polygon(tooth, colour);
            }
            b.Circle(Vector2.Zero, 0.34f + grow, colour);
        }
        // Shifted up and left by about 0.042, this light disk shows past the 0.25 disk painted
        // next by some 0.07 at the upper left and not at all at the lower right, which leaves a
        // lit crescent.
        b.Circle(new Vector2(-0.03f, 0.03f), 0.28f, metalLight);
        b.Circle(Vector2.Zero, 0.25f, metal);
        b.Circle(Vector2.Zero, 0.14f, ink);
        // The hole in the hub is pale paint, not a gap, so whatever lies behind the cog does not
        // show through it.
        b.Circle(Vector2.Zero, 0.1f, Palette.Hex(0xE8EEF5));
        b.Arc(Vector2.Zero, 0.3f, 0.03f, 105f, 55f, Palette.Fade(Palette.White, 0.7f), roundEnds: true);
    }

    public static void Lock(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        var ink = Palette.Hex(0x4A3A2A);
        var steel = Palette.Hex(0xB8C2CC);
        var shackle = new Vector2(0f, 0.1f);
        // Radius 0.2 and thickness 0.15 cover 0.125 to 0.275 from the centre, the same span as the
        // two legs below. Flat ends let the arc meet the legs flush at y = 0.1. The steel repeats
        // this with 0.16 to 0.24, so change arc and legs together.
        b.Arc(shackle, 0.2f, 0.15f, 0f, 180f, ink, roundEnds: false);
        b.Rect(new Vector2(-0.275f, -0.02f), new Vector2(-0.125f, 0.1f), ink);
        b.Rect(new Vector2(0.125f, -0.02f), new Vector2(0.275f, 0.1f), ink);
        b.Arc(shackle, 0.2f, 0.08f, 0f, 180f, steel);
        b.Rect(new Vector2(-0.24f, -0.02f), new Vector2(-0.16f, 0.1f), steel);
        b.Rect(new Vector2(0.16f, -0.02f), new Vector2(0.24f, 0.1f), steel);
        b.Arc(shackle, 0.2f, 0.025f, 110f, 50f, Palette.Fade(Palette.White, 0.8f));

        // The body comes after the shackle because its top at 0.06 has to cover the legs' lower
        // ends at -0.02.
        b.RoundRect(new Vector2(-0.36f, -0.47f), new Vector2(0.36f, 0.06f), 0.09f, Palette.GoldInk);
        b.RoundRect(new Vector2(-0.32f, -0.43f), new Vector2(0.32f, 0.02f), 0.06f, Palette.Gold);
        b.RoundRect(new Vector2(-0.32f, -0.43f), new Vector2(0.32f, -0.3f), 0.06f, Palette.GoldDark);
        b.RoundRect(new Vector2(-0.27f, -0.06f), new Vector2(0.27f, -0.01f), 0.02f, Palette.Fade(Palette.GoldLight, 0.9f));
        b.Circle(new Vector2(0f, -0.16f), 0.065f, ink);
        // The slot starts at -0.18, inside the round hole that reaches down to -0.225, so the two
        // merge into one keyhole.
        Span<Vector2> slot = [new(-0.03f, -0.18f), new(0.03f, -0.18f), new(0.05f, -0.32f), new(-0.05f, -0.32f)];
        b.Polygon(slot, ink);
    }

    public static void SnailBadge(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        b.Circle(Vector2.Zero, 0.5f, Palette.GoldInk);
        b.Circle(Vector2.Zero, 0.46f, Palette.Gold);
        b.Circle(Vector2.Zero, 0.4f, Palette.Hex(0xFFF6DC));
        // Segment takes a start and an end angle, where Arc takes a start and a sweep: this one
        // runs from 200 to 340 degrees, the lower part of the disk. Its radius matches the cream
        // disk's 0.4, so the edges coincide.
        b.Segment(Vector2.Zero, 0.4f, 0.4f, 200f, 340f, Palette.Hex(0xCDEBA5));
        b.Arc(Vector2.Zero, 0.43f, 0.025f, 110f, 50f, Palette.Fade(Palette.White, 0.8f));
        var pose = SnailPose.Rest;
        pose.Mouth = SnailMouth.BigSmile;
        pose.Blush = 0.6f;
        // The badge borrows the snail's own painter, so a change to SnailArt.Paint shows here as
        // well.
        SnailArt.Paint(b.Scaled(0.38f).Moved(0.01f, 0.03f), pose);
    }

    public static void BarFrame(IPainter painter, in DrawingContext c)
    {
        // A pill-shaped plate with a sunken trough; the fill is drawn in front of it.
        var b = new Brush(painter, 6f, 0.5f);
        // A corner radius of half the height, 0.25 of 0.5, turns the ends into half circles.
        b.RoundRect(new Vector2(-3f, -0.25f), new Vector2(3f, 0.25f), 0.25f, Palette.Hex(0x6B3F1F));
        b.RoundRect(new Vector2(-2.96f, -0.21f), new Vector2(2.96f, 0.22f), 0.21f, Palette.Hex(0xA5673A));
        b.RoundRect(new Vector2(-2.92f, -0.2f), new Vector2(2.92f, 0.2f), 0.09f, Palette.Hex(0x4A2A15));
        // The lighter floor stops at 0.14 while the dark trough goes up to 0.2; the strip left
        // between them reads as the shadow under the upper edge.
        b.RoundRect(new Vector2(-2.92f, -0.2f), new Vector2(2.92f, 0.14f), 0.09f, Palette.Hex(0x5E3A20));
        b.RoundRect(new Vector2(-2.8f, 0.225f), new Vector2(2.8f, 0.24f), 0.007f, Palette.Fade(Palette.White, 0.35f));
    }

    public static void BarFill(IPainter p, in DrawingContext c)
    {
        // Spans its whole box; the game stretches it from the left, so nothing here may rely on its width.
        p.FillRect(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), Palette.Hex(0x6CC23A));
        // The bands differ only in y and run the full width from -0.5 to 0.5, so stretching
        // sideways leaves their look unchanged. A rounded corner or a slanted glint would be
        // pulled out of shape.
        p.FillRect(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.2f), Palette.Hex(0x4FA12A));
        p.FillRect(new Vector2(-0.5f, 0.1f), new Vector2(0.5f, 0.38f), Palette.Hex(0x92DA5A));
        p.FillRect(new Vector2(-0.5f, 0.2f), new Vector2(0.5f, 0.32f), Palette.Fade(Palette.White, 0.45f));
    }

    public static void Trophy(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        var ink = Palette.GoldInk;
        // Handles behind the cup.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = new Vector2(side * 0.26f, 0.16f);
            // The left handle sweeps from 90 to 270 degrees and the right one from -90 to 90, so
            // each bulges away from the cup. Ink 0.085 thick under gold 0.04 thick leaves a rim of
            // 0.0225 on both sides.
            b.Arc(at, 0.12f, 0.085f, side < 0 ? 90f : -90f, 180f, ink);
            b.Arc(at, 0.12f, 0.04f, side < 0 ? 90f : -90f, 180f, Palette.GoldDark);
        }
        // Base and stem.
        b.RoundRect(new Vector2(-0.27f, -0.48f), new Vector2(0.27f, -0.32f), 0.04f, Palette.WoodDark);
        b.RoundRect(new Vector2(-0.24f, -0.45f), new Vector2(0.24f, -0.35f), 0.03f, Palette.Wood);
        b.Rect(new Vector2(-0.12f, -0.41f), new Vector2(0.12f, -0.38f), Palette.Fade(Palette.WoodLight, 0.9f));
        Span<Vector2> stem = [new(-0.13f, -0.33f), new(0.13f, -0.33f), new(0.045f, -0.1f), new(-0.045f, -0.1f)];
        Span<Vector2> stemRim = [new(-0.16f, -0.35f), new(0.16f, -0.35f), new(0.07f, -0.08f), new(-0.07f, -0.08f)];
        // The stem's top reaches -0.08 and the bowl's ink comes down to 0.3 - 0.42 = -0.12, so the
        // bowl has to follow the stem to hide the join.
        b.Polygon(stemRim, ink);
        b.Polygon(stem, Palette.GoldDark);
        // The bowl: a deep half-ellipse under a rim.
        b.Segment(new Vector2(0f, 0.3f), 0.32f, 0.42f, 180f, 360f, ink);
        b.Segment(new Vector2(0f, 0.3f), 0.28f, 0.38f, 180f, 360f, Palette.Gold);
        b.Segment(new Vector2(0.03f, 0.3f), 0.2f, 0.32f, 180f, 270f, Palette.Fade(Palette.GoldLight, 0.85f));
        // The rim spans 0.26 to 0.37 and so covers the bowl's flat top edge at 0.3.
        b.RoundRect(new Vector2(-0.34f, 0.26f), new Vector2(0.34f, 0.37f), 0.04f, ink);
        b.RoundRect(new Vector2(-0.31f, 0.29f), new Vector2(0.31f, 0.34f), 0.02f, Palette.GoldLight);
        b.Star(new Vector2(0f, 0.07f), 0.12f, 0.055f, 0f, Palette.White, Palette.GoldLight);
        b.Ellipse(new Vector2(-0.17f, 0.12f), 0.025f, 0.09f, -8f, Palette.Fade(Palette.White, 0.6f));
    }

    /// <summary>
    /// Both confetti pictures pick by i % 6, and ConfettiBit makes every third bit round. As 6 is a
    /// multiple of 3, round bits get only the third and sixth colours; a length that 3 does not
    /// divide would mix them.
    /// </summary>
    static readonly ColorF[] ConfettiColours =
    [
        Palette.Hex(0xFF5A7A), Palette.Hex(0xFFC933), Palette.Hex(0x4FB3F2), Palette.Hex(0x7CC242), Palette.Hex(0xB07CFF), Palette.Hex(0xFF9A3C),
    ];

    /// <summary>
    /// One burst of confetti over the yard: the fill is how far through it is (0 to 1); the bits start above
    /// the view, tumble down through it and are gone by the end.
    /// </summary>
    public static void ConfettiBurst(IPainter painter, in DrawingContext c)
    {
        const float w = 17.8f, h = 10f, seconds = 4f;
        // A fill that is not a finite number counts as 1, the last moment of the burst, and
        // anything else is clamped to 0 to 1.
        float fill = float.IsFinite(c.Fill) ? Math.Clamp(c.Fill, 0f, 1f) : 1f;
        var b = new Brush(painter, w, h);
        float t = fill * seconds;
        // The same seed on every call gives each bit the same path in every frame, and only t
        // moves it. Adding, removing or reordering a draw in the loop reshuffles the bits.
        var random = new Scatter(41);
        for (int i = 0; i < 90; i++)
        {
            float x0 = random.Range(-w / 2 + 0.3f, w / 2 - 0.3f);
            // A few are in view from the first frame, the slowest still falling at the last.
            float above = random.Range(-1.5f, 3.5f);
            float speed = random.Range(2.6f, 4.4f);
            float sway = random.Range(0.1f, 0.35f);
            float spin = random.Range(1.5f, 4f) * (random.Next() > 0.5f ? 1f : -1f);
            float size = random.Range(0.12f, 0.2f);
            float phase = random.Range(0f, MathF.Tau);
            var colour = ConfettiColours[i % ConfettiColours.Length];
            // A bit with above 0 and speed 3 is at y = 5 + 0 - 3 * 2 = -1 after two seconds.
            var at = new Vector2(x0 + sway * MathF.Sin(t * 1.3f + phase), h / 2 + above - speed * t);
            // The skip comes after all of this bit's draws, so a hidden bit does not shift the
            // numbers of those after it. The 0.3 margin exceeds the largest bit's half-diagonal of
            // about 0.23, so none pokes out above or below.
            if (MathF.Abs(at.Y) > h / 2 - 0.3f) continue;
            ConfettiBit(b, i, at, t, spin, phase, size, colour);
        }
    }

    public static void Confetti(IPainter painter, in DrawingContext c)
    {
        const float w = 17.8f, h = 10f;
        var b = new Brush(painter, w, h);
        // The remainder is taken in double before the cast, which keeps t below 3600, where a
        // float still tells one frame from the next.
        float t = (float)(c.GameSeconds % 3600.0);
        var random = new Scatter(23);
        for (int i = 0; i < 70; i++)
        {
            float x0 = random.Range(-w / 2 + 0.3f, w / 2 - 0.3f);
            float y0 = random.Range(0f, 1f);
            // Speed is a share of the height per second, so one fall takes from about 8 to 20
            // seconds.
            float speed = random.Range(0.05f, 0.12f);
            float sway = random.Range(0.1f, 0.35f);
            float spin = random.Range(1.5f, 4f) * (random.Next() > 0.5f ? 1f : -1f);
            float size = random.Range(0.12f, 0.2f);
            float phase = random.Range(0f, MathF.Tau);
            var colour = ConfettiColours[i % ConfettiColours.Length];

            // Each bit falls through the box and comes back in at the top.
            float fall = y0 - speed * t;
            // Subtracting the floor wraps any value into 0 to 1: 0.2 - 0.1 * 5 = -0.3 becomes 0.7,
            // which lands at y = -4.7 + 0.7 * 9.4 = 1.88.
            fall -= MathF.Floor(fall);
            var at = new Vector2(x0 + sway * MathF.Sin(t * 1.3f + phase), -h / 2 + 0.3f + fall * (h - 0.6f));
            ConfettiBit(b, i, at, t, spin, phase, size, colour);
        }
    }

    /// <summary>One bit of confetti, turning as it falls: every third a round one, the rest strips.</summary>
    static void ConfettiBit(Brush b, int i, Vector2 at, float t, float spin, float phase, float size, ColorF colour)
    {
        // The spin is in radians per second; 57.3 turns it into the degrees that Turned expects.
        float angle = t * spin * 57.3f + phase * 57.3f;
        // The flip: a bit seen edge-on looks thin.
        float flip = 0.3f + 0.7f * MathF.Abs(MathF.Cos(t * spin * 0.7f + phase));
        // Turning about the bit's own position makes it spin in place; about the origin it would
        // swing round the whole view.
        var bit = b.Turned(angle, at);
        if (i % 3 == 2)
            bit.Ellipse(at, size * 0.6f, size * 0.6f * flip, colour);
        else
            bit.Rect(at - new Vector2(size, size * 0.55f * flip), at + new Vector2(size, size * 0.55f * flip), colour);
    }

    public static void Heart(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        Shapes.Heart(b, new Vector2(0f, 0.02f), 0.4f, Palette.Heart, Palette.HeartDark);
    }

    public static void Companion(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        var ink = Palette.Hex(0x3E4A5C);
        // The large window behind, in the cog's metal, and the small one in front at its lower right.
        b.RoundRect(new Vector2(-0.44f, -0.3f), new Vector2(0.3f, 0.4f), 0.08f, ink);
        b.RoundRect(new Vector2(-0.39f, -0.25f), new Vector2(0.25f, 0.35f), 0.05f, Palette.Hex(0xB9C9DB));
        b.Rect(new Vector2(-0.39f, 0.24f), new Vector2(0.25f, 0.3f), Palette.Hex(0x8FA3BA));
        // The small window's ink border falls on top of the large window and keeps the two apart
        // where they overlap.
        b.RoundRect(new Vector2(-0.06f, -0.44f), new Vector2(0.46f, -0.04f), 0.07f, ink);
        b.RoundRect(new Vector2(-0.02f, -0.4f), new Vector2(0.42f, -0.08f), 0.045f, Palette.Leaf);
        b.Circle(new Vector2(0.2f, -0.22f), 0.1f, Palette.Hex(0xE8EEF5));
        b.Arc(new Vector2(0.2f, -0.22f), 0.05f, 0.03f, 0f, 300f, ink);
    }

    public static void Book(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        var ink = Palette.Hex(0x2F4A22);
        b.RoundRect(new Vector2(-0.36f, -0.43f), new Vector2(0.4f, 0.43f), 0.08f, ink);
        b.Rect(new Vector2(0.18f, -0.36f), new Vector2(0.36f, 0.36f), Palette.Hex(0xFFF6DC));
        // Three lines of text edges at y = -0.2, 0 and 0.2. They start at 0.2, under the cover
        // that reaches 0.22 and is painted afterwards.
        for (int i = 0; i < 3; i++)
            b.Line(new Vector2(0.2f, -0.2f + 0.2f * i), new Vector2(0.34f, -0.2f + 0.2f * i), 0.02f, Palette.Hex(0xD9C9A0), roundEnds: false);
        b.RoundRect(new Vector2(-0.32f, -0.39f), new Vector2(0.22f, 0.39f), 0.06f, Palette.Leaf);
        b.Rect(new Vector2(-0.32f, -0.39f), new Vector2(-0.2f, 0.39f), Palette.LeafDark);
        // The ribbon ends at 0.46, so it sticks out 0.03 above the book's outline.
        b.Rect(new Vector2(0.02f, 0.1f), new Vector2(0.1f, 0.46f), Palette.Heart);
        b.Triangle(new Vector2(0.02f, 0.1f), new Vector2(0.1f, 0.1f), new Vector2(0.06f, 0.16f), Palette.LeafDark);
        b.Arc(new Vector2(-0.03f, -0.06f), 0.13f, 0.05f, 0f, 300f, Palette.Fade(Palette.White, 0.9f));
        b.Circle(new Vector2(-0.03f, -0.06f), 0.035f, Palette.Fade(Palette.White, 0.9f));
    }
}
