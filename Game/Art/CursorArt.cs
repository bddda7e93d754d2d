using System.Numerics;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>What shows what a click or a key will do: the placement mark, the selected button's halo, the hover glow.</summary>
internal static class CursorArt
{
    /// <summary>A dashed ring around the spot an item would be dropped on; white, so the sprite's tint colours it.</summary>
    public static void PlaceMark(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
            b.Arc(Vector2.Zero, 0.44f, 0.07f, i * 360f / dashes, 360f / dashes * 0.6f, Palette.White, roundEnds: true);
        b.Circle(Vector2.Zero, 0.05f, Palette.White);
    }

    /// <summary>A bright ring with a soft edge, unmistakable around a selected care button.</summary>
    public static void SelectionHalo(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        b.Arc(Vector2.Zero, 0.44f, 0.12f, 0f, 360f, Palette.Fade(Palette.GoldLight, 0.35f));
        b.Arc(Vector2.Zero, 0.44f, 0.06f, 0f, 360f, Palette.Gold);
        b.Arc(Vector2.Zero, 0.44f, 0.02f, 0f, 360f, Palette.Fade(Palette.White, 0.9f));
    }

    /// <summary>A pale face and a white rim just outside the need ring, while the pointer is over a button.</summary>
    public static void HoverGlow(IPainter painter, in DrawingContext c)
    {
        var b = new Brush(painter, 1f, 1f);
        b.Circle(Vector2.Zero, 0.37f, Palette.Fade(Palette.White, 0.4f));
        b.Arc(Vector2.Zero, 0.47f, 0.05f, 0f, 360f, Palette.Fade(Palette.White, 0.95f));
    }
}
