using System.Numerics;
using SnailYard.Platform.Drawing;

namespace SnailYard.Platform.UI;

/// <summary>
/// A box the game paints itself each time it is drawn, for pictures made from what the game knows now
/// (a chart). The painter's unit box (-0.5..0.5, y up) is the widget's box; the size is given in canvas units.
/// </summary>
public sealed class PaintedBox : UiElement
{
    public Action<IPainter, Vector2>? Paint { get; set; }
}
