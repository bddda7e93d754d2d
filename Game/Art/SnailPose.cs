using System.Numerics;

namespace SnailYard.Art;

/// <summary>
/// Everything that changes about the snail from one moment to the next, in design units of its 2 x 1.4 box.
/// The clips compute a pose; one painter draws any pose, so every state shares the same body.
/// </summary>
internal struct SnailPose
{
    /// <summary>How far the whole snail is off the ground (a hop).</summary>
    public float Lift;
    /// <summary>Sideways shiver of the whole snail.</summary>
    public float Tremble;
    /// <summary>Extra foot length as the snail crawls; negative draws it in.</summary>
    public float Stretch;
    /// <summary>0 flat, 1 the shell squeezed down (straining); negative stretches it tall.</summary>
    public float Squash;
    /// <summary>Slow swelling of the shell as the snail breathes.</summary>
    public float Breath;
    /// <summary>0 out, 1 head and stalks drawn back into the shell.</summary>
    public float Tuck;
    /// <summary>0 the usual colours, 1 grey and washed out (tired, unwell).</summary>
    public float Pale;
    public float Blush;

    /// <summary>Head offset from where it rests.</summary>
    public Vector2 Head;

    /// <summary>1 the usual length, 0 drawn in.</summary>
    public float StalkLength;
    /// <summary>0 upright, 1 flopped forward.</summary>
    public float StalkDroop;
    /// <summary>Degrees the stalks lean back and forth.</summary>
    public float StalkSway;

    public SnailEyes Eyes;
    /// <summary>For open eyes: 1 wide open, 0 lids shut.</summary>
    public float EyeOpen;
    /// <summary>Where the pupils look, each axis -1..1.</summary>
    public Vector2 Look;

    public SnailMouth Mouth;
    public float MouthOpen;

    // Extras; a negative phase leaves them out.
    public float SleepPhase, SleepAmount;
    public float HeartPhase;
    public float SparklePhase;
    public float SweatPhase;
    public float CrumbPhase;
    /// <summary>0..1: how much of the little puddle in front of the mouth is left while drinking.</summary>
    public float Sip;
    public float Strain;
    public float Tear;

    public static SnailPose Rest => new()
    {
        StalkLength = 1f,
        EyeOpen = 1f,
        Look = new Vector2(-0.3f, 0f),
        Mouth = SnailMouth.Smile,
        SleepPhase = -1f,
        HeartPhase = -1f,
        SparklePhase = -1f,
        SweatPhase = -1f,
        CrumbPhase = -1f,
        Sip = -1f,
    };
}
