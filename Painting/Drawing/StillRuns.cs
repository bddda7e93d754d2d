using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>How a sprite was shown: while this stays the same, so do its pixels.</summary>
public readonly record struct SpriteLook(string Image, Affine2 Place, Platform.Colors.ColorF Tint, DrawingContext Read);

/// <summary>
/// Finds the runs of sprites, in painting order, that have looked the same for a while: the sky, the hills,
/// the fence, the ground, the top bar between changes. A kept layer can show such a run for the cost of one
/// picture instead of all its shapes. Something that moves never joins; something that stops joins only
/// after <see cref="SettledFrames"/>, so a snail pausing for a bite does not make the layers be painted afresh.
/// </summary>
public sealed class StillRuns
{
    public const int SettledFrames = 30;

    sealed class Track
    {
        public SpriteLook Look;
        public int SameFor;
        public int SeenAt;
    }

    readonly Dictionary<Sprite, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly List<bool> settled = new();
    int frame;

    /// <summary>The chosen runs of this frame, as first and last index into the sprites, in painting order.</summary>
    public List<(int First, int Last)> Runs { get; } = new();

    /// <summary>Notes how each sprite looks this frame and picks up to <paramref name="most"/> runs, the longest first.</summary>
    public void Update(IReadOnlyList<Sprite> sprites, IReadOnlyList<SpriteLook> looks, int most)
    {
        frame++;
        settled.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            if (!tracks.TryGetValue(sprites[i], out var track))
            {
                track = new Track { Look = looks[i], SameFor = 0 };
                tracks[sprites[i]] = track;
            }
            else if (track.Look == looks[i]) track.SameFor++;
            else { track.Look = looks[i]; track.SameFor = 0; }
            track.SeenAt = frame;
            settled.Add(track.SameFor >= SettledFrames);
        }
        // Sprites gone from the scene are forgotten now and then, not every frame.
        if (frame % 600 == 0)
            foreach (var gone in tracks.Where(t => t.Value.SeenAt != frame).Select(t => t.Key).ToList()) tracks.Remove(gone);

        Runs.Clear();
        if (most <= 0) return;
        for (int i = 0; i < settled.Count;)
        {
            if (!settled[i]) { i++; continue; }
            int first = i;
            while (i < settled.Count && settled[i]) i++;
            Runs.Add((first, i - 1));
        }
        if (Runs.Count > most)
        {
            var longest = Runs.OrderByDescending(r => r.Last - r.First).ThenBy(r => r.First).Take(most).ToList();
            Runs.Clear();
            Runs.AddRange(longest.OrderBy(r => r.First));
        }
    }
}
