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

    /// <summary>The builder of the scene of that name.</summary>
    public static Action<Scene> BuilderOf(string name) => name switch
    {
        Splash => SplashScene.Build,
        Intro => IntroScene.Build,
        Game => GameScreenScene.Build,
        Complete => CompleteScene.Build,
        _ => throw new ArgumentException($"no scene is called {name}", nameof(name)),
    };

    public static void RegisterAll(Engine engine)
    {
        foreach (var name in Names) engine.Scenes.Register(name, BuilderOf(name));
    }
}
