using SnailYard.Platform.Animation;

namespace SnailYard.Tests.Harness;

/// <summary>
/// The snail's thirteen states as looping clips with no events and a different length each, so a
/// test can tell which state a wait was read from and nothing moves the snail on by itself.
/// </summary>
public static class QuietSnailClips
{
    public static readonly IReadOnlyDictionary<string, float> Lengths = new Dictionary<string, float>
    {
        ["Snail"] = 1f, ["SnailMove"] = 0.5f, ["SnailGroggyMove"] = 0.75f, ["SnailRefuse"] = 1.25f,
        ["SnailPooing"] = 1.5f, ["SnailDrink"] = 1.75f, ["SnailEat"] = 2f, ["SnailHappy"] = 2.25f,
        ["SnailLowFoodWater"] = 2.5f, ["SnailSleepy"] = 2.75f, ["SnailFallAsleep"] = 3f,
        ["SnailSleeping"] = 3.25f, ["SnailWakingup"] = 3.5f,
    };

    /// <summary>Frames of 1/60 s that a state's clip lasts.</summary>
    public static int Frames(string state) => (int)MathF.Round(Lengths[state] * 60f);

    public static AnimationController Build()
    {
        var c = new AnimationController("Snail");
        foreach (var (name, length) in Lengths) c.Add(name, new AnimationClip(name, length, loop: true));
        return c;
    }
}
