using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The title: the game's name and a snail, while the music starts; then on to the intro or the game.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        Backdrop(scene);
        ShellSnail(scene, ShellLayout.TitleSnailAt, new SplashSnail(), ArtSizes.Of(Images.Snail) * ShellLayout.TitleSnailScale);

        var ui = Canvas(scene, "Title", SortingLayers.HudCanvas);
        Label(scene, ui, "Name", new Vector2(640, 210), new Vector2(1000, 140), "SnailYard", 120, new ColorF(0.2f, 0.45f, 0.1f, 1));
        Label(scene, ui, "Tagline", new Vector2(640, 300), new Vector2(1000, 50), Word.Tagline, 34, new ColorF(0.3f, 0.25f, 0.15f, 1));

        // The music player comes first on its object, so the loop starts at the stored volume.
        var music = scene.CreateObject("MusicPlayer");
        music.AddComponent(new MusicPlayer());
        music.AddComponent(new AudioSource { Clip = SoundBook.Music, PlayOnStart = true });
        var loader = scene.CreateObject("SceneLoader").AddComponent(new SceneLoader { waitInSec = SceneValues.SplashSeconds });
        scene.CreateObject("Keys").AddComponent(new ConfirmKey(loader.SkipWait));
    }

    /// <summary>The camera, and the sky, hills and ground the shell scenes share with the yard.</summary>
    public static void Backdrop(Scene scene)
    {
        Camera(scene, SkyBlue);
        Sprite(scene, "Sky", Images.Sky, Vector3.Zero, SortingLayers.Sky);
        Sprite(scene, "Sun", Images.Sun, ShellLayout.SunAt, SortingLayers.Sun).AddComponent(new Rotate());
        var cloud = Sprite(scene, "Cloud", Images.Cloud, ShellLayout.CloudAt, SortingLayers.Clouds);
        cloud.AddComponent(new Cloud { speed = 0.25f, xBoundDelta = 2, xDirection = 1 });
        Sprite(scene, "Hills", Images.Hills, YardLayout.HillsAt, SortingLayers.Hills);
        Sprite(scene, "Ground", Images.Ground, YardLayout.GroundAt, SortingLayers.Ground);
    }

    /// <summary>The snail of the scenes around the yard: it plays its clips and keeps to no yard rules.</summary>
    public static SceneObject ShellSnail(Scene scene, Vector3 at, SplashSnail look, Vector2? size = null)
    {
        var snail = Sprite(scene, "Snail", Images.Snail, at, size ?? ArtSizes.Of(Images.Snail), SortingLayers.Snail);
        snail.AddComponent(new Animator(SnailAnimations.Build()));
        snail.AddComponent(look);
        return snail;
    }
}
