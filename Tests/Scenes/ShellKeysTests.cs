/*
 * Drives the title, intro and celebration scenes by GameAction presses, with no taps, and checks
 * where each press leads. Every test loads its scene directly in a fresh GameHarness, presses
 * through a given device, then reads the scene name, labels, focus or preferences. Frames are
 * stepped between presses and checks because scene changes and focus take effect as the game runs.
 */
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Words;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>The title, the intro and the celebration answer the same keys and gamepad buttons as the yard.</summary>
public class ShellKeysTests
{
    /// <summary>
    /// The rows differ in whether the player has been here before: a first launch goes on to the
    /// intro, a returning player to the yard.
    /// </summary>
    [Theory]
    [InlineData(false, InputDevice.Keyboard, GameScenes.Intro)]
    [InlineData(false, InputDevice.Gamepad, GameScenes.Intro)]
    [InlineData(true, InputDevice.Keyboard, GameScenes.Game)]
    public void Confirm_on_the_title_goes_on_at_once_where_its_wait_would_have_gone(bool returning, InputDevice device, string expected)
    {
        using var h = new GameHarness();
        if (returning) h.SetReturningPlayer();
        h.LoadGameScene(GameScenes.Splash);
        h.Step(10);
        h.Press(GameAction.Confirm, device);
        h.Press(GameAction.Confirm, device); // a second press before the scene changes goes nowhere
        Assert.True(h.StepUntil(() => h.SceneName() == expected, 10), $"still in {h.SceneName()}");
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        // Confirm on the title only leads to the intro, so for a first launch the intro must still
        // count as not done.
        Assert.Equal(returning ? 1 : 0, PlayerPrefsController.GetDoneIntro(h.Prefs()));
        // The wait's own end, later, loads nothing more.
        h.Step(Launch.SplashFrames);
        Assert.Equal(expected, h.SceneName());
        Assert.Empty(h.UnexpectedErrors());
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "Space or Enter to go on")]
    [InlineData(InputDevice.Gamepad, "A to go on")]
    public void The_intro_goes_on_with_a_gamepads_A_as_with_the_keys_and_says_so(InputDevice device, string hint)
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Intro);
        var text = h.FindObject("Box").FindChild("Sentence")!.GetComponent<Label>()!;
        h.Step();
        h.Press(GameAction.Confirm, device);
        // Index 1 is the second sentence and [..1] its first letter: the press has left the first
        // sentence, and the new one has only begun to be spelled out.
        Assert.Equal(IntroScene.StoryIn(Language.English).sentences[1][..1], text.Text);
        Assert.Equal(hint, h.FindObject("Dialogue").FindChild("Hint")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Each row is a list of GameAction names pressed in order. In "Right Confirm Left Confirm",
    /// Right moves to the new snail, Confirm opens the question, Left moves to yes and the last
    /// Confirm starts over. Without that Left, the second Confirm answers no.
    /// </summary>
    [Theory]
    [InlineData("Confirm", GameScenes.Game, false, false)]                      // back to her yard
    [InlineData("Right Confirm", GameScenes.Complete, false, true)]             // a new snail is asked for first
    [InlineData("Right Confirm Confirm", GameScenes.Complete, false, false)]    // and a stray Enter keeps her
    [InlineData("Right Confirm Confirm Confirm", GameScenes.Game, false, false)] // and hands the keys back to her yard
    [InlineData("Right Confirm Cancel", GameScenes.Complete, false, false)]
    [InlineData("Right Confirm Left Confirm", GameScenes.Intro, false, false)]  // only a chosen yes starts over
    [InlineData("Right Right Confirm", GameScenes.Complete, true, false)]
    [InlineData("Left Confirm", GameScenes.Complete, true, false)]
    [InlineData("Cancel", GameScenes.Complete, false, false)]
    public void The_celebration_keeps_the_grown_snail_under_the_keys_and_asks_before_a_new_one(string actions, string scene, bool quits, bool asking)
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Complete);
        h.Step();
        var back = h.FindObject("BackToYard").GetComponent<UiButton>()!;
        // The rows count their moves from this button, so its starting focus is a precondition for
        // all of them.
        Assert.True(back.Focused);
        foreach (var a in actions.Split(' '))
        {
            h.Press(Enum.Parse<GameAction>(a), InputDevice.Keyboard);
            h.Step();
        }
        h.Step(3);
        Assert.Equal(scene, h.SceneName());
        Assert.Equal(quits, h.Engine.QuitRequested);
        // The question belongs to the celebration, so it is looked up only while that scene is
        // still loaded.
        if (scene == GameScenes.Complete) Assert.Equal(asking, h.FindObject("Celebration").FindChild("Confirm")!.ActiveSelf);
    }
}
