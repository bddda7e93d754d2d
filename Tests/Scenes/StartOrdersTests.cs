/*
 * Reads the start orders each scene declares from the loaded scene itself, so a newly declared
 * pair gets its own test row. Each row then rebuilds the scene with that pair reversed and expects
 * a StartOrderException naming both components.
 */
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>What a scene declares must start before what: each declared pair built the other way round does not load.</summary>
public class StartOrdersTests
{
    public static TheoryData<string, string, string> DeclaredOrders()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var name in GameScenes.Names)
        {
            using var h = new GameHarness();
            foreach (var order in h.LoadGameScene(name).StartOrders) data.Add(name, order.First.Name, order.Then.Name);
        }
        return data;
    }

    /// <summary>
    /// Climbs to the topmost parent, since moving only the component's own object would tear it out
    /// of its group. First throws if the scene has no such component.
    /// </summary>
    static SceneObject RootHolding(Scene scene, string componentName)
    {
        var all = new List<Component>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        var obj = all.First(c => c.GetType().Name == componentName).Object;
        while (obj.Parent is not null) obj = obj.Parent;
        return obj;
    }

    [Theory]
    [MemberData(nameof(DeclaredOrders))]
    public void A_scene_built_with_a_declared_pair_the_other_way_round_stops_loading_naming_both(string name, string first, string then)
    {
        using var h = new GameHarness(rethrow: false);
        GameScenes.RegisterAll(h.Engine);
        var e = Assert.Throws<StartOrderException>(() => h.Engine.Scenes.LoadNow(name, s =>
        {
            // Created before the builder runs, so it is the first root. Moving the later
            // component's root under it puts that component ahead of the one it must follow.
            var ahead = s.CreateObject("Ahead");
            GameScenes.BuilderOf(name)(s);
            RootHolding(s, then).SetParent(ahead);
        }));
        Assert.Equal((first, then), (e.Order.First.Name, e.Order.Then.Name));
        Assert.Matches($"^{then} starts before {first} in scene {name}, but must start after it: .+", e.Message);
    }
}
