/*
 * Checks how TextLayout breaks parsed text into lines and runs, using a made-up measure so that
 * widths can be worked out by counting characters. Lay parses and lays out in one go, and Texts
 * joins a line's runs back into a string, so the wrapping tests do not depend on how a line is
 * split into runs.
 */
using SnailYard.Painting.Text;
using SnailYard.Platform.Colors;
using Xunit;

namespace SnailYard.Tests.Painting;

public class TextLayoutTests
{
    // Every character 10 pixels wide, bold ones 12.
    static float Measure(string s, bool bold) => s.Length * (bold ? 12 : 10);

    static List<TextLine> Lay(string text, float? width, bool rich = false) =>
        TextLayout.Lay(RichText.Parse(text, ColorF.Black, rich), width, Measure);

    static string[] Texts(List<TextLine> lines) => lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray();

    /// <summary>
    /// A line may fill the width exactly: "feed the" is 8 characters, 80 pixels, and stays whole at
    /// 80 but breaks at 60. A carriage return with its newline counts as one break, so the second
    /// newline in "a\r\n\nb" gives the empty line.
    /// </summary>
    [Theory]
    [InlineData("feed the snail", 60f, new[] { "feed", "the", "snail" })]
    [InlineData("feed the snail", 80f, new[] { "feed the", "snail" })]
    [InlineData("feed the snail", 140f, new[] { "feed the snail" })]
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("a\r\n\nb", 200f, new[] { "a", "", "b" })]
    // A word longer than the whole width is broken between letters.
    [InlineData("abcdefghij xy", 40f, new[] { "abcd", "efgh", "ij", "xy" })]
    // Spaces where a line breaks are dropped; spaces inside a line are kept.
    [InlineData("ab    cd", 40f, new[] { "ab", "cd" })]
    [InlineData("ab  cd", 200f, new[] { "ab  cd" })]
    public void Wraps_between_words_to_fit_the_width(string text, float width, string[] expected)
    {
        var lines = Lay(text, width);
        Assert.Equal(expected, Texts(lines));
        // The dropped space must not count either: "feed the" with its trailing space would be 90
        // wide, over the limit of 80.
        Assert.All(lines, l => Assert.True(l.Width <= width, $"'{string.Concat(l.Runs.Select(r => r.Text))}' is {l.Width} wide"));
    }

    [Fact]
    public void Without_a_width_only_newlines_break()
    {
        var lines = Lay("a long line that would wrap\nsecond", null);
        Assert.Equal(new[] { "a long line that would wrap", "second" }, Texts(lines));
        Assert.Equal(27 * 10, lines[0].Width);
    }

    [Fact]
    public void Widths_count_bold_runs_at_their_own_width()
    {
        var line = Assert.Single(Lay("ab <b>cd</b>", null, rich: true));
        // The space before the tag belongs to the plain run, giving 30 for "ab " and 24 for "cd",
        // 54 in all.
        Assert.Equal(3 * 10 + 2 * 12, line.Width);
        Assert.Equal(new[] { false, true }, line.Runs.Select(r => r.Bold));
    }

    [Fact]
    public void Styles_survive_a_wrap_and_neighbours_of_one_style_merge()
    {
        // The whole text is 13 characters, 130 pixels, so it breaks after "red words" at 90. The
        // space at the break is dropped, which leaves one red run on the first line and one black
        // run on the second.
        var lines = Lay("<color=#FF0000>red words</color> ink", 100f, rich: true);
        Assert.Equal(new[] { "red words", "ink" }, Texts(lines));
        var red = Assert.Single(lines[0].Runs);
        Assert.Equal(new Color32(255, 0, 0, 255), red.Color.To32());
        Assert.Equal(ColorF.Black, Assert.Single(lines[1].Runs).Color);
    }
}
