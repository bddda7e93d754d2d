using SnailYard.Platform.Core;

namespace SnailYard.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public const string Splash = "SplashScreen";
    public const string Intro = "IntroScreen";
    public const string Game = "GameScreen";
    public const string Complete = "GameCompleteScreen";

    /// <summary>What <see cref="RegisterAll"/> registers, in order, known without building an engine.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { Splash, Intro, Game, Complete };

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(Splash, SplashScene.Build);
        engine.Scenes.Register(Intro, IntroScene.Build);
        engine.Scenes.Register(Game, GameScreenScene.Build);
        engine.Scenes.Register(Complete, CompleteScene.Build);
    }
}
