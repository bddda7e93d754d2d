using System.Numerics;
using System.Runtime.InteropServices;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// One corner of a triangle on the window: where, in pixels, its colour, and its distances in pixels from the
/// shape's outline (see <see cref="TriangleMesh.Edges"/>); laid out as the graphics card reads it.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct PaintVertex(Vector2 Position, Color32 Color, Vector4 Edges);
