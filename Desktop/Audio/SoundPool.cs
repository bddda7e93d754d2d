using Raylib_cs;
using SnailYard.Platform.Audio;

namespace SnailYard.Desktop.Audio;

/// <summary>
/// One clip loaded as a sound, with aliases sharing its samples so the same clip can overlap itself
/// (quick taps on a button). When every voice is busy the one started longest ago starts over.
/// </summary>
sealed unsafe class SoundPool : IDisposable
{
    const int MaxVoices = 8;
    readonly Sound source;
    readonly List<Sound> voices = new();
    readonly List<long> startedAt = new();
    long plays;

    SoundPool(Sound source)
    {
        this.source = source;
        voices.Add(source);
        startedAt.Add(0);
    }

    public static SoundPool? Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0) return null;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            // raylib copies the samples into the device's format, so they need only stay put for this call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound) ? new SoundPool(sound) : null;
    }

    public void Play(float volume)
    {
        int pick = -1;
        for (int i = 0; i < voices.Count; i++)
            if (!Raylib.IsSoundPlaying(voices[i])) { pick = i; break; }
        if (pick < 0 && voices.Count < MaxVoices)
        {
            var alias = Raylib.LoadSoundAlias(source);
            if (Raylib.IsSoundValid(alias)) { voices.Add(alias); startedAt.Add(0); pick = voices.Count - 1; }
        }
        if (pick < 0)
        {
            pick = 0;
            for (int i = 1; i < voices.Count; i++) if (startedAt[i] < startedAt[pick]) pick = i;
        }
        startedAt[pick] = ++plays;
        Raylib.SetSoundVolume(voices[pick], volume);
        Raylib.PlaySound(voices[pick]);
    }

    public void Stop()
    {
        foreach (var v in voices) Raylib.StopSound(v);
    }

    public void Dispose()
    {
        for (int i = 1; i < voices.Count; i++) Raylib.UnloadSoundAlias(voices[i]);
        Raylib.UnloadSound(source);
    }
}
