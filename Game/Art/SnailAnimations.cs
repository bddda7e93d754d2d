using SnailYard.Platform.Animation;
using static SnailYard.Platform.Animation.ClipEvent;

namespace SnailYard.Art;

/// <summary>
/// The snail's animation states. Every one-off clip hands the snail back to its move state through
/// PreBackToMove at its end; falling asleep leads into sleeping; the dropping is made part-way
/// through the pooing clip. Sound effect numbers are those of the sound book.
/// </summary>
public static class SnailAnimations
{
    public static AnimationController Build()
    {
        var c = new AnimationController("Snail");
        c.Add("Snail", new AnimationClip("Snail", 1f, loop: true));
        c.Add("SnailMove", new AnimationClip("SnailMove", 1f, loop: true));
        c.Add("SnailGroggyMove", new AnimationClip("SnailGroggyMove", 1.6f, loop: true));
        c.Add("SnailSleeping", new AnimationClip("SnailSleeping", 2f, loop: true));
        OneOff(c, "SnailRefuse", 1.2f, Call(0.1f, "MakeSFX", 3));
        // A short pause keeps a second dropping from being planned while this one is on its way.
        OneOff(c, "SnailPooing", 1.4f, Call(0.05f, "PauseButtFor", 2f), Call(0.8f, "DeligateSpawnPoo"));
        OneOff(c, "SnailDrink", 1.5f, Call(0.3f, "MakeSFX", 1));
        OneOff(c, "SnailEat", 1.5f, Call(0.3f, "MakeSFX", 0));
        // The happy dance hands back through BackToMoveMode: were it to reward again at its end, the snail
        // would ask for the dance it is already doing, which the same-state rule ignores, and it would freeze.
        c.Add("SnailHappy", new AnimationClip("SnailHappy", 1.5f, loop: false, new[] { Call(0.1f, "MakeSFX", 5), Call(1.5f, "BackToMoveMode") }));
        OneOff(c, "SnailLowFoodWater", 1.5f);
        OneOff(c, "SnailSleepy", 1.5f, Call(0.2f, "MakeSFX", 6));
        OneOff(c, "SnailWakingup", 1.2f, Call(0.1f, "MakeSFX", 7));
        c.Add("SnailFallAsleep", new AnimationClip("SnailFallAsleep", 1.2f, loop: false)).ThenPlay("SnailSleeping");
        return c;
    }

    static void OneOff(AnimationController c, string name, float length, params ClipEvent[] events)
    {
        var all = events.Append(Call(length, "PreBackToMove")).ToArray();
        c.Add(name, new AnimationClip(name, length, loop: false, all));
    }
}
