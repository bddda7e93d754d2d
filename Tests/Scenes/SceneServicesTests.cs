/*
 * Pins down which services each scene provides and proves that each of them is needed. Services
 * lists the expected type names by scene, and EachService turns that table into one test row per
 * scene and service. The first test compares the table with a normally loaded scene. The second
 * builds the scene through Builders, withdraws one service and expects the load to fail by naming
 * it.
 */
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>Each scene's builder provides what its components need; without any one of them the scene does not load.</summary>
public class SceneServicesTests
{
    /// <summary>
    /// A scene without services still needs its empty entry, because the first test looks up each
    /// name in GameScenes.Names and a missing key would throw.
    /// </summary>
    static readonly Dictionary<string, string[]> Services = new()
    {
        [GameScenes.Splash] = ["SceneLoader"],
        [GameScenes.Intro] = ["DialogueManager"],
        [GameScenes.Game] = ["Snail", "PooMonitor", "ButtonMonitor", "PopUpController", "StarDisplay", "StateMonitor"],
        [GameScenes.Complete] = [],
    };

    /// <summary>
    /// Must have an entry for each scene that lists a service above.
    /// </summary>
    static readonly Dictionary<string, Action<Scene>> Builders = new()
    {
        [GameScenes.Splash] = SplashScene.Build,
        [GameScenes.Intro] = IntroScene.Build,
        [GameScenes.Game] = GameScreenScene.Build,
        [GameScenes.Complete] = CompleteScene.Build,
    };

    public static TheoryData<string> Scenes() => new(GameScenes.Names);

    public static TheoryData<string, string> EachService()
    {
        var data = new TheoryData<string, string>();
        foreach (var (scene, services) in Services)
            foreach (var service in services) data.Add(scene, service);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_provides_exactly_these_services(string name)
    {
        using var h = new GameHarness();
        var scene = h.LoadGameScene(name);
        // Both sides are sorted, so order is free, but a surplus service fails just as a missing
        // one does.
        Assert.Equal(Services[name].Order(), scene.Provided.Select(t => t.Name).Order());
    }

    [Theory]
    [MemberData(nameof(EachService))]
    public void A_scene_built_without_one_of_its_services_stops_loading_with_a_message_naming_a_component_and_the_service(string name, string service)
    {
        using var h = new GameHarness(rethrow: false);
        GameScenes.RegisterAll(h.Engine);
        // The service goes only after the full build.
        var e = Assert.Throws<MissingServiceException>(() => h.Engine.Scenes.LoadNow(name, s =>
        {
            Builders[name](s);
            Assert.True(s.Withdraw(s.Provided.Single(t => t.Name == service)));
        }));
        Assert.Equal(service, e.Service);
        Assert.Matches($"^[A-Za-z]+ on '[^']+' needs the {service}, which scene {name} does not provide$", e.Message);
    }
}
