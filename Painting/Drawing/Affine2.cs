using System.Numerics;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Maps a drawing's own coordinates to window pixels: a point p lands on
/// <c>Origin + AxisX * p.X + AxisY * p.Y</c>.
/// </summary>
public readonly record struct Affine2(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public static readonly Affine2 Identity = new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);

    public Vector2 Apply(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    /// <summary>Pixels per drawing unit along the longer axis; sizes curves so they stay smooth.</summary>
    public float MaxScale => MathF.Max(AxisX.Length(), AxisY.Length());
}
