/*
 * Builds four SVG sheets for looking at the art, and writes them to disk on request. Each sheet
 * method makes one SvgPainter, places drawings on it in pixels, and wraps the collected body with
 * SvgPainter.Document. All drawings pass through Paint, which sets the target box and tint before
 * the drawing runs; Cell adds a frame and a caption around it. Later calls lie over earlier ones,
 * so the order of calls is the stacking order.
 */
using System.Globalization;
using System.Text;
using SnailYard.Art;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Tests.Art;

/// <summary>Contact sheets of the art as SVG documents: every drawing, the snail in each state, the need meters in each band.</summary>
public static class ArtSheets
{
    public const string Background = "#8CCCF2";
    /// <summary>
    /// Pixels kept free below each cell for its caption. Caption puts the baseline 16 down, which
    /// leaves 6 for descenders.
    /// </summary>
    const int Label = 22;

    /// <summary>
    /// Seconds is the clip length handed to the drawing. The snail tests run over this same list,
    /// so a clip added here is tested as well as shown.
    /// </summary>
    public static readonly (string Clip, float Seconds)[] SnailClips =
    [
        ("Snail", 1f), ("SnailMove", 1f), ("SnailGroggyMove", 1.6f), ("SnailRefuse", 1.2f), ("SnailPooing", 1.4f),
        ("SnailDrink", 1.5f), ("SnailEat", 1.5f), ("SnailHappy", 1.5f), ("SnailLowFoodWater", 1.5f), ("SnailSleepy", 1.5f),
        ("SnailFallAsleep", 1.2f), ("SnailSleeping", 2f), ("SnailWakingup", 1.2f),
    ];

    /// <summary>Every drawing at its design proportions, in rows.</summary>
    public static string AllDrawings(out int cells)
    {
        var painter = new SvgPainter();
        const int width = 1400, gap = 14;
        float x = gap, y = gap, rowHeight = 0;
        cells = 0;
        foreach (var name in typeof(Images).GetFields().Select(f => (string)f.GetRawConstantValue()!))
        {
            var size = ArtSizes.Of(name);
            // The largest scale that keeps the cell within 440 by 200 pixels without distortion. A
            // size of 2 by 1.4 gives min(142.9, 220), so the cell is about 286 by 200.
            float scale = MathF.Min(200f / size.Y, 440f / size.X);
            float w = size.X * scale, h = size.Y * scale;
            // Starts a new row when the cell would cross the right margin. The step down uses the
            // tallest cell of the finished row, so rowHeight must be reset only after y has moved.
            if (x + w > width - gap) { x = gap; y += rowHeight + Label + gap; rowHeight = 0; }
            Cell(painter, x, y, w, h, name, new DrawingContext("", 0.3f, 1f, 0.7f, 1.3));
            x += w + gap;
            rowHeight = MathF.Max(rowHeight, h);
            cells++;
        }
        // The last row has not been added to y yet, so its height and caption are added here.
        return SvgPainter.Document(painter.Body, width, (int)(y + rowHeight + Label + gap), Background);
    }

    /// <summary>Each snail clip in a row, at evenly spaced moments through it.</summary>
    public static string SnailStates(int moments = 6)
    {
        var painter = new SvgPainter();
        const float w = 200, h = 140, gap = 10;
        for (int row = 0; row < SnailClips.Length; row++)
        {
            var (clip, seconds) = SnailClips[row];
            for (int col = 0; col < moments; col++)
            {
                // Dividing by moments - 1 makes the last column fall exactly on the clip's end:
                // six moments of a 1.5 second clip are 0, 0.3, 0.6, 0.9, 1.2 and 1.5. It needs at
                // least two moments, as one would give 0 / 0, which is NaN.
                float t = seconds * col / (moments - 1);
                float x = gap + col * (w + gap), y = gap + row * (h + Label + gap);
                Cell(painter, x, y, w, h, Images.Snail, new DrawingContext(clip, t, seconds, 1f, 0), $"{clip} {t:0.00}s");
            }
        }
        return SvgPainter.Document(painter.Body, (int)(gap + moments * (w + gap)), (int)(gap + SnailClips.Length * (h + Label + gap)), Background);
    }

    /// <summary>The four need meters as the game stacks them, in each band colour and a few fills.</summary>
    public static string NeedMeters()
    {
        var painter = new SvgPainter();
        ColorF[] bands = [Hex(0xA3DB13), Hex(0xFFBC03), Hex(0xFF7900), Hex(0xF04004)];
        float[] fills = [1f, 0.7f, 0.35f, 0.1f];
        string[] icons = [Images.IconFood, Images.IconWater, Images.IconClean, Images.IconSleep];
        const float size = 150, gap = 20;
        for (int i = 0; i < 4; i++)
            for (int row = 0; row < 2; row++)
            {
                float x = gap + i * (size + gap), y = gap + row * (size + Label + gap);
                // The two rows differ only in the tint of the base.
                var baseTint = row == 0 ? ColorF.White : Hex(0x749F09);
                var ctx = new DrawingContext("", 0, 0, fills[i], 0);
                // At the game's proportions: the ring, the largest, fills the cell.
                float perUnit = size / ArtSizes.Of(Images.NeedRing).X;
                // Draws an image in the middle of the cell at the ring's scale. One half as wide
                // as the ring gets a side of 75 and starts 37.5 pixels in.
                void Centred(string image, ColorF tint)
                {
                    float side = ArtSizes.Of(image).X * perUnit;
                    Paint(painter, image, x + (size - side) / 2, y + (size - side) / 2, side, side, ctx, tint);
                }
                // Base first, then ring, then icon: another order would let the base cover the
                // others.
                Centred(Images.NeedBase, baseTint);
                Centred(Images.NeedRing, bands[i]);
                Centred(icons[i], ColorF.White);
                painter.Raw(Caption(x, y + size, size, $"fill {fills[i]:0.00}"));
            }
        return SvgPainter.Document(painter.Body, (int)(gap + 4 * (size + gap)), (int)(gap + 2 * (size + Label + gap)), Background);
    }

    /// <summary>The yard as the game might lay it out, 17.8 by 10 world units at 72 pixels each, to judge the art together.</summary>
    public static string Yard()
    {
        var painter = new SvgPainter();
        const float ppu = 72f, halfW = 8.9f, halfH = 5f;
        // Takes a centre and size in world units, with the origin mid-yard and y up, and converts
        // them to a top left corner in pixels with y down. The sky, 17.8 by 10 at the origin,
        // starts at pixel (0, 0) and is 1281.6 by 720.
        void Put(string name, float x, float y, float w, float h, DrawingContext? context = null, ColorF? tint = null) =>
            Paint(painter, name, (x - w / 2 + halfW) * ppu, (halfH - y - h / 2) * ppu, w * ppu, h * ppu, context ?? new DrawingContext("", 0, 0, 1, 2.5), tint ?? ColorF.White);

        // Painted from back to front, so the sky has to come first.
        Put(Images.Sky, 0, 0, 17.8f, 10f);
        Put(Images.Sun, 6.4f, 3.5f, 2f, 2f);
        Put(Images.Cloud, -4.8f, 3.3f, 3f, 1.5f);
        Put(Images.Cloud, 1.8f, 3.0f, 2.4f, 1.2f);
        Put(Images.Hills, 0, -1.2f, 17.8f, 4f);
        Put(Images.Ground, 0, -3.75f, 17.8f, 2.5f);
        Put(Images.Fence, -6.2f, -2.15f, 4f, 1.2f);
        Put(Images.Flower, 4.6f, -2.3f, 0.6f, 0.9f);
        Put(Images.Flower, 5.3f, -2.4f, 0.6f, 0.9f, tint: Hex(0xFFE08A));
        Put(Images.Lettuce, -2.6f, -2.35f, 0.8f, 0.8f);
        Put(Images.WaterDrop, 2.8f, -2.35f, 0.55f, 0.7f);
        Put(Images.Poo, 1.7f, -2.55f, 0.5f, 0.4f);
        Put(Images.Sweeper, -4.0f, -3.4f, 1.2f, 1.2f);
        Put(Images.Snail, 0, -2.1f, 2f, 1.4f, new DrawingContext("SnailMove", 0.3f, 1f, 1, 0));
        Put(Images.Sparkle, 3.6f, -2.2f, 0.8f, 0.8f);

        ColorF[] bands = [Hex(0xA3DB13), Hex(0xFFBC03), Hex(0xFF7900), Hex(0xF04004)];
        string[] icons = [Images.IconFood, Images.IconWater, Images.IconClean, Images.IconSleep];
        float[] fills = [0.9f, 0.6f, 0.35f, 0.12f];
        for (int i = 0; i < 4; i++)
        {
            float x = -8.0f + i * 1.6f, y = 4.1f;
            var ctx = new DrawingContext("", 0, 0, fills[i], 0);
            Put(Images.NeedBase, x, y, 1.4f, 1.4f, ctx);
            Put(Images.NeedRing, x, y, 1.4f, 1.4f, ctx, bands[i]);
            Put(icons[i], x, y, 0.8f, 0.8f, ctx);
        }
        Put(Images.BarFrame, 1.0f, 4.3f, 6f, 0.5f);
        // The bar's left end is held at -1.9 and half the width is added to get the centre, here
        // -0.1. To show another amount, change both 3.6s together.
        Put(Images.BarFill, -1.9f + 3.6f / 2, 4.3f, 3.6f, 0.4f);
        for (int i = 0; i < 4; i++)
            Put(i < 2 ? Images.SnailBadge : Images.Lock, -1.9f + i * 1.9f, 3.75f, 0.6f, 0.6f);
        Put(Images.Star, 5.9f, 4.35f, 0.6f, 0.6f);
        // Written as raw SVG, so it repeats the world to pixel conversion that Put does for
        // drawings.
        painter.Raw($"<text x=\"{F((6.35f + halfW) * ppu)}\" y=\"{F((halfH - 4.35f) * ppu)}\" font-size=\"30\" font-family=\"sans-serif\" font-weight=\"bold\" dominant-baseline=\"central\" fill=\"#FFFFFF\" stroke=\"#7A4A12\" stroke-width=\"2\">12</text>");
        Put(Images.Gear, 8.2f, 4.35f, 0.8f, 0.8f);
        Put(Images.Heart, -0.6f, -0.9f, 0.5f, 0.5f);
        return SvgPainter.Document(painter.Body, (int)(2 * halfW * ppu), (int)(2 * halfH * ppu), Background);
    }

    static void Cell(SvgPainter painter, float x, float y, float w, float h, string name, DrawingContext context, string? caption = null)
    {
        // The frame goes straight into the body in sheet pixels and does not depend on the box
        // that Begin sets.
        painter.Raw($"<rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-opacity=\"0.5\" stroke-dasharray=\"4 3\"/>");
        Paint(painter, name, x, y, w, h, context, ColorF.White);
        painter.Raw(Caption(x, y + h, w, caption ?? name));
    }

    /// <summary>
    /// Here x and y are the top left corner in pixels. Begin has to run before the drawing, which
    /// only knows its unit box. An unknown name throws rather than leaving a blank cell.
    /// </summary>
    static void Paint(SvgPainter painter, string name, float x, float y, float w, float h, DrawingContext context, ColorF tint)
    {
        if (!ArtBook.TryGet(name, out var drawing)) throw new InvalidOperationException($"no drawing for {name}");
        painter.Begin(x, y, w, h, tint);
        drawing(painter, context);
    }

    /// <summary>
    /// The text is escaped because a character such as &amp; or &lt; would make the sheet malformed
    /// XML.
    /// </summary>
    static string Caption(float x, float y, float w, string text) =>
        $"<text x=\"{F(x + w / 2)}\" y=\"{F(y + 16)}\" font-size=\"14\" font-family=\"sans-serif\" text-anchor=\"middle\" fill=\"#1B3550\">{System.Security.SecurityElement.Escape(text)}</text>";

    static ColorF Hex(uint rgb) => Color32.FromHex(rgb).ToFloat();

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot. A culture that writes 0,5 would
    /// spoil the SVG's numbers.
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static void Write(string directory)
    {
        // Does nothing if the directory exists; sheets already in it are overwritten.
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, "drawings.svg"), AllDrawings(out _), Encoding.UTF8);
        File.WriteAllText(Path.Combine(directory, "snail.svg"), SnailStates(), Encoding.UTF8);
        File.WriteAllText(Path.Combine(directory, "needs.svg"), NeedMeters(), Encoding.UTF8);
        File.WriteAllText(Path.Combine(directory, "yard.svg"), Yard(), Encoding.UTF8);
    }
}
