using System.Numerics;
using Raylib_cs;
using SnailYard.Art;
using SnailYard.Desktop.Text;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// Draws what the scenes hold into the window: the camera's background in the letterboxed view,
/// world sprites through the main camera, world labels, then each canvas above them. It only reads the scene.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    static readonly Color LetterboxColor = new(22, 22, 26, 255);

    readonly Engine engine;
    readonly Log log;
    readonly TextRenderer text;
    readonly ShapePainter painter;
    readonly WidgetDrawer widgets;
    readonly DrawList list = new();
    readonly HashSet<string> reported = new();

    public FrameRenderer(Engine engine, Log log)
    {
        this.engine = engine;
        this.log = log;
        text = TextRenderer.Load(log);
        painter = new ShapePainter(new RaylibPaintTarget(text));
        widgets = new WidgetDrawer(engine.Screen, painter, text, this);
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
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    void DrawContents()
    {
        Raylib.ClearBackground(LetterboxColor);
        Rlgl.DisableBackfaceCulling();
        list.Collect(engine);

        var (x, y, w, h) = engine.Screen.View;
        int left = (int)MathF.Floor(x), top = (int)MathF.Floor(y);
        Raylib.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(x + w) - left), Math.Max(0, (int)MathF.Ceiling(y + h) - top));

        if (engine.MainCamera is { } camera)
        {
            Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(w, h), ToRaylib(camera.Background.To32()));
            foreach (var sprite in list.Sprites)
                DrawImage(sprite.Image, Placement.WorldSprite(sprite, camera), sprite.Tint, sprite.Object, sprite.Fill);
            foreach (var label in list.WorldLabels) widgets.DrawWorldLabel(label, camera);
        }
        foreach (var canvas in list.Canvases) widgets.DrawCanvas(canvas);

        Raylib.EndScissorMode();
    }

    /// <summary>Paints an art book drawing in a placed unit box; an unknown name is reported once and skipped.</summary>
    internal void DrawImage(string image, Affine2 place, ColorF tint, SceneObject obj, float fill)
    {
        if (image.Length == 0) return;
        if (!ArtBook.TryGet(image, out var drawing))
        {
            if (reported.Add(image)) log.Warning($"No drawing named '{image}' in the art book; '{obj.Name}' is not drawn");
            return;
        }
        var context = obj.GetComponent<Animator>() is { } animator
            ? new DrawingContext(animator.CurrentClipName, animator.StateTime, animator.CurrentStateLength, fill, engine.Time.GameSeconds)
            : new DrawingContext("", 0f, 0f, fill, engine.Time.GameSeconds);
        painter.Begin(place, tint);
        try
        {
            drawing(painter, in context);
        }
        catch (Exception e)
        {
            // One broken drawing should not take the frame, or the game, down with it.
            if (reported.Add("!" + image)) log.Error($"Drawing '{image}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    internal static Color ToRaylib(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose() => text.Dispose();
}
