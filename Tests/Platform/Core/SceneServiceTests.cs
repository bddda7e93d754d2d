/*
 * Checks how components obtain services from their scene. The shop asks for a purse in its
 * creation handler, and the tests vary who provides one: nobody, the same scene, or the persistent
 * scene that outlives loads. A missing service must break the load with an exception naming both
 * sides.
 */
using SnailYard.Platform.Core;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class SceneServiceTests
{
    sealed class Purse : Component { }

    sealed class Shop : Component
    {
        public Purse? Purse;
        protected override void OnCreate() => Purse = Need<Purse>();
    }

    /// <summary>
    /// The exception has to leave the load under both harness settings, so a missing service is
    /// never just logged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // as in the game, where other handler failures are only logged
    public void A_component_needing_a_service_its_scene_does_not_provide_stops_the_load_naming_both(bool rethrow)
    {
        using var h = new GameHarness(rethrow: rethrow);
        var e = Assert.Throws<MissingServiceException>(() => h.Engine.Scenes.LoadNow("Market", s =>
        {
            s.CreateObject("purse").AddComponent(new Purse()); // there, but not provided
            s.CreateObject("stall").AddComponent(new Shop());
        }));
        Assert.Equal("Shop on 'stall' needs the Purse, which scene Market does not provide", e.Message);
    }

    [Fact]
    public void A_provided_service_is_what_the_component_holds_from_its_creation_on()
    {
        using var h = new GameHarness();
        Purse? purse = null;
        Shop? shop = null;
        h.Engine.Scenes.LoadNow("Market", s =>
        {
            // The shop is added before the purse even exists, yet must end up holding it. Creation
            // handlers therefore have to wait until the scene has been built, and the order of
            // building doesn't matter.
            shop = s.CreateObject("stall").AddComponent(new Shop());
            purse = s.Provide(s.CreateObject("purse").AddComponent(new Purse()));
        });
        Assert.Same(purse, shop!.Purse);
    }

    [Fact]
    public void Objects_kept_across_loads_provide_to_every_later_scene()
    {
        using var h = new GameHarness();
        Purse? purse = null;
        // Provided before the market is loaded, and not by the market's own builder, so the shop
        // can only get it from the persistent scene.
        h.Engine.Persistent.Provide(purse = h.Engine.Persistent.CreateObject("purse").AddComponent(new Purse()));
        Shop? shop = null;
        h.Engine.Scenes.LoadNow("Market", s => shop = s.CreateObject("stall").AddComponent(new Shop()));
        Assert.Same(purse, shop!.Purse);
    }
}
