using System.Xml.Linq;
using SnailYard.Art;
using Xunit;

namespace SnailYard.Tests.Art;

/// <summary>
/// The contact sheets are how the art gets looked at: they must be well-formed SVG, and the sheet of all
/// drawings must show each one in a cell captioned with its name. What each drawing paints, and where, is
/// checked drawing by drawing in <see cref="ArtBookTests"/>; these sheets are for eyes.
/// Set ART_SHEET_DIR to also write them there (then: rsvg-convert drawings.svg -o drawings.png).
/// </summary>
public class ArtSheetTests
{
    static IEnumerable<XElement> Named(XDocument doc, string local) =>
        doc.Descendants().Where(e => e.Name.LocalName == local);

    [Fact]
    public void Sheets_are_well_formed_svg_and_every_drawing_has_a_captioned_cell()
    {
        var all = XDocument.Parse(ArtSheets.AllDrawings(out int cells));
        Assert.Equal(ArtBook.Names.Count, cells);
        var captions = Named(all, "text").Select(t => t.Value).ToHashSet();
        Assert.All(ArtBook.Names, name => Assert.Contains(name, captions));
        // A cell's frame is a dashed rectangle; every cell has one, and something is painted besides them.
        int frames = Named(all, "rect").Count(r => r.Attribute("stroke-dasharray") is not null);
        Assert.Equal(cells, frames);
        Assert.True(all.Descendants().Count() > 500, "the sheet of every drawing has hardly anything on it");
        foreach (var sheet in new[] { ArtSheets.SnailStates(), ArtSheets.NeedMeters(), ArtSheets.Yard() })
            Assert.Equal("svg", XDocument.Parse(sheet).Root!.Name.LocalName);

        if (Environment.GetEnvironmentVariable("ART_SHEET_DIR") is { Length: > 0 } dir) ArtSheets.Write(dir);
    }
}
