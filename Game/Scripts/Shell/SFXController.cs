using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>Plays the game's short sounds at the camera, at the effects volume of the moment.</summary>
public sealed class SFXController : Component
{
    public List<AudioClip> SFXs = new();
    public List<AudioClip> starSFXs = new();
    public AudioClip? btnSFX;
    public AudioClip? levelupSFX;
    public AudioClip? needCallSFX;
    public float SFXVolume;

    protected override void OnStart() => SFXVolume = PlayerPrefsController.GetVolume(Engine.Preferences, PlayerPrefsController.SFX_VOLUME_KEY);

    public void SetVolume(float volume) => SFXVolume = volume;

    /// <summary>Sounds an effect twice, half a second apart; run it on the caller's own component.</summary>
    public IEnumerator<Wait> Play(int idx)
    {
        PlayOnce(Clip(SFXs, idx));
        yield return Wait.ForSeconds(0.5f);
        PlayOnce(Clip(SFXs, idx));
    }

    public void PlayButtonClickSound() => PlayOnce(btnSFX);
    public void PlayStarSound(int idx) => PlayOnce(Clip(starSFXs, idx));
    public void PlayLevelupSound() => PlayOnce(levelupSFX);
    public void PlayNeedCall() => PlayOnce(needCallSFX);

    AudioClip? Clip(List<AudioClip> list, int idx)
    {
        if (idx >= 0 && idx < list.Count) return list[idx];
        Log.Error($"No sound effect {idx} in a list of {list.Count}");
        return null;
    }

    void PlayOnce(AudioClip? clip)
    {
        if (clip is null) return;
        var at = Engine.MainCamera?.Object.Position ?? default;
        Engine.Audio.PlayOneShot(clip, at, SFXVolume);
    }
}
