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

    (float X, float Y, float Scale)? shown;

    /// <summary>
    /// Left, top, width and height of the view, in window pixels: the whole design letterboxed into the window,
    /// or where <see cref="ShowAt"/> put it.
    /// </summary>
    public (float X, float Y, float Width, float Height) View
    {
        get
        {
            if (shown is var (x, y, s)) return (x, y, CanvasSize.X * s, CanvasSize.Y * s);
            float scale = MathF.Min(WindowSize.X / CanvasSize.X, WindowSize.Y / CanvasSize.Y);
            float w = CanvasSize.X * scale, h = CanvasSize.Y * scale;
            return ((WindowSize.X - w) / 2, (WindowSize.Y - h) / 2, w, h);
        }
    }

    /// <summary>
    /// Shows the design with its top left corner at a window pixel and <paramref name="scale"/> window pixels to a
    /// canvas unit, however large that is beside the window: a small window shows the part round the snail.
    /// </summary>
    public void ShowAt(float left, float top, float scale) => shown = (left, top, MathF.Max(1e-3f, scale));

    /// <summary>Back to the whole design letterboxed into the window.</summary>
    public void ShowLetterboxed() => shown = null;

    /// <summary>Whether <see cref="ShowAt"/> placed the view.</summary>
    public bool ShowsPart => shown is not null;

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
