namespace SnailYard.Sounds;

/// <summary>
/// The few building blocks the game's sounds are made of: struck and gliding tones added into a buffer,
/// filtered noise, and the finishing touches (level, fades). All of it is plain arithmetic on a fixed
/// seed, so a sound comes out the same every time it is built.
/// </summary>
internal static class Synth
{
    public static float[] Buffer(float seconds, int rate) => new float[(int)MathF.Ceiling(seconds * rate)];

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// A struck note (a mallet, a pluck, a bell) added in at <paramref name="at"/> seconds: each partial dies away
    /// exponentially, <paramref name="decay"/> seconds to fall to a third. Partials above the sample rate's reach are left out.
    /// With <paramref name="wrap"/> the tail runs past the end into the start, for loops.
    /// </summary>
    public static void Strike(float[] buffer, int rate, float at, float frequency, float gain, float decay,
        ReadOnlySpan<Partial> partials, float attack = 0.003f, bool wrap = false, float vibratoDepth = 0f, float vibratoRate = 5f)
    {
        int start = (int)MathF.Round(at * rate);
        int length = (int)(decay * 7f * rate);
        int attackSamples = Math.Max(1, (int)(attack * rate));
        foreach (var p in partials)
        {
            float f = frequency * p.Ratio;
            if (f >= rate * 0.45f) continue;
            // A turning phasor and a shrinking level, stepped per sample: no sine or exponential in the loop,
            // which keeps the music quick to build. Double precision, renormalised now and then, keeps it in tune.
            double fall = Math.Exp(-p.Decay / (decay * rate));
            double level = 1.0, re = 1.0, im = 0.0;
            double stepRe = 1.0, stepIm = 0.0;
            for (int i = 0; i < length; i++)
            {
                if ((i & 31) == 0)
                {
                    float wobble = vibratoDepth > 0f ? 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoRate * i / rate) : 1f;
                    double step = Math.Tau * f * wobble / rate;
                    (stepRe, stepIm) = (Math.Cos(step), Math.Sin(step));
                    double norm = 1.0 / Math.Sqrt(re * re + im * im);
                    re *= norm; im *= norm;
                    if (level < 1e-4 && i > attackSamples) break;
                }
                int index = start + i;
                if (wrap) index %= buffer.Length;
                else if (index >= buffer.Length) break;
                if (index >= 0)
                {
                    double env = i < attackSamples ? level * i / attackSamples : level;
                    buffer[index] += (float)(gain * p.Gain * env * im);
                }
                (re, im) = (re * stepRe - im * stepIm, im * stepRe + re * stepIm);
                level *= fall;
            }
        }
    }

    /// <summary>
    /// A held tone whose pitch and level follow curves over its length (0..1): glides, hums, chirps.
    /// The harmonics are whole multiples with the levels given.
    /// </summary>
    public static void Glide(float[] buffer, int rate, float at, float seconds, Func<float, float> frequency, Func<float, float> level,
        ReadOnlySpan<float> harmonics, float gain = 1f)
    {
        int start = (int)MathF.Round(at * rate);
        int length = (int)(seconds * rate);
        double phase = 0;
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            float u = i / (float)length;
            float f = frequency(u);
            phase += f / rate;
            float angle = (float)(MathF.Tau * (phase - Math.Floor(phase)));
            float sum = 0f;
            for (int h = 0; h < harmonics.Length; h++)
                if (f * (h + 1) < rate * 0.45f) sum += harmonics[h] * MathF.Sin(angle * (h + 1));
            buffer[start + i] += gain * level(u) * sum;
        }
    }

    /// <summary>
    /// Noise through a band-pass whose centre and level follow curves over its length: swishes, crunches, breath.
    /// </summary>
    public static void Noise(float[] buffer, int rate, float at, float seconds, Func<float, float> centre, Func<float, float> level,
        float q, uint seed, float gain = 1f)
    {
        var noise = new NoiseSource(seed);
        // Two band-passes in a row: steeper sides, so the noise keeps a clear colour.
        var filter = new BandPass();
        var second = new BandPass();
        int start = (int)MathF.Round(at * rate);
        int length = (int)(seconds * rate);
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            float u = i / (float)length;
            float c = centre(u);
            float x = second.Next(filter.Next(noise.Next(), c, q, rate), c, q, rate);
            buffer[start + i] += gain * level(u) * x;
        }
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Level(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Short fades at both ends, so a one-shot sound starts and stops without a click.</summary>
    public static float[] Fade(float[] buffer, int rate, float fadeIn = 0.002f, float fadeOut = 0.012f)
    {
        int a = Math.Min(buffer.Length, (int)(fadeIn * rate));
        int b = Math.Min(buffer.Length, (int)(fadeOut * rate));
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= i / (float)b;
        return buffer;
    }

    /// <summary>A 0..1 envelope: a quick rise over <paramref name="rise"/> of the length, then a fall to nothing by the end.</summary>
    public static float Swell(float u, float rise, float curve = 1.5f) =>
        u < rise ? u / rise : MathF.Pow(MathF.Max(0f, 1f - (u - rise) / (1f - rise)), curve);
}
