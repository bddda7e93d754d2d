namespace SnailYard.Painting.Text;

/// <summary>One laid-out line: its runs left to right and its width in pixels.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width);
