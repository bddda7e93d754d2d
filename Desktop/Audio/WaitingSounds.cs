using SnailYard.Platform.Audio;

namespace SnailYard.Desktop.Audio;

/// <summary>
/// The one-shots asked for while the sound device is still opening, played once it is open. A sound is only
/// worth playing close to the moment it belongs to: one kept waiting longer than <see cref="MaxDelaySeconds"/>
/// is dropped, so a slow device never opens on a burst of stale clicks.
/// </summary>
public sealed class WaitingSounds
{
    public const double MaxDelaySeconds = 0.5;

    readonly List<(AudioClip Clip, float Volume, double At)> waiting = new();

    public int Count => waiting.Count;

    public void Add(AudioClip clip, float volume, double now) => waiting.Add((clip, volume, now));

    /// <summary>Hands over, oldest first, the sounds still fresh at <paramref name="now"/>, and forgets them all.</summary>
    public List<(AudioClip Clip, float Volume)> TakeFresh(double now)
    {
        var fresh = new List<(AudioClip, float)>();
        foreach (var (clip, volume, at) in waiting)
            if (now - at <= MaxDelaySeconds) fresh.Add((clip, volume));
        waiting.Clear();
        return fresh;
    }

    public void Clear() => waiting.Clear();
}
