using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.UI;

/// <summary>An interface widget: a box of <see cref="Size"/> canvas units centred on its object.</summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Whether a tap on it is taken here rather than passed on below.</summary>
    public virtual bool TakesPointer => false;

    /// <summary>Set on the control that the keys and a gamepad act on; the desktop rings it.</summary>
    public bool Focused { get; set; }

    /// <summary>On top under the pointer, so a tap would reach it.</summary>
    public bool Hovered => ReferenceEquals(ObjectOrNull?.EngineOrNull?.Pointer.HoveredWidget, this);

    public Vector2 Center { get { var p = Object.Position; return new Vector2(p.X, p.Y); } }

    public Vector2 ScaledSize { get { var s = Object.LossyScale; return Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)); } }

    public bool Contains(Vector2 canvasPoint)
    {
        var c = Center; var h = ScaledSize / 2;
        return canvasPoint.X >= c.X - h.X && canvasPoint.X <= c.X + h.X && canvasPoint.Y >= c.Y - h.Y && canvasPoint.Y <= c.Y + h.Y;
    }

    internal virtual void Press(Vector2 canvasPoint) { }
}
