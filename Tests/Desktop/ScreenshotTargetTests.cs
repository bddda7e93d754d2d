/*
 * Checks that ScreenshotTarget.Problem judges a path before anything is drawn: null means the
 * place will do, otherwise the text starts with the reason.
 */
using SnailYard.Desktop.Host;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class ScreenshotTargetTests
{
    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("missing/shot.png", "the folder for the screenshot does not exist")]
    [InlineData("a-file/shot.png", "the folder for the screenshot does not exist")]
    [InlineData("a-folder.png", "the screenshot's name is a folder")]
    [InlineData("/proc/self/shot.png", "the folder for the screenshot cannot be written")]
    public void A_place_that_cannot_take_the_screenshot_is_named_before_the_run(string name, string? problem)
    {
        using var dir = new TempDirectory();
        // These two entries are the obstacles for the cases below, a file used as a folder and a
        // folder with the picture's name. They are also the 2 counted at the end.
        File.WriteAllText(Path.Combine(dir.Path, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir.Path, "a-folder.png"));
        string path = Path.IsPathRooted(name) ? name : Path.Combine(dir.Path, name);

        string? said = ScreenshotTarget.Problem(path);
        if (problem is null) Assert.Null(said);
        else Assert.StartsWith(problem, said);
        // Asking writes nothing.
        Assert.Equal(2, Directory.GetFileSystemEntries(dir.Path).Length);
    }
}
