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
        engine.Guard($"control '{top.Object.Name}'", () => top.Press(canvasPoint));
        return true;
    }

    /// <summary>The widget that a tap at this window point would reach, if any.</summary>
    public static UiElement? TopAt(Engine engine, Vector2 screenPoint)
    {
        var canvasPoint = engine.Screen.ScreenToCanvas(screenPoint);
        UiElement? top = null;
        int topOrder = int.MinValue;
        foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Persistent })
        {
            if (scene is null) continue;
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveSelf) continue;
                var canvas = root.GetComponent<Canvas>();
                if (canvas is null || !canvas.Enabled) continue;
                // Canvases of a higher order lie on top; within one, later widgets lie on top.
                if (canvas.Order < topOrder && top is not null) continue;
                var hit = TopIn(root, canvasPoint);
                if (hit is not null && (top is null || canvas.Order >= topOrder)) { top = hit; topOrder = canvas.Order; }
            }
        }
        return top;
    }

    static UiElement? TopIn(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || obj.IsRemoved) return null;
        UiElement? found = null;
        foreach (var c in obj.Components)
            if (c is UiElement e && e.Enabled && e.TakesPointer && e.Contains(point)) found = e;
        foreach (var child in obj.Children)
        {
            var inner = TopIn(child, point);
            if (inner is not null) found = inner;
        }
        return found;
    }
}
