using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// In the real window, a stray Enter takes the choice that loses nothing: on the completion screen it keeps
/// the grown snail and a new one is asked for first; in the out-of-stars pop-up it closes without a gift.
/// </summary>
public class SafeChoiceWindowTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(20);

    /// <summary>A returning player's folder with a yard played in it; <paramref name="alter"/> changes it first.</summary>
    static void PlayedYard(string folder, Action<GameHarness> alter)
    {
        using var h = new GameHarness(dataDirectory: folder);
        h.SetReturningPlayer();
        alter(h);
        h.LoadGameScene();
        h.Step(3);
    }

    [Fact]
    public void On_the_completion_screen_Enter_keeps_the_grown_snail_and_a_new_one_is_asked_for_first()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var dir = new TempDirectory();
        PlayedYard(dir.Path, h => SaveSystem.SaveGrowthState(h.Engine.Files, new GrowthStateData(LevelController.MAX_LEVEL, SceneValues.LettuceGoals[3])));
        var before = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToList();

        using var run = display.Start(new ProgramSetup { PassDataDir = false }, "--data-dir", dir.Path, "--scene", "GameCompleteScreen");
        Assert.True(run.WaitForLog("info: Keys move through Celebration", Short), run.Transcript);
        var window = display.Window(DesktopProgram.WindowTitle);

        // "New snail" asks; Enter there is "Keep her".
        window.Press("Right");
        window.Press("Return");
        Assert.True(run.WaitForLog("info: Keys move through Confirm", Short), run.Transcript);
        window.Press("Return");
        Assert.True(run.WaitForLog("info: Keys move through Celebration", 2, Short), run.Transcript);

        // Enter with the focus the screen opens with goes back to her yard.
        window.Press("Return");
        Assert.True(run.WaitForLog("info: Scene GameScreen loaded", Short), run.Transcript);
        Assert.DoesNotContain("Scene IntroScreen loaded", run.Stderr);
        var files = new SaveFiles(dir.Path);
        Assert.Equal(LevelController.MAX_LEVEL, Eventually.Until(run, "growth file", () => files.Growth, g => g is not null, Short)!.level);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.old*"));
        Assert.Subset(Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToHashSet(), before.ToHashSet());

        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit(Short));
    }

    [Fact]
    public void Enter_in_the_out_of_stars_pop_up_closes_it_and_gives_nothing()
    {
        using var dir = new TempDirectory();
        PlayedYard(dir.Path, h => SaveSystem.SaveStarState(h.Engine.Files, new StarStateData(0)));

        using var yard = YardWindow.Open(display, dataDir: dir.Path);
        var (run, window, files) = (yard.Run, yard.Window, yard.Files);

        window.Press("1");
        Assert.True(run.WaitForLog("info: Care item chosen: FOOD", Short), run.Transcript);
        window.Press("Return");
        Assert.True(run.WaitForLog("info: WatchAd shown", Short), run.Transcript);
        Assert.True(run.WaitForLog("info: Keys move through WatchAd", Short), run.Transcript);

        window.Press("Return");
        Assert.True(run.WaitForLog("info: WatchAd closed", Short), run.Transcript);
        // No gift: the next drop finds the purse still empty and opens the pop-up afresh.
        window.Press("Return");
        Assert.True(run.WaitForLog("info: WatchAd shown", 2, Short), run.Transcript);
        Assert.Equal(0, files.Stars?.stars);

        Assert.Equal(0, yard.Stop(Short));
        files.ForgetLog();
        Assert.Equal(0, files.Stars?.stars);
    }
}
