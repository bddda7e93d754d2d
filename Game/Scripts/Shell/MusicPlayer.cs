using SnailYard.Platform.Audio;

namespace SnailYard.Scripts;

/// <summary>The background music, started on the splash screen and kept through every scene change.</summary>
public sealed class MusicPlayer : Platform.Core.Component
{
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        Engine.KeepAcrossLoads(Object);
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null) audioSource.Volume = PlayerPrefsController.GetVolume(Engine.Preferences, PlayerPrefsController.MASTER_VOLUME_KEY);
    }

    public void SetVolume(float volume)
    {
        if (audioSource is not null) audioSource.Volume = volume;
    }
}
