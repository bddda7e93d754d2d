/*
 * Checks how looping clips are mixed into buffers of samples: wrapping, resampling, gliding
 * volumes, limiting, stopping, and clips whose samples are made on demand. Tests start voices on a
 * LoopMixer and pull sound with Mix, as a sound device would, one buffer per call. Play position
 * and volume carry over between calls, so the number and length of the calls matter to the
 * expected values. With mixer and clip both at rate 1000, one clip sample gives one output sample,
 * which lets the results be worked out by hand. The last test mixes on a second thread while
 * voices change.
 */
using SnailYard.Platform.Audio;
using Xunit;

namespace SnailYard.Tests.Platform.Audio;

public class LoopMixerTests
{
    static float[] Mix(LoopMixer mixer, int n)
    {
        var buffer = new float[n];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void A_loop_starts_over_at_the_end_of_its_clip()
    {
        var mixer = new LoopMixer(1000);
        mixer.Start(new AudioClip("tune", new[] { 0.1f, 0.2f, 0.3f }, 1000), 1f);
        // Seven is not a multiple of three, so this buffer stops one sample into the third round
        // and leaves a position inside the clip to resume from.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }, Mix(mixer, 7));
        // The next buffer carries on where this one stopped.
        Assert.Equal(new[] { 0.2f, 0.3f }, Mix(mixer, 2));
    }

    [Fact]
    public void A_loop_of_a_clip_still_being_made_is_silent_without_making_it_then_plays_from_its_start()
    {
        var mixer = new LoopMixer(1000);
        int made = 0;
        var tune = new AudioClip("tune", () => { made++; return [0.1f, 0.2f, 0.3f]; }, 1000);
        mixer.Start(tune, 1f);
        // The sound device's thread mixes: it must never be the one to make a long clip.
        Assert.Equal(new float[4], Mix(mixer, 4));
        Assert.Equal(0, made);

        _ = tune.Samples; // made elsewhere, as the game's worker does
        // The silent buffer must not move the play position: four samples would have moved it to 4
        // mod 3 = 1, and this one would then open with 0.2.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f }, Mix(mixer, 4));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_clip_made_on_first_use_is_made_once_however_many_threads_ask_at_the_same_time()
    {
        int made = 0;
        using var asked = new Barrier(8);
        // The sleep keeps the first maker busy while the other threads, released together by the
        // barrier, ask for the same samples.
        var clip = new AudioClip("slow", () => { Interlocked.Increment(ref made); Thread.Sleep(50); return new float[100]; });
        Assert.False(clip.SamplesReady);
        var seen = new float[8][];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() => { asked.SignalAndWait(); seen[i] = clip.Samples; })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(1, made);
        Assert.True(clip.SamplesReady);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void A_volume_change_glides_over_one_buffer_then_holds()
    {
        var mixer = new LoopMixer(1000);
        var voice = mixer.Start(new AudioClip("flat", new[] { 1f }, 1000), 0.8f);
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0.8f, s, 5));
        voice.Volume = 0.4f;
        // The change of -0.4 is spread over the four samples, -0.1 apiece, beginning with the
        // first, so the last one lands on the new volume.
        Assert.Equal(new[] { 0.7f, 0.6f, 0.5f, 0.4f }, Mix(mixer, 4).Select(s => MathF.Round(s, 4)));
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0.4f, s, 5));
        Assert.Equal(0.4f, voice.Volume);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_stay_between_silent_and_full(float asked, float kept)
    {
        var mixer = new LoopMixer(1000);
        var voice = mixer.Start(new AudioClip("flat", new[] { 0.5f }, 1000), asked);
        // NaN needs its own care, since ordering comparisons with it are false and Math.Clamp
        // would hand it back.
        Assert.Equal(kept, voice.Volume);
        Assert.All(Mix(mixer, 3), s => Assert.Equal(0.5f * kept, s, 5));
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_kept_within_full_scale()
    {
        var mixer = new LoopMixer(1000);
        mixer.Start(new AudioClip("a", new[] { 0.75f, -0.75f }, 1000), 1f);
        mixer.Start(new AudioClip("b", new[] { 0.5f, -0.1f }, 1000), 1f);
        // 0.75 + 0.5 = 1.25 is cut to 1, while -0.75 - 0.1 = -0.85 passes unchanged: the limit
        // works sample by sample and does not scale the buffer.
        Assert.Equal(new[] { 1f, -0.85f }, Mix(mixer, 2).Select(s => MathF.Round(s, 4)));
    }

    [Fact]
    public void Stopped_voices_fall_silent()
    {
        var mixer = new LoopMixer(1000);
        var a = mixer.Start(new AudioClip("a", new[] { 0.25f }, 1000), 1f);
        var b = mixer.Start(new AudioClip("b", new[] { 0.5f }, 1000), 1f);
        a.Stop();
        a.Stop();
        Assert.Equal(1, mixer.VoiceCount);
        Assert.All(Mix(mixer, 3), s => Assert.Equal(0.5f, s));
        mixer.StopAll();
        b.Stop();
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(Mix(mixer, 3), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_clip_made_at_half_the_rate_plays_at_its_own_pace()
    {
        var mixer = new LoopMixer(2000);
        mixer.Start(new AudioClip("slow", new[] { 0f, 1f }, 1000), 1f);
        // Two output samples per clip sample, the ones between read halfway, wrapping to the start.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.5f, 0f, 0.5f }, Mix(mixer, 6));
    }

    [Fact]
    public void An_empty_clip_loops_as_silence()
    {
        var mixer = new LoopMixer(1000);
        mixer.Start(new AudioClip("nothing", Array.Empty<float>(), 1000), 1f);
        Assert.All(Mix(mixer, 5), s => Assert.Equal(0f, s));
    }

    [Fact]
    public async Task The_device_thread_can_mix_while_the_game_changes_voices()
    {
        var mixer = new LoopMixer(44100);
        var clip = new AudioClip("tone", Enumerable.Range(0, 441).Select(i => MathF.Sin(i / 441f * 2 * MathF.PI)).ToArray(), 44100);
        using var done = new CancellationTokenSource();
        var device = Task.Run(() =>
        {
            var buffer = new float[512];
            while (!done.IsCancellationRequested)
            {
                mixer.Mix(buffer);
                foreach (var s in buffer) Assert.InRange(s, -1f, 1f);
            }
        }, TestContext.Current.CancellationToken);
        for (int i = 0; i < 2000; i++)
        {
            var v = mixer.Start(clip, 0.5f);
            v.Volume = i % 10 / 10f;
            if (i % 3 == 0) v.Stop();
            if (i % 500 == 0) mixer.StopAll();
        }
        done.Cancel();
        // A range check that failed on the device's task is rethrown here, and the timeout turns a
        // deadlock into a failure.
        await device.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
    }
}
