/*
 * Checks how StateMonitor turns the band events of single meters into judgements about all four
 * needs: all green, one orange, back to yellow and sleep full. Arrange loads a scene with a hub,
 * the four meters and the monitor, sets the starting values and attaches a recorder last. A test
 * then changes one meter and compares the recorded events, whose order shows who reacted first.
 * Pauses on the drains are read from the handler beside each meter.
 */
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class StateMonitorTests
{
    /// <summary>
    /// Owns the harness, so a using on the Care ends the whole scene.
    /// </summary>
    sealed record Care(GameHarness H, StateMonitor Monitor, State Food, State Water, State Clean, State Sleep, EventRecorder Events) : IDisposable
    {
        public void Dispose() => H.Dispose();
        /// <summary>
        /// The drain handler sits on the same object as its meter.
        /// </summary>
        public StateHandler Drain(State s) => s.GetComponent<StateHandler>()!;
    }

    // The monitor loads 100s on a fresh game, so tests set the values after it started.
    static Care Arrange(float food = 100, float water = 100, float clean = 100, float sleep = 100)
    {
        var h = new GameHarness();
        State[] needs = Array.Empty<State>();
        StateMonitor? monitor = null; GameEvents? hub = null;
        h.Load(s =>
        {
            hub = CareFixture.Hub(s);
            needs = CareFixture.FourNeeds(s);
            monitor = s.CreateObject("StateMonitor").AddComponent(new StateMonitor());
        });
        // Pairs by position, so the values must stand in the order FourNeeds returns: food, water,
        // clean, sleep. LoadValue raises no events, so the monitor judges nothing during setup.
        foreach (var (meter, v) in needs.Zip(new[] { food, water, clean, sleep })) meter.LoadValue(v);
        return new Care(h, monitor!, needs[0], needs[1], needs[2], needs[3], new EventRecorder(hub!));
    }

    [Fact]
    public void A_fresh_game_starts_every_need_at_100()
    {
        using var c = Arrange();
        foreach (var kind in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
        {
            Assert.Equal(100f, c.Monitor.GetValByType(kind));
            Assert.Equal(100f, c.Monitor.GetStateByType(kind)!.currValue);
        }
        Assert.Equal(0f, c.Monitor.GetValByType(Global.State.NONE));
        Assert.Null(c.Monitor.GetStateByType(Global.State.NONE));
    }

    [Fact]
    public void Promotion_to_green_with_all_others_green_raises_all_green_and_pauses_drains_before_the_value_is_reported()
    {
        using var c = Arrange(food: 70);
        var pauseSeenAtValueChange = new List<float>();
        // Notes the food pause at the moment the value is reported. Reading it after the update
        // would not show that the pause came first.
        GameEvents.instance.onValueChanged += (_, _) => pauseSeenAtValueChange.Add(c.Drain(c.Food).timeRemainingForPauseOnDecrease);
        c.Food.UpdateState(10);
        // The recorder subscribed after the monitor, so it hears the monitor's judgement first.
        Assert.Equal(new[] { "AllGreen", "PromoteToGreen(FOOD)", "ValueChanged(FOOD,80)" }, c.Events.Events);
        // The need that was raised is paused for 10, the others for 3.
        Assert.Equal(new[] { 10f }, pauseSeenAtValueChange);
        Assert.Equal(3f, c.Drain(c.Water).timeRemainingForPauseOnDecrease);
        Assert.Equal(3f, c.Drain(c.Clean).timeRemainingForPauseOnDecrease);
        Assert.Equal(3f, c.Drain(c.Sleep).timeRemainingForPauseOnDecrease);
        Assert.Equal(80f, c.Monitor.GetValByType(Global.State.FOOD));
    }

    [Fact]
    public void Promotion_to_green_with_another_need_yellow_raises_and_pauses_nothing()
    {
        using var c = Arrange(food: 70, sleep: 60);
        c.Food.UpdateState(10);
        Assert.DoesNotContain("AllGreen", c.Events.Events);
        Assert.Equal(0f, c.Drain(c.Food).timeRemainingForPauseOnDecrease);
    }

    [Theory]
    [InlineData(Global.State.WATER, 100f, "OneOrange(WATER)")]
    [InlineData(Global.State.WATER, 40f, null)] // clean is already orange
    [InlineData(Global.State.CLEAN, 100f, null)] // cleanliness falling never makes the snail groggy
    public void Demotion_to_orange(Global.State falling, float cleanValue, string? judgement)
    {
        // Water always starts at 60, and so does clean when it is the one falling, so 15 less
        // lands on 45 and crosses from yellow to orange.
        using var c = Arrange(clean: falling == Global.State.CLEAN ? 60 : cleanValue, water: 60);
        var meter = c.Monitor.GetStateByType(falling)!;
        meter.UpdateState(-15);
        // When no judgement is expected, "-" matches no recorded event and both sides are false.
        // The next line then rules out OneOrange for any need.
        Assert.Equal(judgement is not null, c.Events.Events.Contains(judgement ?? "-"));
        Assert.DoesNotContain(c.Events.Events, e => e.StartsWith("OneOrange") && judgement is null);
    }

    [Fact]
    public void Cleanliness_back_to_yellow_counts_like_any_other_need()
    {
        // 45 plus 10 crosses the yellow threshold at 50. Food at 60 is yellow already and does not
        // block the judgement.
        using var c = Arrange(clean: 45, food: 60);
        c.Clean.UpdateState(10);
        Assert.Equal(new[] { "OnePromoteToYellow", "PromoteToYellow(CLEAN)", "ValueChanged(CLEAN,55)" }, c.Events.Events);
    }

    [Fact]
    public void Back_to_yellow_with_another_need_red_raises_no_judgement()
    {
        using var c = Arrange(food: 45, sleep: 10);
        c.Food.UpdateState(10);
        Assert.DoesNotContain("OnePromoteToYellow", c.Events.Events);
    }

    [Fact]
    public void Sleep_reaching_its_maximum_raises_sleep_full_after_the_full_event_and_food_does_not()
    {
        using var c = Arrange(sleep: 95, food: 95);
        c.Sleep.UpdateState(10);
        // The monitor hears StateFull before the recorder and raises its own event from inside
        // that call, so SleepStateFull is recorded first although StateFull caused it.
        Assert.Equal(new[] { "SleepStateFull", "StateFull(SLEEP)", "ValueChanged(SLEEP,100)" }, c.Events.Events);
        c.Events.Clear();
        c.Food.UpdateState(10);
        Assert.Equal(new[] { "StateFull(FOOD)", "ValueChanged(FOOD,100)" }, c.Events.Events);
    }

    [Fact]
    public void Ready_for_normal_move_ignores_cleanliness_and_all_green_does_not()
    {
        // Cleanliness is deep in red while the other three are yellow, which is enough for normal
        // movement.
        using var c = Arrange(clean: 10, food: 60, water: 60, sleep: 60);
        Assert.True(c.Monitor.ReadyToBecomeNormalMove());
        c.Water.LoadValue(40);
        Assert.False(c.Monitor.ReadyToBecomeNormalMove());
        Assert.True(c.Monitor.IsLessThanOrEqualToOrange(Global.State.WATER));
        // Green begins at 75, so 74 in a single need is enough to deny AllGreen, and cleanliness
        // counts here.
        using var green = Arrange(clean: 74);
        Assert.False(green.Monitor.AllGreen());
        green.Clean.LoadValue(75);
        Assert.True(green.Monitor.AllGreen());
    }

    [Fact]
    public void Reset_sets_nine_tenths_everywhere_recolours_and_raises_nothing()
    {
        // The starting values cover red, orange, yellow and empty, so each ring has to change
        // colour to become green.
        using var c = Arrange(food: 10, water: 30, clean: 55, sleep: 0);
        c.Monitor.ResetStates();
        foreach (var m in new[] { c.Food, c.Water, c.Clean, c.Sleep })
        {
            Assert.Equal(90f, m.currValue);
            Assert.True(m.IsGreen());
            Assert.Equal(90f, c.Monitor.GetValByType(m.stateType));
        }
        Assert.Empty(c.Events.Events);
    }
}
