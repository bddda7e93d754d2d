using SnailYard.Platform.Core;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>The growth levels: lettuce eaten counts toward the level's goal; a reached goal clears it.</summary>
public sealed class LevelController : Component
{
    public const int MAX_LEVEL = 4;

    public List<int> maxLettuceCounts = new();
    public SceneObject? levelCleared;
    public int currLevel = 1;
    public int currLettuceCount;
    internal SaveMark<(int, int)> saveMark;

    protected override void OnCreate()
    {
        var data = SaveSystem.LoadGrowthState(Engine.Files);
        if (data is null) return;
        // A record from an edited or foreign file may name a level the game does not have; an index past
        // the goals would stop every lettuce from counting, so such a record is taken as the nearest level.
        if (data.level < 1 || data.level > MAX_LEVEL || data.lettuceCount < 0)
            Log.Warning($"Growth record out of range (level {data.level}, lettuce {data.lettuceCount}); using the nearest valid values");
        currLevel = ClampLevel(data.level);
        currLettuceCount = Math.Max(0, data.lettuceCount);
    }

    protected override void OnStart()
    {
        FindComponent<BarGauge>()?.SetBarGauge(currLettuceCount / (float)Goal());
        GameEvents.instance.Listen(this, h => h.onLettuceConsume += IncrementLettuceCount, h => h.onLettuceConsume -= IncrementLettuceCount);
    }

    protected override void OnFrame() => SaveSystem.SaveGrowthState(this);

    protected override void OnRemoved()
    {
        SaveSystem.SaveGrowthState(this);
    }

    /// <summary>The level every reader of the growth file takes, so the stage markers and the goals agree.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, 1, MAX_LEVEL);

    int Goal() => maxLettuceCounts[currLevel - 1];

    public void IncrementLettuceCount()
    {
        int goal = Goal();
        currLettuceCount++;
        GameEvents.instance.UpdateBarGauge(currLettuceCount / (float)goal);
        if (!EnoughForLevel()) return;
        FindComponent<SnailJournal>()?.CountLevelCleared(currLevel);
        if (currLevel == MAX_LEVEL)
        {
            FindComponent<SceneLoader>()?.LoadGameComplete();
            return;
        }
        currLettuceCount = 0;
        currLevel++;
        FindComponent<StateMonitor>()?.ResetStates();
        // The reset raises no band events, so the snail is told: refilled, she is brisk again.
        FindComponent<Snail>()?.ChooseMoveStateAfresh();
        FindComponent<SFXController>()?.PlayLevelupSound();
        if (levelCleared is not null) FindComponent<PopUpController>()?.PreparePopup(levelCleared);
        FindComponent<LevelCelebration>()?.Celebrate();
    }

    public bool EnoughForLevel() => currLettuceCount >= Goal();

    public int GetCurrentLevel() => currLevel;
    public int GetLettuceCount() => currLettuceCount;
}
