namespace SnailYard.Platform.Audio;

/// <summary>
/// Mixes the looping voices (the music) into one stream. The sound device pulls samples from
/// <see cref="Mix"/> on its own thread while the game starts, stops and turns voices up or down.
/// </summary>
public sealed class LoopMixer
{
    readonly object gate = new();
    readonly List<LoopVoice> voices = new();

    public LoopMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int VoiceCount { get { lock (gate) return voices.Count; } }

    public LoopVoice Start(AudioClip clip, float volume)
    {
        var voice = new LoopVoice(this, clip, volume);
        lock (gate) voices.Add(voice);
        return voice;
    }

    internal void Remove(LoopVoice voice)
    {
        lock (gate) voices.Remove(voice);
    }

    public void StopAll()
    {
        lock (gate) voices.Clear();
    }

    /// <summary>Fills the buffer with the sum of every voice, kept within -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
            foreach (var v in voices) v.AddTo(output, SampleRate);
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
