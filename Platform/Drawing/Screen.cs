using System.Numerics;

namespace SnailYard.Platform.Drawing;

/// <summary>
/// The window as the game sees it: its size in pixels and the letterboxed view inside it, which keeps
/// the design's aspect ratio. Interface widgets are laid out on a canvas of <see cref="CanvasSize"/> units.
/// </summary>
public sealed class Screen
{
    public static readonly Vector2 CanvasSize = new(1280, 720);

    public Vector2 WindowSize { get; private set; } = CanvasSize;

    public void SetWindowSize(float width, float height) =>
        WindowSize = new Vector2(MathF.Max(1, width), MathF.Max(1, height));

    /// <summary>Left, top, width and height of the letterboxed view, in window pixels.</summary>
    public (float X, float Y, float Width, float Height) View
    {
        get
        {
            float scale = MathF.Min(WindowSize.X / CanvasSize.X, WindowSize.Y / CanvasSize.Y);
            float w = CanvasSize.X * scale, h = CanvasSize.Y * scale;
            return ((WindowSize.X - w) / 2, (WindowSize.Y - h) / 2, w, h);
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float CanvasScale => View.Width / CanvasSize.X;

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var v = View;
        return new Vector2((screen.X - v.X) / v.Width * CanvasSize.X, (screen.Y - v.Y) / v.Height * CanvasSize.Y);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var v = View;
        return new Vector2(v.X + canvas.X / CanvasSize.X * v.Width, v.Y + canvas.Y / CanvasSize.Y * v.Height);
    }
}
