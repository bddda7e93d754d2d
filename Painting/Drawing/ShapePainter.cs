using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Cuts a drawing's shapes into triangles in the drawing's own coordinates, then places them in window
/// pixels: every point goes through the placement, every colour is multiplied by the tint. Curves get more
/// segments the larger they show. After <see cref="Begin"/> each shape goes to the target at once; after
/// <see cref="Record"/> shapes are kept in a mesh that <see cref="Play"/> places, as often as wanted.
/// Here: the painter's state, the recording and the playing; each shape's cutting is in ShapePainter.Shapes.cs,
/// the fading of the shapes' edges in ShapePainter.EdgeFade.cs.
/// </summary>
public sealed partial class ShapePainter : IPainter
{
    /// <summary>
    /// The most corners handed to a paint target in one call: far more than any one shape needs. A longer run goes
    /// in pieces, each a whole number of triangles, since the target may draw what it holds between two pieces.
    /// </summary>
    public const int LongestRun = 3 * 2048;

    readonly IPaintTarget target;
    readonly TriangleMesh immediate = new();
    TriangleMesh mesh;
    bool recording;
    Affine2 place = Affine2.Identity;
    ColorF tint = ColorF.White;
    Vector2 curveScale = Vector2.One;
    bool soft = true;
    Vector2[] scratch = new Vector2[64], moved = new Vector2[64], normals = new Vector2[64];
    // Per moved edge, beside its normal: how far along the normal its line lies, in pixels.
    float[] reaches = new float[64];

    public ShapePainter(IPaintTarget target)
    {
        this.target = target;
        mesh = immediate;
    }

    /// <summary>
    /// Pixels per drawing unit along each of the drawing's axes, which curves are cut for. Rounded to a
    /// sixteenth so a turning sprite, whose axes wobble in their last bits as it turns, is cut the same way every frame.
    /// </summary>
    public static Vector2 CurveScale(in Affine2 placement) =>
        new(MathF.Round(placement.AxisX.Length() * 16f) / 16f, MathF.Round(placement.AxisY.Length() * 16f) / 16f);

    /// <summary>Shapes from now on go straight to the target, placed and tinted so.</summary>
    public void Begin(Affine2 placement, ColorF tintColor)
    {
        recording = false;
        mesh = immediate;
        mesh.Clear();
        place = placement;
        tint = tintColor;
        SetCurveScale(CurveScale(placement));
    }

    /// <summary>Shapes from now on are kept in <paramref name="into"/> (emptied first), curves cut for <paramref name="scale"/> pixels a unit.</summary>
    public void Record(TriangleMesh into, Vector2 scale)
    {
        recording = true;
        mesh = into;
        mesh.Clear();
        SetCurveScale(scale);
    }

    void SetCurveScale(Vector2 scale)
    {
        curveScale = scale;
        // A shape shown at no size along an axis has no pixel to soften its edges by.
        soft = scale.X > 0 && scale.Y > 0 && float.IsFinite(scale.X) && float.IsFinite(scale.Y);
    }

    /// <summary>Ends a <see cref="Record"/>: the mesh is left as it is, and stray shapes cannot reach it.</summary>
    public void StopRecording()
    {
        recording = false;
        mesh = immediate;
        mesh.Clear();
    }

    /// <summary>Places a mesh's shapes on the target, multiplying their colours by the tint; shapes that come out invisible are skipped.</summary>
    public void Play(TriangleMesh shapes, in Affine2 placement, ColorF tintColor)
    {
        var points = shapes.Points;
        var edges = shapes.Edges;
        foreach (ref readonly var piece in shapes.Pieces)
        {
            var c = tintColor.Multiply(piece.Color).To32();
            if (c.A == 0) continue;
            if (piece.Text is { } text)
            {
                PlayText(text, piece.TextCenter, piece.TextHeight, placement, c);
                continue;
            }
            var run = points.Slice(piece.Start, piece.Count);
            var fades = edges.Slice(piece.Start, piece.Count);
            while (run.Length > 0)
            {
                int n = Math.Min(run.Length, LongestRun);
                Place(run[..n], fades[..n], target.AddTriangles(n), placement, c);
                run = run[n..];
                fades = fades[n..];
            }
        }
    }

    // The hot loop of a frame: every corner of every sprite goes through here.
    static void Place(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector4> edges, Span<PaintVertex> into, in Affine2 placement, Color32 color)
    {
        if (into.Length < from.Length || edges.Length < from.Length) throw new ArgumentException("no room for the corners", nameof(into));
        var origin = placement.Origin;
        var axisX = placement.AxisX;
        var axisY = placement.AxisY;
        ref var src = ref MemoryMarshal.GetReference(from);
        ref var edge = ref MemoryMarshal.GetReference(edges);
        ref var dst = ref MemoryMarshal.GetReference(into);
        for (int i = 0; i < from.Length; i++)
        {
            var p = Unsafe.Add(ref src, i);
            Unsafe.Add(ref dst, i) = new PaintVertex(origin + axisX * p.X + axisY * p.Y, color, Unsafe.Add(ref edge, i));
        }
    }

    void PlayText(string text, Vector2 center, float height, in Affine2 placement, Color32 c)
    {
        var up = placement.AxisY;
        float pixels = height * up.Length();
        if (!(pixels >= 1f)) return;
        // Text keeps reading left to right: it follows the sprite's turn but not a mirroring.
        float rotation = MathF.Atan2(up.X, -up.Y) * (180f / MathF.PI);
        target.Text(text, placement.Apply(center), pixels, rotation, c);
    }

    void EndShape()
    {
        mesh.EndShape();
        if (!recording) PlayImmediate();
    }

    void PlayImmediate()
    {
        Play(immediate, place, tint);
        immediate.Clear();
    }

    Vector2[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new Vector2[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }
}
