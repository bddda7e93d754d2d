using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Logging;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Paints what the scenes hold into a paint target, in order: world sprites through the main camera,
/// world labels, then each canvas above them. It only reads the scene, and needs no window. Runs of world
/// sprites that stay as they are (<see cref="StillRuns"/>) go into the target's kept layers where it has
/// them: painted once, then shown as one picture each frame until one of them changes or the window's size does.
/// </summary>
public sealed class FramePainter
{
    readonly Engine engine;
    readonly DrawList list = new();
    readonly WidgetDrawer widgets;
    readonly IPaintTarget target;
    readonly StillRuns still = new();
    readonly SpritePictures pictures;
    readonly List<Affine2> places = new();
    readonly List<SpriteLook> looks = new();
    // What each layer slot shows, sprite by sprite, as it was painted.
    readonly List<(Sprite, SpriteLook)>[] layerHolds;
    // Frames since each slot was last shown: one the runs have left for a while gives its picture back.
    readonly int[] layerUnused;
    const int ForgetLayerAfter = 2 * StillRuns.SettledFrames;

    public FramePainter(Engine engine, IArtBook art, Log log, IPaintTarget target)
    {
        this.engine = engine;
        this.target = target;
        layerHolds = new List<(Sprite, SpriteLook)>[Math.Max(0, target.LayerSlots)];
        for (int i = 0; i < layerHolds.Length; i++) layerHolds[i] = new();
        layerUnused = new int[layerHolds.Length];
        var painter = new ShapePainter(target);
        Images = new ImagePainter(engine, art, log, painter);
        pictures = new SpritePictures(target, Images, engine.Screen);
        widgets = new WidgetDrawer(engine.Screen, painter, target, Images, pictures);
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

    /// <summary>How many times a kept layer was painted afresh; the rest of the time it was only shown.</summary>
    public long LayersPainted { get; private set; }

    /// <summary>How many pictures of single drawings were painted; the rest of the time they were only shown.</summary>
    public long PicturesPainted => pictures.Painted;

    public void Paint()
    {
        list.Collect(engine);
        if (Caching && target.Pictures) pictures.StartFrame();
        if (engine.MainCamera is { } camera)
        {
            var sprites = list.Sprites;
            places.Clear();
            looks.Clear();
            foreach (var sprite in sprites) places.Add(Placement.WorldSprite(sprite, camera));
            int slots = Caching ? layerHolds.Length : 0;
            bool pictured = Caching && target.Pictures;
            if (slots > 0 || pictured)
                for (int i = 0; i < sprites.Count; i++)
                    looks.Add(Images.LookOf(sprites[i].Image, places[i], sprites[i].Tint, sprites[i].Object, sprites[i].Fill));
            if (slots > 0) still.Update(sprites, looks, slots);
            int run = 0;
            for (int i = 0; i < sprites.Count; i++)
            {
                if (slots > 0 && run < still.Runs.Count && still.Runs[run].First == i)
                {
                    var (first, last) = still.Runs[run];
                    // The run at the very bottom lies on the plain background, where its large opaque shapes go
                    // without blending: cheaper for a software renderer than reading a picture of them back.
                    if (first > 0 && ShowKept(run, first, last)) { i = last; run++; continue; }
                    run++;
                }
                if (!pictured || !pictures.TryShow(sprites[i], looks[i], sprites[i].Object, sprites[i].Fill)) Draw(i);
            }
            ForgetUnusedLayers();
            foreach (var label in list.WorldLabels) widgets.DrawWorldLabel(label, camera);
        }
        foreach (var canvas in list.Canvases) widgets.DrawCanvas(canvas);
    }

    void Draw(int i)
    {
        var sprite = list.Sprites[i];
        Images.Draw(sprite, sprite.Image, places[i], sprite.Tint, sprite.Object, sprite.Fill);
    }

    void ForgetUnusedLayers()
    {
        for (int slot = 0; slot < layerHolds.Length; slot++)
        {
            if (layerHolds[slot].Count == 0 || ++layerUnused[slot] < ForgetLayerAfter) continue;
            layerHolds[slot].Clear();
            target.ForgetLayer(slot);
        }
    }

    // Shows a run from its layer, painting the layer first when no slot holds the run as it is; false to paint it straight on.
    bool ShowKept(int slot, int first, int last)
    {
        layerUnused[slot] = -1;
        if (!Holds(slot, first, last) && !HandOver(slot, first, last))
        {
            var holds = layerHolds[slot];
            holds.Clear();
            if (!target.BeginLayer(slot)) return false;
            for (int i = first; i <= last; i++)
            {
                Draw(i);
                holds.Add((list.Sprites[i], looks[i]));
            }
            target.EndLayer();
            LayersPainted++;
        }
        target.ShowLayer(slot);
        return true;
    }

    bool Holds(int slot, int first, int last)
    {
        var holds = layerHolds[slot];
        bool same = target.LayerReady(slot) && holds.Count == last - first + 1;
        for (int i = first; same && i <= last; i++)
            same = ReferenceEquals(holds[i - first].Item1, list.Sprites[i]) && holds[i - first].Item2 == looks[i];
        return same;
    }

    // A run moves to another slot when one before it splits or joins: the slot that holds it hands its picture
    // over, rather than the run being painted again while its old picture waits to be forgotten.
    bool HandOver(int slot, int first, int last)
    {
        for (int other = 0; other < layerHolds.Length; other++)
        {
            if (other == slot || !Holds(other, first, last) || !target.SwapLayers(slot, other)) continue;
            (layerHolds[slot], layerHolds[other]) = (layerHolds[other], layerHolds[slot]);
            layerUnused[other] = 0;
            return true;
        }
        return false;
    }
}
