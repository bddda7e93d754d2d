using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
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
        Sprite(scene, "Trophy", Images.Trophy, new Vector3(4.2f, -1.6f, 0), SortingLayers.Trophy);
        // Grown up: nearly twice the yard's size, a touch taller than in proportion.
        var snail = Sprite(scene, "Snail", Images.Snail, new Vector3(-1.5f, -2.0f, 0), new Vector2(3.6f, 2.5f), SortingLayers.Snail);
        snail.AddComponent(new Animator(SnailAnimations.Build()));
        snail.AddComponent(new SplashSnail());

        var ui = Canvas(scene, "Celebration", 0);
        Label(scene, ui, "Title", new Vector2(640, 130), new Vector2(1100, 110), "All grown up!", 96, new ColorF(0.2f, 0.45f, 0.1f, 1));
        Label(scene, ui, "Text", new Vector2(640, 220), new Vector2(1100, 50), "Thanks to you, your snail is the finest in the garden.", 34);
        var loader = scene.CreateObject("SceneLoader").AddComponent(new SceneLoader());
        Button(scene, ui, "PlayAgain", new Vector2(520, 320), new Vector2(240, 66), "New snail", loader.RestartFromIntro);
        Button(scene, ui, "Quit", new Vector2(780, 320), new Vector2(200, 66), "Quit", loader.QuitGame, new ColorF(0.85f, 0.85f, 0.8f, 1));
    }
}
