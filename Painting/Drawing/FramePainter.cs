using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Paints what the scenes hold into a paint target, in order: world sprites through the main camera,
/// world labels, then each canvas above them. It only reads the scene, and needs no window.
/// </summary>
public sealed class FramePainter
{
    readonly Engine engine;
    readonly DrawList list = new();
    readonly WidgetDrawer widgets;

    public FramePainter(Engine engine, Log log, IPaintTarget target)
    {
        this.engine = engine;
        var painter = new ShapePainter(target);
        Images = new ImagePainter(engine, log, painter);
        widgets = new WidgetDrawer(engine.Screen, painter, target, Images);
    }

    public ImagePainter Images { get; }

    /// <summary>
    /// Off, every drawing is painted afresh and every label laid out afresh each frame, as the renderer
    /// once did: the yardstick the benchmarks and tests hold the kept shapes against.
    /// </summary>
    public bool Caching
    {
        get => Images.Caching;
        set => Images.Caching = widgets.KeepsLayouts = value;
    }

    public void Paint()
    {
        list.Collect(engine);
        if (engine.MainCamera is { } camera)
        {
            foreach (var sprite in list.Sprites)
                Images.Draw(sprite, sprite.Image, Placement.WorldSprite(sprite, camera), sprite.Tint, sprite.Object, sprite.Fill);
            foreach (var label in list.WorldLabels) widgets.DrawWorldLabel(label, camera);
        }
        foreach (var canvas in list.Canvases) widgets.DrawCanvas(canvas);
    }
}
