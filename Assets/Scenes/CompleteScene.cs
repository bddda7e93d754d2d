/*
 * Builds the closing screen in one pass: backdrop, confetti, trophy and animated snail in the
 * world, then a canvas with the title, text and two buttons. It shares its backdrop with the
 * splash and intro scenes through SplashScene.Backdrop. Build only creates and connects objects;
 * after it returns, the components it added do the work.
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
        Camera(scene, new ColorF(0.56f, 0.82f, 0.96f, 1));
        SplashScene.Backdrop(scene);
        Sprite(scene, "Confetti", Images.Confetti, Vector3.Zero, SortingLayers.Confetti);
        Sprite(scene, "Trophy", Images.Trophy, ShellLayout.TrophyAt, SortingLayers.Trophy);
        var snail = Sprite(scene, "Snail", Images.Snail, ShellLayout.GrownSnailAt, ShellLayout.GrownSnailSize, SortingLayers.Snail);
        snail.AddComponent(new Animator(SnailAnimations.Build()));
        snail.AddComponent(new SplashSnail());

        var ui = Canvas(scene, "Celebration", SortingLayers.HudCanvas);
        Label(scene, ui, "Title", new Vector2(640, 130), new Vector2(1100, 110), Word.CompleteTitle, 96, new ColorF(0.2f, 0.45f, 0.1f, 1));
        Label(scene, ui, "Text", new Vector2(640, 220), new Vector2(1100, 50), Word.CompleteText, 34);
        var loader = scene.CreateObject("SceneLoader").AddComponent(new SceneLoader());
        // The loader has to exist before the buttons, since their actions are methods bound to
        // this one instance.
        var again = Button(scene, ui, "PlayAgain", ShellLayout.CanvasPlayAgainAt, ShellLayout.CanvasPlayAgainSize, Word.NewSnail, loader.RestartFromIntro);
        Button(scene, ui, "Quit", new Vector2(780, 320), new Vector2(200, 66), Word.Quit, loader.QuitGame, new ColorF(0.85f, 0.85f, 0.8f, 1));
        // Focus starts on the button for a new snail, so a first Enter does not quit.
        ui.AddComponent(new Platform.UI.FocusGroup { Initial = again });
        Hint(scene, ui, new Vector2(640, 400), HintBar.Screen.Menu, new ColorF(0.25f, 0.2f, 0.1f, 0.85f));
        scene.CreateObject("Keys").AddComponent(new FocusKeys());
    }
}
