using System.Numerics;

namespace SnailYard.Scripts;

/// <summary>Makes a need's ring beat while the need is red, so the emptiest need is the one that moves.</summary>
public sealed class NeedAlarm : Platform.Core.Component
{
    // A slow beat, about once a second, and a swell small enough not to crowd its neighbours.
    public const float BeatSeconds = 0.9f, Swell = 0.08f;

    State? meter;
    Platform.Core.SceneObject? ring;
    float beat;
    Vector3 rest = Vector3.One;

    protected override void OnStart()
    {
        meter = GetComponent<State>();
        ring = Object.GetChild((int)Global.StateGroupChildIndex.RING);
        if (ring is not null) rest = ring.LocalScale;
    }

    /// <summary>Whether the need is in its lowest band, where the ring beats.</summary>
    public bool Beating => meter is { maxValue: > 0f } m && NeedBands.IsRed(m.currValue / m.maxValue);

    protected override void OnFrame()
    {
        if (ring is null) return;
        if (!Beating || PlayerPrefsController.GetReducedMotion(Engine.Preferences))
        {
            beat = 0f;
            ring.LocalScale = rest;
            return;
        }
        // Unscaled: the ring that calls for care keeps calling behind a pop-up.
        beat = (beat + Time.UnscaledDeltaTime / BeatSeconds) % 1f;
        float s = 1f + Swell * 0.5f * (1f - MathF.Cos(beat * MathF.Tau));
        ring.LocalScale = new Vector3(rest.X * s, rest.Y * s, rest.Z);
    }
}
