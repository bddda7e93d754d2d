/*
 * Runs the game against X servers that die, stall or hold another program's window, and reports a
 * Fault when it ends badly, gives no reason, fails its folder check or marks the wrong window.
 * Tries turns a seed into named delegates; Run groups them by name, runs them side by side and
 * makes an exit status of the tallies. A try creates a game folder, starts an XServer and then a
 * GameProcess on it, does the harm, waits through Ended and checks the folder last. A null result
 * means no fault was found. Run calls Prepare before the tries, which read the static program and
 * home.
 */
using System.Globalization;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using static SnailYard.Bench.Attacks.AttackRunner;

namespace SnailYard.Bench.Attacks;

/// <summary>
/// Attacks through the display: the X server gone during play, an X server that takes the connection and never
/// answers, and another program's window that carries the game's process id. Each try has an X server of its own.
/// </summary>
public static class DisplayAttacks
{
    /// <summary>
    /// These texts are also the keys Run groups by, so two alike would merge into one tally.
    /// </summary>
    public const string Lost = "display lost during play (the X server killed or ended under the game)";
    public const string Frozen = "display frozen at start (the X server stopped; waited out or SIGTERM)";
    public const string Foreign = "a foreign window with the game's pid, below the game's";

    /// <summary>
    /// These attacks alone, for a quick look after a change to the window host:
    /// <c>display-attacks PROGRAM_DLL WORK_DIR [SEED]</c>, with Xvfb, openbox, xprop, xmessage and xdotool.
    /// </summary>
    public static int Run(string[] args)
    {
        Prepare(args[0], args[1]);
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        // ToList matters here: a lazy query would make new, empty tallies when read again for
        // printing. It also draws all random delays on this one thread, before the parallel part
        // starts.
        var tallies = Tries(seed).GroupBy(t => t.Attack).Select(g => (Tally: new Tally(g.Key), Tries: g.ToList())).ToList();
        // Up to four tries run at once, and tries of one attack share a Tally, so Add is called
        // from several threads.
        Parallel.ForEach(tallies.SelectMany(t => t.Tries.Select(attempt => (t.Tally, attempt.Try))),
            new ParallelOptions { MaxDegreeOfParallelism = 4 }, job => job.Tally.Add(job.Try()));
        Console.WriteLine($"display attacks on {program}, seed {seed}");
        Print(tallies.Select(t => t.Tally));
        return tallies.All(t => t.Tally.Clean) ? 0 : 1;
    }

    /// <summary>Every try, named by the attack it belongs to.</summary>
    public static IEnumerable<(string Attack, Func<Fault?> Try)> Tries(int seed)
    {
        // The order of draws fixes the delays for a seed, so an added draw shifts those after it.
        var random = new Random(seed);
        for (int i = 0; i < 6; i++)
        {
            int signal = i % 2 == 0 ? XServer.SIGKILL : XServer.SIGTERM;
            // Drawn outside the lambda, so the delay belongs to the seed and not to thread timing;
            // it lies from 0.5 up to 3.5 seconds.
            double after = 0.5 + random.NextDouble() * 3;
            yield return (Lost, () => DisplayLost(signal, after));
        }
        for (int i = 0; i < 6; i++)
        {
            // Even tries wait the start out and draw nothing; odd ones send SIGTERM after 0 to 3
            // seconds.
            double? term = i % 2 == 0 ? null : random.NextDouble() * 3;
            yield return (Frozen, () => DisplayFrozen(term));
        }
        for (int i = 0; i < 4; i++) yield return (Foreign, ForeignWindow);
    }

    static Fault? DisplayLost(int signal, double after)
    {
        string what = $"server signal {signal} {after:F1} s into the yard";
        string dir = NewGameFolder();
        try
        {
            using var x = new XServer();
            using var game = new GameProcess(new GameProcess.Launch(program, home, dir) { Environment = { ["DISPLAY"] = x.Display } }, "--scene", "GameScreen");
            if (!game.WaitForLog("Scene GameScreen loaded", HangLimit)) return Crashed($"{what}: did not start: {game.Log}");
            Thread.Sleep(TimeSpan.FromSeconds(after));
            x.Signal(signal);
            if (Ended(game, what) is { } fault) return fault;
            if (!game.Log.Contains("info: Shut down", StringComparison.Ordinal)) return AttackRunner.Lost($"{what}: ended without the final save");
            if (!game.Log.Contains("the connection to the display was lost", StringComparison.Ordinal)) return AttackRunner.Lost($"{what}: nothing in the log says why");
            return LostIf(CheckFolder(dir));
        }
        finally { RemoveFolder(dir); }
    }

    static Fault? DisplayFrozen(double? termAfter)
    {
        string what = termAfter is { } t ? $"SIGTERM {t:F1} s into a start on a stopped server" : "a start on a stopped server, waited out";
        string dir = NewGameFolder();
        try
        {
            using var x = new XServer();
            // Stopped before the game starts, so a connection can be made but gets no answer. The
            // inner finally resumes the server before x is disposed, as a stopped process can't
            // act on SIGTERM.
            x.Signal(XServer.SIGSTOP);
            try
            {
                using var game = new GameProcess(new GameProcess.Launch(program, home, dir) { Environment = { ["DISPLAY"] = x.Display } }, "--scene", "GameScreen");
                if (termAfter is { } after)
                {
                    // The result is ignored: without this line in the log, the signal is still
                    // sent once the limit has passed.
                    game.WaitForLog("starting", HangLimit);
                    Thread.Sleep(TimeSpan.FromSeconds(after));
                    game.Signal(GameProcess.SIGTERM);
                    if (Ended(game, what) is { } fault) return fault;
                }
                else
                {
                    // The display's fault is reported with 1.
                    if (Ended(game, what, 1) is { } fault) return fault;
                    if (!game.Log.Contains("did not answer within", StringComparison.Ordinal)) return Hung($"{what}: ended without saying why: exit {game.ExitCode}");
                }
                // The folder is free again: a second start gets past its lock.
                using var second = new GameProcess(new GameProcess.Launch(program, home, dir) { Environment = { ["DISPLAY"] = x.Display } }, "--scene", "GameScreen");
                // The server is still stopped, so this start may end with 1 as well; only status
                // 3, a folder held by another copy, counts against the lock.
                if (Ended(second, $"{what}, then a second start", 1) is { } f2) return f2;
                if (second.ExitCode == 3) return Hung($"{what}: the folder stayed locked");
            }
            finally { x.Signal(XServer.SIGCONT); }
            return LostIf(CheckFolder(dir));
        }
        finally { RemoveFolder(dir); }
    }

    static Fault? ForeignWindow()
    {
        string dir = NewGameFolder();
        try
        {
            // A hungry snail, so the game calls while the other window is in front.
            var files = new FileStore(dir, new Log());
            SaveSystem.SaveStates(files, new StatesData(food: 10, water: 100, sleep: 100, clean: 100));
            // Closed before the game opens the same folder.
            files.Close();
            using var x = new XServer();
            string foreign = x.OpenWindow("another program");
            using var game = new GameProcess(new GameProcess.Launch(program, home, dir) { Environment = { ["DISPLAY"] = x.Display } }, "--scene", "GameScreen");
            // Needs the game's id, so it follows the start, but it doesn't wait for the game's
            // window: a search by process id can then meet both.
            x.Tool("xprop", "-id", foreign, "-f", "_NET_WM_PID", "32c", "-set", "_NET_WM_PID", game.Id.ToString(CultureInfo.InvariantCulture));
            if (!game.WaitForLog("Window icon set", HangLimit)) return Crashed($"did not start: {game.Log}");
            x.Tool("xdotool", "windowactivate", foreign);
            bool asked = game.WaitForLog("Asking for attention", TimeSpan.FromSeconds(20));
            // Read while the game still runs; the verdict waits until it has ended.
            string marks = x.Tool("xprop", "-id", foreign, "WM_HINTS", "_NET_WM_STATE", "WM_CLASS");
            game.Signal(GameProcess.SIGTERM);
            if (Ended(game, "a foreign window") is { } fault) return fault;
            // Checked before the marks, since an unmarked window proves nothing if the game never
            // called.
            if (!asked) return AttackRunner.Lost("the game never called while the other window was in front");
            if (marks.Contains("urgency", StringComparison.Ordinal) || marks.Contains("DEMANDS_ATTENTION", StringComparison.Ordinal) || marks.Contains("snailyard", StringComparison.Ordinal))
                return AttackRunner.Lost($"the other program's window was taken for the game's: {marks.Replace('\n', ' ')}");
            return LostIf(CheckFolder(dir));
        }
        finally { RemoveFolder(dir); }
    }
}
