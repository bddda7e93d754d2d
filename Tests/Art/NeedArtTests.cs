/*
 * Pins down how the need meter's ring and base are painted, by reading the calls recorded when
 * ArtBookTests.Paint runs them. BrightArc reduces a ring to its opaque arcs and whether a faint
 * full track lies with them, and the fill tests compare that with the fill given. The remaining
 * tests cover the lowest band's warning look, the white paint that tinting needs, and the size of
 * the base.
 */
using SnailYard.Art;
using SnailYard.Platform.Drawing;
using Xunit;

namespace SnailYard.Tests.Art;

public class NeedArtTests
{
    /// <summary>
    /// Sweeps are summed, so the fill may be painted as one arc or several. Start is that of the
    /// first bright arc, or NaN if there is none.
    /// </summary>
    static (float Sweep, float Start, int Arcs, bool Track) BrightArc(float fill)
    {
        var calls = ArtBookTests.Paint(Images.NeedRing, new DrawingContext("", 0, 0, fill, 0)).Calls;
        var bright = calls.Where(c => c.Kind == "arc" && c.Color.A >= 0.9f).ToList();
        // At fill 1 the bright arc is a full circle too, so only the alpha range tells the track
        // from it.
        bool track = calls.Any(c => c.Kind == "arc" && c.Color.A is > 0.05f and < 0.6f && MathF.Abs(c.SweepDegrees) >= 359.9f);
        return (bright.Sum(c => c.SweepDegrees), bright.FirstOrDefault()?.StartDegrees ?? float.NaN, bright.Count, track);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(1.6f, 1f)] // out of range is held to the ends
    [InlineData(-0.4f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_ring_shows_the_fill_as_a_clockwise_arc_from_the_top(float fill, float shown)
    {
        var (sweep, start, arcs, track) = BrightArc(fill);
        Assert.True(track, "the faint full track is missing");
        // Negative sweep is clockwise: a fill of 0.75 must give -270 degrees, starting at 90, the
        // top.
        Assert.Equal(-360f * shown, sweep, 0.01f);
        if (shown > 0f) Assert.Equal(90f, start, 0.01f);
        else Assert.Equal(0, arcs);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.249f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, false)]
    [InlineData(1f, false)]
    public void In_the_lowest_band_the_track_is_strong_and_a_mark_stands_beside_the_ring(float fill, bool low)
    {
        var calls = ArtBookTests.Paint(Images.NeedRing, new DrawingContext("", 0, 0, fill, 0)).Calls;
        // Takes the first full circle painted. At fill 1 the bright arc also qualifies, so the
        // track has to be painted before it.
        var track = calls.First(c => c.Kind == "arc" && MathF.Abs(c.SweepDegrees) >= 359.9f);
        // An empty ring must not be the faintest thing in the bar.
        if (low) Assert.True(track.Color.A >= 0.5f, $"the track at fill {fill} is drawn at {track.Color.A}");
        else Assert.True(track.Color.A < 0.5f, $"the track at fill {fill} is drawn at {track.Color.A}");
        // A line is what counts as the mark, so the ring may use none at a fill of 0.25 or above.
        Assert.Equal(low, calls.Any(c => c.Kind == "line"));
    }

    [Fact]
    public void The_arc_grows_with_the_fill()
    {
        // Starts below zero so that the empty ring, with length 0, passes the strict comparison.
        float last = -1f;
        for (int i = 0; i <= 20; i++)
        {
            float length = -BrightArc(i / 20f).Sweep;
            Assert.True(length > last, $"at fill {i / 20f} the arc is {length} degrees, not longer than {last}");
            last = length;
        }
    }

    // The game tints these by band; anything darker than white would muddy the band's colour.
    [Theory]
    [InlineData(Images.NeedBase)]
    [InlineData(Images.NeedRing)]
    public void Base_and_ring_are_painted_in_white_for_the_tint_to_colour(string name)
    {
        foreach (var fill in new[] { 0f, 0.4f, 1f })
            foreach (var c in ArtBookTests.Paint(name, new DrawingContext("", 0, 0, fill, 0)).Calls)
                Assert.True(c.Color.R >= 0.9f && c.Color.G >= 0.9f && c.Color.B >= 0.9f, $"{name} paints a {c.Kind} in {c.Color}");
    }

    [Fact]
    public void The_base_is_a_full_disk_filling_its_box()
    {
        // The box is 1 wide, so a width of 0.99 means the disk reaches both sides.
        var calls = ArtBookTests.Paint(Images.NeedBase, new DrawingContext("", 0, 0, 1, 0)).Calls;
        Assert.Contains(calls, c => c.Kind == "circle" && c.Color.A >= 0.99f && c.Max.X - c.Min.X >= 0.99f);
    }
}
