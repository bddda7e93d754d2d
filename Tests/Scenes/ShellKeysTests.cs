/*
 * Drives the title, intro and celebration screens with simulated key and gamepad presses and
 * checks which scene follows. Each test loads its scene directly into a fresh harness, steps a
 * little, presses, and then reads the scene name, labels, stored preferences or quit request.
 * Devices are passed in as data, so the keyboard and the gamepad go through the same checks.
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
        // Ten frames are allowed for the change, so arriving by the splash's own wait would not
        // pass as an answer to the key.
        Assert.True(h.StepUntil(() => h.SceneName() == expected, 10), $"still in {h.SceneName()}");
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        // Going on marks the game as launched but leaves the intro flag alone: a new player still
        // has 0 here.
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
        // Sentences are typed out letter by letter, so just after the press the label holds only
        // the first character of the second one.
        Assert.Equal(IntroScene.StoryIn(Language.English).sentences[1][..1], text.Text);
        // The hint follows the device that was pressed.
        Assert.Equal(hint, h.FindObject("Dialogue").FindChild("Hint")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Each row is a list of presses, the scene shown afterwards and whether quitting was asked
    /// for. Two Lefts end on the new-snail button whether the focus wraps round or stops at the
    /// end, and Cancel alone changes nothing.
    /// </summary>
    [Theory]
    [InlineData("Confirm", GameScenes.Intro, false)]
    [InlineData("Right Confirm", GameScenes.Complete, true)]
    [InlineData("Next Confirm", GameScenes.Complete, true)]
    [InlineData("Left Left Confirm", GameScenes.Intro, false)]
    [InlineData("Cancel", GameScenes.Complete, false)]
    public void The_celebration_starts_on_new_snail_and_the_keys_choose_between_it_and_quit(string actions, string scene, bool quits)
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Complete);
        h.Step();
        var again = h.FindObject("PlayAgain").GetComponent<UiButton>()!;
        Assert.True(again.Focused);
        // Enum.Parse throws on an unknown name, so a misspelt row fails instead of pressing
        // nothing.
        foreach (var a in actions.Split(' ')) h.Press(Enum.Parse<GameAction>(a), InputDevice.Keyboard);
        h.Step(3);
        Assert.Equal(scene, h.SceneName());
        Assert.Equal(quits, h.Engine.QuitRequested);
    }
}
