using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.UI;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// What a frame shows, gathered from the loaded scenes: world sprites by ascending order then
/// hierarchy order, labels that stand in the world, and the canvases by their order.
/// Objects that are switched off (or lie under one that is) are left out, as are switched-off components.
/// </summary>
public sealed class DrawList
{
    readonly List<(Sprite Sprite, int Index)> found = new();
    readonly List<(SceneObject Root, int Order, int Index)> canvases = new();

    public List<Sprite> Sprites { get; } = new();
    public List<Label> WorldLabels { get; } = new();
    public List<SceneObject> Canvases { get; } = new();

    public void Collect(Engine engine)
    {
        found.Clear();
        canvases.Clear();
        Sprites.Clear();
        WorldLabels.Clear();
        Canvases.Clear();

        if (engine.Scenes.ActiveScene is { } active) WalkRoots(active);
        WalkRoots(engine.Persistent);

        found.Sort(static (a, b) => a.Sprite.Order != b.Sprite.Order ? a.Sprite.Order.CompareTo(b.Sprite.Order) : a.Index.CompareTo(b.Index));
        for (int i = 0; i < found.Count; i++) Sprites.Add(found[i].Sprite);
        canvases.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        for (int i = 0; i < canvases.Count; i++) Canvases.Add(canvases[i].Root);
    }

    void WalkRoots(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    void Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsRemoved) return;
        // Everything under a canvas is interface, laid out in canvas units; a switched-off canvas hides it all.
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled) canvases.Add((obj, canvas.Order, canvases.Count));
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is Sprite s) found.Add((s, found.Count));
            else if (c is Label l) WorldLabels.Add(l);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
