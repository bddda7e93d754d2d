using System.Diagnostics;
using System.Globalization;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;

namespace SnailYard.Bench;

/// <summary>
/// A day of game time headless: the tests' random player, the game restarted from its files every ten
/// minutes and one of its files damaged in a random way every hour, while it is stopped. Every hour, and at
/// the end, the checks of the hour-long test must hold, and nothing but the damage itself may be logged as an
/// error: <c>day [HOURS=24] [SEED=11]</c>. Prints its figures; exits 1 when a check failed.
/// </summary>
public static class DayOfPlay
{
    static readonly string[] Files = [.. SaveSystem.stateFiles, PreferenceStore.FileName, SnailJournal.JournalFile];
    const int RestartEvery = 10 * 60;

    public static int Run(string[] args)
    {
        int hours = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 24;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 11;
        var clock = Stopwatch.StartNew();
        using var dir = new TempDirectory();
        var dice = new Random(seed);
        var failures = new List<string>();
        var damages = new List<string>();
        string? damagedName = null;
        int errorsBefore = 0;
        int expectedErrors = 0;

        using var play = new RandomPlay(dir.Path, seed, RestartEvery);
        void TakeErrorsOfTheRunAfterDamage()
        {
            // The run after a damage may say once that it could not load the damaged file; any other error is a fault.
            for (int i = errorsBefore; i < play.Errors.Count; i++)
            {
                string e = play.Errors[i];
                if (damagedName is not null && e.Contains(dir.Path + damagedName, StringComparison.Ordinal)) expectedErrors++;
                else failures.Add($"error logged: {e}");
            }
            errorsBefore = play.Errors.Count;
            damagedName = null;
        }
        play.WhileStopped = restart =>
        {
            TakeErrorsOfTheRunAfterDamage();
            if (restart % (3600 / RestartEvery) != 0) return false;
            string name = Files[dice.Next(Files.Length)];
            string path = dir.File(name);
            if (!File.Exists(path)) { damages.Add($"hour {restart / 6}: {name} was not there"); return false; }
            var whole = File.ReadAllBytes(path);
            string how;
            switch (dice.Next(4))
            {
                case 0:
                    (var bytes, how) = Damage.Apply(whole, dice);
                    File.WriteAllBytes(path, bytes);
                    break;
                case 1:
                    int keep = dice.Next(whole.Length);
                    File.WriteAllBytes(path, whole[..keep]);
                    how = $"cut to {keep} bytes";
                    break;
                case 2:
                    File.WriteAllBytes(path, []);
                    how = "emptied";
                    break;
                default:
                    var noise = new byte[1 + dice.Next(600)];
                    dice.NextBytes(noise);
                    File.WriteAllBytes(path, noise);
                    how = $"{noise.Length} random bytes";
                    break;
            }
            damages.Add($"hour {restart / 6}: {name} {how}");
            damagedName = name;
            return name == SaveSystem.STAR_FILE;
        };

        for (int hour = 1; hour <= hours; hour++)
        {
            play.Play(3600);
            foreach (var f in Check(play)) failures.Add($"hour {hour}: {f}");
        }
        TakeErrorsOfTheRunAfterDamage();
        failures.AddRange(play.Faults.Select(f => "purse: " + f));

        var h = play.H;
        Console.WriteLine(FormattableString.Invariant($"a day of play: {hours} h of game time in {clock.Elapsed.TotalMinutes:F1} min of wall time, seed {seed}"));
        Console.WriteLine($"{play.Restarts} restarts, {damages.Count} files damaged, {expectedErrors} error lines that reported the damage, " +
                          $"{play.ItemsBought} items bought, {play.Rewards} rewards, {play.ExpectedStars} stars, level {h.Find<LevelController>().GetCurrentLevel()}, " +
                          $"{h.Find<SnailJournal>().data.playedSeconds:F0} s in the journal");
        foreach (var d in damages) Console.WriteLine("  damaged: " + d);
        Console.WriteLine(failures.Count == 0 ? "every check held, every hour, and no other error was logged" : $"{failures.Count} checks failed:");
        foreach (var f in failures.Take(30)) Console.WriteLine("  " + f);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The checks of the hour-long test: sound needs, the purse as the book says, the droppings on the ground as in their file.</summary>
    static IEnumerable<string> Check(RandomPlay play)
    {
        var h = play.H;
        foreach (var kind in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
        {
            float v = h.Need(kind).GetCurValue();
            if (!(float.IsFinite(v) && v >= 0f && v <= 100f)) yield return $"{kind} at {v}";
        }
        int stars = h.Find<StarDisplay>().GetStars();
        if (stars != play.ExpectedStars) yield return $"the purse holds {stars}, the book says {play.ExpectedStars}";
        h.Step();
        var monitor = h.Find<PooMonitor>();
        int onGround = h.FindObject(PooMonitor.POO_PARENT_NAME).Children.Count;
        int inFile = SaveSystem.LoadPooState(h.Engine.Files)?.pooPos?.Count ?? -1;
        if (onGround != monitor.GetCount() || inFile != monitor.GetCount())
            yield return $"droppings: {monitor.GetCount()} counted, {onGround} on the ground, {inFile} in the file";
    }
}
