/*
 * Plays the game from an empty data directory to its end with taps and key presses, then starts it
 * again on the same directory. The first harness goes from splash to intro to yard, feeding
 * lettuce until the last level's goal is met, with the launch flags, growth bar, needs and music
 * checked on the way. It must be disposed before the second one opens, which then has only the
 * saved files and preferences to resume from.
 */
using System.Globalization;
using SnailYard.Art;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Words;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>A player's whole road: the first launch, the intro, four levels of lettuce, the end, and coming back.</summary>
public class JourneyTests
{
    static void AssertFlags(GameHarness h, int launched, int doneIntro)
    {
        Assert.Equal(launched, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        Assert.Equal(doneIntro, PlayerPrefsController.GetDoneIntro(h.Prefs()));
    }

    /// <summary>Reads each sentence to its end, then moves on with Space and the Next control by turns.</summary>
    static void ReadIntro(GameHarness h)
    {
        var sentences = IntroScene.StoryIn(Language.English).sentences;
        var box = h.FindObject("Box");
        var text = box.FindChild("Sentence")!.GetComponent<Label>()!;
        Assert.Equal(IntroScene.StoryIn(Language.English).name, box.FindChild("Speaker")!.GetComponent<Label>()!.Text);
        for (int i = 0; i < sentences.Length; i++)
        {
            // The first letter must already be showing when a sentence begins, so both ways of
            // moving on have to start the next one at once.
            Assert.Equal(sentences[i][..1], text.Text);
            // Allows 600 frames, ten seconds at sixty a second, for the typing to finish.
            Assert.True(h.StepUntil(() => text.Text == sentences[i], 60 * 10), $"sentence {i} should be typed out");
            Assert.Equal(GameScenes.Intro, h.SceneName());
            // Even sentences use the key, which needs a step to be noticed, and odd ones the
            // control. Moving on from the last sentence leaves the intro, which the caller checks.
            if (i % 2 == 0)
            {
                h.Engine.Keyboard.Press(Key.Space);
                h.Step();
            }
            else
            {
                h.TapControl(box, "Next");
            }
        }
    }

    [Fact]
    public void A_first_launch_goes_through_the_intro_and_four_levels_to_the_end_and_a_relaunch_resumes_the_grown_snail()
    {
        using var dir = new TempDirectory();
        var goals = SceneValues.LettuceGoals;
        using (var h = new GameHarness(seed: 21, dataDirectory: dir.Path))
        {
            // ---- first launch: the splash, then the intro
            h.LoadGameScene(GameScenes.Splash);
            Assert.Equal(0, h.Engine.Scenes.ActiveBuildIndex);
            // Held until the end, where the same loop must still be playing after the scene
            // changes.
            var music = Assert.Single(h.Audio.Loops);
            Assert.Equal(0.2f, music.Volume);
            AssertFlags(h, 0, 0);
            h.Step(Launch.SplashFrames);
            Assert.Equal(GameScenes.Intro, h.SceneName());
            AssertFlags(h, 1, 0);

            ReadIntro(h);
            Assert.Equal(GameScenes.Game, h.SceneName());
            AssertFlags(h, 1, 1);

            // ---- a brand new yard
            var levels = h.Find<LevelController>();
            // Looked up once and reused through the levels, which works because the yard scene
            // stays loaded between them.
            var bar = h.FindObject(ObjectNames.GrowthFill);
            Assert.Equal((1, 0), (levels.GetCurrentLevel(), levels.GetLettuceCount()));
            Assert.Equal(SceneValues.StartingStars, h.Find<StarDisplay>().GetStars());
            Assert.Equal(0f, bar.LocalScale.X);

            // ---- four levels of lettuce, all by taps
            for (int level = 1; level <= LevelController.MAX_LEVEL; level++)
            {
                for (int eaten = 1; eaten <= goals[level - 1]; eaten++)
                {
                    Assert.True(h.FeedLettuce(), $"lettuce {eaten} of level {level} should be eaten");
                    bool cleared = eaten == goals[level - 1];
                    // The final lettuce leaves the yard, so the checks below no longer apply; this
                    // ends the inner loop, and the outer one has no level left.
                    if (level == LevelController.MAX_LEVEL && cleared) break;
                    Assert.Equal(GameScenes.Game, h.SceneName());
                    if (!cleared)
                    {
                        Assert.Equal((level, eaten), (levels.GetCurrentLevel(), levels.GetLettuceCount()));
                        // With a goal of 4, for example, the first lettuce fills the bar to 0.25.
                        Assert.Equal(eaten / (float)goals[level - 1], bar.LocalScale.X);
                        continue;
                    }
                    Assert.Equal((level + 1, 0), (levels.GetCurrentLevel(), levels.GetLettuceCount()));
                    // The count is back to zero but the bar stays full while the level-cleared
                    // popup is open.
                    Assert.Equal(1f, bar.LocalScale.X);
                    // The needs were set to nine tenths, and the clearing lettuce's food went on top.
                    Assert.Equal(90f, h.Need(Global.State.WATER).currValue);
                    Assert.Equal(100f, h.Need(Global.State.FOOD).currValue);
                    // The popup has to be closed before the next feeding, and time must run at
                    // normal speed again afterwards.
                    h.CloseLevelCleared();
                    Assert.Null(h.Find<PopUpController>().curPopup);
                    Assert.Equal(1f, h.Engine.Time.TimeScale);
                }
            }

            // ---- the last lettuce of level 4 ends the game
            Assert.Equal(GameScenes.Complete, h.SceneName());
            var growth = SaveSystem.LoadGrowthState(h.Engine.Files)!;
            // The finished game is saved as level 4 with its goal met, not as a fifth level with
            // no lettuce.
            Assert.Equal((4, goals[3]), (growth.level, growth.lettuceCount));
            Assert.Same(music, Assert.Single(h.Audio.Loops));
            Assert.False(music.Stopped);
            Assert.Empty(h.UnexpectedErrors());
        }

        // ---- the next launch: straight from the splash into the grown snail's yard
        using var again = new GameHarness(seed: 22, dataDirectory: dir.Path);
        // The intro is skipped because the first run left its done flag in the preferences.
        again.PassSplash();
        Assert.Equal(GameScenes.Game, again.SceneName());
        var resumed = again.Find<LevelController>();
        Assert.Equal((4, goals[3]), (resumed.GetCurrentLevel(), resumed.GetLettuceCount()));
        Assert.Equal(4, again.Find<SceneLoader>().GetLevel());
        Assert.Equal(1f, again.FindObject(ObjectNames.GrowthFill).LocalScale.X);
        for (int stage = 1; stage <= LevelController.MAX_LEVEL; stage++)
            Assert.Equal(Images.SnailBadge, again.FindObject($"Stage{stage}").GetComponent<Sprite>()!.Image);
        // Compared with the saved amount, since the stars left depend on what the journey earned
        // and spent.
        Assert.Equal(SaveSystem.LoadStarState(again.Engine.Files)!.stars.ToString(CultureInfo.InvariantCulture),
            again.FindObject("Stars").GetComponent<Label>()!.Text);

        // At the goal already: the next lettuce is the last one again.
        Assert.True(again.FeedLettuce());
        Assert.Equal(GameScenes.Complete, again.SceneName());
        Assert.Empty(again.UnexpectedErrors());
    }
}
