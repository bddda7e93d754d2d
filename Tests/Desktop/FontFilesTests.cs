using SnailYard.Desktop.Text;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class FontFilesTests
{
    [Fact]
    public void With_no_font_installed_there_is_nothing_to_load_and_the_built_in_font_is_used()
    {
        Assert.Null(FontFiles.Find(_ => false));
    }

    [Fact]
    public void A_face_without_its_bold_is_still_used()
    {
        var found = FontFiles.Find(path => path.EndsWith("LiberationSans-Regular.ttf"));
        Assert.NotNull(found);
        Assert.EndsWith("LiberationSans-Regular.ttf", found.Value.Regular);
        Assert.Null(found.Value.Bold);
    }

    [Fact]
    public void The_first_face_found_comes_with_its_own_bold()
    {
        var found = FontFiles.Find(path => path.Contains("dejavu", StringComparison.OrdinalIgnoreCase) || path.Contains("Noto"));
        Assert.NotNull(found);
        Assert.Contains("DejaVuSans", found.Value.Regular);
        Assert.Contains("DejaVuSans-Bold", found.Value.Bold);
    }

    [Fact]
    public void The_characters_loaded_cover_ascii_latin1_and_the_games_signs_once_each()
    {
        var cps = FontFiles.Codepoints();
        Assert.Equal(cps.Length, cps.Distinct().Count());
        foreach (var c in "AZaz09 !?.,'é×★♥…") Assert.Contains((int)c, cps);
    }
}
