using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>Every drawing of the game by name; sprites name them in their Image.</summary>
public static class ArtBook
{
    static readonly Dictionary<string, Drawing> drawings = new()
    {
        [Images.NeedBase] = static (IPainter p, in DrawingContext c) => p.FillCircle(default, 0.5f, Platform.Colors.ColorF.White),
        [Images.NeedRing] = static (IPainter p, in DrawingContext c) => p.Arc(default, 0.45f, 0.1f, 90f, -360f * c.Fill, Platform.Colors.ColorF.White),
    };

    public static bool TryGet(string name, out Drawing drawing) => drawings.TryGetValue(name, out drawing!);

    public static IReadOnlyCollection<string> Names => drawings.Keys;
}
