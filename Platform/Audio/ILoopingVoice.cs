namespace SnailYard.Platform.Audio;

/// <summary>A looping voice, such as the music; its volume can change while it plays.</summary>
public interface ILoopingVoice
{
    float Volume { get; set; }
    void Stop();
}
