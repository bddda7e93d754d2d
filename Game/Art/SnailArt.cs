/*
 * Turns a snail pose into layered shapes in a box centred on the origin, with y pointing up. The
 * Drawing delegate asks SnailClips for the pose of the current clip and moment, reads the growth
 * stage from the sprite's fill, and hands both to Paint. Paint works from back to front: shadow,
 * stalks, body, eyes, face, shell, then the loose effects. Later layers hide the joins of earlier
 * ones, so the order of the calls matters. Nothing is kept between frames; the shared fields are
 * fixed sizes and colours.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>
/// The snail, facing left (the game mirrors it to face right), in a 2 x 1.4 box with the ground near its
/// bottom edge. The clip it plays chooses a pose (<see cref="SnailClips"/>); this draws any pose.
/// </summary>
internal static class SnailArt
{
    public const float Width = 2.0f, Height = 1.4f;

    /// <summary>
    /// The box reaches down to -0.7, which leaves 0.1 below the ground line.
    /// </summary>
    const float Ground = -0.6f;
    /// <summary>
    /// FootY - FootHalf is -0.6, the same as Ground, so the sole rests exactly on the ground.
    /// Change one and the others must follow.
    /// </summary>
    const float FootY = -0.47f, FootHalf = 0.13f;
    const float ShellR = 0.43f;
    /// <summary>
    /// Added on every side: shapes are drawn once in ink, grown by this much, and again at their
    /// own size in colour.
    /// </summary>
    const float Outline = 0.035f;
    const float HeadRx = 0.27f, HeadRy = 0.255f;
    static readonly Vector2 ShellCentre = new(0.2f, 0.02f);
    static readonly Vector2 HeadRest = new(-0.6f, -0.1f);
    /// <summary>
    /// Tucked, the head fits behind a full-size shell: its centre is about 0.27 from the shell's,
    /// and its radius shrinks to 0.27 * 0.55, about 0.15, which together stay under ShellR.
    /// </summary>
    static readonly Vector2 HeadTucked = new(0.05f, -0.2f);

    static readonly ColorF Body = Palette.Hex(0xF9CF6E);
    static readonly ColorF BodyShade = Palette.Hex(0xE8AE4E);
    static readonly ColorF BodyInk = Palette.Hex(0x9A5F24);
    static readonly ColorF ShellBase = Palette.Hex(0xF08A55);
    static readonly ColorF ShellShade = Palette.Hex(0xCC5A36);
    static readonly ColorF ShellStripe = Palette.Hex(0xFFD9A8);
    static readonly ColorF ShellInk = Palette.Hex(0x7A2F1C);
    /// <summary>
    /// The colour a pale snail drifts towards; body and shell are mixed with it by different
    /// shares.
    /// </summary>
    static readonly ColorF Grey = Palette.Hex(0xB9B4AC);
    static readonly ColorF Pupil = Palette.Hex(0x2A1A12);
    static readonly ColorF MouthInside = Palette.Hex(0x8E2A22);
    static readonly ColorF Tongue = Palette.Hex(0xFF8A8A);
    static readonly ColorF Cheek = Palette.Hex(0xFF7F86);

    // The sprite's fill carries the growth level as a share of the last one (a quarter for level 1, full
    // when grown); anything else the snail draws as grown, as on the title.
    public static readonly Drawing Drawing = static (IPainter painter, in DrawingContext context) =>
        Paint(new Brush(painter, Width, Height), SnailClips.PoseFor(context.Clip, context.ClipTime, context.ClipLength), GrowthOf(context.Fill));

    /// <summary>The growth stage, 0 for the first level to 3 for the last, from the sprite's fill.</summary>
    public static int GrowthOf(float fill) =>
        float.IsFinite(fill) ? Math.Clamp((int)MathF.Round(fill * 4f) - 1, 0, 3) : 3;

    // Each stage makes the shell a little bigger on the body and winds its stripe further round; the grown
    // snail is the one the title and the window icon show.
    public static float ShellScaleAt(int stage) => 0.85f + 0.05f * stage;
    /// <summary>
    /// Gives 1.1, 1.5, 1.9 and 2.3 turns for stages 0 to 3.
    /// </summary>
    public static float SpiralTurnsAt(int stage) => 1.1f + 0.4f * stage;

    /// <summary>
    /// Growth outside 0 to 3 is clamped further down, and tuck and pale here, so a pose that
    /// overshoots cannot push the blends past their ends.
    /// </summary>
    public static void Paint(in Brush brush, in SnailPose pose, int growth = 3)
    {
        var p = pose;
        float tuck = Math.Clamp(p.Tuck, 0f, 1f);
        float pale = Math.Clamp(p.Pale, 0f, 1f);
        // Even at full paleness only 70% of the way to grey, so some yellow remains. A groggy
        // snail, at 0.65, is mixed by about 0.46.
        var body = Palette.Mix(Body, Grey, pale * 0.7f);
        var bodyShade = Palette.Mix(BodyShade, Grey, pale * 0.7f);
        var bodyInk = Palette.Mix(BodyInk, Palette.Hex(0x6B665E), pale * 0.6f);

        // The front moves twice as far as the tail when the snail stretches: a stretch of 0.07
        // takes the front from -0.62 to -0.662 and the tail from 0.95 to 0.971.
        float front = Lerp(-0.62f, -0.08f, tuck) - p.Stretch * 0.6f;
        float tail = Lerp(0.95f, 0.66f, tuck) + p.Stretch * 0.3f;

        // The shadow stays on the ground and shrinks as the snail hops.
        float hop = Math.Clamp(p.Lift, 0f, 0.3f);
        // Half the body's length and a margin. With hop capped at 0.3, the factors below stay
        // positive, at least 0.55 for the width and 0.4 for the alpha.
        float reach = (tail - front) / 2f + 0.12f;
        // Drawn with the unmoved brush, before the lift and tremble are applied. A hop of 0.1
        // leaves 85% of the width and 80% of the alpha.
        brush.Ellipse(new Vector2((front + tail) / 2f - 0.05f, Ground), reach * (1f - hop * 1.5f), 0.055f, Palette.Fade(Palette.Shadow, 1f - hop * 2f));

        var b = brush.Moved(p.Tremble, p.Lift);
        float headScale = Lerp(1f, 0.55f, tuck);
        // The head shares the front's 0.6 stretch factor, so the neck keeps its slant. Nods fade
        // out with the tuck, which keeps a withdrawn head behind the shell.
        var head = Vector2.Lerp(HeadRest, HeadTucked, tuck) + new Vector2(-p.Stretch * 0.6f, 0) + p.Head * (1f - tuck);

        // A squeeze pushes the body down and out from the ground up.
        var squeezed = b.Scaled(1f + 0.08f * p.Squash, 1f - 0.1f * p.Squash, new Vector2(0.2f, Ground));

        // Worked out once, because the stalks are drawn before the body and the eyes at their tips
        // after it.
        var stalks = Stalks(head, headScale, p);
        // Eyes keep full size while the stalk length is 0.5 or more, then shrink with it to
        // nothing.
        float eyeSize = 0.095f * headScale * Math.Clamp(p.StalkLength * 2f, 0f, 1f);
        bool showStalks = eyeSize > 0.01f;

        // Stalks first, so the head covers where they join it.
        if (showStalks)
        {
            // The far stalk goes first, so the near one overlaps it.
            foreach (var s in (ReadOnlySpan<Stalk>)[stalks.Far, stalks.Near])
            {
                // Thickness is the full width of a stroke, so the outline is added twice to show
                // once on each side.
                squeezed.Polyline([s.Base, s.Mid, s.Tip], 0.055f * headScale + 2 * Outline, bodyInk);
                squeezed.Polyline([s.Base, s.Mid, s.Tip], 0.055f * headScale, body);
            }
        }

        // The whole body in ink first, then the whole body in colour. Outlining part by part would
        // leave ink seams where neck, head, sole and tail overlap.
        BodyShape(squeezed, front, tail, head, headScale, Outline, bodyInk);
        BodyShape(squeezed, front, tail, head, headScale, 0f, body);
        // A darker rim along the sole and a shine on the head give the body some roundness.
        squeezed.RoundRect(new Vector2(front - 0.1f, Ground), new Vector2(0.6f, Ground + 0.05f), 0.025f, bodyShade);
        squeezed.Ellipse(head + new Vector2(-0.07f, 0.12f) * headScale, 0.085f * headScale, 0.05f * headScale, 20f, Palette.Fade(Palette.White, 0.45f));

        // The eyes come after the body because drooping stalks bring them down over the head.
        if (showStalks)
        {
            Eye(squeezed, stalks.Far.Tip, eyeSize, p, body, bodyInk);
            Eye(squeezed, stalks.Near.Tip, eyeSize, p, body, bodyInk);
        }

        // The shell is about to cover a head tucked this far, so the face is left out.
        if (tuck < 0.9f) Face(squeezed, head, headScale, p);

        float shell = ShellScaleAt(Math.Clamp(growth, 0, 3));
        // Scaling about the shell's lowest point keeps it seated on the body while growth and
        // breath push it upwards. At stage 0 its top falls from 0.45 to about 0.32.
        Shell(squeezed.Scaled(shell * (1f + p.Breath), shell * (1f + p.Breath), new Vector2(ShellCentre.X, ShellCentre.Y - ShellR)), pale, SpiralTurnsAt(Math.Clamp(growth, 0, 3)));

        // Uses the brush without the squeeze, so hearts, drops and z's keep their shape while the
        // body is squashed.
        Extras(b, head, headScale, p);
    }

    readonly record struct Stalk(Vector2 Base, Vector2 Mid, Vector2 Tip);

    static (Stalk Far, Stalk Near) Stalks(Vector2 head, float headScale, in SnailPose p)
    {
        // A negative length would turn the stalk upside down, so it stops at zero.
        float length = 0.34f * headScale * MathF.Max(0f, p.StalkLength);
        float droop = Math.Clamp(p.StalkDroop, 0f, 1.2f);
        // The far stalk leans back, the near one forward; a droop bends their tops over the face.
        return (
            Make(head + new Vector2(0.09f, 0.15f) * headScale, 78f, length * 0.92f, droop, p.StalkSway * 0.8f),
            Make(head + new Vector2(-0.08f, 0.17f) * headScale, 106f, length, droop, p.StalkSway));

        // Angles are in degrees with 90 straight up, and larger ones lean forward, to the left.
        // The upper part bends more than the lower: the near stalk at droop 1 has 106 + 18 = 124
        // below and 106 + 62 = 168 above, almost level. The two parts take 55% and 45% of the
        // length.
        static Stalk Make(Vector2 root, float angle, float length, float droop, float sway)
        {
            float a1 = (angle + 18f * droop + sway * 0.5f) * MathF.PI / 180f;
            float a2 = (angle + 62f * droop + sway) * MathF.PI / 180f;
            var mid = root + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * length * 0.55f;
            var tip = mid + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * length * 0.45f;
            return new Stalk(root, mid, tip);
        }
    }

    /// <summary>
    /// Grow is the outline's width for the ink pass and zero for the colour pass; both passes must
    /// get the same other arguments or the rim comes out uneven.
    /// </summary>
    static void BodyShape(in Brush b, float front, float tail, Vector2 head, float headScale, float grow, ColorF color)
    {
        // The sole, as one capsule from just under the head to under the shell.
        b.RoundRect(new Vector2(front - FootHalf - grow, FootY - FootHalf - grow), new Vector2(0.6f + grow, FootY + FootHalf + grow), FootHalf + grow, color);
        // The tail tapers to a point behind the shell.
        var tip = new Vector2(tail, Ground);
        var top = new Vector2(0.4f, FootY + FootHalf);
        var edge = top - tip;
        // Pushes a point 30% up from the tip outwards by 0.025, at right angles to the upper edge,
        // so the tail looks rounded. The edge always rises 0.26, so there is a length to
        // normalize.
        var bulge = Vector2.Lerp(tip, top, 0.3f) + Vector2.Normalize(new Vector2(edge.Y, -edge.X)) * 0.025f;
        Span<Vector2> tailShape = [new(0.4f, Ground), tip, bulge, top];
        // A polygon has no grow of its own, so a stroke of twice the width supplies the rim. It is
        // left open on the shell side, which lies inside the sole.
        if (grow > 0f) b.Polyline([tailShape[0], tailShape[1], tailShape[2], tailShape[3]], grow * 2f, color);
        b.Polygon(tailShape, color);
        // The neck joins the sole's front to the head.
        float hw = 0.21f * headScale;
        // Grow widens the neck only sideways, since its ends are buried in the sole and the head.
        Span<Vector2> neck = [new(front - 0.12f - grow, FootY), new(front + 0.22f + grow, FootY), new(head.X + hw + grow, head.Y), new(head.X - hw - grow, head.Y)];
        b.Polygon(neck, color);
        b.Ellipse(head, HeadRx * headScale + grow, HeadRy * headScale + grow, color);
    }

    static void Eye(in Brush b, Vector2 c, float r, in SnailPose p, ColorF body, ColorF bodyInk)
    {
        var ink = Palette.Ink;
        // The floor keeps lids and lashes visible when the eye is small.
        float line = MathF.Max(0.014f, r * 0.26f);
        b.Circle(c, r + 0.022f, bodyInk);
        var eyes = p.Eyes;
        // An almost shut eye would be a thin sliver of white, so it takes the closed drawing
        // instead.
        if (eyes == SnailEyes.Open && p.EyeOpen < 0.08f) eyes = SnailEyes.Closed;
        switch (eyes)
        {
            case SnailEyes.Open:
            {
                b.Circle(c, r, Palette.White);
                // At full look to one side the pupil's far edge is at 0.38 + 0.56 = 0.94 of the
                // radius, just inside the white.
                var look = new Vector2(Math.Clamp(p.Look.X, -1f, 1f), Math.Clamp(p.Look.Y, -1f, 1f)) * r * 0.38f;
                var pupil = c + look;
                b.Circle(pupil, r * 0.56f, Pupil);
                b.Circle(pupil + new Vector2(-0.22f, 0.24f) * r, r * 0.2f, Palette.White);
                float open = Math.Clamp(p.EyeOpen, 0f, 1f);
                if (open < 0.97f)
                {
                    // The lid is a slice of the eyeball down to the chord where it closes.
                    float k = Math.Clamp(2f * open - 1f, -0.95f, 0.95f);
                    // k is the lid's height in eye radii, from -1 at the bottom to 1 at the top,
                    // and the arcsine is the angle where that chord meets the circle. Open 0.8
                    // gives k = 0.6, so the lid fills from about 37 to 143 degrees and its edge is
                    // 0.8 radii to each side.
                    float from = MathF.Asin(k) * 180f / MathF.PI;
                    // Slightly larger than the eyeball, so no white shows around the lid.
                    b.Segment(c, r + 0.004f, r + 0.004f, from, 180f - from, body);
                    float y = c.Y + r * k;
                    float half = MathF.Sqrt(MathF.Max(0f, 1f - k * k)) * r;
                    b.Line(new Vector2(c.X - half, y), new Vector2(c.X + half, y), line, ink);
                }
                break;
            }
            case SnailEyes.Happy:
                b.Circle(c, r, body);
                // The centre is lowered so that the top of the arch, not its circle, sits near the
                // middle of the eye.
                b.Arc(c - new Vector2(0, r * 0.35f), r * 0.62f, line, 25f, 130f, ink, roundEnds: true);
                break;
            case SnailEyes.Squeezed:
                b.Circle(c, r, body);
                b.Polyline([c + new Vector2(0.45f, 0.45f) * r, c + new Vector2(-0.4f, 0f) * r, c + new Vector2(0.45f, -0.45f) * r], line, ink);
                break;
            // Closed eyes land here, as a lash line that sags.
            default:
                b.Circle(c, r, body);
                b.Arc(c + new Vector2(0, r * 0.3f), r * 0.62f, line, 200f, 140f, ink, roundEnds: true);
                break;
        }
    }

    /// <summary>
    /// Shared by the face and the effects, so crumbs and sipped drops meet the mouth that is drawn.
    /// </summary>
    static Vector2 MouthAt(Vector2 head, float s) => head + new Vector2(-0.12f, -0.075f) * s;

    static void Face(in Brush b, Vector2 head, float headScale, in SnailPose p)
    {
        var ink = Palette.Ink;
        var m = MouthAt(head, headScale);
        float s = headScale * 1.3f;
        float line = 0.024f * s;
        // The cheek is never fully gone: its alpha runs from 0.3 without a blush to 0.75 with a
        // full one.
        b.Ellipse(head + new Vector2(0.06f, -0.1f) * headScale, 0.065f * headScale, 0.038f * headScale, Palette.Fade(Cheek, 0.3f + 0.45f * Math.Clamp(p.Blush, 0f, 1f)));
        switch (p.Mouth)
        {
            case SnailMouth.Smile:
                b.Arc(m + new Vector2(0, 0.05f) * s, 0.07f * s, line, 210f, 125f, ink, roundEnds: true);
                break;
            case SnailMouth.BigSmile:
                // The same half disc in ink, 0.02 larger, makes the rim of the open mouth.
                b.Segment(m + new Vector2(0, 0.02f) * s, 0.1f * s, 0.085f * s, 180f, 360f, ink);
                b.Segment(m + new Vector2(0, 0.02f) * s, 0.08f * s, 0.065f * s, 180f, 360f, MouthInside);
                b.Ellipse(m + new Vector2(0.005f, -0.022f) * s, 0.042f * s, 0.02f * s, Tongue);
                break;
            case SnailMouth.Frown:
                b.Arc(m + new Vector2(0, -0.05f) * s, 0.065f * s, line, 35f, 110f, ink, roundEnds: true);
                break;
            case SnailMouth.Open:
            {
                float open = Math.Clamp(p.MouthOpen, 0f, 1f);
                // A barely open mouth becomes a small smile, which is what shows between chews and
                // on either side of a yawn.
                if (open < 0.08f)
                {
                    b.Arc(m + new Vector2(0, 0.04f) * s, 0.055f * s, line, 215f, 110f, ink, roundEnds: true);
                    break;
                }
                var size = new Vector2(0.035f + 0.035f * open, 0.02f + 0.075f * open) * s;
                // The centre sinks as the mouth opens, so the lower edge travels further than the
                // upper, like a dropping jaw.
                var c = m + new Vector2(0, -0.01f - 0.02f * open) * s;
                b.Ellipse(c, size.X + line * 0.7f, size.Y + line * 0.7f, ink);
                b.Ellipse(c, size.X, size.Y, MouthInside);
                // The tongue reaches down to 0.85 of the mouth's half height, so it stays inside.
                if (open > 0.35f) b.Ellipse(c - new Vector2(0, size.Y * 0.5f), size.X * 0.6f, size.Y * 0.35f, Tongue);
                break;
            }
            case SnailMouth.Flat:
                b.Line(m + new Vector2(-0.045f, 0.01f) * s, m + new Vector2(0.045f, 0.0f) * s, line, ink);
                break;
            // The wavy mouth, a zigzag, is drawn here.
            default:
                b.Polyline([m + new Vector2(-0.06f, 0f) * s, m + new Vector2(-0.03f, 0.02f) * s, m + new Vector2(0f, 0f) * s, m + new Vector2(0.03f, 0.02f) * s, m + new Vector2(0.06f, 0f) * s], line, ink);
                break;
        }
    }

    /// <summary>
    /// Draws at full size around ShellCentre; growth and breath are already in the brush.
    /// </summary>
    static void Shell(in Brush b, float pale, float turns)
    {
        var tone = pale * 0.45f;
        var baseColour = Palette.Mix(ShellBase, Grey, tone);
        var shade = Palette.Mix(ShellShade, Grey, tone);
        var stripe = Palette.Mix(ShellStripe, Palette.White, tone);
        var c = ShellCentre;
        b.Circle(c, ShellR + Outline, ShellInk);
        b.Circle(c, ShellR, shade);
        // Set up and to the left of the darker disc, it leaves a crescent of shade at the lower
        // right.
        b.Circle(c + new Vector2(-0.035f, 0.035f), ShellR * 0.9f, baseColour);

        // The spiral winds in from the rim to a point a little right of the middle.
        const int n = 40;
        // At 2.3 turns, 40 points are about 21 degrees apart; many more turns would need more
        // points to look round.
        Span<Vector2> spiral = stackalloc Vector2[n];
        var centre = c + new Vector2(0.03f, -0.02f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float angle = 200f * MathF.PI / 180f - t * turns * MathF.Tau;
            // The power makes the radius shrink faster at first: halfway along it is about 0.16
            // where a straight blend gives 0.18.
            float r = Lerp(ShellR * 0.78f, 0.02f, MathF.Pow(t, 0.85f));
            spiral[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        // Twice as wide as the stripe above it, so 0.0175 of ink shows on each side.
        b.Polyline(spiral, 0.07f, ShellInk);
        b.Polyline(spiral, 0.035f, stripe);

        b.Ellipse(c + new Vector2(-0.2f, 0.22f), 0.1f, 0.05f, 40f, Palette.Fade(Palette.White, 0.55f));
        b.Circle(c + new Vector2(-0.29f, 0.1f), 0.022f, Palette.Fade(Palette.White, 0.55f));
    }

    /// <summary>
    /// A negative phase switches its effect off. Most effects loop through a share q from 0 to 1,
    /// with copies offset so that they do not move as one.
    /// </summary>
    static void Extras(in Brush b, Vector2 head, float s, in SnailPose p)
    {
        var mouth = MouthAt(head, s);

        if (p.SleepPhase >= 0f && p.SleepAmount > 0f)
            for (int k = 0; k < 3; k++)
            {
                float q = Frac(p.SleepPhase + k / 3f);
                // Fixed to the box and not to the head, which is hidden in the shell while the
                // snail sleeps.
                var at = new Vector2(-0.3f, 0.18f) + new Vector2(-0.4f, 0.36f) * q + new Vector2(0.05f * MathF.Sin(q * MathF.Tau * 1.5f), 0);
                // Zero at both ends, so the jump from q = 1 back to 0 is not seen. At q = 0.85 it
                // is 0.15 / 0.3 = 0.5.
                float fade = Math.Clamp(q / 0.15f, 0f, 1f) * Math.Clamp((1f - q) / 0.3f, 0f, 1f);
                Shapes.SleepyZ(b, at, 0.035f + 0.045f * q, fade * p.SleepAmount);
            }

        if (p.HeartPhase >= 0f)
            for (int k = 0; k < 2; k++)
            {
                float q = Frac(p.HeartPhase * 1.5f + k * 0.5f);
                var from = k == 0 ? new Vector2(-0.3f, 0.28f) : new Vector2(0.52f, 0.4f);
                var at = from + new Vector2(0.03f * MathF.Sin(q * MathF.Tau), 0.2f * q);
                float fade = Math.Clamp(q / 0.15f, 0f, 1f) * Math.Clamp((1f - q) / 0.35f, 0f, 1f);
                Shapes.Heart(b, at, 0.055f + 0.02f * q, Palette.Heart, Palette.HeartDark, fade);
            }

        if (p.SparklePhase >= 0f)
            for (int k = 0; k < 3; k++)
            {
                float q = Frac(p.SparklePhase * 2f + k / 3f);
                var at = ShellCentre + new Vector2(MathF.Cos(1.2f + k * 1.1f), MathF.Sin(1.2f + k * 1.1f) * 0.8f) * (ShellR + 0.1f);
                // The half sine starts and ends each twinkle at size zero.
                float size = 0.055f * MathF.Sin(q * MathF.PI);
                Shapes.Twinkle(b, at, size, Palette.Fade(Palette.GoldLight, 0.95f));
            }

        if (p.SweatPhase >= 0f)
        {
            float q = Frac(p.SweatPhase);
            var at = head + new Vector2(0.21f, 0.12f - 0.12f * q) * s;
            float fade = Math.Clamp(q / 0.1f, 0f, 1f) * Math.Clamp((1f - q) / 0.25f, 0f, 1f);
            Shapes.WaterDrop(b, at, 0.04f, fade);
        }

        // Tear is an amount, not a phase: the drop reaches full size and strength at a third, then
        // only slides down.
        if (p.Tear > 0f)
            Shapes.WaterDrop(b, head + new Vector2(-0.2f, 0.05f - 0.05f * p.Tear) * s, 0.028f * MathF.Min(1f, p.Tear * 3f), MathF.Min(1f, p.Tear * 3f));

        if (p.Sip >= 0f)
        {
            // A little puddle on the ground in front of the mouth, shrinking as the snail sips it.
            float left = Math.Clamp(p.Sip, 0f, 1f);
            var puddle = new Vector2(mouth.X - 0.1f, Ground + 0.015f);
            // A quarter of the size remains at zero; only a negative Sip removes the puddle.
            float size = 0.25f + 0.75f * left;
            b.Ellipse(puddle, 0.15f * size + 0.015f, 0.035f * size + 0.012f, Palette.WaterDark);
            b.Ellipse(puddle, 0.15f * size, 0.035f * size, Palette.Water);
            b.Ellipse(puddle + new Vector2(-0.03f, 0.008f), 0.07f * size, 0.012f * size, Palette.Fade(Palette.WaterLight, 0.9f));
            // Each sip lifts a droplet that fades on its way up to the mouth.
            float sip = Frac(left * 3f);
            // As the water goes down, sip falls from 1 to 0 three times, so 1 - sip carries the
            // drop upwards. At left = 0.9, sip is 0.7 and the drop is 30% of the way. A full
            // puddle gives sip = 0, hence no drop before the drinking starts.
            if (left > 0.05f && sip > 0.1f)
                Shapes.WaterDrop(b, Vector2.Lerp(puddle + new Vector2(0.02f, 0.05f), mouth + new Vector2(-0.03f, -0.04f), 1f - sip), 0.026f, MathF.Min(1f, sip * 2f));
        }

        if (p.CrumbPhase >= 0f)
            for (int k = 0; k < 4; k++)
            {
                // Three falls in one phase, matching the three chews of the eating clip.
                float q = Frac(p.CrumbPhase * 3f + k * 0.27f);
                var at = mouth + new Vector2(-0.04f - 0.06f * k + 0.03f * q, -0.02f - 0.22f * q * q);
                // Drops crumbs that would sink into the ground. From a resting head the lowest is
                // -0.175 - 0.02 - 0.22 = -0.415, above the limit of -0.58.
                if (at.Y < Ground + 0.02f) continue;
                float size = 0.03f * (1f - 0.4f * q);
                var leaf = k % 2 == 0 ? Palette.Leaf : Palette.LeafLight;
                b.Ellipse(at, size * 1.3f, size, 40f * k + 200f * q, leaf);
            }

        if (p.Strain > 0.05f)
            for (int k = 0; k < 3; k++)
            {
                // Lines at 25, 53 and 81 degrees, fanning out above the shell's rear, away from
                // the face.
                float a = (25f + 28f * k) * MathF.PI / 180f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var from = ShellCentre + dir * (ShellR + 0.06f);
                b.Line(from, from + dir * 0.09f * p.Strain, 0.028f, Palette.Fade(Palette.Ink, 0.8f));
            }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also wraps negatives upwards: -0.6 becomes 0.4.
    /// </summary>
    static float Frac(float x) => x - MathF.Floor(x);
}
