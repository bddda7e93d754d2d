/*
 * Tests the building blocks of the synthesised sounds with signals whose outcome can be worked out
 * beforehand. Strike adds a note to a buffer the test supplies, BandPass and NoiseSource give one
 * sample per call and carry state between calls, and Fade and Level change an array in place. Most
 * tests compare peaks over stretches of samples.
 */
using SnailYard.Sounds;
using Xunit;

namespace SnailYard.Tests.Sounds;

public class SynthTests
{
    const int Rate = 8000;
    static readonly Partial[] Tone = [new(1f, 1f), new(3f, 0.3f, 2f)];

    [Fact]
    public void A_note_written_round_a_loop_rings_on_into_its_start()
    {
        // What rings past the end of a loop must be heard at its start, exactly as if the loop went on.
        var ring = new float[Rate];
        // Three times the loop's length, so the unwrapped note has room to ring on. Folding it
        // into thirds and adding them must give the wrapped version.
        var line = new float[3 * Rate];
        Synth.Strike(ring, Rate, 0.9f, 440f, 0.5f, 0.2f, Tone, wrap: true);
        Synth.Strike(line, Rate, 0.9f, 440f, 0.5f, 0.2f, Tone);
        for (int i = 0; i < Rate; i++)
            Assert.Equal(line[i] + line[i + Rate] + line[i + 2 * Rate], ring[i], 1e-5f);
        Assert.True(ring.Take(Rate / 10).Max(MathF.Abs) > 0.05f, "nothing carried over into the start");
    }

    [Fact]
    public void Without_wrapping_a_note_stops_at_the_end()
    {
        var s = new float[Rate];
        Synth.Strike(s, Rate, 0.9f, 440f, 0.5f, 0.2f, Tone);
        Assert.All(s.Take((int)(0.9f * Rate)), x => Assert.Equal(0f, x));
        Assert.True(s.Skip((int)(0.9f * Rate)).Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void A_struck_note_dies_away_at_its_decay()
    {
        var s = new float[2 * Rate];
        Synth.Strike(s, Rate, 0f, 200f, 1f, 0.25f, [new(1f, 1f)]);
        float early = s.Skip(100).Take(400).Max(MathF.Abs);
        // Both windows are 400 samples long and start 2,000 samples, or 0.25 s, apart. Each holds
        // ten cycles of the 200 Hz tone, so its maximum is a true peak.
        float later = s.Skip(100 + Rate / 4).Take(400).Max(MathF.Abs);
        // A quarter second on, a 0.25 s decay leaves a third (1/e) of the level.
        Assert.InRange(later / early, 0.3f, 0.42f);
    }

    [Fact]
    public void The_band_pass_lets_its_centre_through_and_holds_back_the_rest()
    {
        float Through(float hz)
        {
            // The filter remembers earlier input, so each frequency gets a new one.
            var filter = new BandPass();
            float peak = 0f;
            for (int i = 0; i < 4 * Rate; i++)
            {
                float y = filter.Next(MathF.Sin(MathF.Tau * hz * i / Rate), 600f, 2f, Rate);
                // The first second is left out, while the filter is still settling.
                if (i > Rate) peak = MathF.Max(peak, MathF.Abs(y));
            }
            return peak;
        }
        float centre = Through(600f);
        Assert.True(centre > 4f * Through(60f), "low notes pass the band-pass");
        Assert.True(centre > 2.5f * Through(1300f), "high notes pass the band-pass");
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        float[] Draw(uint seed) { var n = new NoiseSource(seed); return Enumerable.Range(0, 1000).Select(_ => n.Next()).ToArray(); }
        Assert.Equal(Draw(4), Draw(4));
        Assert.NotEqual(Draw(4), Draw(5));
        var x = Draw(9);
        Assert.All(x, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(x.Average(), -0.1f, 0.1f);
    }

    [Fact]
    public void Level_and_fade_set_the_peak_and_silence_the_ends()
    {
        // The offset makes the first sample 0.1, so the silent start checked below must come from
        // Fade.
        var s = Enumerable.Range(0, Rate).Select(i => 0.2f * MathF.Sin(i * 0.05f) + 0.1f).ToArray();
        Synth.Level(Synth.Fade(s, Rate), 0.7f);
        Assert.Equal(0.7f, s.Max(MathF.Abs), 1e-5f);
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 1e-3f);
        Assert.Same(s, Synth.Level(s, 0.5f));
        // Silence has a peak of 0, and scaling by 0.7 / 0 would fill the array with NaN.
        var silent = new float[10];
        Synth.Level(silent, 0.7f);
        Assert.All(silent, v => Assert.Equal(0f, v));
    }
}
