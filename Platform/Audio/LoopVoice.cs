namespace SnailYard.Platform.Audio;

/// <summary>One clip played round and round. A volume change glides over one buffer, so it never clicks.</summary>
public sealed class LoopVoice : ILoopingVoice
{
    readonly LoopMixer mixer;
    readonly AudioClip clip;
    float[]? samples;
    readonly int clipRate;
    double position;
    float target, applied;

    internal LoopVoice(LoopMixer mixer, AudioClip clip, float volume)
    {
        this.mixer = mixer;
        this.clip = clip;
        // A clip still being made (the music, at the start) begins once it is; the mixer never makes it itself.
        if (clip.SamplesReady) samples = clip.Samples;
        clipRate = clip.SampleRate;
        target = applied = Clamp(volume);
    }

    public float Volume
    {
        get => Volatile.Read(ref target);
        set => Volatile.Write(ref target, Clamp(value));
    }

    public void Stop() => mixer.Remove(this);

    static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal void AddTo(Span<float> output, int outputRate)
    {
        if (samples is null)
        {
            if (!clip.SamplesReady) return;
            samples = clip.Samples;
        }
        int n = samples.Length;
        float to = Volatile.Read(ref target), from = applied;
        applied = to;
        if (n == 0 || output.Length == 0) return;
        // Clips made at another rate are stepped through at their own pace, reading between samples.
        double step = clipRate / (double)outputRate;
        for (int i = 0; i < output.Length; i++)
        {
            int i0 = (int)position;
            int i1 = i0 + 1 == n ? 0 : i0 + 1;
            float frac = (float)(position - i0);
            float s = samples[i0] + (samples[i1] - samples[i0]) * frac;
            float gain = from + (to - from) * ((i + 1) / (float)output.Length);
            output[i] += s * gain;
            position += step;
            if (position >= n) position -= n * Math.Floor(position / n);
        }
    }
}
