using System.Diagnostics;
using System.Globalization;
using SnailYard.Platform.Core;
using SnailYard.Scenes;

namespace SnailYard.Bench;

/// <summary>
/// The yard's logic frame one frame at a time, with the saves on a real disk: the distribution of single
/// frames (median, 99th percentile, worst) and the wall time of a long stretch of game time. Run with
/// <c>yard-frames [FRAMES] [DATA_PARENT]</c>; the data directory is made under DATA_PARENT (default: the
/// system's temporary folder), which should be the disk players have, not a memory disk.
/// </summary>
public static class YardFrameTimes
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 216_000;
        string parent = args.Length > 1 ? args[1] : Path.GetTempPath();
        string dataDir = Path.Combine(parent, "snailyard-yard-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            var engine = new Engine(new EngineOptions { Seed = 1, DataDirectory = dataDir });
            GameScenes.RegisterAll(engine);
            engine.Scenes.LoadNow(GameScenes.Game);
            for (int i = 0; i < 600; i++) engine.Step(1f / 60); // warm up: code compiled, files made

            var times = new double[frames];
            // What happened in each frame besides the rules: collections, methods compiled, log lines.
            var collections = new int[frames];
            var compiled = new long[frames];
            var logged = new int[frames];
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                int gcBefore = GC.CollectionCount(0);
                long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
                int logBefore = engine.Log.Entries.Count;
                long before = Stopwatch.GetTimestamp();
                engine.Step(1f / 60);
                times[i] = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                collections[i] = GC.CollectionCount(0) - gcBefore;
                compiled[i] = System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore;
                logged[i] = engine.Log.Entries.Count - logBefore;
            }
            var worst = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(5).ToList();
            var total = Stopwatch.GetElapsedTime(start);
            long closeStart = Stopwatch.GetTimestamp();
            engine.Shutdown();
            var close = Stopwatch.GetElapsedTime(closeStart);

            foreach (int i in worst)
                Console.WriteLine(FormattableString.Invariant(
                    $"slow frame {i}: {times[i]:F3} ms, collections {collections[i]}, methods compiled {compiled[i]}, log lines {logged[i]}"));
            Array.Sort(times);
            double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
            Console.WriteLine($"data directory {dataDir}");
            Console.WriteLine(FormattableString.Invariant(
                $"{frames} frames ({frames / 60.0 / 60:F2} min of game time) in {total.TotalSeconds:F2} s; shutdown with final saves {close.TotalMilliseconds:F1} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"frame ms: median {P(0.5):F4}  p90 {P(0.9):F4}  p99 {P(0.99):F4}  p99.9 {P(0.999):F4}  max {times[^1]:F3}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
