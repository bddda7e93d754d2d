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
    public const string NECESSITY_FILE = "/necessityState.snail";

    /// <summary>The code library our files name. Readers ignore it, so files of other builds load too.</summary>
    public const string LIBRARY_NAME = "SnailYard, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly IReadOnlyList<string> stateFiles = [SNAIL_FILE, STATES_FILE, STAR_FILE, GROWTH_FILE, POO_FILE, NECESSITY_FILE];

    // Each owner saves itself with one call; the record is built from it as its constructor says.
    public static void SaveSnailData(Snail snail) => SaveSnailData(snail.Engine.Files, new SnailData(snail));
    public static void SaveStates(StateMonitor stateMonitor) => SaveStates(stateMonitor.Engine.Files, new StatesData(stateMonitor));
    public static void SaveStarState(StarDisplay state) => SaveStarState(state.Engine.Files, new StarStateData(state));
    public static void SaveGrowthState(LevelController state) => SaveGrowthState(state.Engine.Files, new GrowthStateData(state));
    public static void SavePooState(PooMonitor pooMonitor) => SavePooState(pooMonitor.Engine.Files, new PooStateData(pooMonitor));
    public static void SaveNecessityState(NecessityMonitor monitor) => SaveNecessityState(monitor.Engine.Files, new NecessityStateData(monitor));

    public static void SaveSnailData(GameFiles files, SnailData record)
    {
        var w = files.StartRecord();
        SaveRecordFormat.Write(w, record);
        files.WriteAtomic(files.PathOf(SNAIL_FILE), w.Written);
    }

    public static void SaveStates(GameFiles files, StatesData record)
    {
        var w = files.StartRecord();
        SaveRecordFormat.Write(w, record);
        files.WriteAtomic(files.PathOf(STATES_FILE), w.Written);
    }

    public static void SaveStarState(GameFiles files, StarStateData record)
    {
        var w = files.StartRecord();
        SaveRecordFormat.Write(w, record);
        files.WriteAtomic(files.PathOf(STAR_FILE), w.Written);
    }

    public static void SaveGrowthState(GameFiles files, GrowthStateData record)
    {
        var w = files.StartRecord();
        SaveRecordFormat.Write(w, record);
        files.WriteAtomic(files.PathOf(GROWTH_FILE), w.Written);
    }

    public static void SavePooState(GameFiles files, PooStateData record)
    {
        var w = files.StartRecord();
        SaveRecordFormat.Write(w, record);
        files.WriteAtomic(files.PathOf(POO_FILE), w.Written);
    }

    public static void SaveNecessityState(GameFiles files, NecessityStateData record)
    {
        var w = files.StartRecord();
        SaveRecordFormat.Write(w, record);
        files.WriteAtomic(files.PathOf(NECESSITY_FILE), w.Written);
    }

    public static SnailData? LoadSnailState(GameFiles files) =>
        Load(files, SNAIL_FILE, nameof(SnailData), SaveRecordFormat.ReadSnail);

    public static StatesData? LoadStates(GameFiles files) =>
        Load(files, STATES_FILE, nameof(StatesData), SaveRecordFormat.ReadStates);

    public static StarStateData? LoadStarState(GameFiles files) =>
        Load(files, STAR_FILE, nameof(StarStateData), SaveRecordFormat.ReadStar);

    public static GrowthStateData? LoadGrowthState(GameFiles files) =>
        Load(files, GROWTH_FILE, nameof(GrowthStateData), SaveRecordFormat.ReadGrowth);

    public static PooStateData? LoadPooState(GameFiles files) =>
        Load(files, POO_FILE, nameof(PooStateData), SaveRecordFormat.ReadPoo);

    public static NecessityStateData? LoadNecessityState(GameFiles files) =>
        Load(files, NECESSITY_FILE, nameof(NecessityStateData), SaveRecordFormat.ReadNecessities);

    /// <summary>Deletes whichever of the six files are there; missing ones are skipped without a word.</summary>
    public static void RemoveAllUserStateFiles(GameFiles files)
    {
        foreach (var name in stateFiles)
        {
            string path = files.PathOf(name);
            if (files.Exists(path)) files.Delete(path);
        }
    }

    /// <summary>
    /// A missing file is logged and gives null. A file that is not one well-formed record of the expected shape
    /// gives null too and is moved aside with one error line; one holding another class is moved aside silently.
    /// </summary>
    static T? Load<T>(GameFiles files, string fileName, string className, Func<ClassRecord, T> read) where T : class
    {
        string path = files.PathOf(fileName);
        if (!files.Exists(path))
        {
            files.Log.Error("File not found, " + path);
            return null;
        }
        switch (files.ReadCapped(path, out var bytes))
        {
            case GameFiles.ReadStatus.Read:
                break;
            case GameFiles.ReadStatus.Missing:
                files.Log.Error("File not found, " + path);
                return null;
            case GameFiles.ReadStatus.TooLarge:
                files.Quarantine(path, $"larger than {GameFiles.MaxFileBytes} bytes");
                return null;
            default:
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
        try
        {
            return read(record);
        }
        catch (Exception e) when (NrbfReader.IsBadInput(e))
        {
            files.Quarantine(path, e.Message);
            return null;
        }
    }
}
