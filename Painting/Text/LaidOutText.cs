using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Text;

/// <summary>
/// One label's text as last parsed and broken into lines, with the width of every run, kept while the
/// text, its colour, its size and (when it wraps) the box width stay the same: laying out text means
/// measuring every word, which a label that does not change need not do every frame.
/// </summary>
public sealed class LaidOutText
{
    string? text;
    ColorF color;
    bool rich, wrap;
    float pixels, width;
    readonly List<float> runWidths = new();

    public IReadOnlyList<TextLine> Lines { get; private set; } = Array.Empty<TextLine>();

    /// <summary>The widths of the runs of all lines, line after line.</summary>
    public IReadOnlyList<float> RunWidths => runWidths;

    /// <summary>Lays the text out again unless it was laid out for exactly these inputs.</summary>
    public void Update(string value, ColorF baseColor, bool isRich, float? maxWidth, float pixelHeight, IPaintTarget measurer)
    {
        float w = maxWidth ?? 0f;
        if (text is not null && string.Equals(text, value, StringComparison.Ordinal) && color == baseColor && rich == isRich
            && wrap == maxWidth.HasValue && pixels.Equals(pixelHeight) && width.Equals(w))
            return;
        Lay(value, baseColor, isRich, maxWidth, pixelHeight, measurer);
        text = value;
        color = baseColor;
        rich = isRich;
        wrap = maxWidth.HasValue;
        pixels = pixelHeight;
        width = w;
    }

    /// <summary>The next update lays the text out whatever it is.</summary>
    public void Forget() => text = null;

    // Apart from Update, so a label that has not changed allocates nothing.
    void Lay(string value, ColorF baseColor, bool isRich, float? maxWidth, float pixelHeight, IPaintTarget measurer)
    {
        float Measure(string s, bool bold) => measurer.MeasureText(s, bold, pixelHeight);
        Lines = TextLayout.Lay(RichText.Parse(value, baseColor, isRich), maxWidth, Measure);
        runWidths.Clear();
        foreach (var line in Lines)
            foreach (var run in line.Runs)
                runWidths.Add(Measure(run.Text, run.Bold));
    }
}
