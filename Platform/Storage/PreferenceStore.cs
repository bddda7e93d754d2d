using System.Buffers;
using System.Text.Json;
using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Small settings that outlive a run: 32-bit integers and floats by key, each key holding one kind.
/// Kept in a JSON file in the data directory, read when first asked and handed to the file store's writer
/// whenever a value changes, so sliders dragged every frame cost nothing while they stand still.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "/preferences.json";

    /// <summary>A handful of keys; a file far past this is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    readonly FileStore files;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly ArrayBufferWriter<byte> json = new(256);
    readonly bool readOnly;
    bool loaded;
    bool fromFile;

    public PreferenceStore(FileStore files) => this.files = files;

    PreferenceStore(FileStore files, bool readOnly)
    {
        this.files = files;
        this.readOnly = readOnly;
    }

    /// <summary>
    /// The preferences in <paramref name="dataDirectory"/> as the game's store will read them, for what must be
    /// known before the game starts (how its window opens). Nothing is written: a damaged file is left for the
    /// game's store to set aside and to tell of.
    /// </summary>
    public static PreferenceStore ReadOnly(string dataDirectory) => new(new FileStore(dataDirectory, new Log()), readOnly: true);

    public Log Log => files.Log;

    public string FilePath => files.PathOf(FileName);

    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        Load();
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        Load();
        if (ints.TryGetValue(key, out var old) && old == value) return;
        floats.Remove(key);
        ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        Load();
        if (floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        ints.Remove(key);
        floats[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        Load();
        if (ints.Remove(key) | floats.Remove(key)) Changed();
    }

    /// <summary>
    /// Empties the store. The file is written even when the store was empty already, so a reset the player
    /// asked for always leaves a file behind: an intact file without the first-run flags, which the game
    /// tells apart from a missing or damaged one.
    /// </summary>
    public void DeleteAll()
    {
        Load();
        if (ints.Count == 0 && floats.Count == 0 && fromFile) return;
        ints.Clear();
        floats.Clear();
        Changed();
    }

    /// <summary>
    /// True when the store came from an intact file in the data directory, or has been written by this run;
    /// false when the file was missing or was set aside as damaged.
    /// </summary>
    public bool CameFromFile
    {
        get
        {
            Load();
            return fromFile;
        }
    }

    /// <summary>Makes sure every change is on the disk (one that failed before is tried again).</summary>
    public void Save() => files.Flush();

    void Changed()
    {
        if (readOnly) throw new InvalidOperationException("these preferences are only read");
        fromFile = true;
        Write();
    }

    void Write()
    {
        json.Clear();
        using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (key, value) in ints) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (key, value) in floats)
            {
                // JSON has no NaN or infinities; they travel as the names the framework's reader knows.
                if (float.IsFinite(value)) w.WriteNumber(key, value);
                else w.WriteString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        files.Save(FilePath, json.WrittenSpan);
    }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        string path = FilePath;
        if (!files.Exists(path)) return;
        switch (files.ReadCapped(path, out var bytes, MaxFileBytes))
        {
            case FileStore.ReadStatus.Read:
                break;
            case FileStore.ReadStatus.TooLarge:
                if (!readOnly) files.Quarantine(path, $"larger than {MaxFileBytes} bytes");
                return;
            default:
                return;
        }
        List<string> dropped;
        try
        {
            dropped = Parse(bytes);
            fromFile = true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            if (!readOnly) files.Quarantine(path, e.Message);
            return;
        }
        if (dropped.Count == 0 || readOnly) return;
        // Every setting that reads well is kept; the file as it was is kept aside for the player, and the kept
        // settings are written back at once, so the next start finds them without a word.
        string? kept = files.Quarantine(path, problem: null);
        Log.Warning($"The preferences {path} held {string.Join("; ", dropped)}; {(dropped.Count == 1 ? "that setting was" : "those settings were")} " +
            $"dropped and every other kept{(kept is null ? "" : $". The file as it was is kept as {kept}")}.");
        if (kept is not null) Write();
    }

    /// <summary>Reads the file into the store; a key whose value is not of its kind is left out and said in the list.</summary>
    List<string> Parse(byte[] bytes)
    {
        var dropped = new List<string>();
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the preferences are not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) ints[p.Name] = i;
                        else dropped.Add($"\"{p.Name}\", which is not a 32-bit integer");
                    }
                    break;
                case "floats":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (ReadFloat(p.Value) is { } f) floats[p.Name] = f;
                        else dropped.Add($"\"{p.Name}\", which is not a 32-bit float");
                    }
                    break;
                default:
                    throw new FormatException($"unknown section \"{section.Name}\"");
            }
        }
        foreach (var key in ints.Keys.Where(floats.ContainsKey).ToArray())
        {
            ints.Remove(key);
            floats.Remove(key);
            dropped.Add($"\"{key}\" as both an integer and a float");
        }
        return dropped;
    }

    static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        return null;
    }
}
