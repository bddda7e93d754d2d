using System.Numerics;

namespace SnailYard.Platform.Audio;

/// <summary>A looping voice, such as the music; its volume can change while it plays.</summary>
public interface ILoopingVoice
{
    float Volume { get; set; }
    void Stop();
}

/// <summary>Where the engine's sound goes: a sound device, silence, or a recorder in tests.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, Vector3 position, float volume);
    ILoopingVoice StartLoop(AudioClip clip, float volume);
    void StopAll();
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOneShot(AudioClip clip, Vector3 position, float volume) { }
    public ILoopingVoice StartLoop(AudioClip clip, float volume) => new Voice { Volume = volume };
    public void StopAll() { }

    sealed class Voice : ILoopingVoice
    {
        public float Volume { get; set; }
        public void Stop() { }
    }
}
