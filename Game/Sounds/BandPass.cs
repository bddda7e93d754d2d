namespace SnailYard.Sounds;

/// <summary>
/// A state-variable band-pass filter whose centre can move every sample (sweeps, swishes).
/// The centre is held below a sixth of the sample rate, where this form stays stable.
/// </summary>
internal struct BandPass
{
    float low, band;

    public float Next(float input, float centre, float q, int rate)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centre, 20f, rate / 6.5f) / rate);
        float damping = 1f / MathF.Max(0.5f, q);
        low += f * band;
        float high = input - low - damping * band;
        band += f * high;
        return band;
    }
}
