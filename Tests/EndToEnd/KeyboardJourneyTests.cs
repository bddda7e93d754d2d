using SnailYard.Scenes;
using SnailYard.Scripts;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A first launch played in the real window with the keyboard alone, real key presses and no pointer event
/// at all: the title, the intro, a lettuce picked, aimed and dropped, the snail eating it, the music turned
/// down in the settings, and quitting from there; then every file reads back.
/// </summary>
public class KeyboardJourneyTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const int AfterOneLettuce = SceneValues.StartingStars - SceneValues.LettuceCost;
    const string SettingsTakeKeys = "info: Keys move through Settings";
    static readonly TimeSpan SceneChange = TimeSpan.FromSeconds(30), Short = TimeSpan.FromSeconds(15), Meal = TimeSpan.FromSeconds(45);

    [Fact]
    public void A_first_launch_reaches_a_fed_snail_and_quiet_music_with_key_presses_only()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = display.Start("--seed", "7");
        Assert.True(run.WaitForLog("info: Scene SplashScreen loaded"), run.Transcript);
        var window = display.Window(DesktopProgram.WindowTitle);
        var files = new SaveFiles(run.DataDir);

        // The title goes on at a key instead of waiting out its time.
        window.Press("Return");
        Assert.True(run.WaitForLog("info: Scene IntroScreen loaded", SceneChange), run.Transcript);

        JourneyTests.PressThroughTheIntro(run, window, "Return", "space");

        Eventually.StartingPurse(run, files, Short);
        // A fresh snail is full, and a full snail refuses food: let the need fall first.
        var needs = Eventually.Until(run, "food below full", () => files.Needs, n => n is { food: < 100f }, Short)!;
        float lowest = needs.food;

        // Pick the lettuce, nudge the cursor there and back, and drop it just ahead of the snail.
        window.Press("1");
        window.Press("Left");
        window.Press("Right");
        window.Press("Return");
        Assert.Equal(AfterOneLettuce, Eventually.Purchase(run, files, Short));

        Eventually.FirstLettuceEaten(run, files, lowest, Meal);

        // Escape first puts the lettuce away, then opens the settings, whose music slider has the focus.
        window.Press("Escape");
        window.Press("Escape");
        Assert.True(run.WaitForLog(SettingsTakeKeys, Short), run.Transcript);
        window.Press("Left");
        window.Press("Left");
        window.Press("Escape");
        Assert.Equal(0.1f, Eventually.Until(run, "the music volume stored", () => files.PreferenceFloat(PlayerPrefsController.MASTER_VOLUME_KEY),
            v => v is not null, Short)!.Value, 3);

        // Once more into the settings, up from the slider to "Quit game", and press it. An Escape that comes
        // while the panel still shrinks away goes unheard, and one while it grows in is ignored: press until it shows.
        for (int tries = 0; !run.WaitForLog(SettingsTakeKeys, 2, TimeSpan.FromMilliseconds(600)); tries++)
        {
            Assert.True(tries < 10, $"the settings did not open again\n{run.Transcript}");
            window.Press("Escape");
        }
        window.Press("Up");
        window.Press("Return");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Equal("the game asked to quit", ProgramLog.Stop(run.Stderr)?.Reason);
        // A first launch finds none of the save files; nothing else may go wrong.
        Assert.DoesNotContain(run.StderrLines, l => l.StartsWith("error:", StringComparison.Ordinal) && !l.StartsWith("error: File not found, ", StringComparison.Ordinal));

        files.ForgetLog();
        Assert.Equal(AfterOneLettuce, files.Stars?.stars);
        Assert.Equal(1, files.Growth?.lettuceCount);
        Assert.NotNull(files.Needs);
        Assert.NotNull(files.Snail);
        Assert.NotNull(files.Droppings);
        Assert.Equal(0.1f, files.PreferenceFloat(PlayerPrefsController.MASTER_VOLUME_KEY)!.Value, 3);
        Assert.Equal(1, files.PreferenceInt(PlayerPrefsController.DONE_INTRO));
        Assert.Empty(files.Log.Entries);
        Assert.Empty(files.KeptAside());
    }
}
