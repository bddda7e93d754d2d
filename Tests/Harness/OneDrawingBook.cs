using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Tests.Harness;

/// <summary>A book of drawings that is not the game's: one white square filling its box, named "Block".</summary>
public sealed class OneDrawingBook : IArtBook
{
    public bool TryGet(string name, out Drawing drawing, out DrawingInputs reads)
    {
        reads = DrawingInputs.None;
        drawing = (IPainter p, in DrawingContext _) => p.FillRect(new Vector2(-0.5f), new Vector2(0.5f), ColorF.White);
        if (name == "Block") return true;
        drawing = null!;
        return false;
    }
}
