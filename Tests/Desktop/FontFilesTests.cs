/*
 * Checks where the game looks for its font and which characters it loads. Most tests pass
 * FontFiles.Find a made-up program folder and a fake file-exists check, so no real files are
 * needed; one calls it without arguments to check the real build output.
 */
using SnailYard.Desktop.Text;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class FontFilesTests
{
    /// <summary>
    /// This folder need not exist, since the checks passed to Find answer for it.
    /// </summary>
    static readonly string Program = Path.Combine(Path.GetTempPath(), "game", "bin");

    [Fact]
    public void Without_the_games_font_there_is_nothing_to_load_and_the_built_in_font_is_used()
    {
        Assert.Null(FontFiles.Find(Program, _ => false));
        // A face the system has elsewhere is not taken instead: every system draws the same letters.
        Assert.Null(FontFiles.Find(Program, p => !p.StartsWith(Program, StringComparison.Ordinal) && !p.Contains("Resources")));
    }

    [Fact]
    public void The_face_beside_the_program_comes_with_its_bold()
    {
        // With every path said to exist, the result shows which place is tried first.
        var found = FontFiles.Find(Program, _ => true);
        Assert.Equal(Path.Combine(Program, "fonts", "DejaVuSans.ttf"), found?.Regular);
        Assert.Equal(Path.Combine(Program, "fonts", "DejaVuSans-Bold.ttf"), found?.Bold);
    }

    [Fact]
    public void A_regular_face_without_its_bold_is_still_used()
    {
        // The bold file's name ends in "-Bold.ttf", so this check hides it and finds only the
        // regular face.
        var found = FontFiles.Find(Program, p => p.EndsWith("DejaVuSans.ttf", StringComparison.Ordinal));
        Assert.NotNull(found);
        Assert.Null(found.Value.Bold);
    }

    [Fact]
    public void In_a_macos_app_bundle_the_face_is_found_in_its_resources()
    {
        string macos = Path.Combine(Path.GetTempPath(), "SnailYard.app", "Contents", "MacOS");
        string resources = Path.Combine(Path.GetTempPath(), "SnailYard.app", "Contents", "Resources", "fonts");
        // Only files under Contents/Resources/fonts exist here, so Find must step from the MacOS
        // folder to its neighbour.
        var found = FontFiles.Find(macos, p => p.StartsWith(resources, StringComparison.Ordinal));
        Assert.Equal(Path.Combine(resources, "DejaVuSans.ttf"), found?.Regular);
        Assert.Equal(Path.Combine(resources, "DejaVuSans-Bold.ttf"), found?.Bold);
    }

    [Fact]
    public void The_build_puts_the_games_font_beside_the_program_the_tests_run()
    {
        // dotnet run and dotnet test find it as the archives do; a build that drops it would draw the pixel font.
        var found = FontFiles.Find();
        Assert.NotNull(found);
        Assert.NotNull(found.Value.Bold);
        // The first four bytes tell a real font from an empty or wrong file under the right name.
        var head = File.ReadAllBytes(found.Value.Regular).AsSpan(0, 4).ToArray();
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head); // a TrueType face
    }

    [Fact]
    public void The_characters_loaded_cover_ascii_latin1_and_the_games_signs_once_each()
    {
        var cps = FontFiles.Codepoints();
        Assert.Equal(cps.Length, cps.Distinct().Count());
        // Each sign here fits in a single char, so the cast gives its whole code point.
        foreach (var c in "AZaz09 !?.,'é×★♥…") Assert.Contains((int)c, cps);
    }
}
