using System.Xml.Linq;
using SnailYard.Art;
using Xunit;

namespace SnailYard.Tests.Art;

/// <summary>
/// The contact sheets are how the art gets looked at: they must be valid SVG with every drawing on them.
/// Set ART_SHEET_DIR to also write them there (then: rsvg-convert drawings.svg -o drawings.png).
/// </summary>
public class ArtSheetTests
{
    [Fact]
    public void Sheets_are_well_formed_svg_holding_every_drawing()
    {
        var all = XDocument.Parse(ArtSheets.AllDrawings(out int cells));
        Assert.Equal(ArtBook.Names.Count, cells);
        Assert.True(all.Descendants().Count() > 500, "the sheet of every drawing has hardly anything on it");
        XDocument.Parse(ArtSheets.SnailStates());
        XDocument.Parse(ArtSheets.NeedMeters());
        XDocument.Parse(ArtSheets.Yard());

        if (Environment.GetEnvironmentVariable("ART_SHEET_DIR") is { Length: > 0 } dir) ArtSheets.Write(dir);
    }
}
