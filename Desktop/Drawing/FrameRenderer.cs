using System.Numerics;
using Raylib_cs;
using SnailYard.Desktop.Host;
using SnailYard.Desktop.Text;
using SnailYard.Painting.Companion;
using SnailYard.Painting.Drawing;
using SnailYard.Painting.Text;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// Draws what the scenes hold into the window: the camera's background in the letterboxed view, then
/// the frame's sprites, labels and canvases, which <see cref="FramePainter"/> paints. It only reads the scene.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    static readonly Color LetterboxColor = new(22, 22, 26, 255);

    readonly Engine engine;
    readonly TextRenderer text;
    readonly RaylibPaintTarget target;
    readonly FramePainter frame;
    readonly ShapePainter shapes;

    /// <summary>While the yard is shown small: its compact row, painted over the scene.</summary>
    public ICompanionView? Companion { get; set; }

    public FrameRenderer(Engine engine, IArtBook art, Log log, TextRenderer.Prepared? font = null)
    {
        this.engine = engine;
        text = font is null ? TextRenderer.Load(log) : TextRenderer.Load(log, font);
        target = new RaylibPaintTarget(text, log);
        frame = new FramePainter(engine, art, log, target);
        shapes = new ShapePainter(target);
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        DrawContents();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the scene as it stands once more and writes that picture to a PNG file. Nothing has stepped
    /// since the last frame, so the picture is that frame's.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        Raylib.BeginDrawing();
        DrawContents();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        bool ok = Write(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    // Encoded here and written by the game's own opener, which never waits on a pipe at the name.
    unsafe bool Write(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png is null) return false;
        try { return ScreenshotTarget.Write(path, new ReadOnlySpan<byte>(png, size)) is null; }
        finally { Raylib.MemFree(png); }
    }

    void DrawContents()
    {
        var (x, y, w, h) = engine.Screen.View;
        var background = engine.MainCamera is { } camera ? ToRaylib(camera.Background.To32()) : (Color?)null;
        int left = (int)MathF.Floor(x), top = (int)MathF.Floor(y);
        int width = Math.Max(0, (int)MathF.Ceiling(x + w) - left), height = Math.Max(0, (int)MathF.Ceiling(y + h) - top);
        // An opaque background on a view of whole pixels is exactly the scissor box, so it can be a clear,
        // which a software renderer does far faster than filling a rectangle; any other keeps its rectangle.
        bool onWholePixels = background is { A: 255 } && x == left && y == top && x + w == left + width && y + h == top + height;
        bool fillsWindow = onWholePixels && left == 0 && top == 0 && width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight();

        Clear(fillsWindow && background is { } only ? only : LetterboxColor);
        // Mirrored sprites wind their triangles the other way round.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(left, top, width, height);
        if (background is { } fill && !fillsWindow)
        {
            if (onWholePixels) Clear(fill);
            else Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(w, h), fill);
        }
        frame.Paint();
        target.Flush();
        Raylib.EndScissorMode();
        // The small window's row spans the window, wherever the view's edges fall.
        if (Companion is { } small)
        {
            small.Paint(frame.Images, shapes, target);
            target.Flush();
        }
    }

    static void Clear(Color colour)
    {
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        if (!NativeGl.ClearColour()) Raylib.ClearBackground(colour);
    }

    internal static Color ToRaylib(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        target.Dispose();
        text.Dispose();
    }
}
