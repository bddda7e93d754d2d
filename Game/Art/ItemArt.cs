/*
 * Draws each yard item in layers from back to front, usually a larger ink shape first and its fill
 * on top, so the ink is left as an outline. The methods taking a painter set up a Brush with the
 * item's box. Broom and the second Poo take a Brush instead, which lets the need icons in NeedArt
 * reuse them scaled, turned and moved; a change to either shows there too. Only Sparkle moves: it
 * turns with the clip's progress and pulses with the game clock.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>Things in the yard the player places or the snail leaves: lettuce, water, the broom, droppings, and the vanish sparkle.</summary>
internal static class ItemArt
{
    /// <summary>
    /// A field and not a local of Lettuce, because the static local function Leaf cannot capture
    /// locals.
    /// </summary>
    static readonly ColorF LeafInk = Palette.Hex(0x2E6B22);

    public static void Lettuce(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 0.8f, 0.8f);
        // Big ruffled leaves behind, cupped heart leaves in front, a pale stalk at the bottom.
        Leaf(b, new Vector2(-0.15f, 0.04f), 0.16f, 0.23f, 35f, Palette.Leaf);
        Leaf(b, new Vector2(0.15f, 0.04f), 0.16f, 0.23f, -35f, Palette.Leaf);
        Leaf(b, new Vector2(0f, 0.09f), 0.17f, 0.23f, 0f, Palette.LeafDark);
        // The light front leaves follow the three behind, whose lower parts they cover. Left and
        // right leaves mirror each other in x and in angle, so change them in pairs.
        Leaf(b, new Vector2(-0.11f, -0.1f), 0.17f, 0.2f, 28f, Palette.LeafLight);
        Leaf(b, new Vector2(0.11f, -0.1f), 0.17f, 0.2f, -28f, Palette.LeafLight);
        b.Ellipse(new Vector2(0f, -0.31f), 0.09f, 0.045f, LeafInk);
        b.Ellipse(new Vector2(0f, -0.305f), 0.07f, 0.03f, Palette.Hex(0xE6F5C0));
        var vein = Palette.Hex(0xEFFAD6);
        // The veins come after all the leaves, or the leaves would hide them, and the main pair
        // starts at the top of the stalk.
        b.Line(new Vector2(-0.03f, -0.27f), new Vector2(-0.17f, 0.0f), 0.022f, vein);
        b.Line(new Vector2(0.03f, -0.27f), new Vector2(0.17f, 0.0f), 0.022f, vein);
        b.Line(new Vector2(-0.11f, -0.13f), new Vector2(-0.2f, -0.1f), 0.016f, vein);
        b.Line(new Vector2(0.11f, -0.13f), new Vector2(0.2f, -0.1f), 0.016f, vein);
        b.Line(new Vector2(0f, -0.08f), new Vector2(0f, 0.22f), 0.018f, Palette.Fade(vein, 0.8f));
        b.Ellipse(new Vector2(-0.06f, 0.22f), 0.05f, 0.025f, 25f, Palette.Fade(Palette.White, 0.45f));

        static void Leaf(in Brush b, Vector2 c, float rx, float ry, float degrees, ColorF colour)
        {
            // Ellipse and bumps all go down in ink before any colour. Outlining each bump by
            // itself would leave ink arcs inside the leaf.
            for (int pass = 0; pass < 2; pass++)
            {
                float grow = pass == 0 ? 0.025f : 0f;
                var fill = pass == 0 ? LeafInk : colour;
                b.Ellipse(c, rx + grow, ry + grow, degrees, fill);
                // Ruffles: bumps along the upper rim make the edge wavy.
                float turn = degrees * MathF.PI / 180f;
                // Five bumps at 20, 55, 90, 125 and 160 degrees cover the upper half only. The
                // factor 0.9 draws their centres in from the rim, so each bump sticks out only
                // partly.
                for (int i = 0; i < 5; i++)
                {
                    float a = (20f + i * 35f) * MathF.PI / 180f;
                    var local = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry) * 0.9f;
                    // Only the ellipse gets the angle from the brush call, so the bump's offset is
                    // turned by hand to match. With 35 degrees, (0, 0.207) becomes about (-0.119,
                    // 0.170): a positive angle leans the leaf to the left.
                    var at = c + new Vector2(local.X * MathF.Cos(turn) - local.Y * MathF.Sin(turn), local.X * MathF.Sin(turn) + local.Y * MathF.Cos(turn));
                    b.Circle(at, rx * 0.3f + grow, fill);
                }
            }
        }
    }

    public static void WaterDrop(IPainter painter, in DrawingContext c)
    {
        // NeedArt.Water draws the same drop, at the same place and size, in a box of 0.8 by 0.8.
        var b = new Brush(painter, 0.55f, 0.7f);
        Shapes.WaterDrop(b, new Vector2(0f, -0.1f), 0.2f);
    }

    public static void Sweeper(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1.2f, 1.2f);
        Broom(b.Turned(-28f, Vector2.Zero).Moved(0.02f, 0.02f));
    }

    /// <summary>A broom about 1.1 tall, bristles down, centred on the origin.</summary>
    public static void Broom(in Brush b)
    {
        var ink = Palette.Hex(0x5A3518);
        var straw = Palette.Hex(0xF4C752);
        var strawDark = Palette.Hex(0xD49A2E);
        var band = Palette.Hex(0xE5533D);

        b.RoundRect(new Vector2(-0.065f, -0.1f), new Vector2(0.065f, 0.56f), 0.065f, ink);
        b.RoundRect(new Vector2(-0.038f, -0.08f), new Vector2(0.038f, 0.535f), 0.038f, Palette.Wood);
        b.RoundRect(new Vector2(-0.02f, -0.05f), new Vector2(0.0f, 0.5f), 0.01f, Palette.Fade(Palette.WoodLight, 0.9f));

        Span<Vector2> bristles = [new(-0.16f, -0.14f), new(0.16f, -0.14f), new(0.27f, -0.53f), new(-0.27f, -0.53f)];
        // The rim stands outside the bristles on all four sides and has to be painted first to
        // remain as their outline.
        Span<Vector2> rim = [new(-0.185f, -0.11f), new(0.185f, -0.11f), new(0.305f, -0.555f), new(-0.305f, -0.555f)];
        b.Polygon(rim, ink);
        b.Polygon(bristles, straw);
        // The strands fan out: for i = 2 the line runs from x = 0.11 at the top to 0.2 at the
        // bottom, inside the bristles' own edge of 0.16 to 0.27.
        for (int i = -2; i <= 2; i++)
            b.Line(new Vector2(i * 0.055f, -0.17f), new Vector2(i * 0.1f, -0.52f), 0.018f, strawDark, roundEnds: false);
        // The band comes last of the large parts, as it hides both the handle's lower end and the
        // top of the bristles.
        b.RoundRect(new Vector2(-0.2f, -0.2f), new Vector2(0.2f, -0.09f), 0.04f, ink);
        b.RoundRect(new Vector2(-0.18f, -0.18f), new Vector2(0.18f, -0.11f), 0.025f, band);
        b.Rect(new Vector2(-0.16f, -0.14f), new Vector2(0.12f, -0.125f), Palette.Fade(Palette.White, 0.4f));
    }

    /// <summary>
    /// The lowest coil's ink reaches y = -0.105 - 0.07 - 0.018 = -0.193, just inside the box's
    /// lower edge at -0.2.
    /// </summary>
    public static void Poo(IPainter painter, in DrawingContext c) => Poo(new Brush(painter, 0.5f, 0.4f));

    /// <summary>A dropping about 0.5 wide, sitting on the origin's line.</summary>
    public static void Poo(in Brush b)
    {
        var ink = Palette.PooDark;
        // Three soft coils and a curl on top.
        Coil(b, new Vector2(0f, -0.105f), 0.2f, 0.07f, ink, Palette.Poo);
        Coil(b, new Vector2(0.005f, -0.01f), 0.15f, 0.06f, ink, Palette.Poo);
        Coil(b, new Vector2(0.01f, 0.07f), 0.095f, 0.05f, ink, Palette.Poo);
        // The curl turns about the drop's own position, so it tilts without leaving the top coil.
        var curl = b.Turned(-35f, new Vector2(0.02f, 0.11f));
        Shapes.Drop(curl, new Vector2(0.02f, 0.11f), 0.05f, 0.09f, ink);
        Shapes.Drop(curl, new Vector2(0.02f, 0.11f), 0.033f, 0.065f, Palette.Poo);
        b.Ellipse(new Vector2(-0.08f, -0.075f), 0.05f, 0.018f, Palette.Fade(Palette.PooLight, 0.9f));
        b.Ellipse(new Vector2(-0.045f, 0.015f), 0.035f, 0.014f, Palette.Fade(Palette.PooLight, 0.9f));
        // A shy little face.
        b.Circle(new Vector2(-0.045f, -0.03f), 0.02f, Palette.White);
        b.Circle(new Vector2(0.045f, -0.03f), 0.02f, Palette.White);
        b.Circle(new Vector2(-0.042f, -0.033f), 0.011f, Palette.Ink);
        b.Circle(new Vector2(0.048f, -0.033f), 0.011f, Palette.Ink);
        // From 210 degrees a sweep of 120 ends at 330, the bottom of the circle, which makes a
        // smile.
        b.Arc(new Vector2(0f, -0.06f), 0.025f, 0.01f, 210f, 120f, Palette.Ink, roundEnds: true);

        // Ink and fill go down together for each coil, called from the bottom up, so each coil's
        // ink crosses the one below and leaves a dark line between them.
        static void Coil(in Brush b, Vector2 c, float rx, float ry, ColorF ink, ColorF fill)
        {
            b.Ellipse(c, rx + 0.018f, ry + 0.018f, ink);
            b.Ellipse(c, rx, ry, fill);
        }
    }

    public static void Sparkle(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        float t = (float)(c.GameSeconds % 1000.0);
        // Turns from 0 to 45 degrees over the clip, so halfway through it is 22.5. As 45 is also
        // the gap between rays, the ring of rays ends looking as it began. A clip length of zero
        // gives no turn instead of a division by zero.
        float spin = c.ClipLength > 0f ? c.ClipTime / c.ClipLength * 45f : 0f;
        b.Circle(Vector2.Zero, 0.2f, Palette.Fade(Palette.White, 0.35f));
        // Rays of the burst.
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 22.5f + spin) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            b.Line(dir * 0.24f, dir * 0.38f, 0.035f, Palette.Fade(Palette.Gold, 0.9f));
        }
        var core = b.Turned(spin, Vector2.Zero);
        Shapes.Twinkle(core, Vector2.Zero, 0.34f, Palette.GoldDark);
        Shapes.Twinkle(core, Vector2.Zero, 0.28f, Palette.GoldLight);
        Shapes.Twinkle(core, Vector2.Zero, 0.14f, Palette.White);
        // X and Y are the place and Z is the size of each small twinkle.
        ReadOnlySpan<Vector3> small = [new(-0.3f, 0.3f, 0.09f), new(0.33f, 0.24f, 0.07f), new(0.28f, -0.32f, 0.08f), new(-0.34f, -0.22f, 0.06f)];
        for (int i = 0; i < small.Length; i++)
        {
            // The pulse swings between 0.5 and 1, so a size of 0.09 shrinks to 0.045 and back. The
            // step of 1.7 per twinkle keeps the four out of time with each other. They use the
            // unturned brush and stay put while the core spins.
            float pulse = 0.75f + 0.25f * MathF.Sin(t * 6f + i * 1.7f);
            Shapes.Twinkle(b, new Vector2(small[i].X, small[i].Y), small[i].Z * pulse, Palette.Fade(Palette.White, 0.95f));
        }
        ReadOnlySpan<Vector2> dots = [new(0f, 0.43f), new(0.42f, 0.02f), new(-0.05f, -0.43f), new(-0.43f, 0.05f)];
        foreach (var d in dots) b.Circle(d, 0.03f, Palette.Gold);
    }
}
