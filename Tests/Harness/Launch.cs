using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Words;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>Starting the game as a player does: from the splash, through the intro, into the yard.</summary>
public static class Launch
{
    /// <summary>The splash's wait in frames at the harness's 60 frames a second.</summary>
    public static readonly int SplashFrames = (int)MathF.Round(SceneValues.SplashSeconds / GameHarness.Frame);

    public static string SceneName(this GameHarness h) => h.Engine.Scenes.ActiveScene?.Name ?? "(none)";

    public static PreferenceStore Prefs(this GameHarness h) => h.Engine.Preferences;

    /// <summary>Marks the intro as seen, so the splash goes straight to the yard.</summary>
    public static void SetReturningPlayer(this GameHarness h)
    {
        PlayerPrefsController.SetHasBeenLaunched(h.Prefs(), 1);
        PlayerPrefsController.SetDoneIntro(h.Prefs());
    }

    /// <summary>Loads the splash (build index 0) and steps through its whole wait.</summary>
    public static void PassSplash(this GameHarness h)
    {
        h.LoadGameScene(GameScenes.Splash);
        h.Step(SplashFrames);
    }

    /// <summary>Presses Space once per sentence of the intro story, and once more to leave it.</summary>
    public static void ReadIntroWithSpace(this GameHarness h)
    {
        for (int i = 0; i <= IntroScene.StoryIn(Language.English).sentences.Length; i++)
        {
            h.Engine.Keyboard.Press(Key.Space);
            h.Step();
        }
    }

    /// <summary>A tap on the centre of a control of the interface, found by name under its parent.</summary>
    public static void TapControl(this GameHarness h, SceneObject parent, string name)
    {
        var control = parent.FindChild(name) ?? throw new InvalidOperationException($"no control '{name}' under '{parent.Name}'");
        var p = control.Position;
        h.TapCanvas(new Vector2(p.X, p.Y));
    }

    /// <summary>"New snail" on the completion screen, and yes to the question it asks.</summary>
    public static void ChooseNewSnail(this GameHarness h)
    {
        var celebration = h.FindObject("Celebration");
        h.TapControl(celebration, "PlayAgain");
        var question = celebration.FindChild("Confirm");
        if (question is not { ActiveSelf: true }) throw new InvalidOperationException("\"New snail\" asked nothing");
        h.TapControl(question, "Yes");
    }

    /// <summary>Which of the save files are in the data directory, by name.</summary>
    public static string[] SaveFilesPresent(this GameHarness h) =>
        SaveSystem.stateFiles.Where(name => File.Exists(h.Engine.Files.PathOf(name))).ToArray();
}
