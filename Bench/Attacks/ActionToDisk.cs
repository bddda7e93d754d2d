using System.Diagnostics;
using System.Globalization;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;

namespace SnailYard.Bench.Attacks;

/// <summary>
/// The promise for what the player does: a lettuce bought with the keys is on the disk within a second, on a
/// busy machine, even when the game is killed one second after the key. Each run buys one lettuce in a fresh
/// copy of the saved game (keys 1 and Enter, sent by xdotool), watches the purse's file until it shows the
/// purchase, kills the game a second after the key, and checks the purse and the lettuce on the disk.
/// </summary>
public static class ActionToDisk
{
    public sealed record Figures(List<double> Latencies, int Runs, int KeptAtKill, List<string> Problems);

    /// <summary>On its own: PROGRAM_DLL WORK_DIR [RUNS] [SEED]; prints the figures, exit 1 if a purchase was lost.</summary>
    public static int Run(string[] args)
    {
        string program = Path.GetFullPath(args[0]), work = Path.GetFullPath(args[1]);
        int runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 40;
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 7;
        string home = Path.Combine(work, "home"), template = Path.Combine(work, "template");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        SavedGame.Make(template);
        int folders = 0;
        var figures = Measure(program, home, () =>
        {
            string dir = Path.Combine(work, "run" + ++folders);
            SavedGame.CopyFolder(template, dir);
            return dir;
        }, runs, seed);
        Console.WriteLine(Describe(figures));
        foreach (var problem in figures.Problems) Console.WriteLine("    " + problem);
        return figures.KeptAtKill == figures.Runs ? 0 : 1;
    }

    public static string Describe(Figures f)
    {
        var l = f.Latencies.Order().ToList();
        return l.Count == 0 ? $"a lettuce bought with the keys: never seen on the disk in {f.Runs} runs" : FormattableString.Invariant(
            $"a lettuce bought with the keys, on a loaded machine, to the disk (key to the purse's file, {l.Count} of {f.Runs} runs seen): median {l[l.Count / 2]:F3} s, 90th percentile {l[(int)(l.Count * 0.9)]:F3} s, max {l[^1]:F3} s; on the disk after a SIGKILL 1 s after the key: {f.KeptAtKill} of {f.Runs}");
    }

    public static Figures Measure(string program, string home, Func<string> newFolder, int runs, int seed)
    {
        var random = new Random(seed);
        var latencies = new List<double>();
        var problems = new List<string>();
        int kept = 0;
        using var load = new MachineLoad(Path.GetDirectoryName(newFolder())!);
        for (int i = 0; i < runs; i++)
        {
            string dir = newFolder();
            int before = StarsOnDisk(dir) ?? -1;
            using var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--seed", i.ToString(CultureInfo.InvariantCulture));
            if (!game.WaitForLog("Scene GameScreen loaded", TimeSpan.FromSeconds(60)) || WindowOf(game.Id) is not { } window)
            {
                problems.Add($"run {i}: the yard did not open");
                continue;
            }
            Thread.Sleep(TimeSpan.FromSeconds(0.5 + random.NextDouble() * 2.5));
            Key(window, "1");
            var pressed = Stopwatch.StartNew();
            Key(window, "Return");
            double? seen = null;
            while (pressed.Elapsed.TotalSeconds < 1.0)
            {
                if (seen is null && StarsOnDisk(dir) is { } now && now < before) seen = pressed.Elapsed.TotalSeconds;
                Thread.Sleep(5);
            }
            game.Signal(GameProcess.SIGKILL);
            game.WaitForExit(TimeSpan.FromSeconds(40));
            if (seen is { } s) latencies.Add(s);
            int? after = StarsOnDisk(dir);
            int items = ItemsOnDisk(dir);
            if (after == before - Scenes.SceneValues.LettuceCost && items >= 1) kept++;
            else problems.Add($"run {i}: {(seen is null ? "the purchase was not on the disk within 1 s" : "the purchase was seen but not kept")} (stars {before} -> {after?.ToString(CultureInfo.InvariantCulture) ?? "none"}, items {items})");
        }
        return new Figures(latencies, runs, kept, problems);
    }

    static int? StarsOnDisk(string dir) => SaveSystem.LoadStarState(new FileStore(dir, new Log()))?.stars;

    static int ItemsOnDisk(string dir) => SaveSystem.LoadNecessityState(new FileStore(dir, new Log()))?.needs.Length ?? 0;

    static string? WindowOf(int pid)
    {
        for (int tries = 0; tries < 200; tries++)
        {
            var found = Run("xdotool", "search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "SnailYard").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Thread.Sleep(50);
        }
        return null;
    }

    static void Key(string window, string key)
    {
        Run("xdotool", "keydown", "--window", window, key);
        // Held across frames, as a hand would: a press and release inside one frame can go unseen.
        Thread.Sleep(60);
        Run("xdotool", "keyup", "--window", window, key);
    }

    static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>A busy machine: every core but one spinning, and a steady stream of flushed writes on the same disk.</summary>
    sealed class MachineLoad : IDisposable
    {
        readonly CancellationTokenSource stop = new();
        readonly List<Thread> threads = new();

        public MachineLoad(string folder)
        {
            for (int i = 0; i < Math.Max(1, Environment.ProcessorCount - 1); i++) Start(Spin);
            Start(() => Writes(Path.Combine(folder, "load.bin")));
        }

        void Start(Action work)
        {
            var t = new Thread(() => work()) { IsBackground = true, Priority = ThreadPriority.Lowest };
            threads.Add(t);
            t.Start();
        }

        void Spin()
        {
            double x = 1;
            while (!stop.IsCancellationRequested) x = Math.Sqrt(x + 1);
        }

        void Writes(string path)
        {
            var block = new byte[1 << 20];
            while (!stop.IsCancellationRequested)
            {
                using (var f = new FileStream(path, FileMode.Create, FileAccess.Write))
                {
                    for (int i = 0; i < 4; i++) f.Write(block);
                    f.Flush(flushToDisk: true);
                }
                Thread.Sleep(50);
            }
            File.Delete(path);
        }

        public void Dispose()
        {
            stop.Cancel();
            foreach (var t in threads) t.Join();
        }
    }
}
