/*
 * Builds the closing screen in one pass: the splash scene's backdrop and shell snail are reused
 * behind a trophy and confetti, and a canvas on top holds the texts and two buttons. The buttons
 * call into a SceneLoader, which either restarts from the intro or quits, and a focus group with
 * FocusKeys serves keyboard use.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The celebration after the last level: a grown snail, a trophy, and the way back to the start.</summary>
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
        // Created before the buttons, because their handlers are methods of this very instance.
        var loader = scene.CreateObject("SceneLoader").AddComponent(new SceneLoader());
        var again = Button(scene, ui, "PlayAgain", ShellLayout.CanvasPlayAgainAt, ShellLayout.CanvasPlayAgainSize, Word.NewSnail, loader.RestartFromIntro);
        Button(scene, ui, "Quit", ShellLayout.CanvasQuitAt, ShellLayout.CanvasQuitSize, Word.Quit, loader.QuitGame, new ColorF(0.85f, 0.85f, 0.8f, 1));
        // Needs the finished PlayAgain button, which is the one that has focus at first.
        ui.AddComponent(new Platform.UI.FocusGroup { Initial = again });
        Hint(scene, ui, ShellLayout.CanvasCompleteHintAt, HintBar.Screen.Menu, new ColorF(0.25f, 0.2f, 0.1f, 0.85f));
        scene.CreateObject("Keys").AddComponent(new FocusKeys());
    }
}
