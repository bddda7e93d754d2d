using SnailYard.Platform.Colors;

namespace SnailYard.Platform.UI;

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
