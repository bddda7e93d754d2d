using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Drawing;

/// <summary>
/// Draws one of the game's vector drawings, named by <see cref="Image"/>, centred on its object and
/// <see cref="Size"/> world units large before the object's scale. The tint multiplies the drawing's colours.
/// </summary>
public sealed class Sprite : Component
{
    public Sprite() { }
    public Sprite(string image, Vector2 size, int order = 0) { Image = image; Size = size; Order = order; }

    public string Image { get; set; } = "";
    public ColorF Tint { get; set; } = ColorF.White;
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Sprites are drawn by ascending order, then in hierarchy order.</summary>
    public int Order { get; set; }

    /// <summary>
    /// Where the object's position falls inside the sprite's box, 0..1 from the left and bottom:
    /// (0.5, 0.5) centres it; (0, 0.5) anchors the left edge, so a bar grows from there as it scales.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>A 0..1 amount the drawing may show (how full a need ring is); not every drawing uses it.</summary>
    public float Fill { get; set; } = 1f;
}
