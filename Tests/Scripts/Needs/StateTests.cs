/*
 * Checks one need meter by itself: how its fill maps to a ring band, which events an update raises
 * and in what order, and how Reset and LoadValue differ from an update. OneMeter builds a scene
 * with an event hub and a food meter and attaches a recorder, whose text the tests compare. Events
 * are raised inside the call that changes the meter, so no frames need to run in between.
 */
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class StateTests
{
    /// <summary>
    /// The recorder is attached after the load, so nothing raised during creation is in its list.
    /// The caller owns the harness and has to dispose it.
    /// </summary>
    static (GameHarness H, State Meter, EventRecorder Events) OneMeter(float value, float max = 100f)
    {
        var h = new GameHarness();
        State? meter = null; GameEvents? hub = null;
        h.Load(s => { hub = CareFixture.Hub(s); meter = CareFixture.NeedGroup(s, Global.State.FOOD, value, max); });
        return (h, meter!, new EventRecorder(hub!));
    }

    [Theory]
    [InlineData(100, "green")]
    [InlineData(75, "green")]
    [InlineData(74, "yellow")]
    [InlineData(50, "yellow")]
    [InlineData(49, "orange")]
    [InlineData(25, "orange")]
    [InlineData(24, "red")]
    [InlineData(0, "red")]
    [InlineData(130, "green")]
    public void Ring_band_by_fill_fraction(float value, string band)
    {
        // The underscore here discards the recorder, but the using line below declares a real
        // variable of that name, which disposes the harness when the test ends.
        var (h, meter, _) = OneMeter(value);
        using var _ = h;
        var expected = band switch
        {
            "green" => StateColor.GetGreenColor(), "yellow" => StateColor.GetYellowColor(),
            "orange" => StateColor.GetOrangeColor(), _ => StateColor.GetRedColor(),
        };
        Assert.Equal(expected, meter.GetRingColor());
        Assert.Equal(band == "green", meter.IsGreen());
    }

    /// <summary>
    /// Three crossings raise an event: down through 50, up through 50 and up through 75. The edge
    /// at 25 is silent both ways, and so is falling through 75, which is why 90 to 10 passes three
    /// edges and raises one event.
    /// </summary>
    [Theory]
    [InlineData(60, -15, 45, "DemoteToOrange(FOOD)")]
    [InlineData(45, 10, 55, "PromoteToYellow(FOOD)")]
    [InlineData(70, 10, 80, "PromoteToGreen(FOOD)")]
    [InlineData(80, -40, 40, "DemoteToOrange(FOOD)")] // green to orange: the crossing into orange counts
    [InlineData(20, 40, 60, "PromoteToYellow(FOOD)")] // red to yellow: the crossing out of orange counts
    [InlineData(20, 60, 80, "PromoteToYellow(FOOD) PromoteToGreen(FOOD)")]
    [InlineData(90, -80, 10, "DemoteToOrange(FOOD)")]
    [InlineData(80, -10, 70, null)] // green to yellow: nothing
    [InlineData(30, -10, 20, null)] // orange to red: nothing
    [InlineData(10, 20, 30, null)] // red to orange: nothing
    public void An_update_raises_the_band_events_it_crosses_before_the_value(float from, float delta, float to, string? bands)
    {
        var (h, meter, rec) = OneMeter(from);
        using var _ = h;
        meter.UpdateState(delta);
        var expected = new List<string>();
        if (bands is not null) expected.AddRange(bands.Split(' '));
        expected.Add($"ValueChanged(FOOD,{to})");
        Assert.Equal(expected, rec.Events);
        Assert.Equal(to, meter.currValue);
    }

    [Fact]
    public void Pushing_past_the_maximum_shows_full_then_clamps_and_reports_full_every_time()
    {
        var (h, meter, rec) = OneMeter(95);
        using var _ = h;
        meter.UpdateState(10);
        Assert.Equal(100f, meter.currValue);
        Assert.Equal(StateColor.GetDarkGreenColor(), meter.baseCircleSprite!.Tint.To32());
        Assert.Equal(new[] { "StateFull(FOOD)", "ValueChanged(FOOD,100)" }, rec.Events);
        rec.Clear();
        // Full is reported with each update that ends at the maximum, not just on reaching it, so
        // a listener has to cope with repeats.
        meter.UpdateState(0);
        Assert.Equal(new[] { "StateFull(FOOD)", "ValueChanged(FOOD,100)" }, rec.Events);
    }

    [Fact]
    public void A_value_never_goes_below_zero()
    {
        var (h, meter, _) = OneMeter(3);
        using var _ = h;
        // 3 - 5 would be -2; the meter stops at 0, and the base circle turns white for empty.
        meter.UpdateState(-5);
        Assert.Equal(0f, meter.currValue);
        Assert.True(meter.IsAtZero());
        Assert.Equal(StateColor.GetWhiteColor(), meter.baseCircleSprite!.Tint.To32());
    }

    [Fact]
    public void Reset_gives_nine_tenths_recolours_the_ring_only_and_raises_nothing()
    {
        var (h, meter, rec) = OneMeter(100);
        using var _ = h;
        // This update at the maximum turns the base circle dark green. Setting currValue directly
        // afterwards recolours nothing, so the dark green still there after Reset shows that Reset
        // left the circle alone.
        meter.UpdateState(0);
        rec.Clear();
        meter.currValue = 10;
        meter.Reset();
        Assert.Equal(90f, meter.currValue);
        Assert.True(meter.IsGreen());
        Assert.Equal(StateColor.GetDarkGreenColor(), meter.baseCircleSprite!.Tint.To32());
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void Loading_above_the_maximum_stays_until_the_next_update_clamps_it()
    {
        var (h, meter, rec) = OneMeter(50, max: 80);
        using var _ = h;
        meter.LoadValue(100);
        Assert.Equal(100f, meter.currValue);
        Assert.True(meter.IsGreen());
        // 50 of 80 is a share of 0.625, so the colour from before the load is yellow.
        Assert.Equal(StateColor.GetYellowColor(), meter.GetPrevRingColor());
        Assert.Empty(rec.Events);
        // Clamps 100 to 80 and reports full, but raises no PromoteToGreen: the move out of yellow
        // came from the load and not from this update.
        meter.UpdateState(0);
        Assert.Equal(80f, meter.currValue);
        Assert.Equal(new[] { "StateFull(FOOD)", "ValueChanged(FOOD,80)" }, rec.Events);
    }

    [Fact]
    public void Thresholds_are_replaced_at_creation_whatever_the_scene_set()
    {
        using var h = new GameHarness();
        State? meter = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            meter = CareFixture.NeedGroup(s, Global.State.WATER, 60);
            // Set while the scene is still being built, before the meter is created in the running
            // game. 60 of 100 would be red under these edges, since it lies below 0.9, so the
            // yellow ring shows that the standard ones are in use.
            meter.thresholdPercentiles = new List<float> { 0.9f, 0.95f, 0.99f };
        });
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, meter!.thresholdPercentiles);
        Assert.Equal(StateColor.GetYellowColor(), meter.GetRingColor());
    }
}
