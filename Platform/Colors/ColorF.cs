namespace SnailYard.Platform.Colors;

/// <summary>A float colour, channels nominally 0 to 1, as sprite tints use.</summary>
public readonly record struct ColorF(float R, float G, float B, float A)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(1, 1, 1, 0);

    /// <summary>Clamp each channel to 0..1, scale by 255, round half to even.</summary>
    public Color32 To32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    static byte ToByte(float channel)
    {
        float c = channel < 0f ? 0f : channel > 1f ? 1f : channel;
        if (float.IsNaN(channel)) c = 0f;
        return (byte)MathF.Round(c * 255f, MidpointRounding.ToEven);
    }

    public float SquaredDistance(ColorF other)
    {
        float r = R - other.R, g = G - other.G, b = B - other.B, a = A - other.A;
        return r * r + g * g + b * b + a * a;
    }

    public ColorF Multiply(ColorF other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

}
