using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.UI;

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
