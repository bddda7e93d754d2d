using SnailYard.Platform.Audio;

namespace SnailYard.Sounds;

/// <summary>The interface's sounds: stars spent and won, a button's tick, and the fanfare of a new stage.</summary>
internal static class InterfaceSounds
{
    public const int Rate = 44100;

    static readonly Partial[] Coin = [new(1f, 1f), new(3f, 0.28f, 1.6f), new(5f, 0.1f, 2.2f)];
    static readonly Partial[] Bell = [new(1f, 1f), new(2.76f, 0.28f, 2.2f), new(5.4f, 0.1f, 3.5f)];
    static readonly Partial[] Brass = [new(1f, 1f), new(2f, 0.5f, 1.2f), new(3f, 0.3f, 1.5f), new(4f, 0.16f, 1.9f), new(5f, 0.08f, 2.3f)];

    static AudioClip Make(string name, float[] samples, float peak, float fadeOut = 0.012f) =>
        new(name, Synth.Level(Synth.Fade(samples, Rate, fadeIn: 0.0005f, fadeOut: fadeOut), peak), Rate);

    /// <summary>Paying: a short coin blip stepping down, B to E.</summary>
    public static AudioClip StarSpend()
    {
        var s = Synth.Buffer(0.3f, Rate);
        Synth.Strike(s, Rate, 0.0f, Synth.Midi(83f), 0.8f, 0.035f, Coin, attack: 0.002f);
        Synth.Strike(s, Rate, 0.065f, Synth.Midi(76f), 1f, 0.07f, Coin, attack: 0.002f);
        return Make("star-spend", s, 0.6f);
    }

    /// <summary>Winning: a bright twinkle climbing E, B, high E, with a shimmer on top.</summary>
    public static AudioClip StarGain()
    {
        var s = Synth.Buffer(0.6f, Rate);
        ReadOnlySpan<float> notes = [88f, 95f, 100f];
        for (int i = 0; i < notes.Length; i++)
            Synth.Strike(s, Rate, i * 0.06f, Synth.Midi(notes[i]), 0.7f + 0.15f * i, 0.09f + 0.04f * i, Bell, attack: 0.002f);
        Synth.Strike(s, Rate, 0.2f, Synth.Midi(103f), 0.25f, 0.07f, Bell, attack: 0.002f);
        Synth.Strike(s, Rate, 0.25f, Synth.Midi(107f), 0.18f, 0.06f, Bell, attack: 0.002f);
        return Make("star-gain", s, 0.65f);
    }

    /// <summary>A soft, short tick: a damped wooden knock rather than a sharp click.</summary>
    public static AudioClip ButtonClick()
    {
        var s = Synth.Buffer(0.06f, Rate);
        Synth.Strike(s, Rate, 0.0f, 1400f, 1f, 0.006f, [new(1f, 1f), new(2.3f, 0.3f, 1.8f)], attack: 0.0008f);
        Synth.Noise(s, Rate, 0.0f, 0.008f, _ => 2200f, u => 1f - u, 2f, 3, 0.15f);
        return Make("button-click", s, 0.5f);
    }

    /// <summary>
    /// A need gone red: a soft two-note call falling a fourth, round and quiet, meant to draw a look
    /// rather than to alarm, and short enough to bear hearing again within a minute.
    /// </summary>
    public static AudioClip NeedCall()
    {
        var s = Synth.Buffer(0.7f, Rate);
        Synth.Glide(s, Rate, 0.0f, 0.24f, u => Synth.Midi(79f) * (1f + 0.01f * u), u => Synth.Swell(u, 0.2f) * (1f - 0.4f * u), [1f, 0.25f, 0.06f]);
        Synth.Glide(s, Rate, 0.26f, 0.42f, u => Synth.Midi(74f) * (1f - 0.012f * u), u => Synth.Swell(u, 0.12f) * (1f - u) * (1f - u), [1f, 0.25f, 0.06f]);
        return Make("need-call", s, 0.4f, fadeOut: 0.05f);
    }

    /// <summary>A cheerful fanfare: a quick run up the chord, then the chord held and ringing, with a sparkle on top.</summary>
    public static AudioClip LevelUp()
    {
        var s = Synth.Buffer(1.7f, Rate);
        ReadOnlySpan<float> run = [72f, 76f, 79f];
        for (int i = 0; i < run.Length; i++)
            Synth.Strike(s, Rate, i * 0.11f, Synth.Midi(run[i]), 0.55f, 0.18f, Brass, attack: 0.012f, vibratoDepth: 0.003f);
        ReadOnlySpan<float> chord = [72f, 76f, 79f, 84f];
        foreach (var note in chord)
            Synth.Strike(s, Rate, 0.36f, Synth.Midi(note), 0.42f, 0.45f, Brass, attack: 0.03f, vibratoDepth: 0.004f);
        Synth.Strike(s, Rate, 0.36f, Synth.Midi(48f), 0.5f, 0.4f, [new(1f, 1f), new(2f, 0.3f)], attack: 0.01f);
        ReadOnlySpan<float> sparkle = [96f, 100f, 103f, 108f];
        for (int i = 0; i < sparkle.Length; i++)
            Synth.Strike(s, Rate, 0.42f + i * 0.07f, Synth.Midi(sparkle[i]), 0.22f, 0.12f, Bell, attack: 0.002f);
        // The chord is still ringing at the end: let it fade rather than stop.
        return Make("level-up", s, 0.75f, fadeOut: 0.35f);
    }
}
