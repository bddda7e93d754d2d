using SnailYard.Platform.Core;

namespace SnailYard.Platform.UI;

/// <summary>
/// Marks the root of an interface layer. Objects below it are laid out in canvas units
/// (1280 by 720, origin top left, y down), drawn above the world, and take taps before it.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases are drawn by ascending order.</summary>
    public int Order { get; set; }
}
