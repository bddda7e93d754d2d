/*
 * Holds at most one looping voice, and whether that field is filled is what counts as playing.
 * Play gets the voice from the engine's audio output; Stop, which removal also runs, ends and
 * forgets it.
 */
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Audio;

/// <summary>A looping sound source on an object (the music); it starts when the object starts.</summary>
public sealed class AudioSource : Component
{
    ILoopingVoice? voice;
    float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool PlayOnStart { get; set; } = true;

    public float Volume
    {
        get => volume;
        set
        {
            // Math.Clamp lets NaN through, so NaN is turned into 0 first.
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (voice is not null) voice.Volume = volume;
        }
    }

    public bool IsPlaying => voice is not null;

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (Clip is null || voice is not null) return;
        voice = Engine.Audio.StartLoop(Clip, volume);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    protected internal override void OnRemoved() => Stop();

    /// <summary>
    /// The field-by-field clone shares the template's voice; kept, it would block Play here and let
    /// Stop end the template's loop.
    /// </summary>
    protected internal override void AfterCopy(CopyMap map) => voice = null;
}
