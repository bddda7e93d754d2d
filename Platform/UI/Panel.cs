using SnailYard.Platform.Colors;

namespace SnailYard.Platform.UI;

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
