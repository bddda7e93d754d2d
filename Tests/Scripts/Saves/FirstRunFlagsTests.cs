/*
 * Launches the game several times over one temporary data directory, so that each new harness
 * stands for the next start and finds what the last run left on disk. PlayedGame writes the saves
 * and flags of a grown snail; a test then damages the preferences, deletes files or chooses a new
 * snail. The next launch shows by its scene, level and stars which game it took up. Each harness
 * is disposed before the next one opens, and that disposal is how a run ends here.
 */
using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// The first-run flags against the saves that exist: lost flags never turn a grown snail into a new one,
/// and nothing but a reset the player asked for leads to a fresh game, which moves the old files aside.
/// </summary>
public sealed class FirstRunFlagsTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees the files of another.
    /// </summary>
    readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>A run that grew the snail to level 2 with 37 stars and then ended.</summary>
    void PlayedGame()
    {
        using var h = new GameHarness(dataDirectory: dir.Path);
        var files = h.Engine.Files;
        // The x of 2.75 is looked for again after the restart, so it has to differ from where a
        // new snail would stand.
        SaveSystem.SaveSnailData(files, new SnailData(new Vector3(2.75f, SceneValues.SnailGroundY, 0), false, -1, Snail.MOVE));
        SaveSystem.SaveStates(files, new StatesData(food: 60, water: 70, sleep: 80, clean: 90));
        SaveSystem.SaveStarState(files, new StarStateData(37));
        SaveSystem.SaveGrowthState(files, new GrowthStateData(2, 1));
        SaveSystem.SavePooState(files, new PooStateData(new[] { new Vector3(-3f, -2.9f, 0) }, h.Log));
        // Sets the flags whose text the tests below look for in the preferences file, which must
        // be on disk once this harness is disposed.
        h.SetReturningPlayer();
    }

    string PrefsPath => dir.File(PreferenceStore.FileName);

    /// <summary>
    /// These names are also the switch labels in the test below. A name without a case there would
    /// leave the preferences untouched.
    /// </summary>
    public static TheoryData<string> LostFlags => new() { "missing", "cut to 20 bytes", "not JSON", "a folder in its place" };

    [Theory]
    [MemberData(nameof(LostFlags))]
    public void Preferences_missing_or_damaged_beside_saved_files_lead_back_to_the_yard_with_the_snail_as_it_was(string how)
    {
        PlayedGame();
        // Read before any damage is done; it throws if the played game left no preferences file,
        // so the cases can't start from nothing.
        var intact = File.ReadAllBytes(PrefsPath);
        switch (how)
        {
            case "missing": File.Delete(PrefsPath); break;
            case "cut to 20 bytes": File.WriteAllBytes(PrefsPath, intact[..20]); break;
            case "not JSON": File.WriteAllText(PrefsPath, "done_intro=1"); break;
            // The file has to go first, because a directory can't be created while a file holds
            // its name.
            case "a folder in its place": File.Delete(PrefsPath); Directory.CreateDirectory(PrefsPath); break;
        }

        using var h = new GameHarness(dataDirectory: dir.Path);
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        h.Step();
        Assert.Equal(2, h.Find<LevelController>().GetCurrentLevel());
        Assert.Equal(37, h.Find<StarDisplay>().GetStars());
        // Both sides are rounded to one decimal, 2.75 to 2.8, which leaves room for a small move
        // during the step above; 2.74 would round to 2.7 and fail.
        Assert.Equal(2.75f, h.Find<Snail>().Object.Position.X, 1);
        // Getting into the yard isn't enough: both flags must also be set again in the
        // preferences.
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(h.Prefs()));
        // The rescue must be reported exactly once, neither silently nor twice.
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("game is saved here"));
        foreach (var name in SaveSystem.stateFiles) Assert.False(File.Exists(dir.File(name + SaveSystem.SetAsideSuffix)));
    }

    [Fact]
    public void Without_saved_files_a_missing_preferences_file_is_a_first_run()
    {
        // The directory is still empty, so the missing preferences are the same as in the first
        // case above and only the lack of saves leads to the intro.
        using var h = new GameHarness(dataDirectory: dir.Path);
        h.PassSplash();
        Assert.Equal(GameScenes.Intro, h.SceneName());
    }

    // Each is one small change to an intact file that still parses, so no rescue for a damaged file runs.
    public static TheoryData<string, string, string> ChangedPreferences => new()
    {
        { "the intro flag turned to 0", "\"done_intro\": 1", "\"done_intro\": 0" },
        { "one letter of the intro flag's key", "\"done_intro\"", "\"done_intrp\"" },
        { "one letter of the launch flag's key", "\"has_been_launched\"", "\"has_been_launchee\"" },
        { "the intro flag given twice", "\"done_intro\": 1", "\"done_intro\": 1, \"done_intro\": 0" },
        { "the launch flag turned to 2", "\"has_been_launched\": 1", "\"has_been_launched\": 2" },
    };

    [Theory]
    [MemberData(nameof(ChangedPreferences))]
    public void A_changed_byte_in_intact_preferences_never_replaces_the_saved_snail(string how, string from, string to)
    {
        PlayedGame();
        string text = File.ReadAllText(PrefsPath);
        // Replace changes nothing when the text isn't found, and the test would then pass on
        // intact preferences. This also ties the fragments to the spacing the store writes.
        Assert.Contains(from, text);
        File.WriteAllText(PrefsPath, text.Replace(from, to));
        AssertTheGrownSnailComesBack(how);
    }

    /// <summary>
    /// Three texts that parse but hold no flag: no sections at all, an empty section for the ints,
    /// and a volume with no ints section.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"ints\":{},\"floats\":{}}")]
    [InlineData("{\"floats\":{\"master_volume\":0.5}}")]
    public void Preferences_without_the_flags_beside_saved_files_go_on_with_the_snail(string prefs)
    {
        PlayedGame();
        File.WriteAllText(PrefsPath, prefs);
        AssertTheGrownSnailComesBack(prefs);
    }

    [Fact]
    public void A_journal_alone_is_a_snail_too_and_is_not_moved_aside_by_an_intro()
    {
        using (var first = new GameHarness(dataDirectory: dir.Path))
        {
            // A returning player goes straight to the yard, and 70 seconds there give the journal
            // a played time that the second launch can be checked against.
            first.SetReturningPlayer();
            first.LoadGameScene();
            first.StepSeconds(70);
        }
        // Throws if the first run wrote no journal, so the journal is known to exist before the
        // other files are removed.
        var journal = File.ReadAllBytes(dir.File(SnailJournal.JournalFile));
        // File.Delete accepts a name that isn't there, so state files this run never saved do no
        // harm.
        foreach (var name in SaveSystem.stateFiles) File.Delete(dir.File(name));
        File.WriteAllText(PrefsPath, "{}");

        using var h = new GameHarness(dataDirectory: dir.Path);
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        Assert.False(File.Exists(dir.File(SnailJournal.JournalFile + SaveSystem.SetAsideSuffix)));
        // Played time of at least the first run's 70 seconds shows that the old journal was taken
        // up rather than a new one begun.
        Assert.True(h.Find<SnailJournal>().data.playedSeconds >= 70);
        Assert.Equal(journal.Length > 0, File.Exists(dir.File(SnailJournal.JournalFile)));
    }

    /// <summary>
    /// Expects the saves of PlayedGame beside altered preferences. The argument only names the case
    /// in failure messages.
    /// </summary>
    void AssertTheGrownSnailComesBack(string how)
    {
        using (var h = new GameHarness(dataDirectory: dir.Path))
        {
            h.PassSplash();
            Assert.True(GameScenes.Game == h.SceneName(), how);
            h.Step();
            Assert.Equal(2, h.Find<LevelController>().GetCurrentLevel());
            Assert.Equal(37, h.Find<StarDisplay>().GetStars());
            Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
            Assert.Equal(1, PlayerPrefsController.GetDoneIntro(h.Prefs()));
            Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("game is saved here"));
            Assert.Empty(h.UnexpectedErrors());
        }
        // Checked after the run has ended, so that a move made while shutting down would be
        // noticed too.
        foreach (var name in SaveSystem.stateFiles) Assert.False(File.Exists(dir.File(name + SaveSystem.SetAsideSuffix)), name);

        // The flags were mended: the next start goes to the yard without a word.
        using var again = new GameHarness(dataDirectory: dir.Path);
        again.PassSplash();
        Assert.Equal(GameScenes.Game, again.SceneName());
        Assert.DoesNotContain(again.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// ChooseANewSnail compares only with the first name and treats any other as the second way, so
    /// a new entry here needs its own branch there.
    /// </summary>
    public static TheoryData<string> Choices => new() { "the settings' reset", "New snail at the end" };

    /// <summary>Makes the player's choice of a new snail in a yard of the grown snail, and ends that run.</summary>
    void ChooseANewSnail(string choice)
    {
        using var h = new GameHarness(dataDirectory: dir.Path);
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        h.Step(30);
        if (choice == "the settings' reset") h.FindObject("Popups").FindChild(ObjectNames.SettingsPopup)!.GetComponent<SettingsController>()!.ResetGame();
        else h.Find<SceneLoader>().RestartFromIntro();
        // At the choice itself the files are gone from their names: a quit now cannot bring the snail back.
        foreach (var name in SaveSystem.stateFiles) Assert.False(File.Exists(dir.File(name)), name);
        Assert.False(File.Exists(dir.File(SnailJournal.JournalFile)));
        // The run goes on for 30 steps and then ends without the intro being read, which is the
        // quit the callers build on.
        h.Step(30);
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_players_choice_of_a_new_snail_moves_the_files_aside_at_once_and_leads_to_the_intro_even_after_a_quit(string choice)
    {
        PlayedGame();
        // ToList fixes the names now. A lazy query would ask for the files again after the move,
        // find none, and leave the loop below with nothing to check.
        var earlier = SaveSystem.stateFiles.Where(name => File.Exists(dir.File(name))).ToList();
        ChooseANewSnail(choice);
        // Asked again after the run ended, since its last steps or its shutdown could have saved
        // the old snail once more.
        foreach (var name in earlier) Assert.False(File.Exists(dir.File(name)), name);
        AssertKeptAsideAsTheGrownSnail(SaveSystem.SetAsideSuffix);

        // Quit during the intro, twice: it is shown again each time, and the old snail stays aside.
        for (int i = 0; i < 2; i++)
        {
            using var h = new GameHarness(dataDirectory: dir.Path);
            h.PassSplash();
            Assert.Equal(GameScenes.Intro, h.SceneName());
            h.Step(30);
        }
        using (var h = new GameHarness(dataDirectory: dir.Path))
        {
            h.PassSplash();
            h.ReadIntroWithSpace();
            Assert.Equal(GameScenes.Game, h.SceneName());
            h.Step();
            Assert.Equal(1, h.Find<LevelController>().GetCurrentLevel());
        }
        // A second set of files aside would carry \".1\", so its absence shows that neither the
        // repeated intros nor the new game moved anything again.
        foreach (var name in SaveSystem.stateFiles) Assert.False(File.Exists(dir.File(name + SaveSystem.SetAsideSuffix + ".1")), name);
        // Reading the intro to its end must have stored the flag, so this launch skips it.
        using var next = new GameHarness(dataDirectory: dir.Path);
        next.PassSplash();
        Assert.Equal(GameScenes.Game, next.SceneName());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_new_snail_moves_the_one_before_aside_numbered_and_whole(bool prefsDamagedBefore)
    {
        PlayedGame();
        var earlier = SaveSystem.stateFiles.Where(name => File.Exists(dir.File(name))).ToDictionary(name => name, name => File.ReadAllBytes(dir.File(name)));
        // A lone brace doesn't parse, so the first launch in the loop must recover the flags and
        // reach the yard before the choice can be made.
        if (prefsDamagedBefore) File.WriteAllText(PrefsPath, "{");

        for (int game = 0; game < 2; game++)
        {
            ChooseANewSnail("the settings' reset");
            using var h = new GameHarness(dataDirectory: dir.Path);
            h.PassSplash();
            Assert.Equal(GameScenes.Intro, h.SceneName());
            // Finishing the intro matters for the next round, where ChooseANewSnail expects to
            // start in the yard.
            h.ReadIntroWithSpace();
            Assert.Equal(GameScenes.Game, h.SceneName());
            Assert.Equal(1, h.Find<LevelController>().GetCurrentLevel());
            h.Step(5);
        }

        // The first new game moved the grown snail aside, the second the first new game's files, each whole.
        foreach (var name in earlier.Keys) Assert.True(File.Exists(dir.File(name + SaveSystem.SetAsideSuffix + ".1")), name);
        // The plain suffix must still hold the first snail after the second move: later sets get a
        // number and don't overwrite it.
        AssertKeptAsideAsTheGrownSnail(SaveSystem.SetAsideSuffix);
    }

    /// <summary>The files kept under that suffix load as the grown snail: level 2, 37 stars, its needs.</summary>
    void AssertKeptAsideAsTheGrownSnail(string suffix)
    {
        // The loaders look for fixed file names, so the files are copied under their plain names
        // into a directory of their own, and the ones kept aside stay as they are.
        using var copy = new TempDirectory();
        foreach (var name in SaveSystem.stateFiles)
            if (File.Exists(dir.File(name + suffix))) File.Copy(dir.File(name + suffix), copy.File(name));
        var files = new FileStore(copy.Path, new Log());
        Assert.Equal(2, SaveSystem.LoadGrowthState(files)!.level);
        Assert.Equal(37, SaveSystem.LoadStarState(files)!.stars);
        // Rounded to a whole number, so 89.6 passes and 89.4 fails; this allows for a small change
        // while the yard ran before the choice.
        Assert.Equal(90f, SaveSystem.LoadStates(files)!.clean, 0);
    }
}
