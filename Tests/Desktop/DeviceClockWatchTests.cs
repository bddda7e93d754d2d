using SnailYard.Desktop.Audio;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class DeviceClockWatchTests
{
    [Theory]
    // A card playing in real time, a little ahead by its buffer.
    [InlineData(2.0, 2.2, false)]
    [InlineData(600.0, 600.5, false)]
    // One that filled a large buffer at once, or caught up after a stall.
    [InlineData(2.0, 4.0, false)]
    // Too early to tell, however much it took.
    [InlineData(1.5, 1000.0, false)]
    // A sink with no clock: thousands of seconds of sound in a few.
    [InlineData(2.0, 4000.0, true)]
    [InlineData(30.0, 200.0, true)]
    public void Only_a_device_taking_sound_far_faster_than_it_plays_runs_away(double seconds, double soundSeconds, bool runsAway)
    {
        var watch = new DeviceClockWatch(44100);
        long frames = (long)(soundSeconds * 44100);
        // In buffers as a device takes them.
        for (; frames > 0; frames -= 441 * 100) watch.Took((int)Math.Min(frames, 441 * 100));
        Assert.Equal(runsAway, watch.RunsAway(seconds));
    }

    [Fact]
    public void Buffers_taken_on_several_threads_all_count()
    {
        var watch = new DeviceClockWatch(1000);
        Parallel.For(0, 1000, _ => watch.Took(10));
        Assert.Equal(10.0, watch.SecondsTaken, 6);
    }
}
