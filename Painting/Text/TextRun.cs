using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Text;

/// <summary>A stretch of text in one colour and weight.</summary>
public readonly record struct TextRun(string Text, ColorF Color, bool Bold);
