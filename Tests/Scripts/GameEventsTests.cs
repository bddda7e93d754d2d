using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class GameEventsTests
{
    sealed class Listener
    {
        public readonly List<string> Heard;
        readonly string name;
        public Listener(List<string> heard, string name) { Heard = heard; this.name = name; }
        public void Happy() => Heard.Add(name);
        public void Kind(Global.State s) => Heard.Add($"{name}:{s}");
    }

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
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void Subscribers_are_called_in_order_and_a_double_subscription_needs_two_unsubscriptions()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var heard = new List<string>();
        var a = new Listener(heard, "a");
        var b = new Listener(heard, "b");
        hub.onAllGreen += a.Happy;
        hub.onAllGreen += b.Happy;
        hub.onAllGreen += a.Happy;
        hub.AllGreen();
        Assert.Equal(new[] { "a", "b", "a" }, heard);
        heard.Clear();
        hub.onAllGreen -= new Action(a.Happy); // a freshly made handler for the same pair
        hub.AllGreen();
        Assert.Equal(new[] { "a", "b" }, heard);
    }

    [Fact]
    public void Unsubscribing_during_a_raise_affects_only_later_raises()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        int calls = 0;
        Action? self = null;
        self = () => { calls++; hub.onSleepStateFull -= self; };
        hub.onSleepStateFull += self;
        hub.SleepStateFull();
        hub.SleepStateFull();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Unsubscribing_a_handler_that_is_not_there_changes_nothing()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var heard = new List<string>();
        var a = new Listener(heard, "a");
        hub.onPromoteToGreen += a.Kind;
        hub.onPromoteToGreen -= new Listener(heard, "other").Kind;
        hub.PromoteToGreen(Global.State.CLEAN);
        Assert.Equal(new[] { "a:CLEAN" }, heard);
    }

    [Fact]
    public void The_oddly_shaped_raises_reach_the_right_events()
    {
        using var h = new GameHarness();
        var hub = NewHub(h);
        var rec = new EventRecorder(hub);
        hub.OnePromoteToYellowAllOtherYellowGreen(Global.State.WATER);
        hub.OneDemoteToOrangeAllOtherYellowGreen(Global.State.FOOD);
        Assert.Equal(new[] { "OnePromoteToYellow", "OneOrange(FOOD)" }, rec.Events);
    }
}
