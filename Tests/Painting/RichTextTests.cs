/*
 * Checks how RichText.Parse cuts a label's text into runs of one weight and colour. Show writes
 * the runs as one line, so that each case can be read as input beside output.
 */
using SnailYard.Painting.Text;
using SnailYard.Platform.Colors;
using Xunit;

namespace SnailYard.Tests.Painting;

public class RichTextTests
{
    static readonly ColorF Ink = ColorF.Black;
    static readonly ColorF Red = Color32.FromHex(0xD02020).ToFloat();

    /// <summary>
    /// Runs are parted by |, with B: for bold and the colour only where it isn't Ink. Bold text in
    /// the base colour thus shows as B:bold, red text as #D02020FF:red, with the alpha written out.
    /// </summary>
    static string Show(IEnumerable<TextRun> runs) =>
        string.Join("|", runs.Select(r => (r.Bold ? "B:" : "") + (r.Color == Ink ? "" : r.Color.To32().ToString() + ":") + r.Text));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <b>bold</b> word", "a |B:bold| word")]
    [InlineData("<color=#D02020>red</color> then ink", "#D02020FF:red| then ink")]
    [InlineData("<COLOR=#d02020>red</Color>", "#D02020FF:red")]
    [InlineData("<color=#D0202080>see-through</color>", "#D0202080:see-through")]
    [InlineData("<b>bold <color=#D02020>both</color></b> none", "B:bold |B:#D02020FF:both| none")]
    [InlineData("<color=#D02020>outer <color=#00FF00>inner</color> outer</color>", "#D02020FF:outer |#00FF00FF:inner|#D02020FF: outer")]
    // Unclosed tags run to the end; closing tags with nothing open, and malformed tags, show as written.
    [InlineData("<b>runs on", "B:runs on")]
    [InlineData("stray </b> and </color>", "stray </b> and </color>")]
    [InlineData("<i>italic</i>", "<i>italic</i>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <2", "1 <2")]
    public void Rich_text_splits_into_runs(string text, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(text, Ink, rich: true)));
    }

    [Fact]
    public void A_plain_label_shows_its_tags_as_written()
    {
        // Red rather than Ink as the base shows that the run takes the colour it is given.
        var runs = RichText.Parse("<b>hi</b>", Red, rich: false);
        var run = Assert.Single(runs);
        Assert.Equal(new TextRun("<b>hi</b>", Red, false), run);
    }

    [Fact]
    public void Empty_text_has_no_runs()
    {
        Assert.Empty(RichText.Parse("", Ink, rich: true));
        // Tags with nothing between them leave no run either, not an empty one.
        Assert.Empty(RichText.Parse("<b></b>", Ink, rich: true));
    }
}
