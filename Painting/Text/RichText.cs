/*
 * Turns label text into runs of one colour and weight in a single pass. Parse gathers characters
 * until a tag that TryTag recognises changes the style, then closes the run gathered so far. Tags
 * left open hold to the end of the text.
 */
using System.Globalization;
using System.Text;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Text;

/// <summary>
/// Splits a label's text into runs. A rich label understands &lt;b&gt;…&lt;/b&gt; and
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt; (or #RRGGBBAA), nested; anything else, including a
/// malformed tag, shows as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, ColorF baseColor, bool rich)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, baseColor, false));
            return runs;
        }

        // A stack, so that closing an inner colour brings back the outer one; bold needs only a
        // depth.
        var colors = new Stack<ColorF>();
        int boldDepth = 0;
        var pending = new StringBuilder();

        void Flush()
        {
            // The run takes the style in force now, so this must be called before a tag changes
            // it. Adjacent tags leave nothing pending and add no empty run.
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), colors.Count > 0 ? colors.Peek() : baseColor, boldDepth > 0));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // When this fails, only the '<' is taken as text and the scan goes on at the next
                // character. In "<<b>" the first try sees "<b" and fails, the second finds the
                // bold tag.
                if (close > 0 && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var color))
                {
                    // A closing tag with nothing open is shown as written.
                    bool applies = tag switch
                    {
                        Tag.BoldEnd => boldDepth > 0,
                        Tag.ColorEnd => colors.Count > 0,
                        _ => true,
                    };
                    if (applies)
                    {
                        Flush();
                        switch (tag)
                        {
                            case Tag.Bold: boldDepth++; break;
                            case Tag.BoldEnd: boldDepth--; break;
                            case Tag.Color: colors.Push(color); break;
                            case Tag.ColorEnd: colors.Pop(); break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    enum Tag { Bold, BoldEnd, Color, ColorEnd }

    static bool TryTag(ReadOnlySpan<char> inside, out Tag tag, out ColorF color)
    {
        color = default;
        tag = default;
        if (inside.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (inside.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldEnd; return true; }
        if (inside.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColorEnd; return true; }
        const string prefix = "color=#";
        if (!inside.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var hex = inside[prefix.Length..];
        // The length is checked first because the parser would also take shorter numbers; the hex
        // style allows neither signs nor spaces.
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        byte alpha = 255;
        // The last two of eight digits are the alpha: 11223380 gives alpha 128 and leaves 112233
        // as the colour.
        if (hex.Length == 8) { alpha = (byte)v; v >>= 8; }
        color = Color32.FromHex(v, alpha).ToFloat();
        tag = Tag.Color;
        return true;
    }
}
