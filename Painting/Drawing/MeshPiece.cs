using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// A run of a <see cref="TriangleMesh"/> in one colour: <paramref name="Count"/> triangle corners from
/// <paramref name="Start"/>, or, when <paramref name="Text"/> is set, one line of text.
/// </summary>
public readonly record struct MeshPiece(int Start, int Count, ColorF Color, string? Text, Vector2 TextCenter, float TextHeight);
