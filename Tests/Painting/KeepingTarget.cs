using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;

namespace SnailYard.Tests.Painting;

/// <summary>
/// A target that keeps what it is given as the window would show it: corners go to <see cref="Shown"/> or, while
/// something is being kept, to what <see cref="Into"/> names; those kept show again where the target puts them back.
/// A target that keeps names the interface again, so its own layer or picture members take the place of the defaults.
/// </summary>
abstract class KeepingTarget : IPaintTarget
{
    PaintVertex[] pending = new PaintVertex[3 * 1024];
    int pendingCount;

    protected KeepingTarget() => Into = Shown;

    public readonly List<PaintVertex> Shown = new();
    public readonly List<string> Texts = new();

    /// <summary>Corners painted on the window this frame rather than shown from something kept.</summary>
    public int Painted;

    /// <summary>How many frames have started.</summary>
    public int Frames;

    /// <summary>Where corners go now: <see cref="Shown"/>, or what is being kept.</summary>
    protected List<PaintVertex> Into { get; set; }

    // Corners are handed over after the room for them is filled, so they are taken at the next call.
    protected void Commit()
    {
        for (int i = 0; i < pendingCount; i++) Into.Add(pending[i]);
        if (ReferenceEquals(Into, Shown)) Painted += pendingCount;
        pendingCount = 0;
    }

    public Span<PaintVertex> AddTriangles(int vertexCount)
    {
        Commit();
        if (vertexCount > pending.Length) pending = new PaintVertex[vertexCount];
        pendingCount = vertexCount;
        return pending.AsSpan(0, vertexCount);
    }

    public void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color) { Commit(); Texts.Add(text); }
    public void TextRun(string text, Vector2 topLeft, float pixelHeight, bool bold, Color32 color) { Commit(); Texts.Add(text); }
    public float MeasureText(string text, bool bold, float pixelHeight) => text.Length * pixelHeight * 0.5f;

    public void StartFrame()
    {
        Commit();
        Shown.Clear();
        Texts.Clear();
        Painted = 0;
        Frames++;
    }

    public void EndFrame() => Commit();
}
