/*
 * Starts the built game as a separate process over copies of one saved game, kills it or spoils
 * its folder, and judges what is left on the disk. Run calls Prepare, which sets the static paths
 * the tries read, then does the kills, the purchase measure and the signals, and last runs a list
 * of collected jobs in parallel. A typical try takes a folder from NewFolder, starts the game,
 * waits with a limit, calls Check and removes the folder. It returns a Fault, or null when all
 * went well, and a Tally shared by the workers counts it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using SnailYard.Tests.Support;

namespace SnailYard.Bench.Attacks;

/// <summary>
/// Attacks the real program from outside, the way a disk, a desktop or a second copy of the game can, and
/// says for each attack how many times it was tried and how many of those lost data or hung:
/// <c>attacks PROGRAM_DLL WORK_DIR [KILLS] [DAMAGED] [SEED]</c>, under a display. WORK_DIR should be on the
/// disk players have.
/// </summary>
public static class AttackRunner
{
    /// <summary>
    /// One limit for both start-up and exit: a game not yet ended after this long counts as hung,
    /// while a yard not loaded by then counts as crashed.
    /// </summary>
    static readonly TimeSpan Hang = TimeSpan.FromSeconds(40);

    /// <summary>
    /// Crashed also covers a wrong exit code, an error in the log and a game that did not start;
    /// Lost also covers a planted pipe or folder that was replaced.
    /// </summary>
    public enum Kind { Lost, Hung, Crashed }

    /// <summary>What went wrong in one try: data lost (or written where it must not be), a hang, or a crash.</summary>
    public sealed record Fault(Kind Kind, string Text);

    public static Fault Lost(string text) => new(Kind.Lost, text);
    public static Fault Hung(string text) => new(Kind.Hung, text);
    public static Fault Crashed(string text) => new(Kind.Crashed, text);
    /// <summary>
    /// Bridges Check, which gives null or a sentence, to the Fault that a Tally takes, so null goes
    /// on meaning a good try.
    /// </summary>
    public static Fault? LostIf(string? problem) => problem is null ? null : Lost(problem);

    internal sealed record Tally(string Attack)
    {
        /// <summary>
        /// Plain fields rather than properties, because Interlocked needs a reference to the
        /// variable itself and several workers add to one tally.
        /// </summary>
        public int Tried;
        public int Lost;
        public int Hung;
        public int Crashed;
        public readonly ConcurrentQueue<string> Notes = new();

        /// <summary>
        /// Takes the result of one finished try, from any worker. Null raises Tried alone; a fault
        /// raises Tried and one of the three counters, so Tried less the three sums is the number
        /// of good tries.
        /// </summary>
        public void Add(Fault? fault)
        {
            Interlocked.Increment(ref Tried);
            if (fault is null) return;
            switch (fault.Kind)
            {
                case Kind.Hung: Interlocked.Increment(ref Hung); break;
                case Kind.Crashed: Interlocked.Increment(ref Crashed); break;
                default: Interlocked.Increment(ref Lost); break;
            }
            // The cap keeps the report short; later faults are still counted above, only their
            // text is dropped.
            if (Notes.Count < 5) Notes.Enqueue($"{fault.Kind.ToString().ToLowerInvariant()}: {fault.Text}");
        }

        /// <summary>
        /// Decides the exit code together with the purchase figures. A tally with no tries is clean
        /// too, since only faults are looked at.
        /// </summary>
        public bool Clean => Lost == 0 && Hung == 0 && Crashed == 0;
    }

    /// <summary>
    /// Empty until Prepare has run; the tries read these from many threads, so they must not change
    /// once the first game is started.
    /// </summary>
    internal static string program = "";
    internal static string work = "";
    internal static string home = "";
    static string template = "";
    /// <summary>
    /// Number of the last folder handed out; raise it only through Interlocked, as NewFolder does,
    /// or two workers could get the same folder.
    /// </summary>
    static int folders;
    internal static readonly TimeSpan HangLimit = Hang;
    internal static string Template => template;

    /// <summary>
    /// Needs at least the program and the work folder in args; the rest fall back to defaults.
    /// Returns 0 only if no tally holds a fault and each bought lettuce was still on the disk after
    /// its kill, otherwise 1.
    /// </summary>
    public static int Run(string[] args)
    {
        Prepare(args[0], args[1]);
        int kills = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;
        int damaged = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1000;
        int seed = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 7;
        // How many byte positions of each file get one changed byte (0: every position).
        int oneBytePerFile = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 24;
        // A quarter of the processors, held between 1 and 4: 2 processors give 0, raised to 1; 8
        // give 2; 32 give 8, lowered to 4.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

        var clock = Stopwatch.StartNew();

        var tallies = new List<Tally>();
        // Tallies are printed in the order they are added here. The list is not made for parallel
        // adds, so create a tally on this thread, before the jobs that use it run.
        Tally Add(string name) { var t = new Tally(name); tallies.Add(t); return t; }

        var killTally = Add("SIGKILL at a random moment, the same folder relaunched each time");
        var lostPlay = new List<double>();
        var lostJournal = new List<double>();
        // Alone first, so the figure of play lost is not the load of the other attacks.
        KillLoop(kills, new Random(seed), killTally, lostPlay, lostJournal);
        var longKills = Add("SIGKILL 5 to 40 s into the yard: the journal's time played within ten seconds");
        var longDrift = new List<(double Journal, double Snail)>();
        var longDelays = new Random(seed + 1);
        // With the default 200 kills this makes 66 delays, from 5 s up to just under 40 s. They
        // are drawn into an array first because Random must not be shared by the parallel tries,
        // and so that a seed gives the same delays again.
        var longJobs = Enumerable.Range(0, Math.Max(12, kills / 3)).Select(_ => 5 + longDelays.NextDouble() * 35).ToArray();
        Parallel.ForEach(longJobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, d => longKills.Add(KilledLater(d, longDrift)));
        // Runs between the parallel groups, not among them, because it puts its own load on the
        // machine and times how soon a purchase reaches the disk. 200 kills give 40 runs.
        var bought = ActionToDisk.Measure(program, home, () => NewFolder(), Math.Max(10, kills / 5), seed);

        foreach (var (signal, name) in new[] { (GameProcess.SIGTERM, "SIGTERM"), (GameProcess.SIGINT, "SIGINT"), (GameProcess.SIGHUP, "SIGHUP") })
        {
            var t = Add($"{name} at a random moment");
            // Adding the signal's number gives each signal its own series of delays, still fixed
            // by the seed. They start at 0 s, so some signals can arrive while the game is still
            // starting.
            var random = new Random(seed + signal);
            var delays = Enumerable.Range(0, 20).Select(_ => random.NextDouble() * 4).ToArray();
            Parallel.ForEach(delays, new ParallelOptions { MaxDegreeOfParallelism = workers }, d => t.Add(SignalOnce(signal, d)));
        }

        var damage = Add($"damaged file (one of the six, drawn from seed {seed})");
        var cuts = Add("preferences cut to 20 bytes beside a grown snail");
        var pipes = Add("named pipe at a save or preferences path");
        var folders2 = Add("folder at a save or preferences path (a file that can't be read)");
        var taken = Add("damaged file whose keep-aside name is a folder");
        var second = Add("second copy started on the same folder");
        var deleted = Add("data folder deleted during play");

        var links = Add("a link planted at a name the game writes (to a file outside, or dangling)");
        var hardLinks = Add("a hard link planted at a name the game writes, the log's included (to a file outside)");
        var oneByte = Add("one byte changed in every file, the preferences and the journal included");
        var deletedThenSecond = Add("data folder deleted during play, then a second copy started on it");
        var logPipe = Add("named pipe at the log's path");
        var hugeJournal = Add("a journal with huge or disagreeing times");
        var outOfRange = Add("out-of-range values in each record");
        var streams = Add("error stream full or closed (2>/dev/full, 2>&-, >&- 2>&-, <&- >&- 2>&-)");
        // One tally for each way of remaking the folder, kept by that way's name so that the loop
        // adding the jobs can find it again.
        var remade = EdgeAttacks.Remakes.ToDictionary(how => how, how => Add($"data folder {how} during play, then a second copy started on it"));
        var pipeShot = Add("a named pipe at the screenshot's name, at the start or made during play");
        var relativeHome = Add("a relative HOME, from two working folders");
        var badSetting = Add("one bad value in one key of the preferences (each key, each kind of bad value)");

        // Only collected here and run together further down. Each closure holds its own loop
        // variables, so the order in which the workers take the jobs does not change what a job
        // does.
        var jobs = new List<Action>();
        var draw = new Random(seed);
        for (int i = 0; i < damaged; i++)
        {
            // The file and the job's seed are drawn now, on one thread, and not inside the job:
            // the same seed then damages the same files in the same way, whatever the timing of
            // the workers.
            string name = SavedGame.AllNames[draw.Next(SavedGame.AllNames.Length)];
            int jobSeed = draw.Next();
            jobs.Add(() => damage.Add(DamagedOnce(name, jobSeed)));
        }
        for (int i = 0; i < 5; i++) jobs.Add(() => cuts.Add(CutPreferences()));
        foreach (var name in SavedGame.AllNames)
        {
            jobs.Add(() => pipes.Add(NotAFile(name, pipe: true)));
            jobs.Add(() => folders2.Add(NotAFile(name, pipe: false)));
        }
        foreach (var name in SavedGame.SaveNames) jobs.Add(() => taken.Add(AsideNameTaken(name)));
        for (int i = 0; i < 10; i++) jobs.Add(() => second.Add(SecondCopy()));
        for (int i = 0; i < 10; i++) jobs.Add(() => deleted.Add(FolderDeleted()));
        foreach (var name in FileAttacks.LinkNames)
        {
            foreach (var kind in new[] { FileAttacks.LinkKind.Symbolic, FileAttacks.LinkKind.Dangling })
                jobs.Add(() => links.Add(FileAttacks.PlantedLink(name, kind)));
            jobs.Add(() => hardLinks.Add(FileAttacks.PlantedLink(name, FileAttacks.LinkKind.Hard)));
        }
        jobs.Add(() => links.Add(FileAttacks.LinksAtTemporaryNames()));
        // The positions come from the template's files, which the copies share, so a position
        // found there fits the same file in a fresh folder.
        foreach (var (name, at, how) in FileAttacks.OneByteChanges(template, oneBytePerFile))
            jobs.Add(() => oneByte.Add(FileAttacks.OneByteChanged(name, at, how)));
        for (int i = 0; i < 5; i++) jobs.Add(() => deletedThenSecond.Add(FileAttacks.FolderDeletedThenSecondCopy()));
        // Uses the same try as the pipes at the save files, but counts it in a tally of its own.
        for (int i = 0; i < 3; i++) jobs.Add(() => logPipe.Add(NotAFile(SavedGame.LogName, pipe: true)));
        foreach (var journal in FileAttacks.HugeJournals) jobs.Add(() => hugeJournal.Add(FileAttacks.HugeJournal(journal)));
        foreach (var record in FileAttacks.OutOfRange) jobs.Add(() => outOfRange.Add(FileAttacks.OutOfRangeValues(record)));
        foreach (var redirections in EdgeAttacks.StreamRedirections)
            for (int i = 0; i < 3; i++) jobs.Add(() => streams.Add(EdgeAttacks.UnwritableStreams(redirections)));
        foreach (var how in EdgeAttacks.Remakes)
            for (int i = 0; i < 4; i++) jobs.Add(() => remade[how].Add(EdgeAttacks.FolderRemade(how)));
        foreach (bool late in new[] { false, true })
            for (int i = 0; i < 3; i++) jobs.Add(() => pipeShot.Add(EdgeAttacks.PipeScreenshot(late)));
        foreach (var relative in EdgeAttacks.RelativeHomes) jobs.Add(() => relativeHome.Add(EdgeAttacks.RelativeHome(relative)));
        foreach (var bad in EdgeAttacks.BadSettings) jobs.Add(() => badSetting.Add(EdgeAttacks.BadSetting(bad)));
        // Grouping by the attack's name gives one tally and one table row for each display attack,
        // however many tries it has.
        foreach (var attack in DisplayAttacks.Tries(seed).GroupBy(t => t.Attack))
        {
            var tally = Add(attack.Key);
            foreach (var (_, attempt) in attack) jobs.Add(() => tally.Add(attempt()));
        }
        // Returns only when all jobs are done, so the report below reads tallies that no worker is
        // still changing.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, job =>
        {
            // An attack that throws one of these never reaches its tally, so it shows up neither
            // in Tried nor in the exit code, only on the error stream. Other exceptions stop the
            // run.
            try { job(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"an attack could not be set up or checked: {e.Message}");
            }
        });

        Console.WriteLine($"attacks on {program}, seed {seed}, {workers} at a time, {clock.Elapsed.TotalSeconds:F0} s in all");
        Print(tallies);
        if (lostPlay.Count > 0)
        {
            // Sorted in place so that the middle element is the median and the last the maximum.
            // With an even count the upper of the two middle ones is taken: of 4 figures, the
            // third.
            lostPlay.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"play lost to a SIGKILL in the yard (kill time minus the snail file's time, {lostPlay.Count} kills): median {lostPlay[lostPlay.Count / 2]:F3} s, max {lostPlay[^1]:F3} s"));
        }
        if (lostJournal.Count > 0)
        {
            lostJournal.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"the journal's time played behind the time in the yard at a SIGKILL ({lostJournal.Count} kills in the yard): median {lostJournal[lostJournal.Count / 2]:F2} s, max {lostJournal[^1]:F2} s (bound {JournalMayLag:F1} s)"));
        }
        if (longDrift.Count > 0)
        {
            var journal = longDrift.Select(d => d.Journal).Order().ToList();
            var snail = longDrift.Select(d => d.Snail).Order().ToList();
            Console.WriteLine(FormattableString.Invariant(
                $"killed 5 to 40 s into the yard ({longDrift.Count} kills): the journal's time played behind by median {journal[journal.Count / 2]:F2} s, max {journal[^1]:F2} s; the snail file's age median {snail[snail.Count / 2]:F2} s, max {snail[^1]:F2} s (bound {JournalMayLag:F1} s)"));
        }
        Console.WriteLine(ActionToDisk.Describe(bought));
        foreach (var problem in bought.Problems) Console.WriteLine("    " + problem);
        return tallies.All(t => t.Clean) && bought.KeptAtKill == bought.Runs ? 0 : 1;
    }

    /// <summary>The program under attack, the folder the tries work in, a HOME with a silent sound device and the grown snail to copy.</summary>
    internal static void Prepare(string programDll, string workDir)
    {
        // Made absolute first, so the paths mean the same whatever folder a game process is
        // started in.
        program = Path.GetFullPath(programDll);
        work = Path.GetFullPath(workDir);
        Directory.CreateDirectory(work);
        home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        // ALSA reads this file from HOME; a default device of type null swallows the sound, so the
        // tries need no sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        template = Path.Combine(work, "template");
        // Made once and then only copied, so the tries start from the same saved game. A game
        // started in the template itself would change what later tries begin with.
        SavedGame.Make(template);
    }

    /// <summary>The table of tallies, then the first few notes of each that went wrong.</summary>
    internal static void Print(IEnumerable<Tally> tallies)
    {
        // A Markdown table, with the number columns aligned to the right.
        Console.WriteLine("| attack | tried | lost | hung | crashed |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: |");
        foreach (var t in tallies) Console.WriteLine($"| {t.Attack} | {t.Tried} | {t.Lost} | {t.Hung} | {t.Crashed} |");
        foreach (var t in tallies.Where(t => !t.Notes.IsEmpty))
        {
            Console.WriteLine(t.Attack + ":");
            foreach (var note in t.Notes) Console.WriteLine("    " + note);
        }
    }

    static string NewFolder(bool withGame = true)
    {
        // The interlocked count gives parallel tries different names: run1, run2 and so on. The
        // caller owns the folder and removes it.
        string dir = Path.Combine(work, "run" + Interlocked.Increment(ref folders));
        if (withGame) SavedGame.CopyFolder(template, dir);
        else Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Gives null when the saved game in dir is whole, otherwise a sentence saying what is wrong.
    /// It uses a second folder beside dir, ending in "-check", which Remove also deletes. A try
    /// passes in mayBeGone the name of a file it spoilt itself, whose loss is no fault here.
    /// </summary>
    static string? Check(string dir, params string[] mayBeGone) => SavedGame.Problem(dir, dir + "-check", mayBeGone);

    static void Remove(string dir)
    {
        // Called from finally blocks: an exception let out here would replace the result of the
        // try, so a folder that can't be deleted is simply left behind.
        foreach (var d in new[] { dir, dir + "-check" })
            try { if (Directory.Exists(d)) Directory.Delete(d, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The journal's time played on the disk; 0 when it cannot be read.</summary>
    static double JournalPlayed(string dir)
    {
        // A missing file is an IOException as well, so a folder without a journal counts as
        // nothing played.
        try { return JournalData.Parse(File.ReadAllBytes(dir + SnailJournal.JournalFile)).playedSeconds; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or FormatException) { return 0; }
    }

    /// <summary>How far behind the truth a kill may leave the journal's time played: the drift tick's ten seconds.</summary>
    static readonly double JournalMayLag = FileStore.FramesDriftWaits / 60.0 + 0.5;

    /// <summary>
    /// Reuses one folder for all the kills, so each launch has to cope with what the last kill
    /// left. Each pass adds exactly one result: a hang or a late journal adds it and moves on, and
    /// otherwise the check at the end does.
    /// </summary>
    static void KillLoop(int kills, Random random, Tally tally, List<double> lostPlay, List<double> lostJournal)
    {
        string dir = NewFolder();
        for (int i = 0; i < kills; i++)
        {
            // The journal's time carries over from launch to launch, so it is read before the
            // start, to tell this launch's play from that of earlier ones.
            double playedBefore = JournalPlayed(dir);
            // From the first instant of the process to a few seconds into the yard.
            double delay = random.NextDouble() * 5;
            using (var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--seed", i.ToString(CultureInfo.InvariantCulture)))
            {
                // Stays null if the kill comes before the yard is loaded; then there is no play to
                // measure and only the check of the folder counts.
                double? yardFrom = null;
                // Waits in short steps instead of one long sleep, to note when the yard opened to
                // within a few milliseconds.
                while (game.Elapsed.TotalSeconds < delay && !game.HasExited)
                {
                    if (yardFrom is null && game.Log.Contains("Scene GameScreen loaded", StringComparison.Ordinal)) yardFrom = game.Elapsed.TotalSeconds;
                    Thread.Sleep(5);
                }
                game.Signal(GameProcess.SIGKILL);
                // Taken before waiting for the process to end, so that a slow exit is not counted
                // as lost play.
                var killedAt = DateTime.UtcNow;
                double inYard = yardFrom is { } from ? game.Elapsed.TotalSeconds - from : 0;
                if (!game.WaitForExit(Hang)) { tally.Add(Hung($"kill {i}: did not end")); continue; }
                // The snail moves every frame: its file's age at the kill is the play that was lost.
                if (inYard > 2) lock (lostPlay) lostPlay.Add((killedAt - File.GetLastWriteTimeUtc(dir + SaveSystem.SNAIL_FILE)).TotalSeconds);
                // The journal's clock runs with the yard: what it has on the disk against the time in the yard.
                if (yardFrom is not null)
                {
                    // What should be on the disk less what is. With 100 s before, 3 s in the yard
                    // and 101 s in the journal now, it is 2 s behind.
                    double behind = playedBefore + inYard - JournalPlayed(dir);
                    lostJournal.Add(behind);
                    if (behind > JournalMayLag) { tally.Add(Lost($"kill {i}: the journal's time played is {behind:F1} s behind")); continue; }
                }
            }
            // Stands after the using block, so the folder is checked only once the process has
            // ended and been disposed.
            tally.Add(Check(dir) is { } problem ? Lost($"kill {i} after {delay:F2} s: {problem}") : null);
        }
        Remove(dir);
    }

    /// <summary>
    /// A yard killed well past its first drift ticks: the journal's time played is on the disk within ten seconds.
    /// The snail file's age is a figure only: a snail standing still rightly leaves its file as it was.
    /// </summary>
    static Fault? KilledLater(double delay, List<(double Journal, double Snail)> drift)
    {
        // A fresh folder for each kill, unlike in KillLoop, because these tries run side by side.
        string dir = NewFolder();
        try
        {
            double before = JournalPlayed(dir);
            using var game = new GameProcess(program, home, dir, "--scene", "GameScreen");
            if (!game.WaitForLog("Scene GameScreen loaded", Hang)) return Crashed("did not start");
            double from = game.Elapsed.TotalSeconds;
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            game.Signal(GameProcess.SIGKILL);
            var killedAt = DateTime.UtcNow;
            double inYard = game.Elapsed.TotalSeconds - from;
            if (!game.WaitForExit(Hang)) return Hung($"killed {delay:F1} s in: did not end");
            double journal = before + inYard - JournalPlayed(dir);
            // SNAIL_FILE begins with a slash, so it is joined with a plus: Path.Combine would take
            // it for a rooted path and drop dir.
            double snail = (killedAt - File.GetLastWriteTimeUtc(dir + SaveSystem.SNAIL_FILE)).TotalSeconds;
            // Locked because parallel tries share the list, and added before the verdict so that
            // the printed figures include the late ones.
            lock (drift) drift.Add((journal, snail));
            if (journal > JournalMayLag) return Lost($"killed {delay:F1} s in: the journal's time played is {journal:F1} s behind");
            return Check(dir) is { } p ? Lost($"killed {delay:F1} s in: {p}") : null;
        }
        finally { Remove(dir); }
    }

    /// <summary>
    /// Unlike a SIGKILL, these signals can be handled, so the game must end within the limit, with
    /// exit code 0 and its files whole.
    /// </summary>
    static Fault? SignalOnce(int signal, double delay)
    {
        string dir = NewFolder();
        try
        {
            using var game = new GameProcess(program, home, dir, "--scene", "GameScreen");
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            game.Signal(signal);
            if (!game.WaitForExit(Hang)) return Hung($"signal {signal} after {delay:F2} s");
            if (game.ExitCode != 0) return Crashed($"signal {signal} after {delay:F2} s: exit {game.ExitCode}: {game.Log}");
            return Check(dir) is { } p ? Lost($"signal {signal} after {delay:F2} s: {p}") : null;
        }
        finally { Remove(dir); }
    }

    /// <summary>A run that ended in time and without an error of its own; otherwise the fault.</summary>
    internal static Fault? Ended(GameProcess game, string what, params int[] allowed)
    {
        // The wait comes first because the exit code can be read only after the process has ended.
        // The log is searched even when the code is 0 or allowed, to catch a game that met an
        // error and still ended normally.
        if (!game.WaitForExit(Hang)) return Hung(what);
        if (game.ExitCode != 0 && !allowed.Contains(game.ExitCode)) return Crashed($"{what}: exit {game.ExitCode}: {Last(game.Log)}");
        if (game.Log.Contains("Unhandled exception", StringComparison.Ordinal) || game.Log.Contains("stopped on an error", StringComparison.Ordinal))
            return Crashed($"{what}: {Last(game.Log)}");
        return null;
    }

    /// <summary>
    /// Joins the last three lines that are not empty into one, so that a note stays on one line of
    /// the report.
    /// </summary>
    static string Last(string log) => string.Join(" | ", log.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(3));

    static Fault? DamagedOnce(string name, int seed)
    {
        string dir = NewFolder();
        try
        {
            var whole = File.ReadAllBytes(dir + name);
            // The same name and seed give the same damage again; the text in how goes into the
            // note, to say what was done.
            var (bytes, how) = Damage.Apply(whole, new Random(seed));
            File.WriteAllBytes(dir + name, bytes);
            return JudgeChanged(dir, name, bytes, how);
        }
        finally { Remove(dir); }
    }

    /// <summary>One run over a folder with one file changed: the changed bytes kept (or taken as a good record) and the rest intact.</summary>
    internal static Fault? JudgeChanged(string dir, string name, byte[] bytes, string how)
    {
        // Damaged preferences are judged from the splash, which picks intro or yard from them.
        string[] args = name == PreferenceStore.FileName ? ["--frames", "200"] : ["--scene", "GameScreen", "--frames", "20"];
        using var game = new GameProcess(program, home, dir, args);
        if (Ended(game, $"{name}, {how}") is { } fault) return fault;
        // Started without a scene, the game must find its own way to the yard; if the yard is
        // missing from the log, the player would not have got back to the saved snail.
        if (name == PreferenceStore.FileName && !game.Log.Contains("Scene GameScreen loaded", StringComparison.Ordinal))
            return Lost($"{name}, {how}: the title did not go on to the saved snail");
        // Two good outcomes: the damaged bytes are still kept, or they were still a good record
        // and the game took them. Only when neither holds is the player's data gone.
        if (!SavedGame.Kept(dir, name, bytes) && !SavedGame.Accepted(dir + "-check", name, bytes)) return Lost($"{name}, {how}: the damaged bytes are gone");
        return Check(dir, name) is { } p ? Lost($"{name}, {how}: {p}") : null;
    }

    static Fault? CutPreferences()
    {
        string dir = NewFolder();
        try
        {
            var whole = File.ReadAllBytes(dir + PreferenceStore.FileName);
            File.WriteAllBytes(dir + PreferenceStore.FileName, whole[..20]);
            // No scene is named, so the game itself must choose the yard over the intro although
            // its preferences can't be read whole.
            using var game = new GameProcess(program, home, dir, "--frames", "200");
            if (Ended(game, "cut preferences") is { } fault) return fault;
            if (!game.Log.Contains("Scene GameScreen loaded", StringComparison.Ordinal)) return Lost("the splash did not go to the yard");
            // A problem with the other files is reported first; only if there is none does it
            // matter whether the 20 bytes were kept.
            return LostIf(Check(dir) ?? (SavedGame.Kept(dir, PreferenceStore.FileName, whole[..20]) ? null : "the cut file is gone"));
        }
        finally { Remove(dir); }
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe at a path, so this goes to the C library
    /// and works only on Unix-like systems.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    internal static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Puts a pipe or a folder where the game expects a file. The game must neither wait on it
    /// without end nor replace it. An IOException counts as Lost here, instead of reaching the
    /// handler in Run.
    /// </summary>
    static Fault? NotAFile(string name, bool pipe)
    {
        string dir = NewFolder();
        try
        {
            if (File.Exists(dir + name)) File.Delete(dir + name);
            // 420 is octal 644 (6 × 64 + 4 × 8 + 4), since C# has no octal literals: the owner may
            // read and write, others only read.
            if (pipe) MakeFifo(dir + name, 420);
            else Directory.CreateDirectory(dir + name);
            string[] args = name == PreferenceStore.FileName ? ["--frames", "200"] : ["--scene", "GameScreen", "--frames", "60"];
            using var game = new GameProcess(program, home, dir, args);
            // A folder at the lock's name leaves no lock to take: the game says so and stops (1).
            if (Ended(game, name, name == SavedGame.LockName && !pipe ? [1] : []) is { } fault) return fault;
            bool still = pipe ? IsStillAPipe(dir + name) : Directory.Exists(dir + name);
            if (!still) return Lost($"{name}: was replaced");
            // With a folder at the lock's name the game may stop before it plays, so there is no
            // played folder to judge.
            if (name == SavedGame.LockName && !pipe) return null;
            return Check(dir, name) is { } p ? Lost($"{name}: {p}") : null;
        }
        catch (IOException e) { return Lost($"{name}: {e.Message}"); }
        finally { Remove(dir); }
    }

    /// <summary>
    /// File.Exists is also true of an ordinary file written in the pipe's place, so the kind of
    /// file must be asked as well.
    /// </summary>
    static bool IsStillAPipe(string path) => File.Exists(path) && !SavedGame.IsRegular(path);

    static Fault? AsideNameTaken(string name)
    {
        string dir = NewFolder();
        try
        {
            // Dropping the last three bytes damages the record, and the folder made below takes
            // the name such a file would be moved to. The game must still end well and keep the
            // cut bytes.
            var bytes = File.ReadAllBytes(dir + name)[..^3];
            File.WriteAllBytes(dir + name, bytes);
            Directory.CreateDirectory(dir + name + ".corrupt");
            using var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "60");
            if (Ended(game, name) is { } fault) return fault;
            return SavedGame.Kept(dir, name, bytes) ? LostIf(Check(dir, name)) : Lost($"{name}: the damaged file was not kept");
        }
        finally { Remove(dir); }
    }

    static Fault? SecondCopy()
    {
        string dir = NewFolder();
        try
        {
            using var first = new GameProcess(program, home, dir, "--scene", "GameScreen");
            if (!first.WaitForLog("Scene GameScreen loaded", Hang)) return Crashed("the first copy did not start");
            // The frame limit makes the second copy end by itself should it start playing, so that
            // case gives a wrong exit code and not a hang.
            using var second = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "600");
            // A reader watching the snail's file while both run must never see it cut or empty.
            string? seen = null;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 3 && seen is null)
            {
                // A read that fails is skipped, but one that succeeds must give a whole record; if
                // it doesn't, a half-written file was visible under the real name.
                try
                {
                    var bytes = File.ReadAllBytes(dir + SaveSystem.SNAIL_FILE);
                    if (NrbfReader.Decode(bytes, out var why) is null) seen = $"the snail file read as {bytes.Length} bytes: {why}";
                }
                catch (IOException) { }
                Thread.Sleep(3);
            }
            // The second copy is judged while the first still runs, so the folder is in use all
            // that time. Ended lets both 0 and 3 pass; the test for exactly 3 follows below, as 0
            // would mean that the second copy played on the same folder.
            if (Ended(second, "the second copy", 3) is { } f2) return f2;
            first.Signal(GameProcess.SIGTERM);
            if (Ended(first, "the first copy") is { } f1) return f1;
            if (seen is not null) return Lost(seen);
            if (second.ExitCode != 3) return Lost($"the second copy exited {second.ExitCode}");
            if (first.Log.Contains("Can't save", StringComparison.Ordinal)) return Lost("the first copy could not save");
            return LostIf(Check(dir));
        }
        finally { Remove(dir); }
    }

    /// <summary>Deletes the folder under a running game, trying again while the game writes into it.</summary>
    internal static void DeleteFolder(string dir)
    {
        // The game can write a new file between the emptying and the removal of the folder, which
        // makes Delete fail. The first 20 failures are passed over, and the next one is thrown to
        // the caller.
        for (int tries = 0; Directory.Exists(dir); tries++)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) when (tries < 20) { }
        }
    }

    static Fault? FolderDeleted()
    {
        string dir = NewFolder();
        try
        {
            using var game = new GameProcess(program, home, dir, "--scene", "GameScreen");
            if (!game.WaitForLog("Scene GameScreen loaded", Hang)) return Crashed("did not start");
            // Lets the game play a little before the folder goes; the longer wait after the
            // deletion gives it time to make the folder and save again.
            Thread.Sleep(1500);
            DeleteFolder(dir);
            Thread.Sleep(2500);
            game.Signal(GameProcess.SIGTERM);
            if (Ended(game, "folder deleted") is { } fault) return fault;
            if (!Directory.Exists(dir)) return Lost("the folder was not made again");
            // No file is excused here: the running game still holds its state in memory and must
            // have written all of it back.
            return LostIf(Check(dir));
        }
        finally { Remove(dir); }
    }

    /// <summary>
    /// Opens the private helpers to the rest of the assembly. A folder taken here must be given to
    /// RemoveFolder in the end, which also deletes the one CheckFolder uses.
    /// </summary>
    internal static string NewGameFolder(bool withGame = true) => NewFolder(withGame);
    internal static string? CheckFolder(string dir, params string[] mayBeGone) => Check(dir, mayBeGone);
    internal static void RemoveFolder(string dir) => Remove(dir);
}
