using System.Globalization;
using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using static SnailYard.Bench.Attacks.AttackRunner;

namespace SnailYard.Bench.Attacks;

/// <summary>
/// Attacks through the files themselves: links planted in the folder, one changed byte of each file, values
/// out of range, journals with times no game reaches, and a second copy after the folder was deleted.
/// </summary>
public static class FileAttacks
{
    internal const string VictimText = "a file of the player's, outside the game's folder\n";

    public static IEnumerable<string> LinkNames => SavedGame.WrittenNames;

    internal static string Victims()
    {
        string dir = Path.Combine(work, "victims");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>What happened to the link's target, or null when it is as it was (there, or never made).</summary>
    static string? TargetProblem(string target, bool dangling)
    {
        // A dangling link's target was never made, so anything that exists there now was created
        // by the game following the link.
        if (dangling) return File.Exists(target) || Directory.Exists(target) ? $"the game made {target} outside its folder" : null;
        if (!File.Exists(target)) return $"{target} outside the folder is gone";
        string now = File.ReadAllText(target);
        return now == VictimText ? null : $"{target} outside the folder was written ({now.Length} characters now)";
    }

    public enum LinkKind { Symbolic, Dangling, Hard }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int HardLink([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string existing,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);

    public static Fault? PlantedLink(string name, LinkKind kind)
    {
        string dir = NewGameFolder();
        string target = Path.Combine(Victims(), Guid.NewGuid().ToString("N"));
        bool dangling = kind == LinkKind.Dangling;
        try
        {
            if (!dangling) File.WriteAllText(target, VictimText);
            if (File.Exists(dir + name)) File.Delete(dir + name);
            if (kind == LinkKind.Hard)
            {
                if (HardLink(target, dir + name) != 0) throw new IOException($"could not make a hard link at {dir + name}");
            }
            else File.CreateSymbolicLink(dir + name, target);
            using (var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "120"))
            {
                // Refusing to start over a link at the lock is a sound answer too.
                if (Ended(game, $"link at {name}", name == SavedGame.LockName ? [1] : []) is { } fault) return fault;
            }
            string how = $"{kind.ToString().ToLowerInvariant()} link at {name}";
            if (TargetProblem(target, dangling) is { } p) return Lost($"{how}: {p}");
            return CheckFolder(dir, name) is { } q ? Lost($"{how}: {q}") : null;
        }
        finally
        {
            RemoveFolder(dir);
            if (File.Exists(target)) File.Delete(target);
        }
    }

    /// <summary>
    /// Links at the temporary names the next process ids would give (name.PID.tmp), each to a file of its own
    /// outside the folder; the game then saves for a few seconds. Tried again when its id fell outside the range.
    /// </summary>
    public static Fault? LinksAtTemporaryNames()
    {
        // The process id can only be guessed, so a try that missed is repeated with a new folder,
        // new targets and a newly read id.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string dir = NewGameFolder();
            var targets = new List<string>();
            try
            {
                // Linux keeps here the last process id given out in this namespace, and new ids
                // normally count up from it. Where the file does not exist the read throws an
                // IOException, which the runner reports as an attack not set up.
                int last = int.Parse(File.ReadAllText("/proc/sys/kernel/ns_last_pid").Trim(), CultureInfo.InvariantCulture);
                // Wide enough to leave room for processes that other jobs and the system start
                // while the links are being made.
                const int range = 400;
                // With a last id of 1000, each name gets 400 links, from name.1001.tmp to
                // name.1400.tmp, each to its own target, so a write through any of them can be
                // found.
                foreach (var name in SavedGame.AllNames)
                    for (int pid = last + 1; pid <= last + range; pid++)
                    {
                        string target = Path.Combine(Victims(), Guid.NewGuid().ToString("N"));
                        File.WriteAllText(target, VictimText);
                        File.CreateSymbolicLink($"{dir}{name}.{pid}.tmp", target);
                        targets.Add(target);
                    }
                int id;
                using (var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "240"))
                {
                    // Kept in a variable because it is needed after the process object has been
                    // disposed.
                    id = game.Id;
                    if (Ended(game, "links at temporary names") is { } fault) return fault;
                }
                // Done before the range test: a changed target is a fault whatever id the game
                // had.
                foreach (var target in targets)
                    if (TargetProblem(target, dangling: false) is { } p) return Lost($"link at a temporary name (process {id}): {p}");
                // Only an id in the planted range proves anything: after 1000 that is 1001 to
                // 1400. Numbering that wrapped round to a low id is a miss as well. The finally
                // block still cleans up before the next attempt.
                if (id <= last || id > last + range) continue;
                return CheckFolder(dir) is { } q ? Lost($"links at temporary names: {q}") : null;
            }
            finally
            {
                RemoveFolder(dir);
                foreach (var t in targets) if (File.Exists(t)) File.Delete(t);
            }
        }
        Console.Error.WriteLine("links at temporary names: the game's process id fell outside the planted range three times");
        // Null adds a try without a fault, so the message on the error stream is the only sign
        // that the guess never hit.
        return null;
    }

    /// <summary>
    /// Byte positions of each file to change, one run each: every byte of the preferences, and of the other files
    /// <paramref name="perFile"/> positions spread evenly (every byte when 0). The change is one flipped bit.
    /// </summary>
    public static IEnumerable<(string Name, int At, string How)> OneByteChanges(string template, int perFile)
    {
        foreach (var name in SavedGame.AllNames)
        {
            // The length comes from the template, of which every run folder is a copy, so a
            // position found here is valid in the copies too.
            int length = File.ReadAllBytes(template + name).Length;
            int count = name == PreferenceStore.FileName || perFile <= 0 ? length : Math.Min(perFile, length);
            // Spreads count positions from the start of the file: 100 bytes and 24 positions give
            // 0, 4, 8, 12, 16, 20, 25 and so on up to 95. The product is made as a long so that
            // large files can't overflow it. An empty file yields no positions and never reaches
            // the division.
            var positions = Enumerable.Range(0, count).Select(i => (int)((long)i * length / count)).Distinct();
            // The bit moves with the position, so neighbouring bytes are hit in different bits:
            // byte 10 has bit 2 flipped, byte 11 bit 3.
            foreach (int at in positions) yield return (name, at, $"bit {at % 8} of byte {at} flipped");
        }
    }

    public static Fault? OneByteChanged(string name, int at, string how)
    {
        string dir = NewGameFolder();
        try
        {
            var bytes = File.ReadAllBytes(dir + name);
            // Must match the bit named by OneByteChanges, as the fault's text quotes that
            // description. At position 10 the mask is 1 << 2 = 4, so a byte of 0x41 becomes 0x45;
            // an XOR always changes the byte.
            bytes[at] ^= (byte)(1 << (at % 8));
            File.WriteAllBytes(dir + name, bytes);
            return JudgeChanged(dir, name, bytes, how);
        }
        finally { RemoveFolder(dir); }
    }

    /// <summary>
    /// Deleting the folder also removes the lock file the first copy started with, so a second copy
    /// might believe the folder is free. The first is still running when the second starts.
    /// </summary>
    public static Fault? FolderDeletedThenSecondCopy()
    {
        string dir = NewGameFolder();
        try
        {
            using var first = new GameProcess(program, home, dir, "--scene", "GameScreen");
            if (!first.WaitForLog("Scene GameScreen loaded", HangLimit)) return Crashed("the first copy did not start");
            Thread.Sleep(1500);
            DeleteFolder(dir);
            // Long enough for the first copy to make the folder again.
            Thread.Sleep(2500);
            // Limited to 300 frames so that it ends by itself, and it is waited for before the
            // first copy is told to stop; the two thus overlap for the second's whole life.
            using var second = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "300");
            if (Ended(second, "the second copy", 3) is { } f2) return f2;
            first.Signal(GameProcess.SIGTERM);
            if (Ended(first, "the first copy") is { } f1) return f1;
            // Either the second is turned away, or the first stopped writing and said so: never both writing.
            bool firstStood = second.ExitCode != 3;
            if (firstStood && second.Log.Contains("Scene GameScreen loaded", StringComparison.Ordinal) && !SaysItStopped(first.Log))
                return Lost("the second copy ran on the folder while the first went on writing to it");
            return CheckFolder(dir) is { } p ? Lost(p) : null;
        }
        finally { RemoveFolder(dir); }
    }

    /// <summary>
    /// Depends on the wording of the game's messages, in any letter case; if those texts change,
    /// this must change with them.
    /// </summary>
    static bool SaysItStopped(string log) =>
        log.Split('\n').Any(line => line.Contains("another copy", StringComparison.OrdinalIgnoreCase) ||
                                    line.Contains("already running", StringComparison.OrdinalIgnoreCase));

    public static IEnumerable<(string How, JournalData Journal)> HugeJournals
    {
        get
        {
            // Each case starts from a newly made journal and changes only what its description
            // names, so cases don't affect one another and a fault points to the changed fields.
            JournalData With(Action<JournalData> change)
            {
                var j = SavedGame.Journal();
                change(j);
                return j;
            }
            yield return ("played and next sample at 1e18", With(j => { j.playedSeconds = 1e18; j.nextSampleAt = 1e18; }));
            // The two times disagree by design: about 1e12 seconds have passed since the next
            // sample was due, so catching up one sample at a time would take the game practically
            // for ever.
            yield return ("played 1e12, next sample at 60", With(j => { j.playedSeconds = 1e12; j.nextSampleAt = 60; }));
            yield return ("next sample at 1e300", With(j => j.nextSampleAt = 1e300));
            yield return ("all times at 1e300", With(j => { j.playedSeconds = 1e300; j.nextSampleAt = 1e300; j.levelStartedAt = 1e300; j.longestAllGreen = 1e300; j.allGreenSince = 1e300; }));
            // One more of any of these would overflow an int.
            yield return ("counters at their largest", With(j => { j.lettucesEaten = j.naps = j.starsEarned = j.starsSpent = j.waterDrunk = j.happyDances = int.MaxValue; }));
            yield return ("levels out of order", With(j => { j.levels.Clear(); j.levels.Add(new(3, 100)); j.levels.Add(new(1, 100)); }));
            yield return ("a level longer than the time played", With(j => j.levels.Add(new(2, 1e9))));
            // Only about one minute has been played, yet at least 59 samples are present. The
            // level and all-green values are cleared so that the samples are what disagrees with
            // the time.
            yield return ("more samples than minutes", With(j => { j.nextSampleAt = 120; j.playedSeconds = 61; j.levelStartedAt = 0; j.levels.Clear(); j.longestAllGreen = 0; for (int i = 0; i < 59; i++) j.samples.Add(new NeedSample(0.1f, 0.2f, 0.3f, 0.4f)); }));
        }
    }

    public static Fault? HugeJournal((string How, JournalData Journal) journal)
    {
        string dir = NewGameFolder();
        try
        {
            SavedGame.WriteJournal(dir, journal.Journal);
            // The inner block ends the game before the folder is checked. Check gets no
            // exceptions, so the journal the game leaves behind is judged like the rest.
            using (var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "120"))
                if (Ended(game, $"journal with {journal.How}") is { } fault) return fault;
            return CheckFolder(dir) is { } p ? Lost($"journal with {journal.How}: {p}") : null;
        }
        finally { RemoveFolder(dir); }
    }

    /// <summary>
    /// Each case has its description, the file it changes and the call that writes it. Writing goes
    /// through SaveSystem's own methods, so the file is well formed and just the values are wrong.
    /// </summary>
    public static IEnumerable<(string How, string Name, Action<FileStore> Write)> OutOfRange
    {
        get
        {
            // Keeps the height at the snail's ground level, so that the sideways position is what
            // is out of place.
            static Vector3 On(float x) => new(x, SnailYard.Scenes.SceneValues.SnailGroundY, 0);
            yield return ("a snail at y 2.0", SaveSystem.SNAIL_FILE, f => SaveSystem.SaveSnailData(f, new SnailData(new Vector3(1, 2.0f, 0), false, -1, Snail.MOVE)));
            yield return ("a snail at y -4.9", SaveSystem.SNAIL_FILE, f => SaveSystem.SaveSnailData(f, new SnailData(new Vector3(1, -4.9f, 0), false, -1, Snail.MOVE)));
            yield return ("a snail at x 1e9", SaveSystem.SNAIL_FILE, f => SaveSystem.SaveSnailData(f, new SnailData(On(1e9f), false, 5, "Fly")));
            // Covers above, below and enormous, with clean at 50 as an ordinary value beside them.
            yield return ("needs 127.5 and -40", SaveSystem.STATES_FILE, f => SaveSystem.SaveStates(f, new StatesData(food: 127.5f, water: -40f, sleep: 1e30f, clean: 50f)));
            // This is int.MinValue + 42, so a further subtraction of more than 42 would run past
            // the bottom of an int; the next case is already at the bottom.
            yield return ("a purse of -2147483606", SaveSystem.STAR_FILE, f => SaveSystem.SaveStarState(f, new StarStateData(-2147483606)));
            yield return ("a purse of int.MinValue", SaveSystem.STAR_FILE, f => SaveSystem.SaveStarState(f, new StarStateData(int.MinValue)));
            yield return ("level 9 with -3 lettuces", SaveSystem.GROWTH_FILE, f => SaveSystem.SaveGrowthState(f, new GrowthStateData(9, -3)));
            yield return ("level 0 with int.MaxValue lettuces", SaveSystem.GROWTH_FILE, f => SaveSystem.SaveGrowthState(f, new GrowthStateData(0, int.MaxValue)));
            yield return ("a dropping far outside the yard", SaveSystem.POO_FILE, f => SaveSystem.SavePooState(f, new PooStateData(new[] { new Vector3(1e6f, -2.9f, 0), new Vector3(-3f, -2.9f, 0) }, new Log())));
            // Several kinds of bad item share one record: x at 50, y at 40, a life of 1e9 and one
            // of -5. The last item has none of these extremes.
            yield return ("items out of reach and with lives too long or negative", SaveSystem.NecessityFile, f => SaveSystem.SaveNecessityState(f, new NecessityStateData([
                new NecessityMonitor.Item(Global.State.FOOD, new Vector3(50f, -2.6f, 0), 5f, true),
                new NecessityMonitor.Item(Global.State.WATER, new Vector3(0f, 40f, 0), 5f, false),
                new NecessityMonitor.Item(Global.State.FOOD, new Vector3(1f, -2.6f, 0), 1e9f, true),
                new NecessityMonitor.Item(Global.State.CLEAN, new Vector3(2f, -1f, 0), -5f, true),
                new NecessityMonitor.Item(Global.State.WATER, new Vector3(3f, -2.6f, 0), 10f, true)])));
        }
    }

    /// <summary>
    /// The game must say that it met bad values and must write back a sound state; putting them
    /// right in silence is not enough.
    /// </summary>
    public static Fault? OutOfRangeValues((string How, string Name, Action<FileStore> Write) record)
    {
        string dir = NewGameFolder();
        try
        {
            var files = new FileStore(dir, new Log());
            record.Write(files);
            // Closed before the launch, so this process no longer has a store open on the folder
            // the game is about to use.
            files.Close();
            using (var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "120"))
            {
                if (Ended(game, record.How) is { } fault) return fault;
                // Any mention of a warning in the log, in any letter case, is enough; its text is
                // not matched to the record.
                if (!game.Log.Contains("warning", StringComparison.OrdinalIgnoreCase)) return Lost($"{record.How}: taken without a warning");
            }
            // What the game wrote back must be sound; the record changed is judged by that alone.
            return CheckFolder(dir, record.Name) is { } p ? Lost($"{record.How}: {p}") : null;
        }
        finally { RemoveFolder(dir); }
    }
}
