using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Words;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// A first launch played with a gamepad alone, through the same seam the desktop fills from a real pad:
/// title, intro, a lettuce picked, aimed and dropped, the snail eating it, the music turned down in the
/// settings, and quitting from there; then every file reads back.
/// </summary>
public class GamepadJourneyTests
{
    const int OpeningFrames = 15, ClosingFrames = 12;

    static void Pad(GameHarness h, GameAction action) => h.Press(action, InputDevice.Gamepad);

    static void HoldPad(GameHarness h, GameAction action, int frames)
    {
        h.Engine.Controls.Press(action, InputDevice.Gamepad);
        for (int i = 0; i < frames; i++)
        {
            h.Engine.Controls.Hold(action);
            h.Step();
        }
    }

    [Fact]
    public void A_first_launch_reaches_a_fed_snail_and_quiet_music_with_gamepad_buttons_only()
    {
        using var dir = new TempDirectory();
        using (var h = new GameHarness(seed: 31, dataDirectory: dir.Path))
        {
            h.LoadGameScene(GameScenes.Splash);
            h.Step(5);
            Pad(h, GameAction.Confirm);
            Assert.True(h.StepUntil(() => h.SceneName() == GameScenes.Intro, 10), h.SceneName());
            for (int i = 0; i <= IntroScene.StoryIn(Language.English).sentences.Length && h.SceneName() == GameScenes.Intro; i++) Pad(h, GameAction.Confirm);
            Assert.True(h.StepUntil(() => h.SceneName() == GameScenes.Game, 10), h.SceneName());

            // A fresh snail is full and refuses food: wait for the first drain step.
            var food = h.Need(Global.State.FOOD);
            Assert.True(h.StepUntil(() => food.currValue < SceneValues.NeedMax, 15 * 60), "food never fell");

            var cursor = h.Find<PlacementCursor>();
            Pad(h, GameAction.NextItem);
            h.Step();
            Assert.Equal(Global.State.FOOD, h.Find<ButtonMonitor>().activeNecessityBtnType);
            Assert.True(cursor.IsShown && cursor.ByKeys);
            float ahead = cursor.At.X;
            HoldPad(h, GameAction.Left, 3);
            HoldPad(h, GameAction.Right, 3);
            Assert.Equal(ahead, cursor.At.X, 3);
            Pad(h, GameAction.Confirm);
            Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, h.Find<StarDisplay>().GetStars());

            Assert.True(h.StepUntil(() => SaveSystem.LoadGrowthState(h.Engine.Files) is { lettuceCount: 1 }, 30 * 60),
                "the lettuce was not eaten");

            Pad(h, GameAction.Menu);
            h.Step(OpeningFrames);
            Pad(h, GameAction.Left);
            Pad(h, GameAction.Left);
            h.Step(); // the panel hands its sliders to the sound once a frame
            Assert.Equal(0.1f, Assert.Single(h.Audio.Loops).Volume, 4);
            Pad(h, GameAction.Cancel);
            h.Step(ClosingFrames + 1);
            Assert.Null(h.Find<PopUpController>().curPopup);
            Assert.Equal(0.1f, h.Prefs().GetFloat(PlayerPrefsController.MASTER_VOLUME_KEY), 4);

            Pad(h, GameAction.Menu);
            h.Step(OpeningFrames);
            Pad(h, GameAction.Up);
            Pad(h, GameAction.Confirm);
            Assert.True(h.Engine.QuitRequested);
            Assert.Empty(h.UnexpectedErrors());
        }

        // Everything the run left reads back whole.
        var log = new Log();
        var files = new FileStore(dir.Path, log);
        Assert.Equal(1, SaveSystem.LoadGrowthState(files)?.lettuceCount);
        Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, SaveSystem.LoadStarState(files)?.stars);
        Assert.NotNull(SaveSystem.LoadStates(files));
        Assert.NotNull(SaveSystem.LoadSnailState(files));
        Assert.NotNull(SaveSystem.LoadPooState(files));
        var prefs = new PreferenceStore(files);
        Assert.Equal(0.1f, prefs.GetFloat(PlayerPrefsController.MASTER_VOLUME_KEY), 4);
        Assert.Equal(1, prefs.GetInt(PlayerPrefsController.DONE_INTRO, 0));
        Assert.Empty(log.Entries);
    }
}
