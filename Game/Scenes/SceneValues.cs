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

    // Sleep: awake it loses 1 to 1.5 points every 75 to 105 s (about 0.014 a second), so a rested snail
    // stays green for about half an hour of play and needs a nap about once an hour, not in every
    // sitting; a careful player's green time rests on it, since a nap from 40 back to full is yellow
    // for most of its length. Asleep it gains up to 30 a step, so that nap takes about six minutes,
    // during which food and water drain at a third of the pace.
    public const int SleepMinDelay = 75 * FramesPerSecond, SleepMaxDelay = 105 * FramesPerSecond;
    public const float SleepMaxDrain = 1.5f, SleepMaxGain = 30f;

    // Cleanliness: each dropping costs 10 points at once (given back when swept), so two lying droppings
    // keep the ring green and the third asks for the broom; while they lie there each takes up to half a
    // point a step more, so a dropping left for good still empties the ring within the hour. A clean yard
    // recovers 1.5 a step.
    public const int CleanMinDelay = 5 * FramesPerSecond, CleanMaxDelay = 10 * FramesPerSecond;
    public const float CleanMaxDrain = 0.5f, CleanDeltaPerPoo = 10f, CleanIncreaseDelta = 1.5f;

    // ---- the snail -------------------------------------------------------------
    // A calm crawl: the yard is 16 units wide, so a crossing takes about half a minute.
    public const float SnailSpeed = 0.6f;
    public const float SnailGroundY = -2.45f;

    // A dropping every 90 to 150 seconds, about one every two minutes: each needs a broom sooner or later,
    // and one a minute made sweeping the biggest cost of care. Droppings also turn the snail round, so
    // fewer of them leave it more of the yard to reach its food in.
    public const int ButtMinDelay = 90 * FramesPerSecond, ButtMaxDelay = 150 * FramesPerSecond;
    public const float PooOverlapThreshold = 0.2f;
    public const float PooSweepDelay = 1.7f;

    // ---- items and the economy ---------------------------------------------------
    // A new player starts with 20 stars: enough for six lettuces, or a few of each item.
    // A snail whose needs all turn green earns 6 stars when it next finishes an animation. A lettuce
    // (3 stars) or a water drop (2) bought when its ring dips below green brings it back to green
    // and, when the other needs are green too, earns that reward: care at the right time pays for
    // the food and a little more, while food put down at random is refused, lost or never reached.
    // Each item gives 35 points, enough to take a need from just under green back to full, so the
    // ring stays green for two or three minutes before it asks again. The sweeper costs 2: the snail
    // leaves a dropping every two minutes whatever the player does, and at 4 the broom alone ate what
    // care earned. Played headlessly (Bench: balance), a player who watches the rings ends half an hour
    // with more stars than it started with and all four rings green about two thirds of the time, and so
    // does one who aims as people do, where she is heading and a body length off; one who taps at random
    // spends far more than it earns and lives on the gift. Out of stars, the
    // "Free stars" gift gives 1 to 4: a rescue, not an income.
    public const int StartingStars = 20;
    public const int RewardStars = 6;
    public const int LettuceCost = 3, WaterCost = 2, SweeperCost = 2;
    public const float LettuceEnergy = 35f, WaterEnergy = 35f;
    // Seconds an item lies on the ground (lettuce, water) or works (sweeper) before it vanishes. A crossing
    // of the yard takes about 26 s, so in a minute she passes every place she can reach: an item put down a
    // body length off, or behind her, or where she turned away, is still met; a broom sweeps within two.
    public const float LettuceLifetime = 60f, WaterLifetime = 60f, SweeperLifetime = 6f;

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
    // The settings' "Default volume" gives what a fresh game starts with: one default, not two.
    public const float SettingsDefaultVolume = Scripts.PlayerPrefsController.DEFAULT_VOLUME;
}
