namespace SnailYard.Platform.Drawing;

/// <summary>
/// The parts of a <see cref="DrawingContext"/> a drawing reads. A drawing paints the same shapes for the
/// same inputs, so a host may keep what it painted and paint it again only when one of these changes.
/// </summary>
[Flags]
public enum DrawingInputs
{
    /// <summary>Always the same shapes: the sky, an icon.</summary>
    None = 0,
    /// <summary><see cref="DrawingContext.Clip"/>, <see cref="DrawingContext.ClipTime"/> and <see cref="DrawingContext.ClipLength"/>.</summary>
    Clip = 1,
    Fill = 2,
    GameSeconds = 4,
    All = Clip | Fill | GameSeconds,
}
