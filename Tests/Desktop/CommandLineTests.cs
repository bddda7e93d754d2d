/*
 * Pins down which command lines are accepted, what settings they give and with what words the bad
 * ones are refused. Most tests pass an argument array and the same two scene names to
 * CommandLine.Parse, then check the properties of the result or the start of the exception's
 * message. The others check the usage and help text, and how the data directory is worked out from
 * a base folder the test passes in. The tests share only fixed data, so they can run in any order.
 */
using SnailYard.Desktop;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Order and case both matter: the unknown scene test expects the names joined in this order,
    /// and 'gamescreen' must not match.
    /// </summary>
    static readonly string[] Scenes = { "SplashScreen", "GameScreen" };

    /// <summary>
    /// Each row holds the arguments, then the expected data directory, scene, frames, screenshot,
    /// seed and help. Null means the flag was not given and its property stays null instead of
    /// taking a default. The rows sit near limits: -7 is a value although it starts with a dash,
    /// 2147483647 is the largest int, and .PNG passes in capitals.
    /// </summary>
    public static TheoryData<string[], string?, string?, int?, string?, int?, bool> Good => new()
    {
        { new string[0], null, null, null, null, null, false },
        {
            new[] { "--data-dir", "/tmp/yard", "--scene", "GameScreen", "--frames", "120", "--screenshot", "shot.png", "--seed", "-7" },
            "/tmp/yard", "GameScreen", 120, "shot.png", -7, false
        },
        { new[] { "--seed", "2147483647", "--frames", "1" }, null, null, 1, null, int.MaxValue, false },
        { new[] { "--screenshot", "out/Shot.PNG" }, null, null, null, "out/Shot.PNG", null, false },
        { new[] { "--help" }, null, null, null, null, null, true },
        { new[] { "--scene", "SplashScreen", "-h" }, null, "SplashScreen", null, null, null, true },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Reads_good_command_lines(string[] args, string? dataDir, string? scene, int? frames, string? screenshot, int? seed, bool help)
    {
        var c = CommandLine.Parse(args, Scenes);
        Assert.Equal(dataDir, c.DataDirectory);
        Assert.Equal(scene, c.Scene);
        Assert.Equal(frames, c.Frames);
        Assert.Equal(screenshot, c.Screenshot);
        Assert.Equal(seed, c.Seed);
        Assert.Equal(help, c.ShowHelp);
    }

    /// <summary>
    /// The expected reason comes first and the remaining strings are the arguments. A word starting
    /// with two dashes is not taken as a value, so "--data-dir --frames 3" lacks one, while "-3" is
    /// taken and then fails as a frame count. 3000000000 is over int.MaxValue, and "dir/.png" has
    /// an ending but no name before it.
    /// </summary>
    [Theory]
    [InlineData("unknown flag '--bogus'", "--bogus")]
    [InlineData("unknown flag '--Frames'", "--Frames", "3")]
    [InlineData("unexpected argument 'GameScreen'", "GameScreen")]
    [InlineData("unexpected argument '--'", "--")]
    [InlineData("unexpected argument '-x'", "-x")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--data-dir needs a value", "--data-dir", "--frames", "3")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-3")]
    [InlineData("--frames needs a whole number", "--frames", "1.5")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number", "--frames", " 5")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--seed needs a whole number", "--seed", "3000000000")]
    [InlineData("no scene named 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("no scene named 'gamescreen'", "--scene", "gamescreen")]
    [InlineData("--screenshot needs a file name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a file name ending in .png", "--screenshot", "shot")]
    [InlineData("--screenshot needs a file name ending in .png", "--screenshot", "dir/.png")]
    [InlineData("--data-dir needs a directory", "--data-dir", "  ")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    // A bad flag is reported even when help is asked for too.
    [InlineData("unknown flag '--bogus'", "--help", "--bogus")]
    public void Turns_away_bad_command_lines_with_a_one_line_reason(string reason, params string[] args)
    {
        // Assert.Throws wants exactly this type, so a FormatException or OverflowException
        // escaping from number parsing would fail the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, Scenes));
        // Only the start is compared because a message may go on, as the one for an unknown scene
        // does with its list of names.
        Assert.StartsWith(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_there_are()
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--scene", "Yard" }, Scenes));
        Assert.Contains("SplashScreen, GameScreen", e.Message);
    }

    [Fact]
    public void The_data_directory_defaults_to_SnailYard_in_the_local_data_folder()
    {
        var c = CommandLine.Parse(new string[0], Scenes);
        Assert.Equal(Path.Combine("/home/pat/.local/share", "SnailYard"), c.ResolveDataDirectory("/home/pat/.local/share"));
        // No known folder and no flag: no guess at a relative path.
        Assert.Null(c.ResolveDataDirectory(""));
    }

    [Fact]
    public void A_relative_data_directory_is_taken_from_the_working_directory()
    {
        var c = CommandLine.Parse(new[] { "--data-dir", "saves" }, Scenes);
        // The flag wins over the folder passed in, and SnailYard is not appended to it.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), c.ResolveDataDirectory("/home/pat/.local/share"));
    }

    [Fact]
    public void Usage_names_every_flag_and_the_keys()
    {
        // These are matched as exact text, so rewording a key's entry in the usage breaks this
        // test.
        foreach (var flag in new[] { "--data-dir", "--scene", "--frames", "--screenshot", "--seed", "--write-icon", "--version", "--help", "--companion", "F11", "Escape", "J journal", "C small window" })
            Assert.Contains(flag, CommandLine.Usage);
    }

    /// <summary>
    /// Were a value expected, the rows with the flag last or followed by --seed would be refused
    /// for lacking one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--companion" }, true)]
    [InlineData(new[] { "--companion", "--seed", "3" }, true)]
    [InlineData(new[] { "--data-dir", "d", "--companion" }, true)]
    [InlineData(new[] { "--seed", "3" }, false)]
    public void Reads_the_companion_flag_which_takes_no_value(string[] args, bool companion) =>
        Assert.Equal(companion, CommandLine.Parse(args, Scenes).Companion);

    /// <summary>
    /// The row with --icon-size first shows that its need for --write-icon cannot be judged until
    /// the later arguments are read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--version" }, true, null, null)]
    [InlineData(new[] { "--seed", "4", "--version" }, true, null, null)]
    [InlineData(new[] { "--write-icon", "out/icon.png" }, false, "out/icon.png", null)]
    [InlineData(new[] { "--write-icon", "SnailYard.ico" }, false, "SnailYard.ico", null)]
    [InlineData(new[] { "--write-icon", "SnailYard.ICNS" }, false, "SnailYard.ICNS", null)]
    [InlineData(new[] { "--icon-size", "48", "--write-icon", "48.png" }, false, "48.png", 48)]
    [InlineData(new[] { "--frames", "3" }, false, null, null)]
    public void Reads_the_version_and_icon_flags(string[] args, bool version, string? icon, int? size)
    {
        var c = CommandLine.Parse(args, Scenes);
        Assert.Equal(version, c.ShowVersion);
        Assert.Equal(icon, c.WriteIcon);
        Assert.Equal(size, c.IconSize);
    }

    /// <summary>
    /// Sizes 8 and 2000 fall either side of the allowed 16 to 1024. A size is refused with an .ico
    /// file even when it is in range, and --version does not hide a bad flag after it.
    /// </summary>
    [Theory]
    [InlineData("--write-icon needs a file name ending in .png, .ico or .icns", "--write-icon", "icon.bmp")]
    [InlineData("--write-icon needs a file name ending in .png, .ico or .icns", "--write-icon", ".ico")]
    [InlineData("--icon-size needs a whole number from 16 to 1024", "--write-icon", "a.png", "--icon-size", "8")]
    [InlineData("--icon-size needs a whole number from 16 to 1024", "--write-icon", "a.png", "--icon-size", "2000")]
    [InlineData("--icon-size goes with --write-icon FILE.png", "--icon-size", "32")]
    [InlineData("--icon-size goes with --write-icon FILE.png", "--write-icon", "a.ico", "--icon-size", "32")]
    [InlineData("--write-icon needs a value", "--write-icon")]
    [InlineData("--write-icon is given more than once", "--write-icon", "a.png", "--write-icon", "b.png")]
    [InlineData("unknown flag '--bogus'", "--version", "--bogus")]
    public void Turns_away_bad_version_and_icon_flags(string reason, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, Scenes));
        Assert.StartsWith(reason, e.Message);
    }

    /// <summary>
    /// With no data directory known there is no path to show, so the last line tells how --data-dir
    /// decides it.
    /// </summary>
    [Theory]
    [InlineData("/home/pat/.local/share/SnailYard", "log: /home/pat/.local/share/SnailYard/snailyard.log")]
    [InlineData(null, "with --data-dir DIR the log is DIR/snailyard.log")]
    public void Help_ends_with_where_the_log_file_is(string? dataDirectory, string line)
    {
        var help = CommandLine.Help(dataDirectory);
        Assert.StartsWith(CommandLine.Usage, help);
        Assert.EndsWith(line, help);
    }
}
