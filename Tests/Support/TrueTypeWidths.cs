/*
 * Predicts how wide a string is by reading the font's bytes directly. The constructor does all the
 * parsing: it finds the tables, copies the advances, derives the scale and fills the character
 * map, throwing if a table or usable map is missing. Measuring and lookup afterwards only read
 * that state.
 */
using System.Buffers.Binary;

namespace SnailYard.Tests.Support;

/// <summary>
/// Text widths from a TrueType file's own tables (character map and horizontal metrics), computed as the
/// window measures them: each advance cut to whole pixels at the size the font is loaded, then scaled.
/// </summary>
public sealed class TrueTypeWidths
{
    readonly byte[] font;
    readonly Dictionary<int, int> glyphOf = new();
    readonly int[] advances;
    readonly float unitsToLoadPixels;
    readonly int loadSize;

    public TrueTypeWidths(string path, int loadSize)
    {
        font = File.ReadAllBytes(path);
        this.loadSize = loadSize;
        int hhea = Table("hhea"), hmtx = Table("hmtx"), cmap = Table("cmap");
        short ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        int metrics = U16(hhea + 34);
        advances = new int[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = U16(hmtx + 4 * i);
        // Descent is normally negative, so subtracting it adds: ascent 1600, descent -400 and load
        // size 20 give 0.01 pixels per unit.
        unitsToLoadPixels = loadSize / (float)(ascent - descent);
        ReadCharacterMap(cmap);
    }

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    public float Measure(string text, float pixels)
    {
        int total = 0;
        foreach (char c in text)
        {
            // A no-break space is measured as a space; an unmapped character takes the advance of
            // glyph 0.
            int glyph = glyphOf.GetValueOrDefault(c == '\u00A0' ? ' ' : c, 0);
            // Glyphs beyond the last stored metric share its advance.
            int advance = advances[Math.Min(glyph, advances.Length - 1)];
            // Cut before summing: two advances of 10.7 make 20, not 21.
            total += (int)(advance * unitsToLoadPixels);
        }
        return total * pixels / loadSize;
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    int Table(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header; the offset inside each counts from the
            // file's start.
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        throw new InvalidDataException($"no '{tag}' table in the font");
    }

    void ReadCharacterMap(int cmap)
    {
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + 8 * i));
            // Takes the first format 4 subtable that is Unicode.
            if (U16(at) != 4 || !(platform == 3 && encoding == 1 || platform == 0)) continue;
            int segments = U16(at + 6) / 2;
            // The extra 2 skips the padding word between ends and starts.
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = U16(deltas + 2 * s), range = U16(ranges + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A nonzero range counts bytes from its own position. Deltas wrap at 65536: 65
                    // + 65500 gives glyph 29.
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + 2 * s + range + 2 * (c - start));
                    // Zero means no glyph, so it must be tested before the delta is added.
                    if (glyph != 0 && range != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) glyphOf[c] = glyph;
                }
            }
            return;
        }
        throw new InvalidDataException("no Unicode character map in the font");
    }
}
