/*
 * Computes the snail's pose from a clip name and a time, with no memory between calls. PoseFor
 * looks the clip up in All, turns the time into a share u of the clip from 0 to 1, and passes it
 * to that clip's function. Those functions start from the resting pose, directly or through Asleep
 * or Resting, and change only what the clip moves. Smooth and Bump shape the one-off movements,
 * while sines of whole cycles carry the loops.
 */
using System.Numerics;

namespace SnailYard.Art;

/// <summary>
/// The snail's pose at a moment of each of its clips. Looping clips use whole cycles so their last frame
/// meets their first; one-shot clips end in the pose the next state starts from (falling asleep ends tucked
/// in as sleeping begins, waking up ends as the idle snail).
/// </summary>
internal static class SnailClips
{
    /// <summary>
    /// These names must equal the ones SnailAnimations gives its clips. One that does not match is
    /// drawn as the idle snail.
    /// </summary>
    public const string Idle = "Snail";
    public const string Move = "SnailMove";
    public const string GroggyMove = "SnailGroggyMove";
    public const string Refuse = "SnailRefuse";
    public const string Pooing = "SnailPooing";
    public const string Drink = "SnailDrink";
    public const string Eat = "SnailEat";
    public const string Happy = "SnailHappy";
    public const string LowFoodWater = "SnailLowFoodWater";
    public const string Sleepy = "SnailSleepy";
    public const string FallAsleep = "SnailFallAsleep";
    public const string Sleeping = "SnailSleeping";
    public const string Wakingup = "SnailWakingup";

    /// <summary>Each clip and the length it is drawn for when the player does not say.</summary>
    public static readonly IReadOnlyList<(string Clip, float Seconds, bool Loops)> All =
    [
        (Idle, 1f, true), (Move, 1f, true), (GroggyMove, 1.6f, true), (Refuse, 1.2f, false), (Pooing, 1.4f, false),
        (Drink, 1.5f, false), (Eat, 1.5f, false), (Happy, 1.5f, false), (LowFoodWater, 1.5f, false), (Sleepy, 1.5f, false),
        (FallAsleep, 1.2f, false), (Sleeping, 2f, true), (Wakingup, 1.2f, false),
    ];

    const float Tau = MathF.Tau;

    /// <summary>
    /// A length that is zero, negative or not finite falls back to the table, and a time that is
    /// not finite counts as the start. The groggy walk at 2 s without a length gives 2 / 1.6 =
    /// 1.25, wrapped to 0.25; a one-off clip stays at 1 after its end.
    /// </summary>
    public static SnailPose PoseFor(string clip, float time, float length)
    {
        // Used for a clip missing from the table: a one-second loop.
        float fallback = 1f;
        bool loops = true;
        foreach (var c in All)
            if (c.Clip == clip) { fallback = c.Seconds; loops = c.Loops; break; }
        float seconds = length > 0f && float.IsFinite(length) ? length : fallback;
        float u = float.IsFinite(time) ? time / seconds : 0f;
        u = loops ? u - MathF.Floor(u) : Math.Clamp(u, 0f, 1f);

        return clip switch
        {
            Move => Moving(u),
            GroggyMove => Groggy(u),
            Refuse => Refusing(u),
            Pooing => Straining(u),
            Drink => Drinking(u),
            Eat => Eating(u),
            Happy => Cheering(u),
            LowFoodWater => Sad(u),
            Sleepy => Yawning(u),
            FallAsleep => Dozing(u),
            Sleeping => Asleep(u),
            Wakingup => Waking(u),
            _ => Resting(u),
        };
    }

    static SnailPose Resting(float u)
    {
        var p = SnailPose.Rest;
        p.StalkSway = 4f * MathF.Sin(Tau * u);
        p.Breath = 0.012f * MathF.Sin(Tau * u);
        // One blink, from u = 0.80 to 0.92 and shut at 0.86, well clear of the loop's seam.
        p.EyeOpen = 1f - Bump(u, 0.86f, 0.06f);
        return p;
    }

    static SnailPose Moving(float u)
    {
        var p = SnailPose.Rest;
        float s = MathF.Sin(Tau * u);
        p.Stretch = 0.07f * s;
        // The head reaches forward with the stretch and nods twice per cycle.
        p.Head = new Vector2(-0.02f * s, 0.015f * MathF.Sin(2 * Tau * u));
        p.StalkSway = 8f * MathF.Cos(Tau * u);
        p.Breath = 0.01f * MathF.Cos(Tau * u);
        p.Look = new Vector2(-0.7f, 0.1f);
        return p;
    }

    static SnailPose Groggy(float u)
    {
        var p = SnailPose.Rest;
        float s = MathF.Sin(Tau * u);
        p.Stretch = 0.04f * s;
        p.Head = new Vector2(-0.015f * s, -0.035f - 0.02f * MathF.Sin(2 * Tau * u));
        // The added 1 shifts the droop out of step with the body; it is still one whole cycle, so
        // the loop closes.
        p.StalkDroop = 0.8f + 0.12f * MathF.Sin(Tau * u + 1f);
        p.StalkSway = 3f * MathF.Cos(Tau * u);
        p.StalkLength = 0.92f;
        p.EyeOpen = 0.38f + 0.06f * MathF.Sin(Tau * u);
        p.Look = new Vector2(-0.3f, -0.6f);
        p.Pale = 0.65f;
        p.Mouth = SnailMouth.Flat;
        return p;
    }

    static SnailPose Refusing(float u)
    {
        var p = SnailPose.Rest;
        // Three shakes inside a half sine, which brings the head to rest at both ends.
        float shake = MathF.Sin(3 * Tau * u) * MathF.Sin(MathF.PI * u);
        p.Head = new Vector2(0.075f * shake, 0f);
        // Negative because a larger angle leans a stalk to the left, so this way the stalks lean
        // with the head.
        p.StalkSway = -16f * shake;
        p.Look = new Vector2(0.9f * shake, 0.2f);
        p.EyeOpen = 0.8f;
        p.Mouth = SnailMouth.Frown;
        p.Blush = 0.5f;
        return p;
    }

    static SnailPose Straining(float u)
    {
        var p = SnailPose.Rest;
        // Full from 15% to 62% of the clip. The dropping is made 0.8 s into 1.4 s, at about 0.57,
        // while the push still holds.
        float push = Smooth(0f, 0.15f, u) * (1f - Smooth(0.62f, 0.78f, u));
        p.Squash = push * (0.75f + 0.25f * MathF.Sin(6 * Tau * u));
        p.Tremble = 0.008f * push * MathF.Sin(10 * Tau * u);
        p.Strain = push;
        p.Blush = push;
        p.StalkLength = 1f - 0.15f * push;
        // Push is also low at the very start, so the relieved face waits for u > 0.7 as well.
        if (push > 0.3f) { p.Eyes = SnailEyes.Squeezed; p.Mouth = SnailMouth.Wavy; }
        else if (u > 0.7f) { p.Eyes = SnailEyes.Happy; p.Mouth = SnailMouth.Smile; }
        return p;
    }

    static SnailPose Drinking(float u)
    {
        var p = SnailPose.Rest;
        float down = Smooth(0f, 0.2f, u) * (1f - Smooth(0.82f, 1f, u));
        p.Head = new Vector2(-0.07f, -0.17f) * down + new Vector2(0, 0.012f * MathF.Sin(5 * Tau * u)) * down;
        p.StalkDroop = 0.35f * down;
        p.Mouth = down > 0.2f ? SnailMouth.Open : SnailMouth.Smile;
        p.MouthOpen = 0.2f + 0.12f * MathF.Sin(5 * Tau * u);
        p.EyeOpen = 1f - 0.45f * down;
        p.Look = new Vector2(-0.4f, -0.8f * down);
        // The level starts to fall at 0.2, just when the head is fully down, and is empty at 0.85;
        // -1 then takes the puddle away.
        p.Sip = u < 0.9f ? 1f - Smooth(0.2f, 0.85f, u) : -1f;
        return p;
    }

    static SnailPose Eating(float u)
    {
        var p = SnailPose.Rest;
        // Three chews, one every half second.
        float munch = 0.5f - 0.5f * MathF.Cos(3 * Tau * u);
        p.Mouth = SnailMouth.Open;
        p.MouthOpen = munch;
        p.Head = new Vector2(0f, -0.025f * munch);
        p.EyeOpen = 0.7f;
        p.Look = new Vector2(-0.5f, -0.5f);
        p.Blush = 0.5f;
        p.StalkSway = 3f * MathF.Sin(3 * Tau * u);
        p.CrumbPhase = u;
        return p;
    }

    static SnailPose Cheering(float u)
    {
        var p = SnailPose.Rest;
        // The absolute value turns two sine cycles into four hops.
        float bounce = MathF.Abs(MathF.Sin(2 * Tau * u));
        p.Lift = 0.1f * bounce;
        // Flattened by 0.45 on landing, but stretched tall by 0.25 at the top of a hop, where the
        // first term is zero.
        p.Squash = 0.45f * MathF.Max(0f, 1f - bounce * 4f) - 0.25f * bounce;
        p.Eyes = SnailEyes.Happy;
        p.Mouth = SnailMouth.BigSmile;
        p.Blush = 0.9f;
        p.StalkSway = 9f * MathF.Sin(2 * Tau * u);
        p.HeartPhase = u;
        p.SparklePhase = u;
        return p;
    }

    static SnailPose Sad(float u)
    {
        var p = SnailPose.Rest;
        p.Mouth = SnailMouth.Frown;
        p.StalkDroop = 0.55f + 0.06f * MathF.Sin(Tau * u);
        p.EyeOpen = 0.62f;
        p.Look = new Vector2(0f, -0.8f);
        p.Head = new Vector2(0f, -0.02f - 0.025f * MathF.Sin(MathF.PI * u));
        p.Pale = 0.3f;
        p.Tremble = 0.004f * MathF.Sin(8 * Tau * u);
        p.SweatPhase = u;
        return p;
    }

    static SnailPose Yawning(float u)
    {
        var p = SnailPose.Rest;
        float yawn = Smooth(0.08f, 0.35f, u) * (1f - Smooth(0.55f, 0.82f, u));
        p.Mouth = SnailMouth.Open;
        p.MouthOpen = yawn;
        p.EyeOpen = 0.42f * (1f - yawn);
        // Shuts the eyes properly near the peak, where EyeOpen has dropped to about a tenth.
        if (yawn > 0.75f) p.Eyes = SnailEyes.Closed;
        p.StalkLength = 1f + 0.12f * yawn;
        p.StalkDroop = 0.4f * (1f - yawn);
        p.Head = new Vector2(0.02f * yawn, 0.035f * yawn);
        p.Look = new Vector2(-0.2f, -0.5f);
        p.Pale = 0.15f;
        // The tear wells up late in the yawn and is gone by the end.
        p.Tear = Smooth(0.5f, 0.75f, u) * (1f - Smooth(0.88f, 1f, u));
        return p;
    }

    // Falling asleep and waking up meet sleeping where they join it, so the z's keep their rhythm.
    static SnailPose Dozing(float u)
    {
        // Counts backwards from the end in sleeping time, 1.2 s of a 2 s cycle: the phase starts
        // at 0.4 and arrives at 0 just as sleeping begins. Changing either clip's length means
        // changing these numbers.
        var p = Asleep(Frac((u - 1f) * 1.2f / 2f));
        p.Tuck = Smooth(0.35f, 1f, u);
        // The stalks begin to shrink before the tuck starts and are gone before it ends.
        p.StalkLength = 1f - Smooth(0.25f, 0.8f, u);
        p.StalkDroop = 0.5f * Smooth(0f, 0.4f, u);
        p.Eyes = u < 0.4f ? SnailEyes.Open : SnailEyes.Closed;
        p.EyeOpen = 0.45f * (1f - Smooth(0f, 0.4f, u));
        p.Mouth = SnailMouth.Flat;
        p.SleepAmount = Smooth(0.65f, 1f, u);
        // Sleeping starts with a breath of zero, so holding it at zero avoids a jump.
        p.Breath = 0f;
        return p;
    }

    /// <summary>
    /// Dozing must end on these values for tuck, stalks, eyes and mouth.
    /// </summary>
    static SnailPose Asleep(float u)
    {
        var p = SnailPose.Rest;
        p.Tuck = 1f;
        p.StalkLength = 0f;
        p.Eyes = SnailEyes.Closed;
        p.Mouth = SnailMouth.Flat;
        p.Breath = 0.025f * MathF.Sin(Tau * u);
        p.SleepPhase = u;
        p.SleepAmount = 1f;
        return p;
    }

    static SnailPose Waking(float u)
    {
        // The idle pose at its first moment, so the values left alone already match the next clip.
        var p = Resting(0f);
        p.Tuck = 1f - Smooth(0f, 0.45f, u);
        // The stalks shoot up to 1.15 at u = 0.72 and settle at 1 by 0.90.
        p.StalkLength = Smooth(0.3f, 0.65f, u) + 0.15f * Bump(u, 0.72f, 0.18f);
        p.Eyes = u < 0.55f ? SnailEyes.Closed : SnailEyes.Open;
        p.EyeOpen = Smooth(0.55f, 0.88f, u);
        p.Stretch = 0.09f * Bump(u, 0.62f, 0.25f);
        p.Mouth = u < 0.5f ? SnailMouth.Flat : SnailMouth.Smile;
        // Carries on from phase 0, where the sleeping loop ends, at the same speed, while the z's
        // fade out by 0.35.
        p.SleepPhase = Frac(u * 1.2f / 2f);
        p.SleepAmount = 1f - Smooth(0f, 0.35f, u);
        // Runs from 0 to 0.5, which the drawing doubles into one twinkle cycle.
        p.SparklePhase = u > 0.65f && u < 0.95f ? (u - 0.65f) / 0.6f : -1f;
        return p;
    }

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end; a quarter of the way gives about 0.16. The
    /// bounds must differ, or it divides by zero.
    /// </summary>
    static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 away from <paramref name="at"/>, rising smoothly to 1 there, <paramref name="half"/> wide each side.</summary>
    static float Bump(float x, float at, float half)
    {
        // Distance from the peak in half widths: 0.5 gives 0.5, and 1 or more gives 0.
        float d = MathF.Abs(x - at) / half;
        return d >= 1f ? 0f : 1f - Smooth(0f, 1f, d);
    }

    static float Frac(float x) => x - MathF.Floor(x);
}
