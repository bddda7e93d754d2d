using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// The drawings a game shows, by the name a sprite gives in its Image; the game hands its own to the painter.
/// </summary>
public interface IArtBook
{
    /// <summary>The drawing named, and which parts of its context it reads; false for a name it does not hold.</summary>
    bool TryGet(string name, out Platform.Drawing.Drawing drawing, out DrawingInputs reads);
}
