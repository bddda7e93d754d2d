using System.Formats.Nrbf;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>
/// The six save files, one record each, in the data directory. Owners save every frame and load when they
/// come to life; a load gives null when there is nothing usable, and the owner falls back to its defaults.
/// </summary>
public static class SaveSystem
{
    public const string SNAIL_FILE = "/snailState.snail";
    public const string STATES_FILE = "/statesState.snail";
    public const string STAR_FILE = "/starState.snail";
    public const string GROWTH_FILE = "/growthState.snail";
    public const string POO_FILE = "/pooState.snail";
    public const string NecessityFile = "/necessityState.snail";

    /// <summary>The code library our files name. Readers ignore it, so files of other builds load too.</summary>
    public const string LibraryName = "SnailYard, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly IReadOnlyList<string> stateFiles = [SNAIL_FILE, STATES_FILE, STAR_FILE, GROWTH_FILE, POO_FILE, NecessityFile];

    // Each owner saves itself with one call. An owner whose saved values did not change since its last save
    // builds nothing; otherwise the record is built from it as its constructor says, or, for the two that
    // change every frame (the crawl, items ageing), refilled in the one record the owner keeps.
    public static void SaveSnailData(Snail snail)
    {
        var files = snail.Engine.Files;
        bool asleep = snail.GetIsInSleep();
        // Going to sleep or waking is the player's doing; the crawl only drifts.
        var kind = snail.saveMark.TryGetLast(out var last) && last.Item2 == asleep ? ChangeKind.Drift : ChangeKind.Action;
        var (position, orientation, moveState) = (snail.Object.Position, snail.GetOrientation(), snail.GetMoveState());
        if (snail.saveMark.Unchanged(files, SNAIL_FILE, (position, asleep, orientation, moveState))) return;
        Save(files, SNAIL_FILE, snail.saveRecord.Set(position, asleep, orientation, moveState), SaveRecordFormat.Write, kind);
    }

    public static void SaveStates(StateMonitor stateMonitor)
    {
        var files = stateMonitor.Engine.Files;
        var values = (stateMonitor.GetValByType(Global.State.FOOD), stateMonitor.GetValByType(Global.State.WATER),
            stateMonitor.GetValByType(Global.State.SLEEP), stateMonitor.GetValByType(Global.State.CLEAN));
        bool first = !stateMonitor.saveMark.TryGetLast(out _);
        if (stateMonitor.saveMark.Unchanged(files, STATES_FILE, values)) return;
        // A meal, a drink or a sweep since the last save is the player's; the drains only drift.
        int care = stateMonitor.CareChanges();
        var kind = first || care != stateMonitor.savedCareChanges ? ChangeKind.Action : ChangeKind.Drift;
        stateMonitor.savedCareChanges = care;
        Save(files, STATES_FILE, new StatesData(stateMonitor), SaveRecordFormat.Write, kind);
    }

    public static void SaveStarState(StarDisplay state)
    {
        var files = state.Engine.Files;
        if (state.saveMark.Unchanged(files, STAR_FILE, state.GetStars())) return;
        SaveStarState(files, new StarStateData(state));
    }

    public static void SaveGrowthState(LevelController state)
    {
        var files = state.Engine.Files;
        if (state.saveMark.Unchanged(files, GROWTH_FILE, (state.GetCurrentLevel(), state.GetLettuceCount()))) return;
        SaveGrowthState(files, new GrowthStateData(state));
    }

    public static void SavePooState(PooMonitor pooMonitor)
    {
        var files = pooMonitor.Engine.Files;
        var list = pooMonitor.GetPooPos();
        // A list put in its place from outside is a change of its own.
        if (pooMonitor.saveMark.Unchanged(files, POO_FILE, (list, pooMonitor.PooPosChanges))) return;
        SavePooState(files, new PooStateData(pooMonitor));
    }

    public static void SaveNecessityState(NecessityMonitor monitor)
    {
        var files = monitor.Engine.Files;
        // Items age every frame, so a yard with any changes from one frame to the next.
        var items = monitor.GetItems();
        if (monitor.saveMark.Unchanged(files, NecessityFile, monitor.ItemChanges)) return;
        // An item placed or eaten is the player's; items only ageing drift.
        var kind = items.Count == monitor.savedItemCount ? ChangeKind.Drift : ChangeKind.Action;
        monitor.savedItemCount = items.Count;
        Save(files, NecessityFile, monitor.saveRecord.Set(items), SaveRecordFormat.Write, kind);
    }

    public static void SaveSnailData(FileStore files, SnailData record) => Save(files, SNAIL_FILE, record, SaveRecordFormat.Write);
    public static void SaveStates(FileStore files, StatesData record) => Save(files, STATES_FILE, record, SaveRecordFormat.Write);
    public static void SaveStarState(FileStore files, StarStateData record) => Save(files, STAR_FILE, record, SaveRecordFormat.Write);
    public static void SaveGrowthState(FileStore files, GrowthStateData record) => Save(files, GROWTH_FILE, record, SaveRecordFormat.Write);
    public static void SavePooState(FileStore files, PooStateData record) => Save(files, POO_FILE, record, SaveRecordFormat.Write);
    public static void SaveNecessityState(FileStore files, NecessityStateData record) => Save(files, NecessityFile, record, SaveRecordFormat.Write);

    /// <summary>Serialises the record into the store's one buffer and gives the bytes to the file's writer.</summary>
    static void Save<T>(FileStore files, string fileName, T record, Action<NrbfWriter, T, string> write, ChangeKind kind = ChangeKind.Action)
    {
        var w = files.StartRecord();
        write(w, record, LibraryName);
        files.Save(files.PathOf(fileName), w.Written, kind);
    }

    public static SnailData? LoadSnailState(FileStore files) => Load<SnailData>(files, SNAIL_FILE, SaveRecordFormat.ReadSnail, SaveRecordFormat.Write);
    public static StatesData? LoadStates(FileStore files) => Load<StatesData>(files, STATES_FILE, SaveRecordFormat.ReadStates, SaveRecordFormat.Write);
    public static StarStateData? LoadStarState(FileStore files) => Load<StarStateData>(files, STAR_FILE, SaveRecordFormat.ReadStar, SaveRecordFormat.Write);
    public static GrowthStateData? LoadGrowthState(FileStore files) => Load<GrowthStateData>(files, GROWTH_FILE, SaveRecordFormat.ReadGrowth, SaveRecordFormat.Write);
    public static PooStateData? LoadPooState(FileStore files) => Load<PooStateData>(files, POO_FILE, SaveRecordFormat.ReadPoo, SaveRecordFormat.Write);
    public static NecessityStateData? LoadNecessityState(FileStore files) => Load<NecessityStateData>(files, NecessityFile, SaveRecordFormat.ReadNecessities, SaveRecordFormat.Write);

    /// <summary>Deletes whichever of the six files are there; missing ones are skipped without a word.</summary>
    public static void RemoveAllUserStateFiles(FileStore files)
    {
        foreach (var name in stateFiles)
        {
            string path = files.PathOf(name);
            if (files.Exists(path)) files.Delete(path);
        }
    }

    /// <summary>The name a fresh start moves an earlier game's file to, numbered after the first.</summary>
    public const string SetAsideSuffix = ".old";

    /// <summary>
    /// A fresh start without destroying anything: whichever of the save files are there are moved aside
    /// (numbered, like damaged files), so an earlier snail can still be brought back by hand.
    /// </summary>
    public static void SetAsideAllUserStateFiles(FileStore files)
    {
        foreach (var name in stateFiles)
        {
            string path = files.PathOf(name);
            if (files.Exists(path) && files.MoveAside(path, SetAsideSuffix, problem: null) is { } kept)
                files.Log.Info($"Moved the earlier game's {path} aside to {kept}");
        }
    }

    /// <summary>
    /// The player chose a new snail: its files are moved aside at once and the yard in memory, if any, saves
    /// nothing more of it, not even on its way out, so no later start can bring it back half-way.
    /// </summary>
    public static void RetireSnail(Platform.Core.Engine engine)
    {
        foreach (var c in engine.FindComponents<Snail>()) c.saveMark.Retire();
        foreach (var c in engine.FindComponents<StateMonitor>()) c.saveMark.Retire();
        foreach (var c in engine.FindComponents<StarDisplay>()) c.saveMark.Retire();
        foreach (var c in engine.FindComponents<LevelController>()) c.saveMark.Retire();
        foreach (var c in engine.FindComponents<PooMonitor>()) c.saveMark.Retire();
        foreach (var c in engine.FindComponents<NecessityMonitor>()) c.saveMark.Retire();
        // Kept aside as it was at the choice, not as the writer's last turn left it.
        engine.Files.Flush();
        SetAsideAllUserStateFiles(engine.Files);
        SnailJournal.Clear(engine);
    }

    /// <summary>Whether a snail lives in the data directory: any of its save files, or its journal, is there.</summary>
    public static bool AnySnailFiles(FileStore files) =>
        AnyUserStateFiles(files) || files.Exists(files.PathOf(SnailJournal.JournalFile));

    /// <summary>Whether any of the save files is in the data directory: a game has been played here.</summary>
    public static bool AnyUserStateFiles(FileStore files)
    {
        foreach (var name in stateFiles)
            if (files.Exists(files.PathOf(name))) return true;
        return false;
    }

    /// <summary>
    /// A file missing beside the others was lost: an error. In a folder with none of them a game is new, and
    /// a missing file is only noted.
    /// </summary>
    static void ReportMissing(FileStore files, string path)
    {
        if (AnyUserStateFiles(files)) files.Log.Error("File not found, " + path);
        else files.Log.Info("File not found, " + path + " (a new game: nothing is saved here yet)");
    }

    /// <summary>
    /// A missing file is logged and gives null. A file that is not one well-formed record of the expected shape
    /// gives null too and is moved aside with one error line; one holding another class is moved aside silently.
    /// A record's class in the file is named as the game's class, without a namespace.
    /// </summary>
    static T? Load<T>(FileStore files, string fileName, Func<ClassRecord, T> read, Action<NrbfWriter, T, string> write)
        where T : class
    {
        string className = typeof(T).Name;
        string path = files.PathOf(fileName);
        if (!files.Exists(path))
        {
            ReportMissing(files, path);
            return null;
        }
        switch (files.ReadCapped(path, out var bytes))
        {
            case FileStore.ReadStatus.Read:
                break;
            case FileStore.ReadStatus.Missing:
                ReportMissing(files, path);
                return null;
            case FileStore.ReadStatus.TooLarge:
                files.Quarantine(path, $"larger than {FileStore.MaxFileBytes} bytes");
                return null;
            default:
                // Unreadable or not a file at all: the store said so and leaves it alone.
                return null;
        }

        var root = NrbfReader.Decode(bytes, out string? problem);
        if (root is null)
        {
            files.Quarantine(path, problem);
            return null;
        }
        if (root is not ClassRecord record || record.TypeName.FullName != className)
        {
            files.Quarantine(path, problem: null);
            return null;
        }
        T value;
        try
        {
            value = read(record);
        }
        catch (Exception e) when (NrbfReader.IsBadInput(e))
        {
            files.Quarantine(path, e.Message);
            return null;
        }
        if (!SaveRecordFormat.IsCanonical(bytes, value, files.StartRecord(), write))
        {
            files.Quarantine(path, "it is not laid out the way the game writes it (names, types or unused slots differ)");
            return null;
        }
        return value;
    }
}
