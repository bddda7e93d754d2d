using System.Diagnostics;
using SnailYard.Scenes;
using SnailYard.Scripts;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A new player's first two launches: the title, the intro story read with the space bar, the yard; then
/// the second launch going from the title straight to the yard they left.
/// </summary>
public class JourneyTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const int IntroSentences = 7;
    const int AfterOneLettuce = SceneValues.StartingStars - SceneValues.LettuceCost;
    static readonly TimeSpan SceneChange = TimeSpan.FromSeconds(30), Short = TimeSpan.FromSeconds(15);

    [Fact]
    public void The_first_launch_tells_the_story_and_the_next_goes_straight_to_the_yard_it_left()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var first = display.Start("--seed", "5");
        Assert.True(first.WaitForLog("info: Window opened"), first.Transcript);
        var window = display.Window(DesktopProgram.WindowTitle);
        var files = new SaveFiles(first.DataDir);

        Assert.True(first.WaitForLog("info: Scene IntroScreen loaded", SceneChange), first.Transcript);
        Assert.Equal(new[] { "SplashScreen", "IntroScreen" }, ProgramLog.Scenes(first.Stderr));
        // Launched, but the story is not done yet: leaving now would show it again next time.
        Assert.Equal(1, files.PreferenceInt(PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY));
        Assert.Equal(-1, files.PreferenceInt(PlayerPrefsController.DONE_INTRO));

        PressThroughTheIntro(first, window, "space");
        Assert.Equal(new[] { "SplashScreen", "IntroScreen", "GameScreen" }, ProgramLog.Scenes(first.Stderr));

        Eventually.Until(first, "the growth file", () => files.Has(SaveSystem.GROWTH_FILE), has => has, Short);
        Assert.Equal(1, files.PreferenceInt(PlayerPrefsController.DONE_INTRO));
        Assert.Equal(1, files.PreferenceInt(PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY));
        Eventually.StartingPurse(first, files, Short);

        // Leave a mark a fresh game would not have: a lettuce bought, high in the sky far from the snail.
        window.Press("1");
        // The selection's frame must come before the tap's.
        Assert.True(first.WaitForLog("info: Care item chosen: FOOD"), first.Transcript);
        var size = ProgramLog.WindowSize(first.Stderr)!.Value;
        var (x, y) = new YardView(size.Width, size.Height).ToWindow(6f, 2.5f);
        window.Click(x, y, holdSeconds: 0.2);
        int stars = Eventually.Purchase(first, files, Short);
        Assert.True(stars == AfterOneLettuce, $"one click bought {(SceneValues.StartingStars - stars) / (double)SceneValues.LettuceCost:0.#} lettuces\n{first.Transcript}");

        first.Signal(RunningProgram.SIGTERM);
        first.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(first.ExitCode == 0, first.Transcript);
        // A brand-new folder's first start is no error: nothing was lost, nothing is saved there yet.
        Assert.DoesNotContain(first.StderrLines, l => l.StartsWith("error:", StringComparison.Ordinal));

        // The same data directory again; no key is pressed this time.
        var again = new ProgramSetup { PassDataDir = false };
        using var second = display.Start(again, "--data-dir", first.DataDir, "--seed", "6");
        Assert.True(second.WaitForLog("info: Scene SplashScreen loaded", SceneChange), second.Transcript);
        var clock = Stopwatch.StartNew();
        Assert.True(second.WaitForLog("info: Scene GameScreen loaded", SceneChange), second.Transcript);
        Assert.Equal(new[] { "SplashScreen", "GameScreen" }, ProgramLog.Scenes(second.Stderr));
        // Every file the yard and the title read was there.
        Assert.DoesNotContain("File not found", second.Stderr);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(2), $"the title showed for only {clock.Elapsed.TotalSeconds:F1} s");

        files.ForgetLog();
        Assert.Equal(AfterOneLettuce, Eventually.Until(second, "star file", () => files.Stars, s => s is not null, Short)!.stars);
        Assert.Equal(1, files.PreferenceInt(PlayerPrefsController.DONE_INTRO));
        Assert.Equal(1, files.PreferenceInt(PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY));

        second.Signal(RunningProgram.SIGTERM);
        second.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(second.ExitCode == 0, second.Transcript);
        Assert.Equal(new[] { "SplashScreen", "GameScreen" }, ProgramLog.Scenes(second.Stderr));
        Assert.Empty(files.Log.Entries);
        Assert.Empty(files.KeptAside());
    }

    /// <summary>
    /// Presses the keys in turn until the yard has loaded. Each press moves the story on by one sentence at
    /// most, so each is given its own frames; one press a sentence after the first and one more to close
    /// the story, so fewer means a press moved it on twice.
    /// </summary>
    internal static void PressThroughTheIntro(RunningProgram run, XdoTool window, params string[] keys)
    {
        int presses = 0;
        while (!run.Stderr.Contains("info: Scene GameScreen loaded", StringComparison.Ordinal))
        {
            Assert.True(presses < 3 * IntroSentences, $"the intro did not end after {presses} presses of {string.Join(" and ", keys)}\n{run.Transcript}");
            window.Press(keys[presses % keys.Length]);
            presses++;
            run.WaitForLog("info: Scene GameScreen loaded", TimeSpan.FromMilliseconds(300));
        }
        Assert.True(presses >= IntroSentences, $"the intro ended after only {presses} presses\n{run.Transcript}");
    }
}
