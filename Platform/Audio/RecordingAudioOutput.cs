/*
 * Makes no sound: one-shots and loops are appended to two lists in call order, for reading
 * afterwards. Stopping a loop only sets its flag, so it stays listed with its last volume.
 */
using System.Numerics;

namespace SnailYard.Platform.Audio;

/// <summary>Keeps every sound asked for, so a test can check what was played and how loud.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public sealed record Played(AudioClip Clip, float Volume, Vector3 Position);

    public sealed class Loop : ILoopingVoice
    {
        public Loop(AudioClip clip, float volume) { Clip = clip; Volume = volume; }
        public AudioClip Clip { get; }
        public float Volume { get; set; }
        public bool Stopped { get; private set; }
        public void Stop() => Stopped = true;
    }

    public List<Played> OneShots { get; } = new();
    public List<Loop> Loops { get; } = new();

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume) => OneShots.Add(new Played(clip, volume, position));

    public ILoopingVoice StartLoop(AudioClip clip, float volume)
    {
        var loop = new Loop(clip, volume);
        Loops.Add(loop);
        return loop;
    }

    public void StopAll() { foreach (var l in Loops) l.Stop(); }

    /// <summary>
    /// Compares by reference, so two clips with equal names and samples are counted apart; loops
    /// are not included.
    /// </summary>
    public int CountOf(AudioClip clip) => OneShots.Count(p => ReferenceEquals(p.Clip, clip));
}
