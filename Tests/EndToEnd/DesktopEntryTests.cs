/*
 * Runs the packaging script install-desktop-entry.sh through sh against a made-up game folder and
 * checks what it puts in a private data folder. Unpack builds the game folder from the clone's
 * script and template plus dummy icons, Script runs the script there, and Entry and Icon give the
 * paths where its results are expected. Program decodes the Exec value back to a path, so a test
 * can compare it with the folder it started from. Everything is written under one temporary root,
 * deleted after each test.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>The Linux archive's script that puts the game in the applications menu, run on folders with awkward names.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("snailyard-entry-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static string Packaging()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnailYard.slnx"))) return Path.Combine(dir.FullName, "packaging");
        throw new InvalidOperationException("the tests do not sit inside a clone");
    }

    string Unpack(string name)
    {
        // A slash in the name gives nested folders: "my games/snail yard" becomes two.
        string game = Path.Combine(root, name);
        Directory.CreateDirectory(game);
        foreach (var f in new[] { "install-desktop-entry.sh", "snailyard.desktop" })
            File.Copy(Path.Combine(Packaging(), f), Path.Combine(game, f));
        foreach (int size in Sizes)
        {
            Directory.CreateDirectory(Path.Combine(game, "icons", $"{size}x{size}"));
            // The third byte tells the sizes apart, so a swapped icon shows; 256 wraps to 0, which
            // no other size gives.
            File.WriteAllBytes(Path.Combine(game, "icons", $"{size}x{size}", "snailyard.png"), [1, 2, (byte)size]);
        }
        return game;
    }

    (int Code, string Output) Script(string game, params string[] args)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(game, "install-desktop-entry.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Sends what the script installs to the test's own share folder, where Entry and Icon
        // look, and not to the user's real menu.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(root, "share");
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    string Entry => Path.Combine(root, "share", "applications", "snailyard.desktop");
    static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    string Icon(int size) => Path.Combine(root, "share", "icons", "hicolor", $"{size}x{size}", "apps", "snailyard.png");

    /// <summary>The program an entry's Exec line starts, read the way a desktop reads it.</summary>
    static string Program(string execValue)
    {
        // First the file's string escapes, then the quoting of the command line.
        var unescaped = new StringBuilder();
        // Halves each pair of backslashes and keeps a lone one. A backslash in the folder's name
        // is four in the file, two after this pass and one after the next.
        for (int i = 0; i < execValue.Length; i++)
        {
            if (execValue[i] == '\\' && i + 1 < execValue.Length && execValue[i + 1] == '\\') { unescaped.Append('\\'); i++; }
            else unescaped.Append(execValue[i]);
        }
        string line = unescaped.ToString();
        // The closing quote has to end the value, so an unquoted argument after the program fails
        // here.
        Assert.True(line.StartsWith('"') && line.EndsWith('"'), $"the program is not quoted: {line}");
        var program = new StringBuilder();
        for (int i = 1; i < line.Length - 1; i++)
        {
            char c = line[i];
            if (c == '\\') { char next = line[++i]; Assert.Contains(next, "\"`$\\"); program.Append(next); }
            else if (c == '%') { Assert.Equal('%', line[++i]); program.Append('%'); }
            else { Assert.DoesNotContain(c, "\"`$"); program.Append(c); }
        }
        return program.ToString();
    }

    [Theory]
    [InlineData("SnailYard-1.0.0-linux-x64")]
    [InlineData("my games/snail yard")]
    [InlineData("quote\"tick`dollar$(touch pwned)back\\slash%percent")]
    public void The_entry_starts_the_game_in_the_folder_it_was_run_from_and_goes_away_again(string name)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the menu entry is for Linux desktops");
        string game = Unpack(name);
        var (code, output) = Script(game);
        Assert.True(code == 0, output);

        var lines = File.ReadAllLines(Entry);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Unpack puts no program in the folder: only the path is compared, nothing is started.
        Assert.Equal(Path.Combine(game, "snailyard"), Program(exec["Exec=".Length..]));
        Assert.Contains("Icon=snailyard", lines);
        // The window's class, whatever the version, so the desktop groups the window under this entry.
        Assert.Contains($"StartupWMClass={SnailYard.Desktop.Host.WindowClass.Name}", lines);
        foreach (int size in Sizes) Assert.Equal(new byte[] { 1, 2, (byte)size }, File.ReadAllBytes(Icon(size)));
        Assert.False(File.Exists(Path.Combine(game, "pwned")), "part of the folder's name ran as a command");

        (code, output) = Script(game, "--remove");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Entry));
        foreach (int size in Sizes) Assert.False(File.Exists(Icon(size)), $"the {size} px icon stayed");
    }

    [Fact]
    public void A_folder_with_a_line_break_in_its_name_is_turned_away()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the menu entry is for Linux desktops");
        string game = Unpack("two\nlines");
        var (code, output) = Script(game);
        // A line break would split the Exec line in two, so the script has to refuse and leave no
        // entry behind.
        Assert.Equal(1, code);
        Assert.Contains("line break", output);
        Assert.False(File.Exists(Entry));
    }
}
