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
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    // This thread's CPU time in milliseconds: what a frame cost, apart from the time others had the core.
    static double ThreadCpuMs() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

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
            // As the game does after its first scene; it is done within the game's first seconds, so waited for here.
            var warmStart = Stopwatch.GetTimestamp();
            var warm = Environment.GetEnvironmentVariable("SNAILYARD_NO_WARM_UP") is null ? CodeWarmUp.Start(typeof(Engine).Assembly, typeof(GameScenes).Assembly) : null;
            warm?.Join();
            if (warm is not null) Console.WriteLine(FormattableString.Invariant($"code warm-up {Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds:F0} ms"));
            for (int i = 0; i < 600; i++) engine.Step(1f / 60); // warm up: code compiled, files made

            var times = new double[frames];
            var cpu = new double[frames];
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
                double cpuBefore = ThreadCpuMs();
                long before = Stopwatch.GetTimestamp();
                engine.Step(1f / 60);
                times[i] = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                cpu[i] = ThreadCpuMs() - cpuBefore;
                collections[i] = GC.CollectionCount(0) - gcBefore;
                compiled[i] = System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore;
                logged[i] = engine.Log.Entries.Count - logBefore;
            }
            var worst = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(5).ToList();
            var total = Stopwatch.GetElapsedTime(start);
            long closeStart = Stopwatch.GetTimestamp();
            engine.Shutdown();
            var close = Stopwatch.GetElapsedTime(closeStart);

            var costliest = Enumerable.Range(0, frames).OrderByDescending(i => cpu[i]).Take(5).ToList();
            foreach (int i in costliest)
                Console.WriteLine(FormattableString.Invariant(
                    $"costly frame {i}: {cpu[i]:F3} ms of CPU ({times[i]:F3} ms), collections {collections[i]}, methods compiled {compiled[i]}, log lines {logged[i]}"));
            foreach (int i in worst)
                Console.WriteLine(FormattableString.Invariant(
                    $"slow frame {i}: {times[i]:F3} ms ({cpu[i]:F3} ms of CPU), collections {collections[i]}, methods compiled {compiled[i]}, log lines {logged[i]}"));
            Array.Sort(times);
            Array.Sort(cpu);
            double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
            Console.WriteLine($"data directory {dataDir}");
            Console.WriteLine(FormattableString.Invariant(
                $"{frames} frames ({frames / 60.0 / 60:F2} min of game time) in {total.TotalSeconds:F2} s; shutdown with final saves {close.TotalMilliseconds:F1} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"frame ms: median {P(0.5):F4}  p90 {P(0.9):F4}  p99 {P(0.99):F4}  p99.9 {P(0.999):F4}  max {times[^1]:F3}"));
            double C(double q) => cpu[Math.Min(cpu.Length - 1, (int)(q * cpu.Length))];
            // The wall times include whatever else the machine ran; the CPU times are the frame's own.
            Console.WriteLine(FormattableString.Invariant(
                $"frame CPU ms: median {C(0.5):F4}  p90 {C(0.9):F4}  p99 {C(0.99):F4}  p99.9 {C(0.999):F4}  max {cpu[^1]:F3}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
