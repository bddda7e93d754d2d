using SnailYard.Platform.Audio;

namespace SnailYard.Sounds;

/// <summary>The game's sounds, synthesised once on first use.</summary>
public static class SoundBook
{
    /// <summary>Indices into <see cref="SnailEffects"/>.</summary>
    public const int Munch = 0, Gulp = 1, Sweep = 2, Refuse = 3, Plop = 4, Chirp = 5, Yawn = 6, Wake = 7;

    static readonly Lazy<IReadOnlyList<AudioClip>> snailEffects = new(() =>
        Enumerable.Range(0, 8).Select(SnailSounds.Build).ToArray());
    static readonly Lazy<IReadOnlyList<AudioClip>> starSounds = new(() => new[] { InterfaceSounds.StarSpend(), InterfaceSounds.StarGain() });
    static readonly Lazy<AudioClip> buttonClick = new(InterfaceSounds.ButtonClick);
    static readonly Lazy<AudioClip> levelUp = new(InterfaceSounds.LevelUp);
    static readonly Lazy<AudioClip> needCall = new(InterfaceSounds.NeedCall);
    // The music takes far longer to make than all the rest: the title shows before it is ready and it starts when it is.
    static readonly Lazy<AudioClip> music = new(() => new AudioClip("music", () => MusicLoop.Build().Samples, MusicLoop.Rate));

    public static IReadOnlyList<AudioClip> SnailEffects => snailEffects.Value;
    /// <summary>0 for a payment, 1 for a gain.</summary>
    public static IReadOnlyList<AudioClip> StarSounds => starSounds.Value;
    public static AudioClip ButtonClick => buttonClick.Value;
    public static AudioClip LevelUp => levelUp.Value;
    public static AudioClip Music => music.Value;
    /// <summary>The soft call of a need that has just gone red.</summary>
    public static AudioClip NeedCall => needCall.Value;

    /// <summary>
    /// Synthesises every sound now, on the calling thread; for the program to run beside the window's opening, so
    /// that loading a scene finds them made. A sound asked for meanwhile waits for its making rather than making it twice.
    /// </summary>
    public static void MakeAll()
    {
        _ = SnailEffects;
        _ = StarSounds;
        _ = ButtonClick;
        _ = LevelUp;
        _ = NeedCall;
        _ = Music.Samples;
    }
}
