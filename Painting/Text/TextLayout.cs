using System.Text;

namespace SnailYard.Painting.Text;

/// <summary>
/// Breaks runs into lines: at every newline, and, when a width is given, between words so no line
/// is wider than it (a single word wider than the whole width is broken between letters).
/// </summary>
public static class TextLayout
{
    /// <param name="measure">width in pixels of a piece of text, bold or not</param>
    public static List<TextLine> Lay(IReadOnlyList<TextRun> runs, float? maxWidth, Func<string, bool, float> measure)
    {
        var lines = new List<TextLine>();
        var line = new List<TextRun>();
        float width = 0;
        TextRun? space = null; // spaces wait until a word follows them on the same line

        void EndLine()
        {
            lines.Add(new TextLine(Merge(line), width));
            line = new List<TextRun>();
            width = 0;
            space = null;
        }

        void Put(TextRun piece, float w)
        {
            line.Add(piece);
            width += w;
        }

        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) EndLine();
                foreach (var (token, isSpace) in Tokens(parts[p]))
                {
                    var piece = run with { Text = token };
                    if (isSpace)
                    {
                        space = space is { } s && s.Color == run.Color && s.Bold == run.Bold ? s with { Text = s.Text + token } : piece;
                        continue;
                    }
                    float w = measure(token, run.Bold);
                    float sw = space is { } sp ? measure(sp.Text, sp.Bold) : 0;
                    if (maxWidth is float max && line.Count > 0 && width + sw + w > max)
                    {
                        EndLine();
                        sw = 0;
                    }
                    if (space is { } pendingSpace) { Put(pendingSpace, sw); space = null; }
                    if (maxWidth is float limit && w > limit && line.Count == 0) { PutBroken(piece, limit); continue; }
                    Put(piece, w);
                }
            }
        }
        EndLine();
        return lines;

        // A word too wide for any line goes letter by letter, as many as fit on each line.
        void PutBroken(TextRun word, float limit)
        {
            var sb = new StringBuilder();
            foreach (var ch in word.Text)
            {
                string next = sb.ToString() + ch;
                if (sb.Length > 0 && measure(next, word.Bold) > limit)
                {
                    string done = sb.ToString();
                    Put(word with { Text = done }, measure(done, word.Bold));
                    EndLine();
                    sb.Clear();
                }
                sb.Append(ch);
            }
            if (sb.Length > 0)
            {
                string rest = sb.ToString();
                Put(word with { Text = rest }, measure(rest, word.Bold));
            }
        }
    }

    static IEnumerable<(string Token, bool IsSpace)> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            bool isSpace = text[i] == ' ';
            int j = i;
            while (j < text.Length && (text[j] == ' ') == isSpace) j++;
            yield return (text[i..j], isSpace);
            i = j;
        }
    }

    static List<TextRun> Merge(List<TextRun> pieces)
    {
        var merged = new List<TextRun>(pieces.Count);
        foreach (var p in pieces)
        {
            if (merged.Count > 0 && merged[^1].Color == p.Color && merged[^1].Bold == p.Bold)
                merged[^1] = merged[^1] with { Text = merged[^1].Text + p.Text };
            else merged.Add(p);
        }
        return merged;
    }
}
