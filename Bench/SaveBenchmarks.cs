using System.Numerics;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using Oracle = SnailYard.Tests.Scripts.Oracle;

namespace SnailYard.Bench;

/// <summary>
/// One frame's saves: the five records of a running game, written into a temporary data directory, by our
/// writer and by BinaryFormatter through the same file store, and each serializer alone into memory.
/// Frames alternate between two states so that every save really reaches the disk; the common frames (only
/// the snail moved, nothing changed) and a save without the flush before the rename are measured beside them.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    string directory = "";
    FileStore files = null!;
    FileStore unflushed = null!;
    readonly object[][] ours = new object[2][];
    readonly object[][] oracle = new object[2][];
    readonly MemoryStream memory = new(4096);
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        directory = Path.Combine(Path.GetTempPath(), "snailyard-bench", Guid.NewGuid().ToString("N"));
        files = new FileStore(directory, new Log(), background: true);
        unflushed = new FileStore(directory + "-unflushed", new Log(), new UnflushedFileSystem(), background: true);
        for (int i = 0; i < 2; i++)
        {
            var snail = new Vector3(1.5f + i * 0.01f, -2f, 0f);
            Vector3[] droppings = [new(-3, -2.5f, 0), new(0.5f, -2.6f, 0), new(2 + i, -2.4f, 0)];
            ours[i] =
            [
                new SnailData(snail, false, -1, "SnailMove"),
                new StatesData(80 - i, 64.5f, 90, 50),
                new StarStateData(120 + i),
                new GrowthStateData(2, 3 + i),
                new PooStateData(droppings, files.Log),
            ];
            oracle[i] =
            [
                new Oracle.SnailData { snailPosition = [snail.X, snail.Y, snail.Z], inSleep = false, orientation = -1, moveState = "SnailMove" },
                new Oracle.StatesData { food = 80 - i, water = 64.5f, sleep = 90, clean = 50 },
                new Oracle.StarStateData { stars = 120 + i },
                new Oracle.GrowthStateData { level = 2, lettuceCount = 3 + i },
                new Oracle.PooStateData { pooPos = droppings.Select(p => new List<float> { p.X, p.Y, p.Z }).ToList() },
            ];
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        files.Close();
        unflushed.Close();
        Directory.Delete(directory, recursive: true);
        Directory.Delete(directory + "-unflushed", recursive: true);
    }

    [Benchmark(Description = "frame to disk, ours")]
    public void OursToDisk()
    {
        var records = ours[frame++ & 1];
        SaveFrame(files, records[0], records);
    }

    [Benchmark(Description = "frame to disk, BinaryFormatter")]
    public void OracleToDisk()
    {
        var records = oracle[frame++ & 1];
        for (int i = 0; i < records.Length; i++)
        {
            OracleSerialize(records[i]);
            files.Save(files.PathOf(SaveSystem.stateFiles[i]), memory.GetBuffer().AsSpan(0, (int)memory.Length));
        }
        // Every file written out before the frame ends, as a serializer without a writer thread would.
        files.Flush();
    }

    [Benchmark(Description = "frame to disk, ours, no flush to disk")]
    public void OursToDiskUnflushed()
    {
        var records = ours[frame++ & 1];
        SaveFrame(unflushed, records[0], records);
    }

    [Benchmark(Description = "frame with only the snail moving, ours")]
    public void OursSnailMoving()
    {
        var records = ours[0];
        SaveFrame(files, ours[frame++ & 1][0], records);
    }

    [Benchmark(Description = "frame unchanged, ours")]
    public void OursUnchanged()
    {
        var records = ours[0];
        SaveFrame(files, records[0], records);
    }

    /// <summary>One frame of the game's saves: the snail's record, the other four, then the frame's end.</summary>
    static void SaveFrame(FileStore target, object snail, object[] records)
    {
        SaveSystem.SaveSnailData(target, (SnailData)snail);
        SaveSystem.SaveStates(target, (StatesData)records[1]);
        SaveSystem.SaveStarState(target, (StarStateData)records[2]);
        SaveSystem.SaveGrowthState(target, (GrowthStateData)records[3]);
        SaveSystem.SavePooState(target, (PooStateData)records[4]);
        target.EndFrame();
    }

    [Benchmark(Description = "five records to memory, ours")]
    public int OursToMemory()
    {
        var records = ours[frame++ & 1];
        return RecordBytes((SnailData)records[0], SaveRecordFormat.Write) + RecordBytes((StatesData)records[1], SaveRecordFormat.Write)
            + RecordBytes((StarStateData)records[2], SaveRecordFormat.Write) + RecordBytes((GrowthStateData)records[3], SaveRecordFormat.Write)
            + RecordBytes((PooStateData)records[4], SaveRecordFormat.Write);
    }

    int RecordBytes<T>(T record, Action<NrbfWriter, T, string> write)
    {
        var w = files.StartRecord();
        write(w, record, SaveSystem.LibraryName);
        return w.Written.Length;
    }

    [Benchmark(Description = "five records to memory, BinaryFormatter")]
    public int OracleToMemory()
    {
        var records = oracle[frame++ & 1];
        int bytes = 0;
        foreach (var record in records)
        {
            OracleSerialize(record);
            bytes += (int)memory.Length;
        }
        return bytes;
    }

    /// <summary>The baseline: a new formatter for every record.</summary>
    void OracleSerialize(object record)
    {
        memory.SetLength(0);
        new BinaryFormatter { Binder = Oracle.OracleFormatter.GameNames() }.Serialize(memory, record);
    }
}
