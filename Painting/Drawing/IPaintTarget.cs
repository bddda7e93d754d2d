using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Drawing;

/// <summary>What the painters hand on, in window pixels and in painting order: the window itself, or a recorder in tests and benchmarks.</summary>
public interface IPaintTarget
{
    /// <summary>Room for <paramref name="vertexCount"/> corners, three to a triangle, to be filled before the next call.</summary>
    Span<PaintVertex> AddTriangles(int vertexCount);

    /// <summary>One line of plain text centred on a point, <paramref name="pixelHeight"/> tall, turned clockwise on screen.</summary>
    void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color);

    /// <summary>A piece of a laid-out line, its top left corner at <paramref name="topLeft"/>.</summary>
    void TextRun(string text, Vector2 topLeft, float pixelHeight, bool bold, Color32 color);

    /// <summary>Width in pixels of a piece of text.</summary>
    float MeasureText(string text, bool bold, float pixelHeight);

    // ---- kept layers: a run of sprites that stays as it is, painted once and shown many times ----

    /// <summary>How many layers the target can keep; none unless it says otherwise.</summary>
    int LayerSlots => 0;

    /// <summary>The slot holds a picture painted at the window's present size.</summary>
    bool LayerReady(int slot) => false;

    /// <summary>
    /// What is painted from now until <see cref="EndLayer"/> goes into the slot's picture, clear to begin with,
    /// instead of the window. False when it cannot: paint straight on.
    /// </summary>
    bool BeginLayer(int slot) => false;

    void EndLayer() { }

    /// <summary>Shows the slot's picture over what is painted so far.</summary>
    void ShowLayer(int slot) { }

    /// <summary>The slot's picture is not needed any more; the slot is not ready until painted again.</summary>
    void ForgetLayer(int slot) { }

    /// <summary>The two slots trade their pictures, ready or not; false when the target cannot.</summary>
    bool SwapLayers(int a, int b) => false;

    // ---- pictures: one sprite painted once and shown wherever it moves ----

    /// <summary>True when the target can keep pictures of single sprites.</summary>
    bool Pictures => false;

    /// <summary>
    /// A new picture, <paramref name="width"/> by <paramref name="height"/> pixels and clear, into which what
    /// is painted goes until <see cref="EndPicture"/>, its top left corner at (0, 0). Null when it cannot be made.
    /// </summary>
    object? BeginPicture(int width, int height) => null;

    void EndPicture() { }

    /// <summary>Shows a picture over what is painted so far, its top left corner on the window pixel given.</summary>
    void ShowPicture(object picture, Vector2 topLeft) { }

    /// <summary>The picture is not needed any more.</summary>
    void ForgetPicture(object picture) { }
}
