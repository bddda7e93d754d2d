using System.Buffers;
using System.Text.Json;

namespace SnailYard.Scripts;

/// <summary>
/// What the journal remembers of one snail, and its JSON form. Times are seconds of game time played.
/// Reading is strict: anything that is not a journal this game wrote is refused as a whole.
/// </summary>
public sealed class JournalData
{
    public const int FormatVersion = 1;

    /// <summary>An hour of samples, one a minute.</summary>
    public const int MaxSamples = 60;

    public const float SampleSeconds = 60f;

    /// <summary>Far beyond any time played (three centuries), and small enough that a frame still moves it.</summary>
    public const double MaxSeconds = 1e10;

    public double playedSeconds;
    public int lettucesEaten;
    public int lettucesRefused;
    public int waterDrunk;
    public int droppingsSwept;
    public int naps;
    public int starsEarned;
    public int starsSpent;
    public int happyDances;
    public double levelStartedAt;
    public List<LevelTime> levels = new();
    public double longestAllGreen;
    /// <summary>When the stretch of all four needs green that is going on began, or negative when none is.</summary>
    public double allGreenSince = -1;
    public double nextSampleAt = SampleSeconds;
    /// <summary>Oldest first; each is the four needs as fractions of their maximum.</summary>
    public List<NeedSample> samples = new();

    public readonly record struct LevelTime(int level, double seconds);

    /// <summary>The longest all-green stretch, the one going on included.</summary>
    public double LongestAllGreenNow => allGreenSince >= 0 ? Math.Max(longestAllGreen, playedSeconds - allGreenSince) : longestAllGreen;

    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public void Write(IBufferWriter<byte> into)
    {
        using var w = new Utf8JsonWriter(into, WriterOptions);
        Write(w);
    }

    /// <summary>Writes the journal with a writer set up for it (<see cref="WriterOptions"/>), so one writer serves every save.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteNumber("playedSeconds", playedSeconds);
        w.WriteNumber("lettucesEaten", lettucesEaten);
        w.WriteNumber("lettucesRefused", lettucesRefused);
        w.WriteNumber("waterDrunk", waterDrunk);
        w.WriteNumber("droppingsSwept", droppingsSwept);
        w.WriteNumber("naps", naps);
        w.WriteNumber("starsEarned", starsEarned);
        w.WriteNumber("starsSpent", starsSpent);
        w.WriteNumber("happyDances", happyDances);
        w.WriteNumber("levelStartedAt", levelStartedAt);
        WriteArray(w, "levels", levels, static (w, l) =>
        {
            w.WriteStartObject();
            w.WriteNumber("level", l.level);
            w.WriteNumber("seconds", l.seconds);
            w.WriteEndObject();
        });
        w.WriteNumber("longestAllGreen", longestAllGreen);
        w.WriteNumber("allGreenSince", allGreenSince);
        w.WriteNumber("nextSampleAt", nextSampleAt);
        WriteArray(w, "samples", samples, static (w, s) =>
        {
            w.WriteStartArray();
            w.WriteNumberValue(s.food);
            w.WriteNumberValue(s.water);
            w.WriteNumberValue(s.clean);
            w.WriteNumberValue(s.sleep);
            w.WriteEndArray();
        });
        w.WriteEndObject();
        w.Flush();
    }

    static void WriteArray<T>(Utf8JsonWriter w, string name, List<T> items, Action<Utf8JsonWriter, T> writeItem)
    {
        w.WriteStartArray(name);
        foreach (var item in items) writeItem(w, item);
        w.WriteEndArray();
    }

    /// <summary>Throws <see cref="FormatException"/> or <see cref="JsonException"/> for anything but a sound journal.</summary>
    public static JournalData Parse(ReadOnlyMemory<byte> bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the journal is not a JSON object");
        if (Count(root, "format") != FormatVersion) throw new FormatException("the journal is of an unknown format");
        var d = new JournalData
        {
            playedSeconds = Seconds(root, "playedSeconds"),
            lettucesEaten = Count(root, "lettucesEaten"),
            lettucesRefused = Count(root, "lettucesRefused"),
            waterDrunk = Count(root, "waterDrunk"),
            droppingsSwept = Count(root, "droppingsSwept"),
            naps = Count(root, "naps"),
            starsEarned = Count(root, "starsEarned"),
            starsSpent = Count(root, "starsSpent"),
            happyDances = Count(root, "happyDances"),
            levelStartedAt = Seconds(root, "levelStartedAt"),
            longestAllGreen = Seconds(root, "longestAllGreen"),
            nextSampleAt = Seconds(root, "nextSampleAt"),
        };
        double since = Number(root, "allGreenSince");
        d.allGreenSince = since < 0 ? -1 : since;
        if (d.levelStartedAt > d.playedSeconds || d.allGreenSince > d.playedSeconds)
            throw new FormatException("the journal names a time after the time played");

        foreach (var l in Array(root, "levels"))
        {
            if (l.ValueKind != JsonValueKind.Object) throw new FormatException("a level is not an object");
            int level = Count(l, "level");
            if (level < 1 || level > LevelController.MAX_LEVEL) throw new FormatException($"level {level} is not one of the game's");
            d.levels.Add(new LevelTime(level, Seconds(l, "seconds")));
        }
        Span<float> v = stackalloc float[4];
        foreach (var s in Array(root, "samples"))
        {
            if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 4) throw new FormatException("a sample is not four numbers");
            int i = 0;
            foreach (var x in s.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out float f) || !(f >= 0f && f <= 1f))
                    throw new FormatException("a sample is not four fractions");
                v[i++] = f;
            }
            d.samples.Add(new NeedSample(v[0], v[1], v[2], v[3]));
        }
        if (d.samples.Count > MaxSamples) d.samples.RemoveRange(0, d.samples.Count - MaxSamples);
        return d;
    }

    /// <summary>The first minute mark after a time: when the next sample is due.</summary>
    public static double NextSampleAfter(double played) => (Math.Floor(played / SampleSeconds) + 1) * SampleSeconds;

    /// <summary>
    /// Brings the times of a parsed journal in line with each other: none past the ceiling or after the time
    /// played, the next sample within the minute ahead, levels cleared in order and no more samples than
    /// minutes sampled. Gives what was changed, or null when nothing was.
    /// </summary>
    public string? MakeTimesSound()
    {
        var changed = new List<string>();
        if (playedSeconds > MaxSeconds)
        {
            changed.Add($"a time played of {playedSeconds} s");
            playedSeconds = MaxSeconds;
        }
        if (levelStartedAt > playedSeconds) { changed.Add($"a level started at {levelStartedAt} s"); levelStartedAt = playedSeconds; }
        if (allGreenSince > playedSeconds) { changed.Add($"all green since {allGreenSince} s"); allGreenSince = playedSeconds; }
        if (longestAllGreen > playedSeconds) { changed.Add($"a longest all-green stretch of {longestAllGreen} s"); longestAllGreen = playedSeconds; }
        if (!(nextSampleAt > playedSeconds && nextSampleAt <= playedSeconds + SampleSeconds))
        {
            changed.Add($"the next sample due at {nextSampleAt} s");
            nextSampleAt = NextSampleAfter(playedSeconds);
        }
        // Levels are cleared one after another, each once, in no more time than was played.
        int lastLevel = 0, dropped = 0;
        double total = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            if (l.level > lastLevel && total + l.seconds <= playedSeconds + 1.0)
            {
                lastLevel = l.level;
                total += l.seconds;
                continue;
            }
            levels.RemoveAt(i--);
            dropped++;
        }
        if (dropped > 0) changed.Add($"{dropped} levels out of order or longer than the time played");
        // One sample a minute from the first minute on: never more than the minutes already sampled.
        int minutes = (int)Math.Clamp(Math.Round(nextSampleAt / SampleSeconds) - 1, 0, MaxSamples);
        if (samples.Count > minutes)
        {
            changed.Add($"{samples.Count} samples for {minutes} minutes");
            samples.RemoveRange(0, samples.Count - minutes);
        }
        return changed.Count == 0 ? null : string.Join(", ", changed);
    }

    static JsonElement Field(JsonElement o, string name) =>
        o.TryGetProperty(name, out var e) ? e : throw new FormatException($"\"{name}\" is missing");

    static double Number(JsonElement o, string name)
    {
        var e = Field(o, name);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        throw new FormatException($"\"{name}\" is not a number");
    }

    static double Seconds(JsonElement o, string name)
    {
        double d = Number(o, name);
        return d >= 0 ? d : throw new FormatException($"\"{name}\" is negative");
    }

    static int Count(JsonElement o, string name)
    {
        var e = Field(o, name);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) && i >= 0) return i;
        throw new FormatException($"\"{name}\" is not a count");
    }

    static JsonElement.ArrayEnumerator Array(JsonElement o, string name)
    {
        var e = Field(o, name);
        return e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"\"{name}\" is not a list");
    }
}
