/*
 * Checks the list that holds sounds until the audio device is open. The tests pass the time in
 * seconds as now, so Add and TakeFresh can be tried at chosen moments without sleeping or a real
 * device.
 */
using SnailYard.Desktop.Audio;
using SnailYard.Platform.Audio;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class WaitingSoundsTests
{
    static readonly AudioClip Click = new("click", new float[10]), Munch = new("munch", new float[10]);

    [Fact]
    public void Sounds_asked_for_while_the_device_opens_play_once_in_their_order_when_it_is_open()
    {
        var waiting = new WaitingSounds();
        waiting.Add(Click, 0.5f, now: 0.10);
        waiting.Add(Munch, 1f, now: 0.12);
        waiting.Add(Click, 0.25f, now: 0.13);

        Assert.Equal([(Click, 0.5f), (Munch, 1f), (Click, 0.25f)], waiting.TakeFresh(now: 0.2));
        // Taking also empties the list, which is what keeps a sound from playing twice.
        Assert.Empty(waiting.TakeFresh(now: 0.3));
        Assert.Equal(0, waiting.Count);
    }

    /// <summary>
    /// A sound that has waited exactly MaxDelaySeconds still plays; a hundredth of a second more
    /// drops it.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(WaitingSounds.MaxDelaySeconds, true)]
    [InlineData(WaitingSounds.MaxDelaySeconds + 0.01, false)]
    [InlineData(5.0, false)]
    public void A_sound_kept_waiting_too_long_is_dropped_rather_than_played_late(double waited, bool played)
    {
        var waiting = new WaitingSounds();
        waiting.Add(Click, 1f, now: 1.0);
        Assert.Equal(played ? 1 : 0, waiting.TakeFresh(now: 1.0 + waited).Count);
    }

    [Fact]
    public void Sounds_stopped_before_the_device_opens_never_play()
    {
        var waiting = new WaitingSounds();
        waiting.Add(Munch, 1f, now: 0);
        waiting.Clear();
        Assert.Empty(waiting.TakeFresh(now: 0.1));
    }
}
