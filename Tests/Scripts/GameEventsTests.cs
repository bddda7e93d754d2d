/*
 * Pins down how the event hub behaves when nobody listens, which event a raise reaches, and how
 * subscriptions end. The tests build a bare hub or load the whole yard, raise events on it, and
 * look at a recorder, a small listening component or the hub's private delegate fields. Reading
 * those fields by reflection shows a forgotten subscription directly, because an event's field is
 * null once its last handler is gone. The hub is also reached through a static instance, so
 * several tests check which hub is meant.
 */
using System.Reflection;
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class GameEventsTests
{
    /// <summary>
    /// Load must run its callback before it returns, since the hub is created inside it and handed
    /// out through the captured local.
    /// </summary>
    static GameEvents NewHub(GameHarness h)
    {
        GameEvents? hub = null;
        h.Load(s => hub = CareFixture.Hub(s));
        return hub!;
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing_for_every_event()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        hub.AllGreen(); hub.PromoteToGreen(Global.State.FOOD); hub.DemoteToOrange(Global.State.FOOD);
        hub.OneDemoteToOrangeAllOtherYellowGreen(Global.State.FOOD); hub.PromoteToYellow(Global.State.FOOD);
        hub.LettuceConsume(); hub.UpdateBarGauge(0.5f); hub.PooIncremented(); hub.OnePromoteToYellowAllOtherYellowGreen(Global.State.WATER);
        hub.PooPop(new SnailYard.Platform.Core.SceneObject("p")); hub.PooClean(new Poo()); hub.SleepStatusChange(true); hub.SleepStateLow();
        hub.SleepStateFull(); hub.StateFull(Global.State.SLEEP); hub.BtnSelected(Global.State.FOOD); hub.BtnUnselected(Global.State.FOOD);
        hub.ValueChanged(Global.State.FOOD, 1f); hub.SleepButtonToggle();
        // An exception would already have failed the test; the empty log also rules out a problem
        // that was only written down.
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void The_oddly_shaped_raises_reach_the_right_events()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var rec = new EventRecorder(hub);
        hub.OnePromoteToYellowAllOtherYellowGreen(Global.State.WATER);
        hub.OneDemoteToOrangeAllOtherYellowGreen(Global.State.FOOD);
        // Comparing the whole list in order also catches a raise that reaches a second recorded
        // event. WATER leaves no trace in the first entry, while the second carries FOOD.
        Assert.Equal(new[] { "OnePromoteToYellow", "OneOrange(FOOD)" }, rec.Events);
    }
    /// <summary>The hub's events that have at least one subscriber, read from their backing fields.</summary>
    static List<string> Subscribed(GameEvents hub) => typeof(GameEvents)
        .GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && f.GetValue(hub) is not null)
        .Select(f => f.Name).ToList();

    [Fact]
    public void When_the_yard_unloads_every_subscription_is_undone_and_the_hub_is_no_longer_the_instance()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        // Held in a local because the static property stops giving this hub once the yard is gone.
        var hub = GameEvents.instance;
        // These three checks show that the loaded yard does subscribe; without them the empty
        // result after unloading would prove nothing.
        Assert.Contains("onLettuceConsume", Subscribed(hub));
        Assert.Contains("onAllGreen", Subscribed(hub));
        Assert.Contains("onPooPop", Subscribed(hub));

        h.LoadGameScene(GameScenes.Complete);

        Assert.Empty(Subscribed(hub));
        Assert.False(GameEvents.HasInstance);
        var e = Assert.Throws<InvalidOperationException>(() => GameEvents.instance);
        Assert.Contains("no GameEvents hub", e.Message);
    }

    /// <summary>
    /// Hub has to be set before the component starts, because OnStart subscribes to that hub and
    /// not to the current instance.
    /// </summary>
    sealed class Subscriber : Component
    {
        public int Heard;
        public GameEvents? Hub;
        /// <summary>
        /// The second lambda undoes the first. The component never calls it itself: removing the
        /// object has to be enough to end the subscription.
        /// </summary>
        protected override void OnStart() => Hub!.Listen(this, h => h.onAllGreen += Hear, h => h.onAllGreen -= Hear);
        void Hear() => Heard++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_listener_is_unsubscribed_from_the_hub_it_joined_even_when_a_newer_hub_is_current(bool newerHub)
    {
        using var h = new GameHarness();
        GameEvents? first = null;
        Subscriber? listener = null;
        h.Load(s =>
        {
            first = CareFixture.Hub(s);
            listener = s.CreateObject("listener").AddComponent(new Subscriber { Hub = first });
        });
        // Hearing one raise proves that the listener joined, so a count that stays at 1 later
        // means it was unsubscribed.
        first!.AllGreen();
        Assert.Equal(1, listener!.Heard);
        if (newerHub)
        {
            // The newer hub takes over as the instance. An unsubscription that looked up the
            // instance at removal would then leave the handler on the first hub.
            var second = h.Engine.CreateObject("second hub").AddComponent(new GameEvents());
            Assert.Same(second, GameEvents.instance);
        }
        h.Engine.RemoveNow(listener.Object);
        first.AllGreen();
        Assert.Equal(1, listener.Heard);
        Assert.Empty(Subscribed(first));
    }
}
