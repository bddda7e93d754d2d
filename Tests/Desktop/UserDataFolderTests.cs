/*
 * Checks how UserDataFolder.Resolve picks the data folder from XDG_DATA_HOME and the home folder,
 * both passed in so the real environment plays no part.
 */
using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class UserDataFolderTests
{
    /// <summary>
    /// A relative value counts as unset, so "xdg" with no home leaves nothing and gives null.
    /// </summary>
    [Theory]
    [InlineData("/data/pat", "/home/pat", "/data/pat")]
    [InlineData(null, "/home/pat", "/home/pat/.local/share")]
    [InlineData("", "/home/pat", "/home/pat/.local/share")]
    [InlineData("xdg", "/home/pat", "/home/pat/.local/share")]
    [InlineData("./share", "/home/pat", "/home/pat/.local/share")]
    [InlineData("../share", "/home/pat", "/home/pat/.local/share")]
    [InlineData("xdg", null, null)]
    [InlineData("/data/pat", null, "/data/pat")]
    public void An_absolute_XDG_DATA_HOME_is_taken_and_any_other_falls_back_to_the_home_folder(string? xdg, string? home, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, UserDataFolder.Resolve(name => env.GetValueOrDefault(name), home));
    }
}
