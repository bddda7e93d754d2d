namespace SnailYard.Desktop.Audio;

/// <summary>
/// Tells a sound device that plays in real time from one that takes samples as fast as they can be made.
/// A sink with no clock of its own (ALSA's null device) asks for millions of samples a second, and every one
/// of them goes through the stream's resampler: a whole core spent on sound nobody can hear.
/// </summary>
public sealed class DeviceClockWatch
{
    // Long enough that a device filling its buffer at the start, or catching up after a stall, is not taken for one.
    public const double SecondsToJudge = 2.0;
    const double Lead = 1.0, Speed = 4.0;

    readonly int sampleRate;
    long pulled;

    public DeviceClockWatch(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
    }

    /// <summary>Called on the sound thread with each buffer the device takes.</summary>
    public void Took(int frames) => Interlocked.Add(ref pulled, frames);

    /// <summary>Seconds of sound the device has taken so far.</summary>
    public double SecondsTaken => Interlocked.Read(ref pulled) / (double)sampleRate;

    /// <summary>True once the device has taken sound far faster than it could play it since it started.</summary>
    public bool RunsAway(double secondsSinceStart) =>
        secondsSinceStart >= SecondsToJudge && SecondsTaken > secondsSinceStart * Speed + Lead;
}
