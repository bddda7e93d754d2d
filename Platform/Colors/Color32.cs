namespace SnailYard.Platform.Colors;

/// <summary>An 8-bit RGBA colour; equal when all four bytes are equal.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>The four bytes as one value, red in the lowest byte.</summary>
    public uint Packed => (uint)(R | G << 8 | B << 16 | A << 24);

    public ColorF ToFloat() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
