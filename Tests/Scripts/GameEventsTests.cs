/*
 * Pins down how the hub of game events passes a raise on to its handlers: which event fires, with
 * what payload, in what order, and who still hears it once subscriptions change. Each test starts
 * its own harness and takes a hub either from a small scene or from the whole yard. The Raises
 * table and an EventRecorder check the raises by name, while handlers written in the tests check
 * identity, order and removal. Subscribed reads the hub's backing fields by reflection, so
 * leftover handlers show without raising anything.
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
    /// The hub is built inside the scene callback and leaves it through a captured local, so this
    /// counts on Load having run the callback before it returns.
    /// </summary>
    static GameEvents NewHub(GameHarness h)
    {
        GameEvents? hub = null;
        h.Load(s => hub = CareFixture.Hub(s));
        return hub!;
    }

    // Every raise, with a payload no default value could pass for, and what a listener on every event hears.
    static readonly Dictionary<string, (Action<GameEvents> Raise, string Heard)> Raises = new()
    {
        ["AllGreen"] = (h => h.AllGreen(), "AllGreen"),
        ["PromoteToGreen"] = (h => h.PromoteToGreen(Global.State.WATER), "PromoteToGreen(WATER)"),
        ["DemoteToOrange"] = (h => h.DemoteToOrange(Global.State.CLEAN), "DemoteToOrange(CLEAN)"),
        ["OneDemoteToOrangeAllOtherYellowGreen"] = (h => h.OneDemoteToOrangeAllOtherYellowGreen(Global.State.SLEEP), "OneOrange(SLEEP)"),
        ["PromoteToYellow"] = (h => h.PromoteToYellow(Global.State.SLEEP), "PromoteToYellow(SLEEP)"),
        ["LettuceConsume"] = (h => h.LettuceConsume(), "LettuceConsume"),
        ["UpdateBarGauge"] = (h => h.UpdateBarGauge(0.375f), $"UpdateBarGauge({0.375f})"),
        ["PooIncremented"] = (h => h.PooIncremented(), "PooIncremented"),
        // The need kind is taken but not passed on.
        ["OnePromoteToYellowAllOtherYellowGreen"] = (h => h.OnePromoteToYellowAllOtherYellowGreen(Global.State.WATER), "OnePromoteToYellow"),
        ["PooPop"] = (h => h.PooPop(new SceneObject("dropping")), "PooPop"),
        ["PooClean"] = (h => h.PooClean(new Poo()), "PooClean"),
        ["SleepStatusChange"] = (h => h.SleepStatusChange(true), "SleepStatusChange(True)"),
        ["SleepStateLow"] = (h => h.SleepStateLow(), "SleepStateLow"),
        ["SleepStateFull"] = (h => h.SleepStateFull(), "SleepStateFull"),
        ["StateFull"] = (h => h.StateFull(Global.State.CLEAN), "StateFull(CLEAN)"),
        ["BtnSelected"] = (h => h.BtnSelected(Global.State.WATER), "BtnSelected(WATER)"),
        ["BtnUnselected"] = (h => h.BtnUnselected(Global.State.SLEEP), "BtnUnselected(SLEEP)"),
        ["ValueChanged"] = (h => h.ValueChanged(Global.State.CLEAN, 42.5f), $"ValueChanged(CLEAN,{42.5f})"),
        ["SleepButtonToggle"] = (h => h.SleepButtonToggle(), "SleepButtonToggle"),
    };

    /// <summary>
    /// Only the names travel as theory data; the test looks the delegate up again in Raises. A new
    /// entry in that table therefore becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> RaiseNames() => new(Raises.Keys);

    [Theory]
    [MemberData(nameof(RaiseNames))]
    public void Each_raise_reaches_its_own_event_alone_with_its_payload_and_with_nobody_listening_does_nothing(string raise)
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var (act, heard) = Raises[raise];
        // With no subscriber an event's field is null, so this raise would throw if the hub
        // invoked it unguarded.
        act(hub);
        Assert.Empty(h.Log.Entries);

        // The recorder joins after the first raise, so its list holds the second one alone.
        // Comparing with a one-item list also fails if a raise sets off a neighbouring event.
        var rec = new EventRecorder(hub);
        act(hub);
        Assert.Equal([heard], rec.Events);
    }

    /// <summary>
    /// The recorder's text for these two events carries no payload, so the object itself is checked
    /// here, by reference.
    /// </summary>
    [Fact]
    public void A_dropping_raised_reaches_its_listeners_as_the_very_object()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var (popped, cleaned) = (new SceneObject("dropping"), new Poo());
        SceneObject? heardPop = null;
        Poo? heardClean = null;
        hub.onPooPop += o => heardPop = o;
        hub.onPooClean += p => heardClean = p;
        hub.PooPop(popped);
        hub.PooClean(cleaned);
        Assert.Same(popped, heardPop);
        Assert.Same(cleaned, heardClean);
    }

    /// <summary>A listener whose operations write down who heard.</summary>
    sealed class Ear(string name, List<string> heard)
    {
        /// <summary>
        /// Two methods on one object give handlers with the same target but different methods; two
        /// Ears give the same method on different targets. Delegate equality needs both to match.
        /// </summary>
        public void Hear() => heard.Add(name);
        public void HearAgain() => heard.Add(name + " again");
    }

    [Fact]
    public void Handlers_run_in_the_order_they_subscribed_and_unsubscribing_takes_out_the_last_equal_one_only()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var heard = new List<string>();
        var (a, b, c) = (new Ear("a", heard), new Ear("b", heard), new Ear("c", heard));
        hub.onAllGreen += a.Hear;
        hub.onAllGreen += b.Hear;
        hub.onAllGreen += a.Hear;
        hub.onAllGreen += a.HearAgain;
        hub.onAllGreen += c.Hear;
        hub.AllGreen();
        Assert.Equal(["a", "b", "a", "a again", "c"], heard);

        // Each unsubscription makes a new handler for the same listener and operation, as the game's do: it
        // matches the last one equal to it, never the same operation of another listener nor another operation.
        heard.Clear();
        // Of a, b, a, a again, c this takes out the third entry; the first "a" keeps its place at
        // the front.
        hub.onAllGreen -= a.Hear;
        hub.AllGreen();
        Assert.Equal(["a", "b", "a again", "c"], heard);

        heard.Clear();
        hub.onAllGreen -= b.HearAgain; // never subscribed: nothing changes and nothing is said
        hub.onAllGreen -= c.Hear;
        hub.AllGreen();
        Assert.Equal(["a", "b", "a again"], heard);
        Assert.Empty(h.Log.Entries);
    }

    // What the first handler does to the list during a raise, and who hears that raise and the next.
    [Theory]
    [InlineData("unsubscribes the one after it", "first second", "first")]
    [InlineData("unsubscribes itself", "first second", "second")]
    [InlineData("subscribes a newcomer", "first second", "first second newcomer")]
    public void A_handler_that_changes_the_subscriptions_during_a_raise_changes_only_later_raises(string change, string thisRaise, string nextRaise)
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var heard = new List<string>();
        // Each lambda is kept in a variable because -= has to be given an equal delegate, and a
        // lambda written out a second time would not match. The variable first is declared before
        // its body so that the body can name itself.
        Action<float> second = _ => heard.Add("second"), newcomer = _ => heard.Add("newcomer");
        Action<float>? first = null;
        bool changed = false;
        first = _ =>
        {
            heard.Add("first");
            // The change is made in the first raise only, so the second raise shows its effect and
            // nothing more.
            if (changed) return;
            changed = true;
            if (change == "unsubscribes the one after it") hub.onUpdateBarGauge -= second;
            else if (change == "unsubscribes itself") hub.onUpdateBarGauge -= first;
            else hub.onUpdateBarGauge += newcomer;
        };
        hub.onUpdateBarGauge += first;
        hub.onUpdateBarGauge += second;

        // Delegates are immutable: += and -= put a new list in the event's field, while the raise
        // under way walks the list it began with. So "second" is still heard here even when
        // "first" has just unsubscribed it.
        hub.UpdateBarGauge(0.5f);
        Assert.Equal(thisRaise.Split(' '), heard);
        heard.Clear();
        hub.UpdateBarGauge(0.75f);
        Assert.Equal(nextRaise.Split(' '), heard);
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
        // Kept in a local because the instance property throws once the yard is gone, and the old
        // hub's fields still have to be read then.
        var hub = GameEvents.instance;
        // These three must be subscribed beforehand; otherwise the empty list after the unload
        // would prove nothing.
        Assert.Contains("onLettuceConsume", Subscribed(hub));
        Assert.Contains("onAllGreen", Subscribed(hub));
        Assert.Contains("onPooPop", Subscribed(hub));

        // Loading another scene takes the yard down, and with it the components that subscribed.
        h.LoadGameScene(GameScenes.Complete);

        Assert.Empty(Subscribed(hub));
        Assert.False(GameEvents.HasInstance);
        var e = Assert.Throws<InvalidOperationException>(() => GameEvents.instance);
        Assert.Contains("no GameEvents hub", e.Message);
    }

    /// <summary>
    /// A listener that joins the hub it is given, not the current instance. Hub must be set before
    /// the component starts, which is why the test sets it in the initializer.
    /// </summary>
    sealed class Subscriber : Component
    {
        public int Heard;
        public GameEvents? Hub;
        /// <summary>
        /// The hub receives the owner together with both the joining and the leaving step, so it
        /// can undo the subscription when the owner is removed. Both lambdas work on the hub passed
        /// in as h.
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
        first!.AllGreen();
        // A count of one shows that the listener has started and joined before anything is
        // removed.
        Assert.Equal(1, listener!.Heard);
        if (newerHub)
        {
            // Adding a second hub makes it the current instance while the first lives on with its
            // subscriber.
            var second = h.Engine.CreateObject("second hub").AddComponent(new GameEvents());
            Assert.Same(second, GameEvents.instance);
        }
        // Leaving through GameEvents.instance would reach the second hub here and keep the handler
        // on the first, and the next raise would bring the count to 2.
        h.Engine.RemoveNow(listener.Object);
        first.AllGreen();
        Assert.Equal(1, listener.Heard);
        Assert.Empty(Subscribed(first));
    }
}
