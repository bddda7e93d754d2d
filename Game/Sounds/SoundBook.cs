using SnailYard.Platform.Audio;

namespace SnailYard.Sounds;

/// <summary>
/// The game's sounds. Each is a clip at once and its samples are synthesised on first use (or by
/// <see cref="MakeAll"/>), so building a scene that holds them costs nothing.
/// </summary>
public static class SoundBook
{
    /// <summary>Indices into <see cref="SnailEffects"/>.</summary>
    public const int Munch = 0, Gulp = 1, Sweep = 2, Refuse = 3, Plop = 4, Chirp = 5, Yawn = 6, Wake = 7;

    static readonly string[] SnailNames = ["snail-munch", "snail-gulp", "snail-sweep", "snail-refuse", "snail-plop", "snail-chirp", "snail-yawn", "snail-wake"];

    static readonly AudioClip[] snailEffects = [.. SnailNames.Select((name, which) => Later(name, SnailSounds.Rate, () => SnailSounds.Build(which)))];
    static readonly AudioClip[] starSounds =
    [
        Later("star-spend", InterfaceSounds.Rate, InterfaceSounds.StarSpend),
        Later("star-gain", InterfaceSounds.Rate, InterfaceSounds.StarGain),
    ];
    static readonly AudioClip buttonClick = Later("button-click", InterfaceSounds.Rate, InterfaceSounds.ButtonClick);
    static readonly AudioClip levelUp = Later("level-up", InterfaceSounds.Rate, InterfaceSounds.LevelUp);
    static readonly AudioClip needCall = Later("need-call", InterfaceSounds.Rate, InterfaceSounds.NeedCall);
    // Far longer to make than all the rest: the title shows before it is ready, and its loop starts once it is.
    static readonly AudioClip music = Later("music", MusicLoop.Rate, MusicLoop.Build);

    // The name and rate are known before the samples are made; a sound that came out otherwise is a mistake here.
    static AudioClip Later(string name, int rate, Func<AudioClip> make) => new(name, () =>
    {
        var made = make();
        if (made.Name != name || made.SampleRate != rate)
            throw new InvalidOperationException($"the sound '{name}' at {rate} Hz came out as '{made.Name}' at {made.SampleRate} Hz");
        return made.Samples;
    }, rate);

    public static IReadOnlyList<AudioClip> SnailEffects => snailEffects;
    /// <summary>0 for a payment, 1 for a gain.</summary>
    public static IReadOnlyList<AudioClip> StarSounds => starSounds;
    public static AudioClip ButtonClick => buttonClick;
    public static AudioClip LevelUp => levelUp;
    public static AudioClip Music => music;
    /// <summary>The soft call of a need that has just gone red.</summary>
    public static AudioClip NeedCall => needCall;

    /// <summary>
    /// Synthesises every sound now, on the calling thread, the music last; for the program to run on a worker once
    /// the first picture is up. A sound asked for meanwhile waits for its making rather than making it twice.
    /// </summary>
    public static void MakeAll()
    {
        foreach (var clip in snailEffects.Concat(starSounds).Append(buttonClick).Append(needCall).Append(levelUp).Append(music))
            _ = clip.Samples;
    }
}
