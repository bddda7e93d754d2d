using SnailYard.Platform.Audio;

namespace SnailYard.Sounds;

/// <summary>
/// The yard's music: eight calm bars in C at 80 beats a minute (24 seconds), a soft bass, a marimba
/// rocking through the chords and a vibraphone-like tune on top. Every note is written into the loop
/// as if it were a ring, so tails that ring past the end carry on at the start and the seam is
/// as smooth as any other moment.
/// </summary>
internal static class MusicLoop
{
    public const int Rate = 22050;
    const float Beat = 60f / 80f;
    const int Bars = 8;
    public const float Seconds = Bars * 4 * Beat;

    static readonly Partial[] Marimba = [new(1f, 1f), new(3.93f, 0.22f, 3.5f), new(9.6f, 0.05f, 6f)];
    static readonly Partial[] Vibes = [new(1f, 1f), new(2f, 0.12f, 1.8f), new(3f, 0.1f, 2.5f), new(4.1f, 0.04f, 3.5f)];
    static readonly Partial[] Bass = [new(1f, 1f), new(2f, 0.35f, 1.5f), new(3f, 0.1f, 2f)];
    static readonly Partial[] Pad = [new(1f, 1f), new(2f, 0.25f)];

    // Root (for the bass) and the three chord notes, as MIDI note numbers: C, Am, F, G, C, Em, F, G.
    static readonly (int Root, int[] Chord)[] Progression =
    [
        (36, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
        (36, [60, 64, 67]), (40, [55, 59, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
    ];

    // The tune: bar, beat, note, length in beats. The last bar leaves room to breathe before it comes round.
    static readonly (int Bar, float Beat, int Note, float Beats)[] Tune =
    [
        (0, 0f, 76, 1.5f), (0, 1.5f, 79, 0.5f), (0, 2f, 84, 2f),
        (1, 0f, 81, 1f), (1, 1f, 79, 1f), (1, 2f, 76, 2f),
        (2, 0f, 77, 1.5f), (2, 1.5f, 81, 0.5f), (2, 2f, 84, 1f), (2, 3f, 81, 1f),
        (3, 0f, 79, 2f), (3, 2f, 86, 1f), (3, 3f, 83, 1f),
        (4, 0f, 84, 1.5f), (4, 1.5f, 86, 0.5f), (4, 2f, 88, 2f),
        (5, 0f, 83, 1f), (5, 1f, 79, 1f), (5, 2f, 76, 2f),
        (6, 0f, 81, 1f), (6, 1f, 84, 1f), (6, 2f, 81, 1f), (6, 3f, 77, 1f),
        (7, 0f, 79, 2f), (7, 2f, 74, 1.5f),
    ];

    // Which chord note each eighth of a bar plays: up, down, and once to the octave.
    static readonly int[] Rocking = [0, 1, 2, 1, 3, 2, 1, 2];

    public static AudioClip Build()
    {
        var s = new float[(int)MathF.Round(Seconds * Rate)];
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, chord) = Progression[bar];
            float barStart = bar * 4 * Beat;

            Synth.Strike(s, Rate, barStart, Synth.Midi(root + 12), 0.5f, 0.7f, Bass, attack: 0.01f, wrap: true);
            Synth.Strike(s, Rate, barStart + 2 * Beat, Synth.Midi(root + 19), 0.38f, 0.6f, Bass, attack: 0.01f, wrap: true);

            for (int e = 0; e < 8; e++)
            {
                int pick = Rocking[e];
                int note = pick == 3 ? chord[0] + 12 : chord[pick];
                float accent = e % 2 == 0 ? 1f : 0.7f;
                Synth.Strike(s, Rate, barStart + e * Beat / 2, Synth.Midi(note), 0.16f * accent, 0.32f, Marimba, attack: 0.002f, wrap: true);
            }

            // A whisper of held chord underneath, swelling in and out with the bar.
            foreach (var note in chord)
                Swell(s, barStart, 4 * Beat, Synth.Midi(note - 12), 0.035f);
        }

        foreach (var (bar, beat, note, beats) in Tune)
            Synth.Strike(s, Rate, (bar * 4 + beat) * Beat, Synth.Midi(note), 0.24f, MathF.Max(0.35f, beats * Beat * 0.7f), Vibes,
                attack: 0.006f, wrap: true, vibratoDepth: 0.002f, vibratoRate: 4.5f);

        return new AudioClip("music", Synth.Level(s, 0.6f), Rate);
    }

    static void Swell(float[] s, float at, float seconds, float frequency, float gain)
    {
        int start = (int)MathF.Round(at * Rate);
        int length = (int)(seconds * 1.25f * Rate);
        foreach (var p in Pad)
        {
            double phase = 0;
            for (int i = 0; i < length; i++)
            {
                float u = i / (float)length;
                phase += frequency * p.Ratio / Rate;
                float level = MathF.Sin(MathF.PI * u);
                s[(start + i) % s.Length] += gain * p.Gain * level * level * MathF.Sin((float)(MathF.Tau * (phase - Math.Floor(phase))));
            }
        }
    }
}
