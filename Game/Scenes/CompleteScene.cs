using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The celebration after the last level: a grown snail, a trophy, the way back to her yard, and a new snail if asked twice.</summary>
public static class CompleteScene
{
    public static void Build(Scene scene)
    {
        SplashScene.Backdrop(scene);
        Sprite(scene, "Confetti", Images.Confetti, Vector3.Zero, SortingLayers.Confetti);
        Sprite(scene, "Trophy", Images.Trophy, ShellLayout.TrophyAt, SortingLayers.Trophy);
        SplashScene.ShellSnail(scene, ShellLayout.GrownSnailAt, new SplashSnail(), ShellLayout.GrownSnailSize);

        var ui = Canvas(scene, "Celebration", SortingLayers.HudCanvas);
        Label(scene, ui, "Title", new Vector2(640, 130), new Vector2(1100, 110), Word.CompleteTitle, 96, new ColorF(0.2f, 0.45f, 0.1f, 1));
        Label(scene, ui, "Text", new Vector2(640, 220), new Vector2(1100, 50), Word.CompleteText, 34);
        var loader = scene.CreateObject("SceneLoader").AddComponent(new SceneLoader());
        // The grown snail is the player's: the choice that keeps her has the keys, and a new snail is asked for twice.
        var back = Button(scene, ui, "BackToYard", ShellLayout.CanvasBackToYardAt, ShellLayout.CanvasBackToYardSize, Word.BackToYard, loader.LoadGameScene);
        SceneObject? confirm = null;
        Button(scene, ui, "PlayAgain", ShellLayout.CanvasPlayAgainAt, ShellLayout.CanvasPlayAgainSize, Word.NewSnail, () => confirm!.SetActive(true), new ColorF(0.95f, 0.55f, 0.4f, 1));
        Button(scene, ui, "Quit", ShellLayout.CanvasQuitAt, ShellLayout.CanvasQuitSize, Word.Quit, loader.QuitGame, new ColorF(0.85f, 0.85f, 0.8f, 1));
        var focus = ui.AddComponent(new Platform.UI.FocusGroup { Initial = back });
        Hint(scene, ui, ShellLayout.CanvasCompleteHintAt, HintBar.Screen.Menu, new ColorF(0.25f, 0.2f, 0.1f, 0.85f));
        confirm = NewSnailQuestion(scene, ui, loader, () => focus.Focus(back));
        scene.CreateObject("Keys").AddComponent(new FocusKeys());
    }

    /// <summary>Asked before her files go aside; made after the buttons, so it lies over them and takes the keys.</summary>
    static SceneObject NewSnailQuestion(Scene scene, SceneObject ui, SceneLoader loader, Action keptHer)
    {
        var confirm = scene.CreateObject("Confirm", ui, new Vector3(ShellLayout.CanvasNewSnailAskAt, 0));
        confirm.AddComponent(new Platform.UI.Panel { Size = ShellLayout.CanvasNewSnailAskSize, Color = new ColorF(1f, 0.93f, 0.85f, 1f), CornerRadius = 24 });
        var ask = Label(scene, confirm, "Ask", new Vector2(0, -45), new Vector2(ShellLayout.CanvasNewSnailAskSize.X - 60, 100), Word.NewSnailAsk, 27);
        ask.Wrap = true;
        Button(scene, confirm, "Yes", new Vector2(-160, 50), new Vector2(290, 60), Word.ResetYes, loader.RestartFromIntro, new ColorF(0.95f, 0.55f, 0.4f, 1));
        var keep = Button(scene, confirm, "No", new Vector2(160, 50), new Vector2(290, 60), Word.KeepHer, () =>
        {
            confirm.SetActive(false);
            keptHer();
        });
        confirm.AddComponent(new Platform.UI.FocusGroup { Initial = keep, CancelButton = keep });
        confirm.SetActive(false);
        return confirm;
    }
}
