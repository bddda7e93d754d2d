using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;

namespace SnailYard.Bench.Attacks;

/// <summary>
/// A grown snail in a data folder (level 2, 37 stars, a dropping, the intro seen), and the check that a
/// folder still holds it: every file loads, the level is kept and no star was lost.
/// </summary>
public static class SavedGame
{
    public const int Level = 2;
    public const int Stars = 37;

    public const string LogName = "/snailyard.log";
    public const string LockName = "/snailyard.lock";

    public static readonly string[] SaveNames = [.. SaveSystem.stateFiles];
    public static readonly string[] AllNames = [.. SaveSystem.stateFiles, PreferenceStore.FileName, SnailJournal.JournalFile];
    /// <summary>Every name the game writes in its folder.</summary>
    public static readonly string[] WrittenNames = [.. AllNames, LogName, LockName];

    /// <summary>The journal of the grown snail: ten minutes played, a level cleared, a few counts.</summary>
    public static JournalData Journal() => new()
    {
        playedSeconds = 600, lettucesEaten = 7, waterDrunk = 3, naps = 1, starsEarned = 50, starsSpent = 13,
        levelStartedAt = 300, levels = { new JournalData.LevelTime(1, 300) }, longestAllGreen = 40, nextSampleAt = 660,
        samples = { new NeedSample(0.5f, 0.6f, 0.7f, 0.8f) },
    };

    public static void WriteJournal(string dataDir, JournalData journal)
    {
        var json = new System.Buffers.ArrayBufferWriter<byte>();
        journal.Write(json);
        File.WriteAllBytes(dataDir + SnailJournal.JournalFile, json.WrittenSpan.ToArray());
    }

    public static void Make(string dataDir)
    {
        var files = new FileStore(dataDir, new Log());
        SaveSystem.SaveSnailData(files, new SnailData(new Vector3(2.75f, SnailYard.Scenes.SceneValues.SnailGroundY, 0), false, -1, Snail.MOVE));
        SaveSystem.SaveStates(files, new StatesData(food: 60, water: 70, sleep: 80, clean: 90));
        SaveSystem.SaveStarState(files, new StarStateData(Stars));
        SaveSystem.SaveGrowthState(files, new GrowthStateData(Level, 1));
        SaveSystem.SavePooState(files, new PooStateData(new[] { new Vector3(-3f, -2.9f, 0) }, files.Log));
        SaveSystem.SaveNecessityState(files, new NecessityStateData([new NecessityMonitor.Item(Global.State.WATER, new Vector3(4f, -2.6f, 0), 15f, true)]));
        var prefs = new PreferenceStore(files);
        PlayerPrefsController.SetHasBeenLaunched(prefs, 1);
        PlayerPrefsController.SetDoneIntro(prefs);
        PlayerPrefsController.SetVolume(prefs, PlayerPrefsController.MASTER_VOLUME_KEY, 0.4f);
        files.Close();
        WriteJournal(dataDir, Journal());
    }

    /// <summary>Copies the folder's regular files; a pipe would hold the copy up for good.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (IsRegular(file)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    public static bool IsRegular(string path)
    {
        try
        {
            DiskFileSystem.Instance.OpenRead(path).Dispose();
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// What is wrong with the folder, or null: loads a copy of it (a load moves bad files aside, and the folder
    /// itself is left as the game left it). Files named in <paramref name="mayBeGone"/> may be missing or reset.
    /// </summary>
    public static string? Problem(string dataDir, string scratch, params string[] mayBeGone)
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        CopyFolder(dataDir, scratch);
        var log = new Log();
        var files = new FileStore(scratch, log);
        var growth = SaveSystem.LoadGrowthState(files);
        var stars = SaveSystem.LoadStarState(files);
        var snail = SaveSystem.LoadSnailState(files);
        var states = SaveSystem.LoadStates(files);
        var poo = SaveSystem.LoadPooState(files);
        var items = SaveSystem.LoadNecessityState(files);
        var prefs = new PreferenceStore(files);
        _ = prefs.GetInt(PlayerPrefsController.DONE_INTRO);
        var journal = SnailJournal.Load(files);
        var problems = new List<string>();
        foreach (var entry in log.Entries)
        {
            if (entry.Level != LogLevel.Error) continue;
            if (mayBeGone.Any(name => entry.Message.Contains(scratch + name, StringComparison.Ordinal))) continue;
            problems.Add(entry.Message);
        }
        if (!mayBeGone.Contains(SaveSystem.GROWTH_FILE) && growth?.level != Level) problems.Add($"level {growth?.level.ToString() ?? "none"}, not {Level}");
        if (!mayBeGone.Contains(SaveSystem.STAR_FILE) && !(stars?.stars >= Stars)) problems.Add($"stars {stars?.stars.ToString() ?? "none"}, fewer than {Stars}");
        if (!mayBeGone.Contains(SaveSystem.SNAIL_FILE) && snail is null) problems.Add("no snail");
        if (!mayBeGone.Contains(SaveSystem.STATES_FILE) && states is null) problems.Add("no needs");
        if (!mayBeGone.Contains(SaveSystem.POO_FILE) && poo is null) problems.Add("no droppings record");
        if (!mayBeGone.Contains(SnailJournal.JournalFile) && !(journal?.lettucesEaten >= 7)) problems.Add("the journal's story was lost");
        if (stars is not null && stars.stars < 0) problems.Add($"a purse of {stars.stars}");
        if (states is not null && new[] { states.food, states.water, states.sleep, states.clean }.Any(v => !(v >= 0f && v <= 100f)))
            problems.Add($"needs {states.food}, {states.water}, {states.sleep}, {states.clean}");
        if (snail is not null && !(MathF.Abs(snail.snailPosition[1] - SnailYard.Scenes.SceneValues.SnailGroundY) < 0.01f && MathF.Abs(snail.snailPosition[0]) < 8.4f))
            problems.Add($"a snail at ({snail.snailPosition[0]}, {snail.snailPosition[1]})");
        if (items is not null)
            for (int i = 0; i < items.needs.Length; i++)
                if (!(MathF.Abs(items.positions[3 * i]) <= 7.8f && items.lifeLeft[i] > 0f && items.lifeLeft[i] <= 20f))
                    problems.Add($"an item at x {items.positions[3 * i]} with {items.lifeLeft[i]} s to live");
        if (journal is not null && journal.MakeTimesSound() is { } times) problems.Add($"a journal with {times}");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Whether the game's own loader takes these bytes as a good record (a changed value, say): then using them is no loss.</summary>
    public static bool Accepted(string scratch, string name, byte[] bytes)
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        Directory.CreateDirectory(scratch);
        File.WriteAllBytes(scratch + name, bytes);
        var log = new Log();
        var files = new FileStore(scratch, log);
        object? record = name switch
        {
            SaveSystem.SNAIL_FILE => SaveSystem.LoadSnailState(files),
            SaveSystem.STATES_FILE => SaveSystem.LoadStates(files),
            SaveSystem.STAR_FILE => SaveSystem.LoadStarState(files),
            SaveSystem.GROWTH_FILE => SaveSystem.LoadGrowthState(files),
            SaveSystem.POO_FILE => SaveSystem.LoadPooState(files),
            SaveSystem.NecessityFile => SaveSystem.LoadNecessityState(files),
            SnailJournal.JournalFile => SnailJournal.Load(files),
            _ => new PreferenceStore(files).CameFromFile ? "preferences" : null,
        };
        return record is not null && File.Exists(scratch + name);
    }

    /// <summary>Whether these bytes are still in the folder: in the file itself or in a copy kept aside.</summary>
    public static bool Kept(string dataDir, string name, byte[] bytes)
    {
        string path = dataDir + name;
        foreach (var candidate in Directory.GetFiles(dataDir).Where(f => f == path || f.StartsWith(path + ".", StringComparison.Ordinal)))
        {
            if (candidate.EndsWith(".tmp", StringComparison.Ordinal) || !IsRegular(candidate)) continue;
            try
            {
                if (File.ReadAllBytes(candidate).AsSpan().SequenceEqual(bytes)) return true;
            }
            catch (IOException) { }
        }
        return false;
    }
}
