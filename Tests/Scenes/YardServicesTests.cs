/*
 * Pins down the set of services the yard's builder provides and how loading fails without one. The
 * theory withdraws a single service through the alter callback, after the build has provided it
 * and before components ask for it.
 */
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>The yard's builder provides what its components need; without any one of them the yard does not load.</summary>
public class YardServicesTests
{
    static readonly string[] Services = { "Snail", "PooMonitor", "ButtonMonitor", "PopUpController", "StarDisplay" };

    public static TheoryData<string> Each() => new(Services);

    [Fact]
    public void The_yard_provides_exactly_these_services()
    {
        using var h = new GameHarness();
        var scene = h.LoadGameScene();
        // Both sides are sorted, so the order of providing is free, but a missing, extra or
        // doubled service fails.
        Assert.Equal(Services.Order(), scene.Provided.Select(t => t.Name).Order());
    }

    [Theory]
    [MemberData(nameof(Each))]
    public void A_yard_built_without_one_of_its_services_stops_loading_with_a_message_naming_a_component_and_the_service(string service)
    {
        using var h = new GameHarness(rethrow: false);
        // Single and the True check stop the test if the service was not there to withdraw.
        var e = Assert.Throws<MissingServiceException>(() => h.Engine.Scenes.LoadNow(GameScenes.Game, s => GameScreenScene.Build(s, alter: built =>
            Assert.True(built.Withdraw(built.Provided.Single(t => t.Name == service))))));
        Assert.Equal(service, e.Service);
        Assert.Matches($"^[A-Za-z]+ on '[^']+' needs the {service}, which scene GameScreen does not provide$", e.Message);
    }
}
