/*
 * Checks that whatever shows or acts on a low need draws the line where NeedBands does. One test
 * sweeps a live food meter over Values and compares the ring, the call, the beat, the ring
 * drawing, the bubble and the monitor with NeedBands.Of. The other pins NeedBands.Of to literal
 * results, so the table cannot shift unnoticed together with its readers.
 */
using SnailYard.Art;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Words;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>Every reader of red and orange agrees with the one table of bands, at every value and on every edge.</summary>
public class NeedBandsTests
{
    static int BandOfRing(Color32 ring) =>
        ring == StateColor.GetRedColor() ? NeedBands.Red :
        ring == StateColor.GetOrangeColor() ? NeedBands.Orange :
        ring == StateColor.GetYellowColor() ? NeedBands.Yellow :
        ring == StateColor.GetGreenColor() ? NeedBands.Green : -1;

    static bool RingDrawingMarksLow(float fill) =>
        Tests.Art.ArtBookTests.Paint(Images.NeedRing, new DrawingContext("", 0, 0, fill, 0)).Calls.Any(c => c.Kind == "line");

    /// <summary>
    /// Half steps are exact in binary, so the loop reaches 100 without drift. Each threshold is
    /// then tried just below, on and just above the edge: 0.25 gives 24.999, 25 and 25.001.
    /// </summary>
    static IEnumerable<float> Values()
    {
        for (float v = 0f; v <= 100f; v += 0.5f) yield return v;
        foreach (var edge in NeedBands.Thresholds)
            foreach (var near in new[] { -0.001f, 0f, 0.001f }) yield return edge * 100f + near;
    }

    [Fact]
    public void The_ring_the_call_the_beat_the_drawing_the_bubble_and_the_monitor_read_one_table()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        // Puts the drains out of reach, or a step landing during the sweep would move a value
        // between loading and reading.
        foreach (var drain in h.Engine.FindComponents<StateHandler>()) drain.interval = int.MaxValue;
        h.Step();
        var food = h.Need(Global.State.FOOD);
        var alarm = food.GetComponent<NeedAlarm>()!;
        var calls = h.Find<CareCall>();
        var monitor = h.Find<StateMonitor>();
        var disagreements = new List<string>();
        foreach (float v in Values())
        {
            // LoadValue raises no band events, so the readers have to pick up the new value by
            // themselves in the two frames that follow.
            food.LoadValue(v);
            h.Step(2);
            float share = v / food.maxValue;
            int band = NeedBands.Of(share);
            // Taking everything up to orange as low relies on the band numbers rising from red to
            // green.
            bool red = band == NeedBands.Red, low = band <= NeedBands.Orange;
            var seen = new (string Reader, bool Agrees)[]
            {
                ("ring", BandOfRing(food.GetRingColor()) == band),
                ("call", calls.Open.Any(s => s.About == Word.CallHungry) == red),
                ("beat", alarm.Beating == red),
                ("ring drawing", RingDrawingMarksLow(share) == red),
                ("bubble", (ThoughtBubble.MostInNeed(monitor.states.Values, asleep: false) == Global.State.FOOD) == low),
                ("monitor", monitor.IsLessThanOrEqualToOrange(Global.State.FOOD) == low),
            };
            // Disagreements are collected and asserted once, so a failure lists each reader and
            // value at odds and not just the first.
            foreach (var (reader, agrees) in seen)
                if (!agrees) disagreements.Add($"{reader} at {v}");
        }
        Assert.Empty(disagreements);
    }

    /// <summary>
    /// Shares outside 0 to 1 fall into the outer bands, so an overfilled meter is green and a
    /// negative one red.
    /// </summary>
    [Theory]
    [InlineData(0f, NeedBands.Red)]
    [InlineData(0.2499f, NeedBands.Red)]
    [InlineData(0.25f, NeedBands.Orange)]
    [InlineData(0.4999f, NeedBands.Orange)]
    [InlineData(0.5f, NeedBands.Yellow)]
    [InlineData(0.75f, NeedBands.Green)]
    [InlineData(1.3f, NeedBands.Green)]
    [InlineData(-0.2f, NeedBands.Red)]
    public void Each_edge_belongs_to_the_band_above_it(float share, int band) => Assert.Equal(band, NeedBands.Of(share));
}
