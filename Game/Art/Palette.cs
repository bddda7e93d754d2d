/*
 * Builds colours from packed hex numbers, blends and fades them, and holds the shared shades as
 * read-only fields, so drawings such as the chart and the snail take the same tones from one
 * place.
 */
using SnailYard.Platform.Colors;

namespace SnailYard.Art;

/// <summary>Colour helpers and the few colours several drawings share, so the game reads as one palette.</summary>
internal static class Palette
{
    /// <summary>
    /// Each byte is shifted out and divided by 255, so 0xF08A55 gives about 0.94, 0.54, 0.33. Bits
    /// above the lowest 24 are ignored.
    /// </summary>
    public static ColorF Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Alpha is blended along with the colour. The share t is not clamped, so callers keep it
    /// within 0 to 1.
    /// </summary>
    public static ColorF Mix(ColorF a, ColorF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Multiplies the alpha already there instead of replacing it: Shadow at 0.18 faded by 0.5 ends
    /// at 0.09.
    /// </summary>
    public static ColorF Fade(ColorF c, float alpha) => c with { A = c.A * alpha };

    // Outlines are a deep warm brown rather than black: softer, and it keeps the picture friendly.
    public static readonly ColorF Ink = Hex(0x4A2C1D);
    public static readonly ColorF White = ColorF.White;
    public static readonly ColorF Shadow = new(0.15f, 0.1f, 0.05f, 0.18f);

    public static readonly ColorF Leaf = Hex(0x7CC242);
    public static readonly ColorF LeafLight = Hex(0xB6E36A);
    public static readonly ColorF LeafDark = Hex(0x3F8A2E);

    public static readonly ColorF Water = Hex(0x4FB3F2);
    public static readonly ColorF WaterLight = Hex(0xA8E0FF);
    public static readonly ColorF WaterDark = Hex(0x1F6FB8);

    public static readonly ColorF Gold = Hex(0xFFC933);
    public static readonly ColorF GoldLight = Hex(0xFFE680);
    public static readonly ColorF GoldDark = Hex(0xE0901A);
    public static readonly ColorF GoldInk = Hex(0x9A5A12);

    public static readonly ColorF Wood = Hex(0xC98A4B);
    public static readonly ColorF WoodLight = Hex(0xE3AE6E);
    public static readonly ColorF WoodDark = Hex(0x8A5526);

    public static readonly ColorF Heart = Hex(0xFF5A7A);
    public static readonly ColorF HeartDark = Hex(0xC72F52);

    public static readonly ColorF Poo = Hex(0x9A5B34);
    public static readonly ColorF PooLight = Hex(0xC07F4F);
    public static readonly ColorF PooDark = Hex(0x5E3119);
}
