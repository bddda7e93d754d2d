using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.UI;

/// <summary>An interface widget: a box of <see cref="Size"/> canvas units centred on its object.</summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Whether a tap on it is taken here rather than passed on below.</summary>
    public virtual bool TakesPointer => false;

    public Vector2 Center { get { var p = Object.Position; return new Vector2(p.X, p.Y); } }

    public Vector2 ScaledSize { get { var s = Object.LossyScale; return Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)); } }

    public bool Contains(Vector2 canvasPoint)
    {
        var c = Center; var h = ScaledSize / 2;
        return canvasPoint.X >= c.X - h.X && canvasPoint.X <= c.X + h.X && canvasPoint.Y >= c.Y - h.Y && canvasPoint.Y <= c.Y + h.Y;
    }

    /// <summary>True when an ancestor carries a <see cref="Canvas"/>: then positions are canvas units.</summary>
    public bool IsOnCanvas
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent) if (o.HasComponent<Canvas>()) return true;
            return false;
        }
    }

    internal virtual void Press(Vector2 canvasPoint) { }
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text label. On a canvas its size is in canvas units; elsewhere in world units.
/// A rich label understands &lt;b&gt; and &lt;color=#RRGGBB&gt; tags; a plain one shows tags as written.
/// </summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public ColorF Color { get; set; } = ColorF.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Rich { get; set; }
    /// <summary>Wraps lines longer than the label's width.</summary>
    public bool Wrap { get; set; }
}

/// <summary>A filled box behind other widgets; a blocking panel swallows taps meant for what lies beneath.</summary>
public sealed class Panel : UiElement
{
    public ColorF Color { get; set; } = new(1, 1, 1, 0.95f);
    public float CornerRadius { get; set; } = 16;
    /// <summary>A drawing from the art book painted in the panel's box, if set.</summary>
    public string? Image { get; set; }
    public bool BlocksPointer { get; set; } = true;
    public override bool TakesPointer => BlocksPointer;
}

/// <summary>A control that calls an operation when pressed.</summary>
public sealed class UiButton : UiElement
{
    public string Caption { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public ColorF Color { get; set; } = new(0.98f, 0.78f, 0.25f, 1);
    public ColorF TextColor { get; set; } = new(0.25f, 0.16f, 0.05f, 1);
    /// <summary>A drawing painted instead of the caption box (the gear, for one).</summary>
    public string? Image { get; set; }
    public bool Interactable { get; set; } = true;
    public Action? OnPressed { get; set; }

    public override bool TakesPointer => true;

    internal override void Press(Vector2 canvasPoint)
    {
        if (Interactable) OnPressed?.Invoke();
    }

    /// <summary>The same as a tap on it.</summary>
    public void Click() => Press(Center);

    protected internal override void AfterCopy(CopyMap map) => OnPressed = null;
}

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
