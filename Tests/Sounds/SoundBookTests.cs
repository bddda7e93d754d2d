/*
 * Checks the game's synthesised clips by their samples, without playing them. All gathers the
 * clips under test, and the theories receive only names, which Named turns back into clips. The
 * checks cover list positions, loudness and clean edges, repeatable building, the seam of the
 * music loop and the direction in which a sound's pitch moves. Pitch does the measuring for that
 * last one, by counting zero crossings. A final test writes the clips through WavFile and checks
 * the file sizes.
 */
using SnailYard.Platform.Audio;
using SnailYard.Sounds;
using Xunit;

namespace SnailYard.Tests.Sounds;

public class SoundBookTests
{
    public static TheoryData<string> ClipNames() => new(All().Select(c => c.Name));

    static IEnumerable<AudioClip> All() =>
        SoundBook.SnailEffects.Concat(SoundBook.StarSounds).Append(SoundBook.ButtonClick).Append(SoundBook.LevelUp).Append(SoundBook.Music);

    /// <summary>
    /// Single throws when a name is missing or used twice, so clip names have to be unique.
    /// </summary>
    static AudioClip Named(string name) => All().Single(c => c.Name == name);

    static IEnumerable<AudioClip> Effects() => All().Where(c => c != SoundBook.Music);

    [Fact]
    public void The_lists_keep_their_places()
    {
        Assert.Equal(8, SoundBook.SnailEffects.Count);
        Assert.Equal(2, SoundBook.StarSounds.Count);
        // Sounds are picked by position, so these lines tie each index constant to the clip that
        // must sit there.
        Assert.Equal("snail-munch", SoundBook.SnailEffects[SoundBook.Munch].Name);
        Assert.Equal("snail-gulp", SoundBook.SnailEffects[SoundBook.Gulp].Name);
        Assert.Equal("snail-sweep", SoundBook.SnailEffects[SoundBook.Sweep].Name);
        Assert.Equal("snail-refuse", SoundBook.SnailEffects[SoundBook.Refuse].Name);
        Assert.Equal("snail-plop", SoundBook.SnailEffects[SoundBook.Plop].Name);
        Assert.Equal("snail-chirp", SoundBook.SnailEffects[SoundBook.Chirp].Name);
        Assert.Equal("snail-yawn", SoundBook.SnailEffects[SoundBook.Yawn].Name);
        Assert.Equal("snail-wake", SoundBook.SnailEffects[SoundBook.Wake].Name);
        Assert.Equal("star-spend", SoundBook.StarSounds[0].Name);
        Assert.Equal("star-gain", SoundBook.StarSounds[1].Name);
        Assert.Same(SoundBook.Music, SoundBook.Music);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_clean_audible_sound(string name)
    {
        var clip = Named(name);
        var s = clip.Samples;
        Assert.NotEmpty(s);
        // IsFinite is tested on its own so that a NaN or an infinity is rejected by name, before
        // the peak and the averages are worked out from the samples.
        Assert.All(s, x => Assert.True(float.IsFinite(x) && x >= -1f && x <= 1f, $"{name} has a sample {x}"));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.45f, 0.85f);
        // The peak alone could come from one spike in a silent clip; the root mean square shows
        // that there is sound throughout. Summing in double keeps rounding small over many
        // samples.
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
        // A mean away from zero is a constant offset, which wastes headroom and can click when
        // playback starts or stops.
        Assert.True(Math.Abs(s.Average(x => (double)x)) < 0.01, $"{name} is off centre");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Effects_are_short_and_start_and_stop_without_a_click(string name)
    {
        var clip = Named(name);
        // The music is far longer than an effect and has its own test for length and seam, so its
        // case ends here.
        if (clip == SoundBook.Music) return;
        if (clip == SoundBook.LevelUp) Assert.InRange(clip.LengthSeconds, 1f, 2f);
        else Assert.InRange(clip.LengthSeconds, 0.03f, 1.5f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} starts or stops abruptly");
    }

    [Fact]
    public void No_two_sounds_are_the_same()
    {
        var clips = All().ToArray();
        // Starting j after i compares each pair once and no clip with itself. Clips of different
        // length count as different.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name} are identical");
    }

    [Fact]
    public void Building_again_gives_the_same_samples()
    {
        // Each clip is built anew and compared with the book's copy sample for sample, with no
        // tolerance, so any random source used in building must start from a fixed seed.
        for (int i = 0; i < 8; i++)
            Assert.True(SnailSounds.Build(i).Samples.AsSpan().SequenceEqual(SoundBook.SnailEffects[i].Samples), $"effect {i} differs between builds");
        Assert.True(InterfaceSounds.StarSpend().Samples.AsSpan().SequenceEqual(SoundBook.StarSounds[0].Samples));
        Assert.True(InterfaceSounds.StarGain().Samples.AsSpan().SequenceEqual(SoundBook.StarSounds[1].Samples));
        Assert.True(InterfaceSounds.ButtonClick().Samples.AsSpan().SequenceEqual(SoundBook.ButtonClick.Samples));
        Assert.True(InterfaceSounds.LevelUp().Samples.AsSpan().SequenceEqual(SoundBook.LevelUp.Samples));
        Assert.True(MusicLoop.Build().Samples.AsSpan().SequenceEqual(SoundBook.Music.Samples));
    }

    [Fact]
    public void The_music_is_a_loop_of_the_right_length_with_no_click_at_the_seam()
    {
        var music = SoundBook.Music;
        Assert.InRange(music.LengthSeconds, 16f, 32f);
        Assert.Contains(music.SampleRate, new[] { 22050, 44100 });
        var s = music.Samples;
        int n = s.Length;
        // Going round, the wave must carry on as smoothly as anywhere inside the loop: both the step and the
        // bend across the seam stay within what the music itself does.
        float jump = MathF.Abs(s[0] - s[n - 1]);
        // The bend is the change between two neighbouring steps, here over the samples n-2, n-1
        // and 0. A straight run such as 0.1, 0.2, 0.3 has none, while a sudden turn gives a large
        // one even if the step is small.
        float bend = MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]);
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        for (int i = 2; i < n; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        Array.Sort(steps);
        Array.Sort(bends);
        // After sorting, this index leaves about one step in a thousand above it, so a few rare
        // jumps inside the music cannot excuse a rough seam.
        Assert.True(jump <= steps[(int)(steps.Length * 0.999)], $"a step of {jump} at the seam");
        Assert.True(bend <= bends[(int)(bends.Length * 0.999)], $"a bend of {bend} at the seam");
        // A fixed limit as well, since music full of steep steps would otherwise allow a steep
        // seam.
        Assert.True(jump < 0.05f, $"a step of {jump} at the seam");
    }

    /// <summary>
    /// The window is given as fractions of the clip, from 0 to 1. The clip needs at least 256
    /// samples, because Max throws when there is no whole block to measure.
    /// </summary>
    static float Pitch(AudioClip clip, float from, float to)
    {
        // Zero crossings per second over the window's louder stretches (short blocks, so quiet tails do
        // not count): enough to tell a rising sound from a falling one.
        var s = clip.Samples;
        const int block = 256;
        double Rms(int start) => Math.Sqrt(Enumerable.Range(start, Math.Min(block, s.Length - start)).Average(i => (double)s[i] * s[i]));
        double loudest = Enumerable.Range(0, s.Length / block).Max(k => Rms(k * block));
        int crossings = 0, counted = 0;
        for (int start = (int)(from * s.Length); start + block <= (int)(to * s.Length); start += block)
        {
            // Blocks below a tenth of the loudest one add neither crossings nor time, so silence
            // does not pull the result down.
            if (Rms(start) < 0.1 * loudest) continue;
            counted += block;
            for (int i = start + 1; i < start + block; i++)
                if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }
        // A wave crosses zero twice per cycle, hence the half. For example, 41 crossings in 2,048
        // counted samples at 44,100 Hz are 20.5 cycles in 0.046 s, about 441 Hz. Zero means that
        // no block was loud enough.
        return counted == 0 ? 0f : crossings / 2f / (counted / (float)clip.SampleRate);
    }

    // Paying steps down and winning climbs; the chirp and waking rise, the yawn, plop and refusal fall.
    [Theory]
    [InlineData("star-spend", 0.0f, 0.2f, 0.3f, 0.6f, -1)]
    [InlineData("star-gain", 0.0f, 0.1f, 0.2f, 0.4f, 1)]
    [InlineData("snail-chirp", 0.0f, 0.1f, 0.35f, 0.55f, 1)]
    [InlineData("snail-wake", 0.0f, 0.2f, 0.5f, 0.8f, 1)]
    [InlineData("snail-yawn", 0.05f, 0.25f, 0.6f, 0.85f, -1)]
    [InlineData("snail-plop", 0.0f, 0.15f, 0.4f, 0.7f, -1)]
    [InlineData("snail-refuse", 0.0f, 0.3f, 0.5f, 0.9f, -1)]
    public void Pitch_moves_the_way_the_sound_means(string name, float a0, float a1, float b0, float b1, int direction)
    {
        var clip = Named(name);
        float early = Pitch(clip, a0, a1), late = Pitch(clip, b0, b1);
        // A late pitch of 0 would pass as falling, so both windows must hold sound before they are
        // compared.
        Assert.True(early > 0 && late > 0, $"{name}: no sound to measure");
        // The pitch must move by at least 15 percent: from 400 Hz a rising sound has to pass 460,
        // and a falling one has to drop below about 348.
        Assert.True(direction > 0 ? late > early * 1.15f : late < early / 1.15f, $"{name}: pitch goes from {early:0} Hz to {late:0} Hz");
    }

    /// <summary>Set SOUND_DIR to write every clip as a WAV there for listening.</summary>
    [Fact]
    public void Clips_can_be_written_as_wav_files()
    {
        // Without SOUND_DIR the folder name carries the process id, which keeps test runs going on
        // at the same time apart.
        string dir = Environment.GetEnvironmentVariable("SOUND_DIR") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "snailyard-sounds-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        foreach (var clip in All())
        {
            var path = Path.Combine(dir, clip.Name + ".wav");
            WavFile.Write(path, clip);
            // A 44-byte header and two bytes per sample: 22,050 samples make 44,144 bytes.
            Assert.Equal(44 + 2L * clip.Samples.Length, new FileInfo(path).Length);
        }
        // Only the temporary folder is removed; one named in SOUND_DIR is kept with its files.
        if (Environment.GetEnvironmentVariable("SOUND_DIR") is not { Length: > 0 }) Directory.Delete(dir, true);
    }
}
