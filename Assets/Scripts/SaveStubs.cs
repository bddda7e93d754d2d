// Stand-in until the save-file work lands; replaced by SaveSystem and the five records.
using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>
/// The position starts as three zeros rather than null, so it can be indexed at once.
/// </summary>
public sealed class SnailData { public float[] snailPosition = new float[3]; public bool inSleep; public int orientation; public string? moveState; }
public sealed class StatesData { public float food, water, sleep, clean; }
public sealed class StarStateData { public int stars; }
public sealed class GrowthStateData { public int level, lettuceCount; }
/// <summary>
/// One inner list per dropping, holding x, y and z in the order PooMonitor.LoadStates reads them.
/// Null means there is nothing to restore.
/// </summary>
public sealed class PooStateData { public List<List<float>>? pooPos; }

/// <summary>
/// Saving does nothing and loading finds nothing, so state lasts only as long as the objects that
/// hold it.
/// </summary>
public static class SaveSystem
{
    public static void SaveSnailData(Snail snail) { }
    public static void SaveStates(StateMonitor monitor) { }
    public static void SaveStarState(StarDisplay purse) { }
    public static void SaveGrowthState(LevelController levels) { }
    public static void SavePooState(PooMonitor poos) { }
    public static SnailData? LoadSnailState(Engine engine) => null;
    public static StatesData? LoadStates(Engine engine) => null;
    public static StarStateData? LoadStarState(Engine engine) => null;
    public static GrowthStateData? LoadGrowthState(Engine engine) => null;
    /// <summary>
    /// On null, PooMonitor keeps its empty list and leaves its count alone.
    /// </summary>
    public static PooStateData? LoadPooState(Engine engine) => null;
    public static void RemoveAllUserStateFiles(Engine engine) { }
}

public static class PlayerPrefsController
{
    public const string MASTER_VOLUME_KEY = "master_volume";
    public const string SFX_VOLUME_KEY = "sfx_volume";
    public static void SetVolume(Engine engine, string key, float volume) { }
    /// <summary>
    /// Each key reads 0.2, whatever SetVolume was given.
    /// </summary>
    public static float GetVolume(Engine engine, string key) => 0.2f;
    public static void SetHasBeenLaunched(Engine engine, int value) { }
    /// <summary>
    /// Stays 0 even after SetHasBeenLaunched, which stores nothing.
    /// </summary>
    public static int GetHasBeenLaunched(Engine engine) => 0;
    public static void SetDoneIntro(Engine engine) { }
    public static int GetDoneIntro(Engine engine) => 0;
    public static void DeleteAll(Engine engine) { }
}
