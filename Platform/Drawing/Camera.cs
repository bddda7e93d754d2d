using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Drawing;

/// <summary>
/// The main camera: an orthographic view centred on its object, <see cref="HalfHeight"/> world units
/// above and below the centre, shown in the screen's letterboxed view.
/// </summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 5f;
    public ColorF Background { get; set; } = new(0.55f, 0.8f, 0.95f, 1f);

    public float HalfWidth => HalfHeight * Screen.CanvasSize.X / Screen.CanvasSize.Y;

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var (x, y, w, h) = Engine.Screen.View;
        var c = Object.Position;
        float nx = (screen.X - x) / w - 0.5f;
        float ny = 0.5f - (screen.Y - y) / h;
        return new Vector3(c.X + nx * 2 * HalfWidth, c.Y + ny * 2 * HalfHeight, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var (x, y, w, h) = Engine.Screen.View;
        var c = Object.Position;
        float nx = (world.X - c.X) / (2 * HalfWidth) + 0.5f;
        float ny = 0.5f - (world.Y - c.Y) / (2 * HalfHeight);
        return new Vector2(x + nx * w, y + ny * h);
    }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => Engine.Screen.View.Height / (2 * HalfHeight);
}
