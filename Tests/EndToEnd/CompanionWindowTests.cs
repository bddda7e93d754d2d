using System.Text.RegularExpressions;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The small window on top under a real window manager: how it opens, is cared through, dragged, kept, and
/// turned back into the full window by a pop-up, by the C key and by a double click on the snail.
/// </summary>
public class CompanionWindowTests
{
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_small_window_opens_framed_by_nothing_on_top_at_the_work_areas_corner_takes_care_moves_and_is_kept()
    {
        DesktopProgram.RequireDisplay();
        using var desktop = OwnDesktop.Start();
        string data = Directory.CreateTempSubdirectory("snailyard-companion-").FullName;
        try
        {
            var setup = desktop.Setup(new ProgramSetup { PassDataDir = false });
            using (var run = DesktopProgram.Start(setup, "--companion", "--scene", "GameScreen", "--seed", "5", "--data-dir", data))
            {
                // Small from its first moment, while the game behind it is still starting: the full window never shows.
                Assert.True(run.WaitForLog("info: Window opened, 420x240", Settle), run.Transcript);
                string window = desktop.WaitForWindow(DesktopProgram.WindowTitle, Settle);
                Assert.Contains("_NET_FRAME_EXTENTS(CARDINAL) = 0, 0, 0, 0", desktop.Tool("xprop", "-id", window, "_NET_FRAME_EXTENTS").Output);
                Assert.Contains("_NET_WM_STATE_ABOVE", desktop.Tool("xprop", "-id", window, "_NET_WM_STATE").Output);
                var first = Geometry(desktop, window);
                Assert.True(run.WaitForLog("info: Small window on top at", Settle), run.Transcript);
                Assert.Equal(first, Geometry(desktop, window));
                Assert.Equal((420, 240), (first.W, first.H));
                var area = WorkArea(desktop);
                // Inside the work area, a small margin from its lower right corner.
                Assert.InRange(area.X + area.W - (first.X + first.W), 0, 40);
                Assert.InRange(area.Y + area.H - (first.Y + first.H), 0, 40);

                // The food ring of the compact row, then the ground: a lettuce for three of the twenty stars.
                var xdo = XdoTool.ForWindow(DesktopProgram.WindowTitle, desktop.Display, Settle);
                Assert.True(OwnDesktop.WaitFor(() => run.Occurrences("Scene GameScreen loaded") > 0, Settle), run.Transcript);
                xdo.Click(26, 24);
                Assert.True(run.WaitForLog("Care item chosen: FOOD", Settle), run.Transcript);
                xdo.Click(300, 170);
                Assert.True(run.WaitForLog("Care item placed: FOOD", Settle), run.Transcript);
                var saves = new SaveFiles(data);
                Assert.True(OwnDesktop.WaitFor(() => saves.Stars?.stars == 17, Settle), $"stars: {saves.Stars?.stars}\n{run.Transcript}");

                // A press that moves is a drag: the window follows, and taps nothing. The first step comes with
                // the press, before any frame can see the press, as a quick hand's does.
                desktop.Xdo("mousemove", "--window", window, "200", "120");
                Thread.Sleep(150);
                desktop.Xdo("mousedown", "1", "mousemove_relative", "--", "-30", "-20");
                for (int i = 1; i < 10; i++)
                {
                    Thread.Sleep(40);
                    desktop.Xdo("mousemove_relative", "--", "-30", "-20");
                }
                Thread.Sleep(150);
                desktop.Xdo("mouseup", "1");
                Assert.True(run.WaitForLog("info: Small window moved to", Settle), run.Transcript);
                Assert.True(OwnDesktop.WaitFor(() => Geometry(desktop, window) is var g && g.X == first.X - 300 && g.Y == first.Y - 200, Settle),
                    $"moved to {Geometry(desktop, window)} from {first}\n{run.Transcript}");
                Assert.Equal(1, run.Occurrences("Care item placed"));
                var dragged = Geometry(desktop, window);

                // A pop-up shows the yard full, framed again; closed, the small window is back where it was.
                // (The first Escape puts the lettuce away, the second opens the settings.)
                xdo.Press("Escape");
                Assert.True(run.WaitForLog("Care item put away: FOOD", Settle), run.Transcript);
                xdo.Press("Escape");
                Assert.True(run.WaitForLog("info: Full window at", Settle), run.Transcript);
                Assert.True(OwnDesktop.WaitFor(() => Geometry(desktop, window) is { W: 1280, H: 720 }, Settle), $"{Geometry(desktop, window)}");
                Assert.DoesNotContain("_NET_WM_STATE_ABOVE", desktop.Tool("xprop", "-id", window, "_NET_WM_STATE").Output);
                Assert.True(run.WaitForLog("Settings shown", Settle), run.Transcript);
                xdo.Press("Escape");
                Assert.True(run.WaitForLog("info: Small window on top at", 2, Settle), run.Transcript);
                Assert.True(OwnDesktop.WaitFor(() => Geometry(desktop, window) == dragged, Settle), $"{Geometry(desktop, window)} rather than {dragged}");

                // The key leaves the small window and comes back to it.
                xdo.Press("c");
                Assert.True(run.WaitForLog("info: Full window at", 2, Settle), run.Transcript);
                Assert.True(OwnDesktop.WaitFor(() => Geometry(desktop, window) is { W: 1280, H: 720 }, Settle), $"{Geometry(desktop, window)}");
                xdo.Press("c");
                Assert.True(run.WaitForLog("info: Small window on top at", 3, Settle), run.Transcript);
                Assert.True(OwnDesktop.WaitFor(() => Geometry(desktop, window) == dragged, Settle), $"{Geometry(desktop, window)} rather than {dragged}");

                run.Signal(RunningProgram.SIGTERM);
                Assert.Equal(0, run.WaitForExit(Settle));
            }

            // Started again without the flag, from the title: small, where it was dragged.
            using (var again = DesktopProgram.Start(setup, "--seed", "5", "--data-dir", data))
            {
                Assert.True(again.WaitForLog("info: Window opened, 420x240", Settle), again.Transcript);
                Assert.True(again.WaitForLog("info: Scene GameScreen loaded", Settle), again.Transcript);
                Assert.True(again.WaitForLog("info: Small window on top at", Settle), again.Transcript);
                string window = desktop.WaitForWindow(DesktopProgram.WindowTitle, Settle);
                var g = Geometry(desktop, window);
                Assert.True(OwnDesktop.WaitFor(() => (g = Geometry(desktop, window)).W == 420 && g.H == 240, Settle), $"{g}");
                var kept = new SaveFiles(data);
                Assert.Equal((kept.PreferenceInt("companion_x"), kept.PreferenceInt("companion_y")), (g.X, g.Y));
                Assert.Equal(1, kept.PreferenceInt("companion"));

                // A double click on the snail, who stands in the middle of the view, shows the yard full.
                var xdo = XdoTool.ForWindow(DesktopProgram.WindowTitle, desktop.Display, Settle);
                xdo.Click(210, 178, 0.05);
                Thread.Sleep(60);
                xdo.Click(210, 178, 0.05);
                Assert.True(again.WaitForLog("shown full again, as the small window asked", Settle), again.Transcript);
                Assert.True(OwnDesktop.WaitFor(() => Geometry(desktop, window) is { W: 1280, H: 720 }, Settle), $"{Geometry(desktop, window)}");
                Assert.True(OwnDesktop.WaitFor(() => kept.PreferenceInt("companion") == 0, Settle), again.Transcript);
                again.Signal(RunningProgram.SIGTERM);
                Assert.Equal(0, again.WaitForExit(Settle));
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    readonly record struct Box(int X, int Y, int W, int H);

    static Box Geometry(OwnDesktop desktop, string window)
    {
        string said = desktop.Tool("xwininfo", "-id", window).Output;
        int Read(string name) => int.Parse(Regex.Match(said, name + @":\s+(-?\d+)").Groups[1].Value);
        return new Box(Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }

    static Box WorkArea(OwnDesktop desktop)
    {
        var m = Regex.Match(desktop.Tool("xprop", "-root", "_NET_WORKAREA").Output, @"= (\d+), (\d+), (\d+), (\d+)");
        return new Box(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }
}
