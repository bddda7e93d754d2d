using System.Numerics;

namespace SnailYard.Platform.Audio;

/// <summary>Where the engine's sound goes: a sound device, silence, or a recorder in tests.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, Vector3 position, float volume);
    ILoopingVoice StartLoop(AudioClip clip, float volume);
    void StopAll();
}
