using SnailYard.Platform.Audio;

namespace SnailYard.Sounds;

/// <summary>The snail's sounds: munching, sipping, the broom, a refusal, a plop, a chirp, a yawn, waking up.</summary>
internal static class SnailSounds
{
    public const int Rate = 44100;
    const float Peak = 0.7f;

    static readonly Partial[] Bell = [new(1f, 1f), new(2.76f, 0.3f, 2.2f), new(5.4f, 0.12f, 3.5f)];
    static readonly Partial[] Pluck = [new(1f, 1f), new(2f, 0.35f, 1.8f), new(3f, 0.12f, 2.5f)];

    public static AudioClip Build(int which) => which switch
    {
        SoundBook.Munch => Make("snail-munch", Munch()),
        SoundBook.Gulp => Make("snail-gulp", Gulp()),
        SoundBook.Sweep => Make("snail-sweep", Sweep()),
        SoundBook.Refuse => Make("snail-refuse", Refuse()),
        SoundBook.Plop => Make("snail-plop", Plop()),
        SoundBook.Chirp => Make("snail-chirp", Chirp()),
        SoundBook.Yawn => Make("snail-yawn", Yawn()),
        SoundBook.Wake => Make("snail-wake", Wake()),
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    static AudioClip Make(string name, float[] samples) =>
        new(name, Synth.Level(Synth.Fade(samples, Rate), Peak), Rate);

    // Three bites, each a crackle of bright noise over a soft thump, a little different each time.
    static float[] Munch()
    {
        var s = Synth.Buffer(0.5f, Rate);
        ReadOnlySpan<float> bites = [0.0f, 0.15f, 0.3f];
        for (int k = 0; k < bites.Length; k++)
        {
            float pitch = 1f - 0.08f * k;
            Synth.Noise(s, Rate, bites[k], 0.09f, u => (2600f - 900f * u) * pitch, u => Synth.Swell(u, 0.04f, 2.5f), 1.6f, (uint)(11 + k), 1f);
            Synth.Noise(s, Rate, bites[k] + 0.004f, 0.06f, _ => 5200f * pitch, u => Crackle(u, k), 3f, (uint)(31 + k), 0.8f);
            Synth.Strike(s, Rate, bites[k], 150f * pitch, 0.35f, 0.03f, [new(1f, 1f)], attack: 0.002f);
        }
        return s;

        // Grainy: the level flickers as the leaf breaks.
        static float Crackle(float u, int k)
        {
            float grain = MathF.Abs(MathF.Sin(u * (47f + 9f * k))) > 0.6f ? 1f : 0.25f;
            return grain * Synth.Swell(u, 0.03f, 2f);
        }
    }

    // Two bubbly sips, each a round tone dropping in pitch, and a small third one.
    static float[] Gulp()
    {
        var s = Synth.Buffer(0.48f, Rate);
        ReadOnlySpan<(float At, float From, float To, float Gain)> sips = [(0.0f, 820f, 300f, 1f), (0.17f, 760f, 260f, 0.9f), (0.32f, 980f, 420f, 0.45f)];
        foreach (var (at, from, to, gain) in sips)
            Synth.Glide(s, Rate, at, 0.13f, u => to + (from - to) * MathF.Exp(-u * 4.5f), u => Synth.Swell(u, 0.08f, 1.6f), [1f, 0.25f, 0.08f], gain);
        return s;
    }

    // Two strokes of the broom: noise swept up through the band, the second a little lower.
    static float[] Sweep()
    {
        var s = Synth.Buffer(0.6f, Rate);
        Synth.Noise(s, Rate, 0.0f, 0.32f, u => 700f + 2600f * u, u => MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f), 2.2f, 5, 1f);
        Synth.Noise(s, Rate, 0.26f, 0.34f, u => 600f + 2000f * u, u => 0.75f * MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f), 2.2f, 6, 1f);
        Synth.Noise(s, Rate, 0.0f, 0.6f, _ => 5000f, u => 0.05f * MathF.Sin(MathF.PI * u), 1.5f, 7, 1f);
        return s;
    }

    // "Uh-uh": a hummed high note, then a lower one, each sagging at its end.
    static float[] Refuse()
    {
        var s = Synth.Buffer(0.5f, Rate);
        ReadOnlySpan<float> voice = [1f, 0.55f, 0.3f, 0.14f, 0.06f];
        Synth.Glide(s, Rate, 0.0f, 0.17f, u => 370f * (1f - 0.06f * u * u), Held, voice);
        Synth.Glide(s, Rate, 0.23f, 0.24f, u => 277f * (1f - 0.1f * u * u), Held, voice);
        return s;

        static float Held(float u) => MathF.Min(1f, u / 0.1f) * MathF.Min(1f, (1f - u) / 0.25f);
    }

    // A low blip that falls fast, with a soft thud under it.
    static float[] Plop()
    {
        var s = Synth.Buffer(0.28f, Rate);
        Synth.Glide(s, Rate, 0.0f, 0.2f, u => 85f + 480f * MathF.Exp(-u * 7f), u => Synth.Swell(u, 0.03f, 2f), [1f, 0.2f]);
        Synth.Strike(s, Rate, 0.0f, 70f, 0.5f, 0.05f, [new(1f, 1f)], attack: 0.003f);
        return s;
    }

    // A happy rising arpeggio: C, E, G, high C.
    static float[] Chirp()
    {
        var s = Synth.Buffer(0.62f, Rate);
        ReadOnlySpan<float> notes = [84f, 88f, 91f, 96f];
        for (int i = 0; i < notes.Length; i++)
            Synth.Strike(s, Rate, i * 0.07f, Synth.Midi(notes[i]), i == notes.Length - 1 ? 1f : 0.8f, i == notes.Length - 1 ? 0.14f : 0.07f, Pluck, attack: 0.004f);
        return s;
    }

    // A slow, falling hum with a little breath in it.
    static float[] Yawn()
    {
        var s = Synth.Buffer(1.35f, Rate);
        Synth.Glide(s, Rate, 0.0f, 1.3f,
            u => (190f + 230f * MathF.Pow(1f - u, 1.4f)) * (1f + 0.012f * MathF.Sin(MathF.Tau * 5f * u * 1.3f)),
            u => MathF.Min(1f, u / 0.2f) * MathF.Pow(1f - u, 0.8f),
            [1f, 0.45f, 0.2f, 0.09f]);
        Synth.Noise(s, Rate, 0.0f, 1.3f, u => 1200f - 500f * u, u => 0.15f * MathF.Min(1f, u / 0.3f) * (1f - u), 1.5f, 9, 1f);
        return s;
    }

    // A rising whoosh that opens into climbing twinkles.
    static float[] Wake()
    {
        var s = Synth.Buffer(0.85f, Rate);
        Synth.Glide(s, Rate, 0.0f, 0.32f, u => 330f * MathF.Pow(3f, u), u => 0.6f * MathF.Sin(MathF.PI * u), [1f, 0.2f]);
        ReadOnlySpan<float> notes = [79f, 81f, 84f, 86f, 91f];
        for (int i = 0; i < notes.Length; i++)
            Synth.Strike(s, Rate, 0.24f + i * 0.075f, Synth.Midi(notes[i]), 0.5f + 0.1f * i, 0.12f, Bell, attack: 0.003f);
        return s;
    }
}
