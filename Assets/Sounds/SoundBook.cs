/*
 * Builds the game's sounds as faded sine tones instead of loading recordings. Each Lazy field
 * calls Tone when its property is first read and then hands out the same clips, so later reads
 * cost no synthesis.
 */
using SnailYard.Platform.Audio;

namespace SnailYard.Sounds;

/// <summary>The game's sounds, synthesised once on first use.</summary>
public static class SoundBook
{
    /// <summary>Indices into <see cref="SnailEffects"/>.</summary>
    public const int Munch = 0, Gulp = 1, Sweep = 2, Refuse = 3, Plop = 4, Chirp = 5, Yawn = 6, Wake = 7;

    /// <summary>
    /// The range must cover the highest index constant, Wake = 7. Pitch climbs 60 Hz per index,
    /// from 300 Hz for Munch to 720 Hz for Wake.
    /// </summary>
    static readonly Lazy<IReadOnlyList<AudioClip>> snailEffects = new(() =>
        Enumerable.Range(0, 8).Select(i => Tone($"snail-{i}", 300 + 60 * i, 0.15f)).ToArray());
    static readonly Lazy<IReadOnlyList<AudioClip>> starSounds = new(() => new[] { Tone("star-spend", 660, 0.12f), Tone("star-gain", 990, 0.12f) });
    static readonly Lazy<AudioClip> buttonClick = new(() => Tone("button-click", 1200, 0.04f));
    static readonly Lazy<AudioClip> levelUp = new(() => Tone("level-up", 520, 0.6f));
    static readonly Lazy<AudioClip> music = new(() => Tone("music", 220, 2f));

    public static IReadOnlyList<AudioClip> SnailEffects => snailEffects.Value;
    /// <summary>0 for a payment, 1 for a gain.</summary>
    public static IReadOnlyList<AudioClip> StarSounds => starSounds.Value;
    public static AudioClip ButtonClick => buttonClick.Value;
    public static AudioClip LevelUp => levelUp.Value;
    public static AudioClip Music => music.Value;

    static AudioClip Tone(string name, float hz, float seconds, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Fades in over the first 5 ms and out over the last 20 ms, so the wave doesn't start
            // or stop with an audible click.
            float env = MathF.Min(1f, MathF.Min(t * 200f, (seconds - t) * 50f));
            samples[i] = 0.3f * env * MathF.Sin(2 * MathF.PI * hz * t);
        }
        return new AudioClip(name, samples, rate);
    }
}
