using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;

namespace SnailYard.Art;

/// <summary>Pop-ups grow in when shown and shrink away on "closeTrigger".</summary>
public static class PopupAnimations
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.2f;

    public static AnimationController Build()
    {
        var c = new AnimationController("Open");
        c.Add("Open", new AnimationClip("PopupOpen", OpenSeconds, false, pose: (o, t) => Scale(o, EaseOutBack(t / OpenSeconds))))
            .ThenPlay("Shown").OnTriggerPlay("closeTrigger", "Close");
        // Shown lasts as long as the closing clip, since closing waits the length of the state it leaves.
        c.Add("Shown", new AnimationClip("PopupShown", CloseSeconds, true, pose: (o, _) => Scale(o, 1f)))
            .OnTriggerPlay("closeTrigger", "Close");
        c.Add("Close", new AnimationClip("PopupClose", CloseSeconds, false, pose: (o, t) => Scale(o, 1f - 0.4f * (t / CloseSeconds))))
            .ThenPlay("Closed");
        c.Add("Closed", new AnimationClip("PopupClosed", 1f, true, pose: (o, _) => Scale(o, 0.6f)));
        return c;
    }

    static void Scale(SceneObject o, float s) => o.LocalScale = new Vector3(s, s, 1);

    static float EaseOutBack(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        const float c1 = 1.4f, c3 = c1 + 1f;
        float u = x - 1f;
        return 0.6f + 0.4f * (1f + c3 * u * u * u + c1 * u * u);
    }
}
