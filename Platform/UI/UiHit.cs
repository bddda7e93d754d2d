using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.UI;

/// <summary>Finds the widget on top under the pointer; it takes the tap before the world does.</summary>
static class UiHit
{
    public static bool Deliver(Engine engine, Vector2 screenPoint)
    {
        var top = TopAt(engine, screenPoint);
        if (top is null) return false;
        var canvasPoint = engine.Screen.ScreenToCanvas(screenPoint);
        engine.Guard((top, canvasPoint), static p => { p.top.Press(p.canvasPoint); return true; }, static p => $"control '{p.top.Object.Name}'", out _);
        return true;
    }

    /// <summary>The widget that a tap at this window point would reach, if any.</summary>
    public static UiElement? TopAt(Engine engine, Vector2 screenPoint)
    {
        // Asked every frame for the hover looks, so it walks by index and allocates nothing.
        var canvasPoint = engine.Screen.ScreenToCanvas(screenPoint);
        UiElement? top = null;
        int topOrder = int.MinValue;
        TopInScene(engine.Scenes.ActiveScene, canvasPoint, ref top, ref topOrder);
        TopInScene(engine.Persistent, canvasPoint, ref top, ref topOrder);
        return top;
    }

    static void TopInScene(Scene? scene, Vector2 canvasPoint, ref UiElement? top, ref int topOrder)
    {
        if (scene is null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is null || !canvas.Enabled) continue;
            // Canvases of a higher order lie on top; within one, later widgets lie on top.
            if (canvas.Order < topOrder && top is not null) continue;
            var hit = TopIn(root, canvasPoint);
            if (hit is not null && (top is null || canvas.Order >= topOrder)) { top = hit; topOrder = canvas.Order; }
        }
    }

    static UiElement? TopIn(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || obj.IsRemoved) return null;
        UiElement? found = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement e && e.Enabled && e.TakesPointer && e.Contains(point)) found = e;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var inner = TopIn(children[i], point);
            if (inner is not null) found = inner;
        }
        return found;
    }
}
