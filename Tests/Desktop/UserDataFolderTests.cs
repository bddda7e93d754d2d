/*
 * Checks how the folder for the player's data is chosen: an absolute XDG_DATA_HOME, else
 * .local/share under the home folder, which is itself an absolute HOME or the account's own.
 * Resolve and Home take their inputs as arguments, so those cases never touch the process's
 * environment; only AccountHome is compared with the running system.
 */
using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class UserDataFolderTests
{
    /// <summary>
    /// Without a home folder a relative XDG_DATA_HOME gives null, whereas an absolute one needs no
    /// home.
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

    /// <summary>
    /// The account's home must be absolute too, so two relative paths give null.
    /// </summary>
    [Theory]
    [InlineData("/home/pat", "/home/acct", "/home/pat")]
    [InlineData("relhome", "/home/acct", "/home/acct")]
    [InlineData("./relhome", "/home/acct", "/home/acct")]
    [InlineData("", "/home/acct", "/home/acct")]
    [InlineData(null, "/home/acct", "/home/acct")]
    [InlineData("relhome", null, null)]
    [InlineData("relhome", "also-relative", null)]
    public void An_absolute_HOME_is_taken_and_any_other_falls_back_to_the_accounts_home(string? home, string? account, string? expected)
    {
        Assert.Equal(expected, UserDataFolder.Home(home, () => account));
    }

    [Fact]
    public void The_accounts_home_is_read_from_the_password_database()
    {
        // The entry for this account, as the system's own tools read it.
        string uid = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t')[1];
        // In a passwd line, field 2 is the user id and field 5 the home folder, hence the need for
        // more than five fields.
        var entry = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length > 5 && f[2] == uid);
        Assert.SkipWhen(entry is null, "this account has no line in /etc/passwd");
        Assert.Equal(entry[5], UserDataFolder.AccountHome());
    }
}
