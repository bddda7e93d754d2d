namespace SnailYard.Platform.Audio;

/// <summary>A sound as mono 32-bit float PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    readonly float[]? samples;
    readonly Lazy<float[]>? later;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made on first use, for a long sound that need not hold up a scene's loading: made
    /// once, on whichever thread asks first, while others asking meanwhile wait for it.
    /// </summary>
    public AudioClip(string name, Func<float[]> makeSamples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        later = new Lazy<float[]>(makeSamples, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => samples ?? later!.Value;
    /// <summary>False only while the samples of a clip made on first use are still to be made.</summary>
    public bool SamplesReady => samples is not null || later!.IsValueCreated;
    public int SampleRate { get; }
    public float LengthSeconds => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}
