/*
 * Paints the yard's pictures, one public method for each, laying shapes back to front so later
 * ones cover earlier ones. Sky works directly in a box from -0.5 to 0.5; the others wrap the
 * painter in a Brush with a larger box, such as 17.8 by 4 for the hills, centred on zero with y
 * pointing up. Hills passes its shapes to Hill and Shine, which cut or shift them to stay inside
 * that box. No method leaves state behind for the next, so they can be called in any order.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>The yard around the snail: sky, hills, ground, clouds, the sun, flowers and the fence.</summary>
internal static class YardArt
{
    static readonly ColorF SkyTop = Palette.Hex(0x56B4EE);
    static readonly ColorF SkyLow = Palette.Hex(0xD4F1FF);

    public static void Sky(IPainter p, in DrawingContext c)
    {
        // Flat bands, darker overhead and paler toward the horizon; they overlap a hair so no seam shows.
        const int bands = 28;
        for (int i = 0; i < bands; i++)
        {
            float top = 0.5f - i / (float)bands;
            float bottom = top - 1f / bands;
            // Dividing by bands - 1 lets the last band reach t = 1. The power holds the darker
            // blue for longer: band 14 gets (14 / 27)^1.4, about 0.40 instead of 0.52.
            float t = MathF.Pow(i / (float)(bands - 1), 1.4f);
            // The overlap would push the last band, which already ends at -0.5, out of the box, so
            // Max stops it there.
            p.FillRect(new Vector2(-0.5f, MathF.Max(-0.5f, bottom - 0.002f)), new Vector2(0.5f, top), Palette.Mix(SkyTop, SkyLow, t));
        }
        // A soft haze where the sky meets the hills.
        p.FillRect(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.38f), Palette.Fade(Palette.White, 0.18f));
        p.FillRect(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.44f), Palette.Fade(Palette.White, 0.18f));
    }

    /// <summary>
    /// A hill's Vector3 holds centre x, half-width and height; a bush's holds x, y and radius.
    /// Heights count from the base at -2, so the tallest hill, 3.9, crests at 1.9, just under the
    /// box's top at 2.
    /// </summary>
    public static void Hills(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 17.8f, 4f);
        float bottom = -2f;
        var far = Palette.Hex(0xA9D98A);
        var farLight = Palette.Hex(0xC4E8A6);
        var near = Palette.Hex(0x74C255);
        var nearLight = Palette.Hex(0x94D46F);
        var bush = Palette.Hex(0x4E9E3D);

        // Far hills, paler as the air between us fades them.
        ReadOnlySpan<Vector3> back = [new(-7.2f, 4.6f, 3.7f), new(-1.8f, 5.2f, 3.2f), new(3.6f, 4.4f, 3.9f), new(8.2f, 3.8f, 3.3f)];
        foreach (var h in back)
        {
            Hill(b, h.X, h.Y, h.Z, bottom, far);
            Shine(b, h, bottom, Palette.Fade(farLight, 0.7f));
        }
        // Near hills.
        ReadOnlySpan<Vector3> front = [new(-5.4f, 4.8f, 2.5f), new(0.8f, 4.4f, 2.1f), new(6.6f, 4.6f, 2.6f)];
        foreach (var h in front)
        {
            Hill(b, h.X, h.Y, h.Z, bottom, near);
            Shine(b, h, bottom, Palette.Fade(nearLight, 0.8f));
        }
        // A few round bushes dotted on the slopes.
        ReadOnlySpan<Vector3> bushes = [new(-6.8f, 0.1f, 0.32f), new(-3.2f, -0.2f, 0.26f), new(2.6f, -0.5f, 0.3f), new(5.2f, 0.05f, 0.28f), new(-0.6f, -0.35f, 0.22f)];
        foreach (var s in bushes)
        {
            var at = new Vector2(s.X, s.Y);
            b.Circle(at + new Vector2(-s.Z * 0.7f, -s.Z * 0.2f), s.Z * 0.75f, bush);
            b.Circle(at + new Vector2(s.Z * 0.7f, -s.Z * 0.2f), s.Z * 0.75f, bush);
            b.Circle(at, s.Z, bush);
            b.Circle(at + new Vector2(-s.Z * 0.3f, s.Z * 0.35f), s.Z * 0.35f, Palette.Fade(nearLight, 0.8f));
        }
    }

    /// <summary>A soft light patch near a hill's crest, kept inside the box.</summary>
    static void Shine(in Brush b, Vector3 hill, float bottom, ColorF colour)
    {
        // Keeps the patch's half-width plus 2% free at either side. For the far hill at x = -7.2
        // with half-width 4.6, rx is 1.38 and edge about 7.49, so the wanted centre of -8.35 moves
        // to -7.49. Math.Clamp throws if edge goes negative, so a hill must not be hugely wider
        // than the box.
        float rx = hill.Y * 0.3f, edge = b.Width / 2f - rx * 1.02f;
        b.Ellipse(new Vector2(Math.Clamp(hill.X - hill.Y * 0.25f, -edge, edge), bottom + hill.Z * 0.8f), rx, hill.Z * 0.11f, 6f, colour);
    }

    /// <summary>The top half of an ellipse standing on the box's bottom, cut off at the box's sides.</summary>
    static void Hill(in Brush b, float x, float rx, float ry, float bottom, ColorF colour)
    {
        float edge = b.Width / 2f;
        // The angle where the arc meets the box's right side. For x = 8.2 and rx = 3.8 the ratio
        // is 0.7 / 3.8, about 0.18, so the arc starts near 79 degrees, at x = 8.9. A hill that
        // ends inside the box gives a ratio above 1; the clamp makes that angle 0, where Acos
        // alone would return NaN.
        float right = MathF.Acos(Math.Clamp((edge - x) / rx, -1f, 1f));
        float left = MathF.Acos(Math.Clamp((-edge - x) / rx, -1f, 1f));
        const int n = 30;
        // Room for n + 1 arc points and two base corners. On a cut side the corner lies straight
        // below the arc's end and forms a vertical edge; on an uncut side the two coincide.
        Span<Vector2> pts = stackalloc Vector2[n + 3];
        pts[0] = new Vector2(x + MathF.Cos(right) * rx, bottom);
        for (int i = 0; i <= n; i++)
        {
            float a = right + (left - right) * i / n;
            pts[i + 1] = new Vector2(x + MathF.Cos(a) * rx, bottom + MathF.Sin(a) * ry);
        }
        pts[n + 2] = new Vector2(x + MathF.Cos(left) * rx, bottom);
        b.Polygon(pts, colour);
    }

    public static void Ground(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 17.8f, 2.5f);
        const float left = -8.9f, right = 8.9f, bottom = -1.25f;
        var soil = Palette.Hex(0xB07444);
        var soilDeep = Palette.Hex(0x925A31);
        var speck = Palette.Hex(0x7E4B27);
        var grass = Palette.Hex(0x78C043);
        var grassLight = Palette.Hex(0xA2DA5E);
        var grassDark = Palette.Hex(0x4E9A2F);

        b.Rect(new Vector2(left, bottom), new Vector2(right, 0.85f), soil);
        b.Rect(new Vector2(left, bottom), new Vector2(right, -0.45f), soilDeep);
        // Scalloped edge between the two soils.
        for (float x = left + 0.24f; x <= right - 0.24f; x += 0.6f)
            b.Circle(new Vector2(x, -0.45f), 0.24f, soilDeep);

        // Specks and stones draw from this one sequence, so an extra Range call or a changed count
        // shifts the values of what follows. The grass blades have their own.
        var random = new Scatter(7);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(random.Range(left + 0.2f, right - 0.2f), random.Range(bottom + 0.15f, 0.55f));
            b.Ellipse(at, random.Range(0.03f, 0.07f), random.Range(0.02f, 0.04f), Palette.Fade(speck, 0.7f));
        }
        for (int i = 0; i < 16; i++)
        {
            // The upper limit keeps stones clear of the grass: 0.45 plus the largest half-height,
            // 0.15, is 0.6, and the lowest scallop reaches down to 0.63.
            var at = new Vector2(random.Range(left + 0.4f, right - 0.4f), random.Range(bottom + 0.25f, 0.45f));
            float w = random.Range(0.1f, 0.2f), h = w * random.Range(0.55f, 0.75f);
            var stone = Palette.Mix(Palette.Hex(0xA49C94), Palette.Hex(0xC9BFB2), random.Range(0f, 1f));
            // The rim is lowered as well as enlarged, so it shows 0.045 below the stone but stays
            // 0.005 under its top, like a shadow.
            b.Ellipse(at + new Vector2(0, -0.025f), w + 0.025f, h + 0.02f, Palette.Hex(0x6E5444));
            b.Ellipse(at, w, h, stone);
            b.Ellipse(at + new Vector2(-w * 0.3f, h * 0.35f), w * 0.35f, h * 0.25f, Palette.Fade(Palette.White, 0.5f));
        }

        // Grass: a band with a wavy lower edge, a lighter top, then blades along the top.
        b.Rect(new Vector2(left, 0.78f), new Vector2(right, 1.05f), grassDark);
        b.Rect(new Vector2(left, 0.85f), new Vector2(right, 1.05f), grass);
        for (float x = left + 0.13f; x <= right - 0.13f; x += 0.35f)
        {
            // Scallops stand 0.35 apart and are 0.26 wide, so a dark one doesn't cover the green
            // one before it. The 0.06 step between the pair leaves a dark rim.
            b.Circle(new Vector2(x, 0.76f), 0.13f, grassDark);
            b.Circle(new Vector2(x, 0.82f), 0.13f, grass);
        }
        b.Rect(new Vector2(left, 0.98f), new Vector2(right, 1.05f), grassLight);
        var blades = new Scatter(11);
        for (float x = left + 0.05f; x < right; x += 0.22f)
        {
            float h = blades.Range(0.08f, 0.2f);
            float lean = blades.Range(-0.05f, 0.05f);
            var colour = blades.Range(0f, 1f) > 0.5f ? grass : grassLight;
            // The foot at 1.0 is sunk into the band, which ends at 1.05, so no gap shows. Tips
            // reach 1.08 to 1.2, within the box's top at 1.25.
            b.Triangle(new Vector2(x - 0.06f, 1.0f), new Vector2(x + 0.06f, 1.0f), new Vector2(x + lean, 1.0f + h), colour);
        }
    }

    public static void Cloud(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 3f, 1.5f);
        var shade = Palette.Hex(0xD3E5F5);
        // The same outline goes down first in shade, a little right and lower, so the white one
        // leaves a shaded edge beneath it.
        Puffs(b.Moved(0.04f, -0.09f), shade);
        Puffs(b, Palette.White);
        b.Ellipse(new Vector2(-0.35f, 0.35f), 0.22f, 0.1f, -10f, Palette.Fade(Palette.White, 0.9f));

        static void Puffs(in Brush b, ColorF colour)
        {
            b.RoundRect(new Vector2(-1.3f, -0.58f), new Vector2(1.32f, -0.1f), 0.24f, colour);
            b.Circle(new Vector2(-0.85f, -0.16f), 0.42f, colour);
            b.Circle(new Vector2(-0.2f, 0.12f), 0.56f, colour);
            b.Circle(new Vector2(0.52f, 0.0f), 0.47f, colour);
            b.Circle(new Vector2(1.0f, -0.25f), 0.32f, colour);
        }
    }

    public static void Sun(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 2f, 2f);
        var rayLong = Palette.Hex(0xFFB43C);
        var rayShort = Palette.Hex(0xFFD24F);
        // Twelve rays, long and short in turn, so a turn of the sun is easy to see.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            bool longRay = i % 2 == 0;
            float reach = longRay ? 0.98f : 0.82f, width = longRay ? 0.16f : 0.12f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // A long ray's base corners lie about 0.525 from the centre (0.5 along, 0.16 aside),
            // just inside the 0.53 disc painted afterwards, which hides them.
            b.Triangle(dir * 0.5f + side * width, dir * reach, dir * 0.5f - side * width, longRay ? rayLong : rayShort);
        }
        b.Circle(Vector2.Zero, 0.6f, Palette.Fade(Palette.Hex(0xFFE27A), 0.5f));
        b.Circle(Vector2.Zero, 0.53f, Palette.Hex(0xF7A928));
        b.Circle(Vector2.Zero, 0.49f, Palette.Hex(0xFFD23A));
        b.Circle(new Vector2(-0.06f, 0.06f), 0.4f, Palette.Hex(0xFFE067));
        b.Arc(Vector2.Zero, 0.38f, 0.05f, 100f, 60f, Palette.Fade(Palette.White, 0.75f), roundEnds: true);
    }

    public static void Flower(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.6f, 0.9f);
        var stem = Palette.Hex(0x4E9A2F);
        b.Line(new Vector2(0.0f, -0.45f), new Vector2(0.0f, 0.15f), 0.05f, stem);
        b.Ellipse(new Vector2(-0.1f, -0.22f), 0.11f, 0.045f, 30f, Palette.LeafDark);
        b.Ellipse(new Vector2(-0.1f, -0.22f), 0.09f, 0.03f, 30f, Palette.Leaf);
        b.Ellipse(new Vector2(0.1f, -0.12f), 0.11f, 0.045f, -30f, Palette.LeafDark);
        b.Ellipse(new Vector2(0.1f, -0.12f), 0.09f, 0.03f, -30f, Palette.Leaf);

        var centre = new Vector2(0f, 0.2f);
        var petal = Palette.Hex(0xFF8FB8);
        var petalInk = Palette.Hex(0xD0507C);
        // Outlines first, then fills. Neighbouring petals are 0.14 apart but their outlines have
        // radius 0.105, so in a single pass each new outline would cut into the petal before it.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < 6; i++)
            {
                float a = (90f + i * 60f) * MathF.PI / 180f;
                var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.14f;
                if (pass == 0) b.Circle(at, 0.105f, petalInk);
                else b.Circle(at, 0.085f, petal);
            }
        b.Circle(centre, 0.085f, Palette.Hex(0xE29A1E));
        b.Circle(centre, 0.068f, Palette.Hex(0xFFD23A));
        b.Circle(centre + new Vector2(-0.02f, 0.025f), 0.022f, Palette.Fade(Palette.White, 0.7f));
    }

    public static void Fence(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 4f, 1.2f);
        var ink = Palette.WoodDark;
        // Two rails behind the pickets.
        foreach (float y in (ReadOnlySpan<float>)[-0.28f, 0.18f])
        {
            b.Rect(new Vector2(-2f, y - 0.09f), new Vector2(2f, y + 0.09f), ink);
            b.Rect(new Vector2(-2f, y - 0.06f), new Vector2(2f, y + 0.06f), Palette.Wood);
        }
        for (int i = 0; i < 5; i++)
        {
            // Pickets stand 0.8 apart and the outer ones 0.4 from the box's sides, so fences set
            // side by side keep the same spacing.
            float x = -1.6f + i * 0.8f;
            Picket(b, x, 0f, ink);
            Picket(b, x, 0.035f, Palette.Wood);
            b.Rect(new Vector2(x - 0.09f, -0.52f), new Vector2(x - 0.05f, 0.35f), Palette.Fade(Palette.WoodLight, 0.8f));
            b.Circle(new Vector2(x, 0.18f), 0.025f, ink);
            b.Circle(new Vector2(x, -0.28f), 0.025f, ink);
        }

        static void Picket(in Brush b, float x, float inset, ColorF colour)
        {
            // Drawn in ink with inset 0, then in wood with 0.035, which leaves an outline. The
            // second board's half-width is 0.115, its foot -0.565, its shoulders 0.346 and its tip
            // 0.531; the tip drops more than the shoulders so the slanted edges keep a similar ink
            // width.
            float half = 0.15f - inset;
            Span<Vector2> board = [new(x - half, -0.6f + inset), new(x + half, -0.6f + inset), new(x + half, 0.36f - inset * 0.4f), new(x, 0.58f - inset * 1.4f), new(x - half, 0.36f - inset * 0.4f)];
            b.Polygon(board, colour);
        }
    }
}
