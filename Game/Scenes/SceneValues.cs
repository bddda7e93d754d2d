namespace SnailYard.Scenes;

/// <summary>
/// Every value the scenes set on the game's components, in one place. The game runs at 60 frames a
/// second and the drains count frames, so frame gaps below are 60 to a second.
/// </summary>
public static class SceneValues
{
    public const int FramesPerSecond = 60;

    // ---- needs -------------------------------------------------------------
    // Every need holds 0..100 and a fresh game starts full.
    public const float NeedMax = 100f;
    public const float NeedStart = 100f;

    // Food and water: one step every 5 to 10 s (7.5 s on average) of up to 3 points (1.5 on average),
    // about 0.2 a second, so a need takes some four minutes of play to fall from green (75) past
    // yellow to orange (below 50). Water runs a touch faster so the two needs rarely ask at once.
    public const int FoodMinDelay = 5 * FramesPerSecond, FoodMaxDelay = 10 * FramesPerSecond;
    public const float FoodMaxDrain = 3f;
    public const int WaterMinDelay = 5 * FramesPerSecond, WaterMaxDelay = 9 * FramesPerSecond;
    public const float WaterMaxDrain = 3f;

    // Sleep: awake it loses 1 to 2.5 points a step (about 0.23 a second, orange after roughly
    // three and a half minutes); asleep it gains 0.1 to 7 a step, so a nap from orange to full
    // takes a couple of minutes, during which food and water drain at a third of the pace.
    public const int SleepMinDelay = 5 * FramesPerSecond, SleepMaxDelay = 10 * FramesPerSecond;
    public const float SleepMaxDrain = 2.5f, SleepMaxGain = 7f;

    // Cleanliness: each dropping costs 8 points at once (given back when swept) and, while it lies
    // there, up to 1 point a step more; a clean yard recovers 1.5 a step.
    public const int CleanMinDelay = 5 * FramesPerSecond, CleanMaxDelay = 10 * FramesPerSecond;
    public const float CleanMaxDrain = 1f, CleanDeltaPerPoo = 8f, CleanIncreaseDelta = 1.5f;

    // ---- the snail -------------------------------------------------------------
    // A calm crawl: the yard is 16 units wide, so a crossing takes about half a minute.
    public const float SnailSpeed = 0.6f;
    public const float SnailGroundY = -2.45f;

    // A dropping every 40 to 80 seconds, about one a minute.
    public const int ButtMinDelay = 40 * FramesPerSecond, ButtMaxDelay = 80 * FramesPerSecond;
    public const float PooOverlapThreshold = 0.2f;
    public const float PooSweepDelay = 1.7f;

    // ---- items and the economy ---------------------------------------------------
    // A new player starts with 20 stars: enough for six lettuces, or a few of each item.
    // Lettuce (3 stars) and water (2) each give back a quarter of a need, so one item tops up a
    // need from yellow to green. A snail whose needs all turn green earns 5 stars when it next
    // finishes an animation: feeding it at the right time pays for the food and a little more,
    // while feeding a full snail is refused and the item is lost. The sweeper (4 stars) costs the
    // most: a clean yard is the player's own chore. Out of stars, the "free stars" gift gives 1 to 4.
    public const int StartingStars = 20;
    public const int RewardStars = 5;
    public const int LettuceCost = 3, WaterCost = 2, SweeperCost = 4;
    public const float LettuceEnergy = 25f, WaterEnergy = 25f;
    // Seconds an item lies on the ground (lettuce, water) or works (sweeper) before it vanishes.
    public const float LettuceLifetime = 20f, WaterLifetime = 20f, SweeperLifetime = 6f;

    // The keys' and gamepad's placement cursor: it starts this far ahead of the snail, at a height from
    // which a lettuce lands about when the snail gets there; a press moves it a step, holding glides.
    public const float CursorAhead = 2.5f, CursorDropHeight = -1.2f;
    public const float CursorStep = 0.5f, CursorGlideSpeed = 5f, CursorGlideAfter = 0.25f;

    // ---- growth ---------------------------------------------------------------------
    // Lettuce to eat for each of the four levels: three clear the first level within a few minutes
    // (a full snail refuses food, so lettuce has to be spaced out); the last takes a good session.
    public static readonly IReadOnlyList<int> LettuceGoals = [3, 5, 8, 12];

    // ---- shell ------------------------------------------------------------------------
    // Long enough to read the title, short enough not to bore on every launch.
    public const float SplashSeconds = 2.5f;
    public const float TypingSpeed = 0.035f;
    public const float SettingsDefaultVolume = 0.8f;
}
