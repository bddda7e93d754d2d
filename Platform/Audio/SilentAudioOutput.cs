/*
 * Discards sounds when the engine is given no output, yet StartLoop still returns a voice that
 * remembers its volume.
 */
using System.Numerics;

namespace SnailYard.Platform.Audio;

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
