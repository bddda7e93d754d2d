/*
 * Checks the running game from outside. One test starts it, waits until the log reports the scene
 * and the icon, and reads the window's properties through xprop while the window still exists. The
 * other runs it twice on one data folder and compares the log file, stamps taken off, with the
 * error streams of both runs.
 */
using System.Text.RegularExpressions;
using SnailYard.Desktop;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>What a desktop shows of the running game (its title and icon), and the log file it leaves.</summary>
public partial class WindowFaceTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    /// <summary>
    /// The group keeps what follows the stamp, such as "info: Shut down", which is the form the
    /// error stream has.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ (.*)$")]
    private static partial Regex Stamped();

    [Fact]
    public void The_window_is_titled_with_the_name_and_version_carries_the_icon_in_six_sizes_and_is_of_the_class_snailyard()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = display.Start("--scene", "GameScreen");
        var version = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);
        var window = display.Window($"SnailYard {Regex.Escape(version)}");
        Assert.True(run.WaitForLog("info: Scene GameScreen loaded"), run.Transcript);
        // The icon is painted after the first picture and set a few frames later.
        Assert.True(run.WaitForLog("info: Window icon set"), run.Transcript);

        var icon = XProp(display.Name, window.WindowId, "_NET_WM_ICON");
        var sizes = Regex.Matches(icon, @"Icon \((\d+) x (\d+)\)").Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)));
        // Sorted by width, then height, so the order within the property is free, but a missing,
        // repeated or extra size fails.
        Assert.Equal(new[] { (16, 16), (32, 32), (48, 48), (64, 64), (128, 128), (256, 256) }, sizes.Order());
        // The menu entry's StartupWMClass names it, in every version.
        Assert.Equal("WM_CLASS(STRING) = \"snailyard\", \"snailyard\"", XProp(display.Name, window.WindowId, "WM_CLASS").Trim());
        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit());
        Assert.DoesNotContain("keeps the system's icon", run.Stderr);
    }

    [Fact]
    public void Each_run_adds_what_it_logged_to_the_log_file_in_the_data_folder_up_to_the_shut_down()
    {
        DesktopProgram.RequireDisplay();
        var elsewhere = Directory.CreateTempSubdirectory("snailyard-logged-").FullName;
        try
        {
            var said = new List<string>();
            for (int i = 0; i < 2; i++)
            {
                // With PassDataDir off, the folder named here is the one used, so both runs write
                // to the same log.
                using var run = display.Run(new ProgramSetup { PassDataDir = false }, "--data-dir", elsewhere, "--frames", "3");
                Assert.True(run.ExitCode == 0, run.Transcript);
                said.AddRange(run.StderrLines);
            }

            var lines = File.ReadAllLines(Path.Combine(elsewhere, "snailyard.log"));
            var messages = lines.Select(l =>
            {
                var m = Stamped().Match(l);
                Assert.True(m.Success, $"not a stamped line: '{l}'");
                return m.Groups[1].Value;
            }).ToArray();
            // The same lines as the error stream, both runs, the second after the first, each to its end.
            Assert.Equal(said, messages);
            // The comparison above would still hold if both places lacked a run's opening line;
            // this count would not.
            Assert.Equal(2, messages.Count(m => m.StartsWith("info: SnailYard ", StringComparison.Ordinal) && m.EndsWith(" starting (linux-x64)", StringComparison.Ordinal)));
            Assert.Equal("info: Shut down", messages[^1]);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    static string XProp(string? displayName, string windowId, string property)
    {
        DisplayTools.Require("xprop");
        // The six pictures take 89,600 pixels plus 12 width and height values, about 358,000 bytes
        // at 4 each, so this length does not cut the icon short.
        var (code, output) = DisplayTools.Run(displayName, "xprop", "-len", "4000000", "-id", windowId, property);
        Assert.True(code == 0, $"xprop failed: {output}");
        return output;
    }
}
