using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>Each scene's builder provides what its components need; without any one of them the scene does not load.</summary>
public class SceneServicesTests
{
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

    /// <summary>Every scene with each service its builder provides, as the builders provide them.</summary>
    public static TheoryData<string, string> EachService()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in GameScenes.Names)
        {
            using var h = new GameHarness();
            foreach (var service in h.LoadGameScene(name).Provided) data.Add(name, service.Name);
        }
        return data;
    }

    public static TheoryData<string> Scenes() => new(GameScenes.Names);

    /// <summary>Takes the service it stands for when created, as the components that need it do.</summary>
    sealed class Probe<T> : Component, IProbe where T : class
    {
        public object? Handed { get; private set; }
        protected override void OnCreate() => Handed = Need<T>();
    }

    interface IProbe
    {
        object? Handed { get; }
    }

    // A component that needs a service and one that finds the one of its kind in the scene must meet the same object.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_service_a_scene_provides_is_the_one_component_of_its_kind_on_that_scenes_objects(string name)
    {
        using var h = new GameHarness();
        var scene = h.LoadGameScene(name);
        var onObjects = new List<Component>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(onObjects, includeInactive: true);
        foreach (var service in scene.Provided.ToList())
        {
            var probe = (Component)Activator.CreateInstance(typeof(Probe<>).MakeGenericType(service))!;
            scene.CreateObject($"needs {service.Name}").AddComponent(probe);
            var ofItsKind = onObjects.Where(service.IsInstanceOfType).ToList();
            Assert.True(ofItsKind.Count == 1, $"{name} has {ofItsKind.Count} of {service.Name} on its objects");
            Assert.Same(ofItsKind[0], ((IProbe)probe).Handed);
        }
    }

    // Read from the builders, so a service no component needs fails here as surely as one they need and lack.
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
