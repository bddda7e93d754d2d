/*
 * Runs the packaging's install script on a made-up game folder and checks which menu files it
 * installs and removes. Unpack lays out the game folder under a temporary root, and Script passes
 * the installer to Run, which points XDG_DATA_HOME at a share folder under that same root. Entry,
 * Metainfo and Icon give the paths where the results must then appear, away from the user's own
 * menu. Program and FieldCodes decode the Exec line separately from the script that wrote it, and
 * another test has gio launch the entry.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>The Linux archive's script that puts the game in the applications menu, run on folders with awkward names.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row works in its own root and
    /// Dispose deletes it with everything installed there.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("snailyard-entry-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static string Packaging()
    {
        // Climbs from the test binaries' folder to the first parent holding the solution file, so
        // the script under test is the one in the source tree. Past the file system's root Parent
        // is null, and the method throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnailYard.slnx"))) return Path.Combine(dir.FullName, "packaging");
        throw new InvalidOperationException("the tests do not sit inside a clone");
    }

    string Unpack(string name)
    {
        // The name must be relative, or Path.Combine would drop the root. A slash in it makes
        // nested folders, which CreateDirectory creates together.
        string game = Path.Combine(root, name);
        Directory.CreateDirectory(game);
        foreach (var f in new[] { "install-desktop-entry.sh", PackageTests.AppId + ".desktop", PackageTests.AppId + ".metainfo.xml" })
            File.Copy(Path.Combine(Packaging(), f), Path.Combine(game, f));
        foreach (int size in Sizes)
        {
            Directory.CreateDirectory(Path.Combine(game, "icons", $"{size}x{size}"));
            // Three bytes stand for a picture, the last one telling the sizes apart, so an icon
            // installed under the wrong size is noticed. 256 wraps to 0 in the cast, which none of
            // the other sizes gives; the check after the install casts the same way.
            File.WriteAllBytes(Path.Combine(game, "icons", $"{size}x{size}", "snailyard.png"), [1, 2, (byte)size]);
        }
        return game;
    }

    (int Code, string Output) Script(string game, params string[] args) => Run("sh", [Path.Combine(game, "install-desktop-entry.sh"), .. args]);

    (int Code, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is passed whole, with no shell to split or expand it, so an awkward folder
        // name reaches the script unchanged.
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(root, "share");
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    string Entry => Path.Combine(root, "share", "applications", PackageTests.AppId + ".desktop");
    string Metainfo => Path.Combine(root, "share", "metainfo", PackageTests.AppId + ".metainfo.xml");
    /// <summary>Where the entry was installed before it took the game's id.</summary>
    string EarlierEntry => Path.Combine(root, "share", "applications", "snailyard.desktop");
    /// <summary>
    /// Serves both Unpack and the checks, so a size added here must also be one the script installs
    /// and removes.
    /// </summary>
    static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    string Icon(int size) => Path.Combine(root, "share", "icons", "hicolor", $"{size}x{size}", "apps", "snailyard.png");

    /// <summary>
    /// The program an entry's Exec line starts, read the way the Desktop Entry rules say: the file's string
    /// escapes, then the command line's quoting, then %% for a literal %. A program handed to a shell as its $0
    /// (sh -c "exec \"$0\"" PATH) is that PATH.
    /// </summary>
    static string Program(string execValue)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < execValue.Length; i++)
        {
            // Takes a pair of backslashes as one and steps over the second, so four in the file
            // become two here, and the quoting pass below turns those into one. Likewise two
            // backslashes and a dollar become an escaped dollar, then a plain one.
            if (execValue[i] == '\\' && i + 1 < execValue.Length && execValue[i + 1] == '\\') { unescaped.Append('\\'); i++; }
            else unescaped.Append(execValue[i]);
        }
        var args = new List<string>();
        string line = unescaped.ToString();
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == ' ') continue;
            var arg = new StringBuilder();
            if (line[i] == '"')
            {
                // Starts after the opening quote and stops on the closing one, which the outer
                // loop then steps over. If the closing quote is missing, the index runs off the
                // line and the exception fails the test.
                for (i++; line[i] != '"'; i++)
                {
                    // Inside quotes a backslash may only precede a quote, backtick, dollar or
                    // backslash, and the character after it is kept. A bare backtick or dollar
                    // fails the test.
                    if (line[i] == '\\') { Assert.Contains(line[i + 1], "\"`$\\"); i++; }
                    else Assert.DoesNotContain(line[i], "`$");
                    arg.Append(line[i]);
                }
            }
            else
            {
                // Outside quotes only plain characters stand; the rules reserve the rest for quoted arguments.
                for (; i < line.Length && line[i] != ' '; i++) { Assert.DoesNotContain(line[i], "\"'\\`$<>~|&;*?#()"); arg.Append(line[i]); }
            }
            // Percent signs are decoded last and per argument, after the quoting is gone.
            args.Add(FieldCodes(arg.ToString()));
        }
        // The shell form must match all four arguments exactly, and the fourth is the program.
        // Anything else has to be a single argument, so a program followed by options fails.
        if (args is ["sh", "-c", "exec \"$0\"", var handed]) return handed;
        return Assert.Single(args);
    }

    static string FieldCodes(string arg)
    {
        var plain = new StringBuilder();
        for (int i = 0; i < arg.Length; i++)
        {
            // Keeps the second of two percent signs, so 100%% becomes 100%. A lone one, or one
            // before a letter, is a field code the desktop would fill in, and fails.
            if (arg[i] == '%') { Assert.True(i + 1 < arg.Length && arg[i + 1] == '%', $"a field code in {arg}"); i++; }
            plain.Append(arg[i]);
        }
        return plain.ToString();
    }

    [Theory]
    [InlineData("SnailYard-1.0.0-linux-x64")]
    [InlineData("my games/snail yard")]
    [InlineData("quote\"tick`dollar$(touch pwned)back\\slash%percent")]
    [InlineData("100% fun's $HOME")]
    public void The_entry_starts_the_game_in_the_folder_it_was_run_from_and_goes_away_again(string name)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the menu entry is for Linux desktops");
        string game = Unpack(name);
        Directory.CreateDirectory(Path.GetDirectoryName(EarlierEntry)!);
        // Plants an entry under the earlier name, so that its absence after the install shows the
        // script deleted it.
        File.WriteAllText(EarlierEntry, "[Desktop Entry]\n");
        var (code, output) = Script(game);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(EarlierEntry), "the entry of an earlier install stayed beside the new one");
        Assert.Equal(File.ReadAllBytes(Path.Combine(game, PackageTests.AppId + ".metainfo.xml")), File.ReadAllBytes(Metainfo));
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var (valid, said) = Run("desktop-file-validate", Entry);
            // The validator can exit with 0 and still print warnings, so its output has to be
            // empty too.
            Assert.True(valid == 0 && said.Length == 0, said);
        }

        var lines = File.ReadAllLines(Entry);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal(Path.Combine(game, "snailyard"), Program(exec["Exec=".Length..]));
        Assert.Contains("Icon=snailyard", lines);
        // The window's class, whatever the version, so the desktop groups the window under this entry.
        Assert.Contains($"StartupWMClass={SnailYard.Desktop.Host.WindowClass.Name}", lines);
        foreach (int size in Sizes) Assert.Equal(new byte[] { 1, 2, (byte)size }, File.ReadAllBytes(Icon(size)));
        Assert.False(File.Exists(Path.Combine(game, "pwned")), "part of the folder's name ran as a command");

        (code, output) = Script(game, "--remove");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Entry));
        Assert.False(File.Exists(Metainfo), "the AppStream data stayed");
        foreach (int size in Sizes) Assert.False(File.Exists(Icon(size)), $"the {size} px icon stayed");
    }

    [Theory]
    [InlineData("100% fun's $HOME")]
    [InlineData("my games/snail yard")]
    public void The_desktop_launches_the_program_the_entry_names(string name)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/usr/bin/gio"), "gio launches menu entries as a desktop does (apt-get install libglib2.0-bin)");
        string game = Unpack(name);
        // A stand-in for the game that says where it was started from.
        string said = Path.Combine(root, "started");
        File.WriteAllText(Path.Combine(game, "snailyard"), $"#!/bin/sh\nprintf '%s' \"$0\" > '{said}'\n");
        File.SetUnixFileMode(Path.Combine(game, "snailyard"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var (code, output) = Script(game);
        Assert.True(code == 0, output);

        (code, output) = Run("gio", "launch", Entry);
        Assert.True(code == 0, output);
        // The launcher may return before the program has run, so the file is polled for up to ten
        // seconds. The shell creates it empty before printf fills it, hence the check on its
        // length.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(said) && File.ReadAllText(said).Length > 0, TimeSpan.FromSeconds(10)), "the program did not start");
        Assert.Equal(Path.Combine(game, "snailyard"), File.ReadAllText(said));
    }

    [Fact]
    public void A_folder_with_a_line_break_in_its_name_is_turned_away()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the menu entry is for Linux desktops");
        // Linux allows a line break in a folder name, but an Exec value has to fit on one line of
        // the entry. The script must fail with status 1, name the cause and leave no entry behind.
        string game = Unpack("two\nlines");
        var (code, output) = Script(game);
        Assert.Equal(1, code);
        Assert.Contains("line break", output);
        Assert.False(File.Exists(Entry));
    }
}
