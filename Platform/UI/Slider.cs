/*
 * Turns a press and the pointer's later movement into a value from 0 to 1. Press starts a drag,
 * and OnFrame follows the pointer until it is up. Both go through SetFromPoint, which maps the
 * box's left edge to 0 and its right edge to 1, and the Value setter clamps the result.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.UI;

/// <summary>A horizontal slider with a value from 0 to 1, dragged with the pointer.</summary>
public sealed class Slider : UiElement
{
    float value;
    bool dragging;

    public float Value
    {
        get => value;
        set
        {
            // Clamp lets NaN through, and NaN equals nothing, so without this test each such set
            // would notify.
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public ColorF TrackColor { get; set; } = new(0.85f, 0.8f, 0.7f, 1);
    public ColorF FillColor { get; set; } = new(0.64f, 0.86f, 0.07f, 1);
    public Action<float>? OnValueChanged { get; set; }

    public override bool TakesPointer => true;

    internal override void Press(Vector2 canvasPoint)
    {
        dragging = true;
        SetFromPoint(canvasPoint);
    }

    void SetFromPoint(Vector2 canvasPoint)
    {
        var c = Center; float w = ScaledSize.X;
        if (w <= 0) return;
        Value = (canvasPoint.X - (c.X - w / 2)) / w;
    }

    protected internal override void OnFrame()
    {
        if (!dragging) return;
        var pointer = Engine.Pointer;
        if (!pointer.IsDown) { dragging = false; return; }
        SetFromPoint(Engine.Screen.ScreenToCanvas(pointer.Position));
    }

    protected internal override void AfterCopy(CopyMap map) { OnValueChanged = null; dragging = false; }
}
