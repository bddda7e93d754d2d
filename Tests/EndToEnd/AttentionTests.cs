using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The window calls the player back under a real window manager: a hungry snail behind another program's
/// window sets its window's attention marks and names the need in its title; focusing the game clears both.
/// Each test has a desktop of its own.
/// </summary>
public class AttentionTests
{
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("behind another window")]
    [InlineData("minimized")]
    public void A_hungry_snail_out_of_sight_asks_for_attention_until_the_game_is_focused(string outOfSight)
    {
        using var game = Arrange(callWhenAway: true);
        var (desktop, run, window) = (game.Desktop, game.Run, game.Window);
        Assert.False(Attention(desktop, window).Any, run.Transcript);

        if (outOfSight == "minimized") desktop.Tool("xdotool", "windowminimize", "--sync", window);
        else desktop.OpenWindowInFront("another program");
        Assert.True(OwnDesktop.WaitFor(() => Focused(desktop) != window, Settle), "the game's window kept the focus");

        // The game says when it asks; the marks are on the window by then or soon after.
        Assert.True(run.WaitForLog("info: Asking for attention: SnailYard: hungry", Settle), run.Transcript);
        Assert.True(OwnDesktop.WaitFor(() => Attention(desktop, window).Any, Settle),
            $"asked, but no attention mark: {desktop.Tool("xprop", "-id", window, "WM_HINTS", "_NET_WM_STATE").Output}\n{run.Transcript}");
        Assert.Equal("SnailYard: hungry", Title(desktop, window));

        desktop.Tool("xdotool", "windowactivate", "--sync", window);
        Assert.True(OwnDesktop.WaitFor(() => !Attention(desktop, window).Any && Title(desktop, window).StartsWith("SnailYard "), Settle),
            $"focused, the window still says {Attention(desktop, window)} with the title '{Title(desktop, window)}'\n{run.Transcript}");
        Assert.True(run.WaitForLog("info: Attention call cleared: the window is in front"), run.Transcript);

        // Answered once, the same spell of hunger does not call again when the player leaves once more.
        desktop.OpenWindowInFront("the player looks away again");
        Assert.True(OwnDesktop.WaitFor(() => Focused(desktop) != window, Settle), "the second window never took the focus");
        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit(Settle));
        Assert.Equal(1, run.Occurrences("Asking for attention"));
    }

    [Fact]
    public void Switched_off_in_the_settings_the_window_stays_quiet()
    {
        using var game = Arrange(callWhenAway: false);
        var (desktop, run, window) = (game.Desktop, game.Run, game.Window);

        desktop.OpenWindowInFront("another program");
        Assert.True(OwnDesktop.WaitFor(() => Focused(desktop) != window, Settle), "the other window never took the focus");
        // The game says when it would have called; by then a call would have been made.
        Assert.True(run.WaitForLog("Not asking for attention (SnailYard: hungry): switched off in the settings", Settle), run.Transcript);

        var marks = Attention(desktop, window);
        Assert.False(marks.Any, $"{marks}\n{run.Transcript}");
        Assert.StartsWith("SnailYard ", Title(desktop, window));
        Assert.Equal(0, run.Occurrences("Asking for attention"));
    }

    [Fact]
    public void A_window_of_another_program_carrying_the_games_process_id_is_never_marked()
    {
        string? foreign = null;
        // Below the game's window from the start, and claiming to be the game's before the game looks.
        using var game = Arrange(callWhenAway: true,
            beforeStart: desktop => foreign = desktop.OpenWindowBehind("another program"),
            atStart: (desktop, run) =>
            {
                var (code, said) = desktop.Tool("xprop", "-id", foreign!, "-f", "_NET_WM_PID", "32c", "-set", "_NET_WM_PID", run.Id.ToString());
                Assert.True(code == 0, said);
            });
        var (desktop, run, window) = (game.Desktop, game.Run, game.Window);
        Assert.NotEqual(foreign, window);

        desktop.Tool("xdotool", "windowactivate", "--sync", foreign!);
        Assert.True(OwnDesktop.WaitFor(() => Focused(desktop) != window, Settle), "the other window never took the focus");
        Assert.True(run.WaitForLog("Asking for attention: SnailYard: hungry", Settle), run.Transcript);
        Assert.True(OwnDesktop.WaitFor(() => Attention(desktop, window).Any, Settle), run.Transcript);
        Assert.False(Attention(desktop, foreign!).Any, desktop.Tool("xprop", "-id", foreign!, "WM_HINTS", "_NET_WM_STATE", "_NET_WM_PID").Output);
        Assert.DoesNotContain("snailyard", desktop.Tool("xprop", "-id", foreign!, "WM_CLASS").Output);
    }

    sealed record Game(OwnDesktop Desktop, RunningProgram Run, string Window, string DataDir) : IDisposable
    {
        public void Dispose() => CleanUp(Run, Desktop, DataDir);
    }

    static void CleanUp(RunningProgram? run, OwnDesktop desktop, string data)
    {
        run?.Dispose();
        desktop.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    // A snail whose food is well into red, everything else full, on a desktop of its own.
    static Game Arrange(bool callWhenAway, Action<OwnDesktop>? beforeStart = null, Action<OwnDesktop, RunningProgram>? atStart = null)
    {
        DesktopProgram.RequireDisplay();
        var desktop = OwnDesktop.Start();
        string data = Directory.CreateTempSubdirectory("snailyard-attention-").FullName;
        RunningProgram? run = null;
        try
        {
            var files = new FileStore(data, new Log());
            SaveSystem.SaveStates(files, new StatesData(food: 10f, water: 100f, sleep: 100f, clean: 100f));
            var prefs = new PreferenceStore(files);
            PlayerPrefsController.SetCallWhenAway(prefs, callWhenAway);
            prefs.Save();
            files.Flush();

            beforeStart?.Invoke(desktop);
            run = DesktopProgram.Start(desktop.Setup(new ProgramSetup { PassDataDir = false }), "--scene", "GameScreen", "--seed", "5", "--data-dir", data);
            atStart?.Invoke(desktop, run);
            Assert.True(run.WaitForLog("info: Scene GameScreen loaded"), run.Transcript);
            string window = desktop.WaitForWindow(DesktopProgram.WindowTitle, Settle);
            // The game starts in front, as a program just opened does.
            Assert.True(OwnDesktop.WaitFor(() => Focused(desktop) == window, Settle), "the game's window never had the focus\n" + run.Transcript);
            return new Game(desktop, run, window, data);
        }
        catch
        {
            CleanUp(run, desktop, data);
            throw;
        }
    }

    static string? Focused(OwnDesktop desktop)
    {
        var (code, output) = desktop.Tool("xdotool", "getwindowfocus");
        return code == 0 ? output.Trim() : null;
    }

    static string Title(OwnDesktop desktop, string window) => desktop.Tool("xdotool", "getwindowname", window).Output.Trim();

    /// <summary>
    /// Two conventions for the same request: the urgency bit in WM_HINTS and the demands-attention
    /// state in _NET_WM_STATE. Window managers differ in which they show, so either counts.
    /// </summary>
    readonly record struct Marks(bool Urgent, bool DemandsAttention)
    {
        public bool Any => Urgent || DemandsAttention;
    }

    static Marks Attention(OwnDesktop desktop, string window)
    {
        string said = desktop.Tool("xprop", "-id", window, "WM_HINTS", "_NET_WM_STATE").Output;
        return new Marks(said.Contains("The urgency hint bit is set"), said.Contains("_NET_WM_STATE_DEMANDS_ATTENTION"));
    }
}
