using System.Numerics;
using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>Where a drawing's unit box (-0.5..0.5, y up) lands in the window.</summary>
public static class Placement
{
    /// <summary>
    /// A box of <paramref name="scaledSize"/> units whose pivot sits at <paramref name="anchor"/> (window pixels),
    /// turned <paramref name="rotationDegrees"/> counter-clockwise on screen, <paramref name="pixelsPerUnit"/> large.
    /// A negative size component mirrors the drawing along that axis.
    /// </summary>
    public static Affine2 Box(Vector2 anchor, float pixelsPerUnit, float rotationDegrees, Vector2 scaledSize, Vector2 pivot)
    {
        float rad = rotationDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // Rotate in y-up space, then flip y for the window's y-down pixels.
        var axisX = new Vector2(c, -s) * (pixelsPerUnit * scaledSize.X);
        var axisY = new Vector2(-s, -c) * (pixelsPerUnit * scaledSize.Y);
        var origin = anchor + axisX * (0.5f - pivot.X) + axisY * (0.5f - pivot.Y);
        return new Affine2(origin, axisX, axisY);
    }

    /// <summary>A world sprite seen through the main camera.</summary>
    public static Affine2 WorldSprite(Sprite sprite, Camera camera)
    {
        var obj = sprite.Object;
        var scale = obj.LossyScale;
        var size = sprite.Size * new Vector2(scale.X, scale.Y);
        return Box(camera.WorldToScreen(obj.Position), camera.PixelsPerUnit, obj.Rotation, size, sprite.Pivot);
    }

    /// <summary>A sprite placed on a canvas: its position and size are canvas units.</summary>
    public static Affine2 CanvasSprite(Sprite sprite, Screen screen)
    {
        var obj = sprite.Object;
        var p = obj.Position;
        var scale = obj.LossyScale;
        var size = sprite.Size * new Vector2(scale.X, scale.Y);
        return Box(screen.CanvasToScreen(new Vector2(p.X, p.Y)), screen.CanvasScale, obj.Rotation, size, sprite.Pivot);
    }

    /// <summary>A widget's box on the canvas, centred on <paramref name="center"/>, as the unit box of an image.</summary>
    public static Affine2 CanvasBox(Vector2 center, Vector2 size, Screen screen) =>
        Box(screen.CanvasToScreen(center), screen.CanvasScale, 0f, size, new Vector2(0.5f, 0.5f));
}
