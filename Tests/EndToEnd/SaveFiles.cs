using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A data directory read the way the game reads it, through its own loader. The game replaces its files
/// in one step, so they may be read while it runs. What the loader says is kept in <see cref="Log"/>
/// (from the last <see cref="ForgetLog"/>), so a test can see whether anything was missing or damaged.
/// </summary>
public sealed class SaveFiles(string dataDirectory)
{
    public string DataDirectory { get; } = dataDirectory;

    public Log Log { get; private set; } = new();

    public void ForgetLog() => Log = new Log();

    public StarStateData? Stars => Read(SaveSystem.LoadStarState);
    public StatesData? Needs => Read(SaveSystem.LoadStates);
    public GrowthStateData? Growth => Read(SaveSystem.LoadGrowthState);
    public SnailData? Snail => Read(SaveSystem.LoadSnailState);
    public PooStateData? Droppings => Read(SaveSystem.LoadPooState);

    public int PreferenceInt(string key, int missing = -1) =>
        new PreferenceStore(Fresh()).GetInt(key, missing);

    public float? PreferenceFloat(string key)
    {
        var store = new PreferenceStore(Fresh());
        return store.HasKey(key) ? store.GetFloat(key) : null;
    }

    public bool Has(string fileName) => File.Exists(DataDirectory + fileName);

    /// <summary>Files the loader moved aside as unusable.</summary>
    public string[] KeptAside() => Directory.GetFiles(DataDirectory, "*.corrupt*");

    T? Read<T>(Func<FileStore, T?> load) where T : class => load(Fresh());

    FileStore Fresh() => new(DataDirectory, Log);
}
