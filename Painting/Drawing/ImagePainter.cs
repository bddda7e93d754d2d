using System.Numerics;
using System.Runtime.CompilerServices;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Logging;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Paints the art book's drawings for sprites and widgets. Each sprite keeps the shapes its drawing painted
/// last; while the parts of the context that drawing reads and the sprite's size on screen stay the same,
/// those shapes are only placed again (moved, turned, mirrored, tinted) instead of painted afresh.
/// </summary>
public sealed class ImagePainter
{
    readonly Engine engine;
    readonly IArtBook art;
    readonly Log log;
    readonly ShapePainter painter;
    // Keyed by the component that shows the drawing, so a removed sprite takes its shapes with it.
    readonly ConditionalWeakTable<object, CachedShapes> cache = new();
    readonly TriangleMesh scratch = new();
    readonly HashSet<string> reported = new();

    public ImagePainter(Engine engine, IArtBook art, Log log, ShapePainter painter)
    {
        this.engine = engine;
        this.art = art;
        this.log = log;
        this.painter = painter;
    }

    /// <summary>Off, every drawing is painted afresh every time.</summary>
    public bool Caching { get; set; } = true;

    /// <summary>How many times a drawing has been run, kept shapes aside.</summary>
    public long Painted { get; private set; }

    /// <summary>Paints a drawing in a placed unit box; an unknown name is reported once and skipped.</summary>
    public void Draw(object owner, string image, Affine2 place, ColorF tint, SceneObject obj, float fill)
    {
        if (image.Length == 0) return;
        if (!art.TryGet(image, out var drawing, out var reads))
        {
            if (reported.Add(image)) log.Warning($"No drawing named '{image}' in the art book; '{obj.Name}' is not drawn");
            return;
        }
        var context = ContextOf(obj, fill);
        var scale = ShapePainter.CurveScale(place);

        if (!Caching)
        {
            Paint(scratch, image, drawing, context, scale);
            painter.Play(scratch, place, tint);
            return;
        }
        var kept = cache.GetValue(owner, static _ => new CachedShapes());
        var read = ReadPart(context, reads);
        if (!kept.Holds(drawing, read, scale))
        {
            // A drawing that failed keeps what it managed this frame but is tried afresh next frame.
            if (Paint(kept.Mesh, image, drawing, context, scale)) kept.Keep(drawing, read, scale);
            else kept.Forget();
        }
        painter.Play(kept.Mesh, place, tint);
    }

    /// <summary>The shapes kept for the owner's drawing when they hold for these inputs; null when it would be painted afresh.</summary>
    internal TriangleMesh? KeptMesh(object owner, string image, Affine2 place, SceneObject obj, float fill)
    {
        if (!Caching || !art.TryGet(image, out var drawing, out var reads) || !cache.TryGetValue(owner, out var kept)) return null;
        return kept.Holds(drawing, ReadPart(ContextOf(obj, fill), reads), ShapePainter.CurveScale(place)) ? kept.Mesh : null;
    }

    /// <summary>What decides the pixels a sprite's drawing shows this frame.</summary>
    public SpriteLook LookOf(string image, Affine2 place, ColorF tint, SceneObject obj, float fill)
    {
        var reads = art.TryGet(image, out _, out var r) ? r : default;
        return new SpriteLook(image, place, tint, ReadPart(ContextOf(obj, fill), reads));
    }

    DrawingContext ContextOf(SceneObject obj, float fill) => obj.GetComponent<Animator>() is { } animator
        ? new DrawingContext(animator.CurrentClipName, animator.StateTime, animator.CurrentStateLength, fill, engine.Time.GameSeconds)
        : new DrawingContext("", 0f, 0f, fill, engine.Time.GameSeconds);

    /// <summary>The context with everything the drawing does not read set to a fixed value.</summary>
    internal static DrawingContext ReadPart(in DrawingContext c, DrawingInputs reads)
    {
        bool clip = (reads & DrawingInputs.Clip) != 0;
        return new DrawingContext(
            clip ? c.Clip : "",
            clip ? c.ClipTime : 0f,
            clip ? c.ClipLength : 0f,
            (reads & DrawingInputs.Fill) != 0 ? c.Fill : 0f,
            (reads & DrawingInputs.GameSeconds) != 0 ? c.GameSeconds : 0.0);
    }

    bool Paint(TriangleMesh into, string image, Platform.Drawing.Drawing drawing, in DrawingContext context, Vector2 scale)
    {
        painter.Record(into, scale);
        Painted++;
        try
        {
            drawing(painter, in context);
            return true;
        }
        catch (Exception e)
        {
            // One broken drawing should not take the frame, or the game, down with it.
            if (reported.Add("!" + image)) log.Error($"Drawing '{image}' failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
        finally
        {
            painter.StopRecording();
        }
    }
}
