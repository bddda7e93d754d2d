/*
 * Checks the snail drawing over time: states differ from each other, move, loop and hand over
 * smoothly, and odd input falls back to something drawable. Each test paints the snail at chosen
 * moments and compares two results. Where they must be identical or different, the SVG text in
 * Body is compared; where rounding may creep in, as at a loop's seam, AssertSameLook compares
 * shape by shape with a tolerance.
 */
using SnailYard.Art;
using SnailYard.Platform.Drawing;
using Xunit;

namespace SnailYard.Tests.Art;

public class SnailArtTests
{
    static readonly (string Clip, float Seconds)[] Clips = ArtSheets.SnailClips;

    /// <summary>
    /// Fill and game time are fixed, so any difference between two results comes from the clip, the
    /// moment or the length.
    /// </summary>
    static SvgPainter Paint(string clip, float time, float length) =>
        ArtBookTests.Paint(Images.Snail, new DrawingContext(clip, time, length, 1f, 0));

    /// <summary>
    /// Throws if the clip is not listed in ArtSheets.SnailClips.
    /// </summary>
    static float LengthOf(string clip) => Clips.First(c => c.Clip == clip).Seconds;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void Every_state_looks_different_from_every_other(float phase)
    {
        // Clips are compared at the same fraction of their length, not the same second: phase 0.3
        // is 0.3 s into Snail but 0.6 s into SnailSleeping.
        var looks = Clips.Select(c => (c.Clip, Svg: Paint(c.Clip, phase * c.Seconds, c.Seconds).Body)).ToArray();
        for (int i = 0; i < looks.Length; i++)
            for (int j = i + 1; j < looks.Length; j++)
                Assert.True(looks[i].Svg != looks[j].Svg, $"{looks[i].Clip} and {looks[j].Clip} look the same at {phase:P0} through");
    }

    [Fact]
    public void Every_state_moves_during_its_clip()
    {
        // The two moments are half a clip apart, so a motion that repeats exactly twice per clip
        // would count as standing still.
        foreach (var (clip, seconds) in Clips)
            Assert.True(Paint(clip, 0.2f * seconds, seconds).Body != Paint(clip, 0.7f * seconds, seconds).Body, $"{clip} stands still");
    }

    [Theory]
    [InlineData("NotAState")]
    [InlineData("")]
    [InlineData("snail")]
    public void An_unknown_clip_draws_the_idle_snail(string clip)
    {
        foreach (var t in new[] { 0f, 0.45f })
            Assert.Equal(Paint("Snail", t, 1f).Body, Paint(clip, t, 1f).Body);
    }

    [Theory]
    [InlineData("Snail")]
    [InlineData("SnailMove")]
    [InlineData("SnailGroggyMove")]
    [InlineData("SnailSleeping")]
    public void A_looping_state_ends_where_it_starts(string clip)
    {
        float length = LengthOf(clip);
        AssertSameLook(Paint(clip, 0f, length), Paint(clip, length, length), $"{clip} jumps as it loops");
        // Time past the end keeps cycling rather than freezing.
        AssertSameLook(Paint(clip, 0.3f * length, length), Paint(clip, 2.3f * length, length), $"{clip} does not repeat");
    }

    [Theory]
    [InlineData("SnailFallAsleep", "SnailSleeping")]
    [InlineData("SnailSleeping", "SnailWakingup")]
    [InlineData("SnailWakingup", "Snail")]
    public void One_state_hands_over_to_the_next_without_a_jump(string from, string to)
    {
        // Compares the last moment of one clip with the first of the next, each with its own
        // length.
        float a = LengthOf(from), b = LengthOf(to);
        AssertSameLook(Paint(from, a, a), Paint(to, 0f, b), $"the snail jumps going from {from} to {to}");
    }

    [Fact]
    public void A_missing_clip_length_falls_back_to_the_state_own_length()
    {
        // A zero length must not divide by zero: the drawing uses the state's usual length instead.
        Assert.Equal(Paint("SnailEat", 0.6f, 1.5f).Body, Paint("SnailEat", 0.6f, 0f).Body);
        // A time that is NaN must draw the same as time 0.
        Assert.Equal(Paint("SnailEat", 0f, 1.5f).Body, Paint("SnailEat", float.NaN, 1.5f).Body);
    }

    static void AssertSameLook(SvgPainter expected, SvgPainter actual, string message)
    {
        // Counts are compared first because the loop uses one index for both lists.
        Assert.True(expected.Calls.Count == actual.Calls.Count, $"{message}: {expected.Calls.Count} shapes become {actual.Calls.Count}");
        for (int i = 0; i < expected.Calls.Count; i++)
        {
            var e = expected.Calls[i];
            var g = actual.Calls[i];
            // Shapes are matched by painting order. Corners may move by less than 0.002 of the
            // box, which is too little to see as a jump.
            bool same = e.Kind == g.Kind
                && (e.Min - g.Min).Length() < 2e-3f && (e.Max - g.Max).Length() < 2e-3f
                && e.Color.SquaredDistance(g.Color) < 1e-4f;
            Assert.True(same, $"{message}: shape {i} {e.Kind} {e.Min}..{e.Max} becomes {g.Kind} {g.Min}..{g.Max}");
        }
    }
}
