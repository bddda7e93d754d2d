using System.Globalization;
using System.Text.Json.Nodes;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using static SnailYard.Bench.Attacks.AttackRunner;

namespace SnailYard.Bench.Attacks;

/// <summary>
/// Attacks on the process's edges: its error stream full or closed, its data folder remade by someone else
/// while it runs, a pipe where its screenshot goes, a relative HOME, and one bad value among its settings.
/// </summary>
public static class EdgeAttacks
{
    public static readonly string[] StreamRedirections = ["2>/dev/full", "2>&-", ">&- 2>&-", "<&- >&- 2>&-"];

    /// <summary>The game with its streams as given: it plays, saves and ends as any other, every line in its log file.</summary>
    public static Fault? UnwritableStreams(string redirections)
    {
        string dir = NewGameFolder();
        try
        {
            using (var game = new GameProcess(new GameProcess.Launch(program, home, dir) { Redirections = redirections }, "--scene", "GameScreen", "--frames", "120"))
                if (Ended(game, redirections) is { } fault) return fault;
            string log = File.ReadAllText(dir + SavedGame.LogName);
            if (log.Contains("stopped on an error", StringComparison.Ordinal) || log.Contains("Unhandled exception", StringComparison.Ordinal))
                return Crashed($"{redirections}: {log.Split('\n').FirstOrDefault(l => l.Contains("error", StringComparison.Ordinal))}");
            if (!log.Contains("info: Shut down", StringComparison.Ordinal)) return Lost($"{redirections}: the log file has no \"Shut down\"");
            if (new FileInfo(dir + SavedGame.LockName).Length != 0) return Lost($"{redirections}: something was written into the lock file");
            return CheckFolder(dir) is { } p ? Lost($"{redirections}: {p}") : null;
        }
        finally { RemoveFolder(dir); }
    }

    public static readonly string[] Remakes = ["made again by mkdir", "restored by a copy", "replaced by a link to another folder"];

    /// <summary>
    /// The data folder deleted during play and remade by someone else; two seconds later (the game looks once a
    /// second) a second copy is started on it and must be turned away, and the first copy goes on saving there.
    /// </summary>
    public static Fault? FolderRemade(string how)
    {
        string dir = NewGameFolder();
        string elsewhere = dir + "-elsewhere";
        try
        {
            using var first = new GameProcess(program, home, dir, "--scene", "GameScreen");
            if (!first.WaitForLog("Scene GameScreen loaded", HangLimit)) return Crashed($"{how}: the first copy did not start");
            Thread.Sleep(1500);
            DeleteFolder(dir);
            switch (Array.IndexOf(Remakes, how))
            {
                case 0:
                    Directory.CreateDirectory(dir);
                    break;
                case 1:
                    SavedGame.CopyFolder(Template, dir);
                    break;
                default:
                    SavedGame.CopyFolder(Template, elsewhere);
                    Directory.CreateSymbolicLink(dir, elsewhere);
                    break;
            }
            Thread.Sleep(2000);
            foreach (var place in how == Remakes[2] ? new[] { dir, elsewhere } : [dir])
            {
                using var second = new GameProcess(program, home, place, "--scene", "GameScreen", "--frames", "300");
                if (Ended(second, $"{how}: the second copy", 3) is { } f2) return f2;
                if (second.ExitCode != 3) return Lost($"{how}: a second copy started on {place} beside the first");
            }
            first.Signal(GameProcess.SIGTERM);
            if (Ended(first, $"{how}: the first copy") is { } f1) return f1;
            if (first.Log.Contains("Can't save", StringComparison.Ordinal)) return Lost($"{how}: the first copy could not save");
            if (!first.Log.Contains("took its lock again", StringComparison.Ordinal)) return Lost($"{how}: the first copy did not notice");
            return CheckFolder(dir) is { } p ? Lost($"{how}: {p}") : null;
        }
        finally
        {
            if (new FileInfo(dir).LinkTarget is not null) File.Delete(dir);
            RemoveFolder(dir);
            RemoveFolder(elsewhere);
        }
    }

    /// <summary>
    /// A named pipe at the screenshot's name: at the start it is turned away (status 2) without a window; made
    /// during play, the run still saves, says "Shut down" and ends with status 1 for the picture not written.
    /// </summary>
    public static Fault? PipeScreenshot(bool madeDuringPlay)
    {
        string dir = NewGameFolder();
        string shot = dir + "-shot.png";
        string how = madeDuringPlay ? "a pipe made at the screenshot's name during play" : "a pipe at the screenshot's name";
        try
        {
            if (!madeDuringPlay)
            {
                if (MakeFifo(shot, 420) != 0) throw new IOException($"could not make a pipe at {shot}");
                using var refused = new GameProcess(program, home, dir, "--scene", "GameScreen", "--frames", "60", "--screenshot", shot);
                if (Ended(refused, how, 2) is { } fault) return fault;
                if (refused.ExitCode != 2) return Lost($"{how}: not turned away (exit {refused.ExitCode})");
                return CheckFolder(dir) is { } p ? Lost($"{how}: {p}") : null;
            }
            using var game = new GameProcess(program, home, dir, "--scene", "GameScreen", "--screenshot", shot);
            if (!game.WaitForLog("Scene GameScreen loaded", HangLimit)) return Crashed($"{how}: did not start");
            if (MakeFifo(shot, 420) != 0) throw new IOException($"could not make a pipe at {shot}");
            game.Signal(GameProcess.SIGTERM);
            if (Ended(game, how, 1) is { } f) return f;
            if (!game.Log.Contains("info: Shut down", StringComparison.Ordinal)) return Lost($"{how}: no final save (\"Shut down\" missing)");
            return CheckFolder(dir) is { } q ? Lost($"{how}: {q}") : null;
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
            RemoveFolder(dir);
        }
    }

    public static readonly string[] RelativeHomes = ["relhome", "./relhome", "../relhome", "relhome/.."];

    /// <summary>
    /// A relative HOME, from two working folders: the game's folder (as --help names it, touching nothing) is
    /// the same from both, and the one it takes with no HOME at all, the account's.
    /// </summary>
    public static Fault? RelativeHome(string relative)
    {
        string LogLine(string? value, string cwd)
        {
            Directory.CreateDirectory(cwd);
            var launch = new GameProcess.Launch(program, home, DataDir: null) { WorkingDirectory = cwd, Environment = { ["HOME"] = value } };
            using var run = new GameProcess(launch, "--help");
            if (!run.WaitForExit(HangLimit)) return "hung";
            return run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("log: ", StringComparison.Ordinal))?.Trim() ?? $"no log line (exit {run.ExitCode})";
        }
        string a = Path.Combine(work, "cwd-a"), b = Path.Combine(work, "cwd-b", "deeper");
        string account = LogLine(null, a), fromA = LogLine(relative, a), fromB = LogLine(relative, b);
        if (fromA == "hung" || fromB == "hung") return Hung($"HOME={relative}");
        if (fromA != fromB) return Lost($"HOME={relative}: two working folders give two data folders ({fromA}, {fromB})");
        if (fromA != account) return Lost($"HOME={relative}: {fromA}, not the account's {account}");
        return null;
    }

    static readonly (string Key, bool IsFloat, double Value)[] Settings =
    [
        (PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY, false, 1), (PlayerPrefsController.DONE_INTRO, false, 1),
        (GameLanguage.LanguageKey, false, 2), (PlayerPrefsController.ReducedMotionKey, false, 0),
        (PlayerPrefsController.CallWhenAwayKey, false, 0),
        (PlayerPrefsController.MASTER_VOLUME_KEY, true, 0.4), (PlayerPrefsController.SFX_VOLUME_KEY, true, 0.6),
    ];

    static readonly string[] BadValues = ["\"yes\"", "1.5", "2147483648", "1e39", "[1]", "{}", "null", "true"];

    /// <summary>Every setting with every bad value, one at a time.</summary>
    public static IEnumerable<(string Key, string Value)> BadSettings =>
        from setting in Settings
        from value in BadValues
        // A fraction or a number past 32 bits is a sound float; only an integer refuses them.
        where !(setting.IsFloat && value is "1.5" or "2147483648") && !(!setting.IsFloat && value == "1e39")
        select (setting.Key, value);

    /// <summary>
    /// Preferences holding every setting, one of them with a bad value: the game keeps every other (the German,
    /// the volumes, "call me when away" off), drops only that one with a warning and keeps the file aside.
    /// </summary>
    public static Fault? BadSetting((string Key, string Value) bad)
    {
        string dir = NewGameFolder();
        string how = $"\"{bad.Key}\": {bad.Value}";
        try
        {
            var ints = new JsonObject();
            var floats = new JsonObject();
            foreach (var (key, isFloat, value) in Settings)
            {
                JsonNode? node = key == bad.Key ? JsonNode.Parse(bad.Value) : isFloat ? JsonValue.Create((float)value) : JsonValue.Create((int)value);
                (isFloat ? floats : ints)[key] = node;
            }
            var bytes = System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["ints"] = ints, ["floats"] = floats }.ToJsonString());
            File.WriteAllBytes(dir + PreferenceStore.FileName, bytes);

            using (var game = new GameProcess(program, home, dir, "--frames", "200"))
            {
                if (Ended(game, how) is { } fault) return fault;
                if (!game.Log.Contains("Scene GameScreen loaded", StringComparison.Ordinal)) return Lost($"{how}: the title did not go on to the saved snail");
                if (!game.Log.Split('\n').Any(l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains($"\"{bad.Key}\"", StringComparison.Ordinal)))
                    return Lost($"{how}: no warning naming the key");
            }
            if (!SavedGame.Kept(dir, PreferenceStore.FileName, bytes)) return Lost($"{how}: the file as it was is not kept");
            var prefs = new PreferenceStore(new FileStore(dir, new Log()));
            foreach (var (key, isFloat, value) in Settings)
            {
                if (key == bad.Key) continue;
                double now = isFloat ? prefs.GetFloat(key, float.NaN) : prefs.GetInt(key, int.MinValue);
                if (Math.Abs(now - value) > 1e-6) return Lost($"{how}: \"{key}\" is {now.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}");
            }
            return CheckFolder(dir) is { } p ? Lost($"{how}: {p}") : null;
        }
        finally { RemoveFolder(dir); }
    }
}
