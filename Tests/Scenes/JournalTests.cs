/*
 * Plays short, controlled sessions in the real yard and compares what the journal holds in memory
 * with what it leaves on disk. Each test makes a temporary folder, opens a yard over it with Yard,
 * sets the needs it cares about and steps frames until the event it waits for. The folder is
 * declared before the harness and so is disposed after it, which keeps the files there while the
 * game closes. Handlers are added to GameEvents.instance only once the yard has loaded, and
 * restarts are played by closing one harness before opening another on the same folder.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>The snail's journal in the real yard: what a played session writes into it, and when it ends.</summary>
public class JournalTests
{
    /// <summary>
    /// Journal and saves are read from the folder given, so a file put there beforehand is what the
    /// yard starts with. The fixed seed makes a run repeatable.
    /// </summary>
    static GameHarness Yard(string dir, int seed = 5)
    {
        var h = new GameHarness(seed, dir);
        h.LoadGameScene();
        // Needs change here only by what the player does, and droppings come only when asked for.
        foreach (var drain in h.Engine.FindComponents<StateHandler>()) drain.interval = int.MaxValue;
        h.Find<Butt>().interval = int.MaxValue;
        return h;
    }

    /// <summary>
    /// UpdateState takes a change, not a level, so the difference is passed: going from 100 to 60
    /// sends -40.
    /// </summary>
    static void SetNeed(GameHarness h, Global.State kind, float value)
    {
        var meter = h.Need(kind);
        meter.UpdateState(value - meter.currValue);
    }

    /// <summary>
    /// Buys one item of the kind and returns the object the tap created. The button is tapped only
    /// when another kind is active, because a selection outlasts a placement. The x is clamped, so
    /// a snail at 9 gets its item at 7.5.
    /// </summary>
    static SceneObject Place(GameHarness h, Global.State kind, float x)
    {
        if (h.Find<ButtonMonitor>().activeNecessityBtnType != kind) h.TapNeedButton(kind);
        var necessities = h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        // The children are copied into a set before the tap, and the new item is the one child not
        // in it. Single throws if the tap placed nothing or more than one thing.
        var before = necessities.Children.ToHashSet();
        h.TapWorld(new Vector2(Math.Clamp(x, -7.5f, 7.5f), -2f));
        return necessities.Children.Single(c => !before.Contains(c));
    }

    /// <summary>
    /// The snail's position is read at the moment of placing, and the wait is at most 1200 steps. A
    /// refused lettuce disappears as well, so this also returns after a refusal.
    /// </summary>
    static void PlaceOnSnailAndWait(GameHarness h, Global.State kind)
    {
        var item = Place(h, kind, h.Find<Snail>().Object.Position.X);
        Assert.True(h.StepUntil(() => !item.Exists, 20 * 60), $"the {kind} item should be used up");
    }

    /// <summary>
    /// One refused lettuce, one eaten, one drop drunk, one dropping swept and one nap, with sleep kept yellow
    /// so the snail is never happy: every count is known.
    /// </summary>
    static void PlayScriptedSession(GameHarness h)
    {
        // The purse is set directly, not earned, so the journal's count of stars earned stays 0
        // while there is enough for the purchases.
        h.Find<StarDisplay>().stars = 100;
        SetNeed(h, Global.State.SLEEP, 60);
        SetNeed(h, Global.State.FOOD, 100);
        SetNeed(h, Global.State.WATER, 60);
        SetNeed(h, Global.State.CLEAN, 100);

        // With food at 100 the snail is full and refuses this lettuce. Lowering food to 60 makes
        // it eat the next one, which gives one refusal and one meal.
        PlaceOnSnailAndWait(h, Global.State.FOOD);
        SetNeed(h, Global.State.FOOD, 60);
        PlaceOnSnailAndWait(h, Global.State.FOOD);
        PlaceOnSnailAndWait(h, Global.State.WATER);

        h.Find<Butt>().SpawnPoo();
        var poo = Assert.Single(h.FindObject(PooMonitor.POO_PARENT_NAME).Children);
        // The sweep is awaited through its event and not through the broom disappearing, since the
        // event is what shows that the dropping was cleaned.
        int swept = 0;
        GameEvents.instance.onPooClean += _ => swept++;
        Place(h, Global.State.CLEAN, poo.Position.X);
        Assert.True(h.StepUntil(() => swept == 1, 20 * 60), "the broom should sweep the dropping");

        // The sleep button is a toggle: the first tap starts the nap and the second ends it, so
        // the pair counts as one nap. The seconds between them also add to the time played.
        h.TapNeedButton(Global.State.SLEEP);
        Assert.True(h.Find<Snail>().GetIsInSleep());
        h.StepSeconds(2);
        h.TapNeedButton(Global.State.SLEEP);
        Assert.False(h.Find<Snail>().GetIsInSleep());
        h.StepSeconds(2);
    }

    /// <summary>
    /// Two lettuces are paid for although one is refused: the price is taken on placing, not on
    /// eating. The nap costs nothing.
    /// </summary>
    static readonly int Spent = 2 * SceneValues.LettuceCost + SceneValues.WaterCost + SceneValues.SweeperCost;

    /// <summary>
    /// Comparing one tuple checks the counters together, so an action that also bumps the wrong
    /// counter fails here.
    /// </summary>
    static void AssertScriptedCounts(JournalData d)
    {
        // eaten, refused, drunk, swept, naps, stars earned and spent, dances, levels
        Assert.Equal(
            (1, 1, 1, 1, 1, 0, Spent, 0, 0),
            (d.lettucesEaten, d.lettucesRefused, d.waterDrunk, d.droppingsSwept, d.naps, d.starsEarned, d.starsSpent, d.happyDances, d.levels.Count));
    }

    [Fact]
    public void A_scripted_session_gives_known_counts_and_they_survive_a_restart()
    {
        using var dir = new TempDirectory();
        double played;
        using (var first = Yard(dir.Path))
        {
            PlayScriptedSession(first);
            var d = first.Find<SnailJournal>().data;
            AssertScriptedCounts(d);
            played = d.playedSeconds;
            // A loose range is enough, as walking and eating times vary; the exact value is kept
            // in played for the comparison after the restart.
            Assert.InRange(played, 5.0, 120.0);
            Assert.Empty(first.UnexpectedErrors());
        }

        // The first harness is closed by now, so these counts can only come from the files it
        // left.
        using var second = Yard(dir.Path);
        var again = second.Find<SnailJournal>().data;
        AssertScriptedCounts(again);
        Assert.Equal(played, again.playedSeconds, 6);
        second.StepSeconds(3);
        // Three more seconds must add to the kept total; a clock that began again at zero would
        // show about 3.
        Assert.Equal(played + 3, second.Find<SnailJournal>().data.playedSeconds, 2);
        Assert.Empty(second.UnexpectedErrors());
    }

    [Fact]
    public void The_time_played_reaches_the_disk_within_ten_seconds_while_nothing_else_happens()
    {
        using var dir = new TempDirectory();
        using var h = Yard(dir.Path);
        string path = h.Engine.Files.PathOf(SnailJournal.JournalFile);
        for (int second = 1; second <= 45; second++)
        {
            h.StepSeconds(1);
            double truth = h.Find<SnailJournal>().data.playedSeconds;
            // Until the longest permitted wait has passed the journal may not have been written at
            // all, and reading it would throw. The constant counts frames, and dividing by 60.0
            // turns it into seconds without rounding down.
            if (truth < FileStore.FramesDriftWaits / 60.0) continue;
            // What a kill at this moment would leave: the journal on the disk.
            double onDisk = JournalData.Parse(File.ReadAllBytes(path)).playedSeconds;
            // The lower bound of 0 also means the disk may not be ahead of the journal in memory.
            Assert.InRange(truth - onDisk, 0, FileStore.FramesDriftWaits / 60.0);
        }
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void A_happy_dance_earns_stars_and_the_all_green_stretch_is_measured_in_game_time()
    {
        using var dir = new TempDirectory();
        using var h = Yard(dir.Path);
        var journal = h.Find<SnailJournal>();
        foreach (var kind in new[] { Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP }) SetNeed(h, kind, 100);
        // Food is the only need short of green, so the one lettuce below completes the set and
        // starts the stretch.
        SetNeed(h, Global.State.FOOD, 55);
        // NaN stands for an event that has not fired; it is checked further down before the
        // difference is trusted.
        double greenFrom = double.NaN;
        GameEvents.instance.onAllGreen += () => greenFrom = journal.data.playedSeconds;
        int startStars = h.Find<StarDisplay>().GetStars();

        PlaceOnSnailAndWait(h, Global.State.FOOD);
        Assert.True(h.StepUntil(() => journal.data.happyDances == 1, 10 * 60), "green all round, the snail should dance");
        Assert.Equal(SceneValues.RewardStars, journal.data.starsEarned);
        Assert.Equal(SceneValues.LettuceCost, journal.data.starsSpent);
        // The purse and the journal are counted apart, so the change in one must equal earned
        // minus spent in the other.
        Assert.Equal(startStars + journal.data.starsEarned - journal.data.starsSpent, h.Find<StarDisplay>().GetStars());

        h.StepSeconds(30);
        // A paused game is not time together: the settings stand open for ten seconds of frames.
        // The first Escape puts the lettuce still selected away, the second opens the settings.
        h.Engine.Keyboard.Press(Key.Escape);
        // A step between the two presses lets each Escape be handled by itself.
        h.Step();
        h.Engine.Keyboard.Press(Key.Escape);
        h.StepSeconds(10);
        double open = journal.data.playedSeconds;
        h.StepSeconds(10);
        // Compared without a tolerance: ten seconds of paused frames must add nothing at all.
        Assert.Equal(open, journal.data.playedSeconds);
        h.Engine.Keyboard.Press(Key.Escape);
        h.StepSeconds(1);

        // Dropping water ends the stretch at once. The clock is read with no step in between, so
        // greenTo is the very moment it ended, and the paused frames are in neither number.
        SetNeed(h, Global.State.WATER, 50);
        double greenTo = journal.data.playedSeconds;
        Assert.False(double.IsNaN(greenFrom));
        Assert.Equal(greenTo - greenFrom, journal.data.longestAllGreen, 6);
        // A negative allGreenSince means no stretch is running, so the five seconds that follow
        // must not lengthen LongestAllGreenNow.
        Assert.True(journal.data.allGreenSince < 0);
        h.StepSeconds(5);
        Assert.Equal(greenTo - greenFrom, journal.data.LongestAllGreenNow, 6);
    }

    [Fact]
    public void A_cleared_level_is_written_down_with_the_time_it_took()
    {
        using var dir = new TempDirectory();
        using var h = Yard(dir.Path);
        var journal = h.Find<SnailJournal>();
        var levels = h.Find<LevelController>();
        h.StepSeconds(4);
        // One short of the first goal, so a single lettuce clears the level.
        levels.currLettuceCount = SceneValues.LettuceGoals[0] - 1;
        double before = double.NaN;
        // The time is taken inside the event because FeedLettuce steps frames, and the clock could
        // have moved on by the time it returns.
        GameEvents.instance.onLettuceConsume += () => before = journal.data.playedSeconds;
        Assert.True(h.FeedLettuce());

        var cleared = Assert.Single(journal.data.levels);
        Assert.Equal(1, cleared.level);
        Assert.Equal(before, cleared.seconds, 6);
        // The first level began at 0, so its length equals the time played when it was cleared.
        // The same moment becomes the start of the next level.
        Assert.Equal(before, journal.data.levelStartedAt, 6);
    }

    [Fact]
    public void A_sample_of_the_four_needs_is_taken_each_minute_of_play_and_an_hour_of_them_is_kept()
    {
        using var dir = new TempDirectory();
        using var h = Yard(dir.Path);
        var journal = h.Find<SnailJournal>();
        // Four different values show up any mix-up in the order food, water, clean, sleep. Each is
        // stored as a share of 100, so 10 becomes 0.1.
        SetNeed(h, Global.State.FOOD, 10);
        SetNeed(h, Global.State.WATER, 40);
        SetNeed(h, Global.State.CLEAN, 70);
        SetNeed(h, Global.State.SLEEP, 100);
        h.StepSeconds(59);
        Assert.Empty(journal.data.samples);
        // 59 seconds and then 1.5 bring the clock to about 60.5, just past the first sample at 60.
        h.StepSeconds(1.5f);
        Assert.Equal(new NeedSample(0.1f, 0.4f, 0.7f, 1f), Assert.Single(journal.data.samples));

        // An hour and a half later only the last hour is kept, oldest first.
        journal.data.playedSeconds += 89 * 60;
        // The clock now stands near 5400.5 seconds, so this single step has to catch up on the
        // samples due up to 5400 and drop the oldest beyond the limit.
        h.Step();
        Assert.Equal(JournalData.MaxSamples, journal.data.samples.Count);
        // The last sample fell due at 90 minutes, so the next is at 91 * 60 = 5460 seconds.
        Assert.Equal(91 * 60, journal.data.nextSampleAt);
    }

    /// <summary>
    /// A missing journal counts as zeros, so this holds both when the file is gone and when a fresh
    /// one has taken its place.
    /// </summary>
    static void AssertNothingKept(GameHarness h)
    {
        var kept = SnailJournal.Load(h.Engine.Files);
        Assert.Equal((0, 0), (kept?.naps ?? 0, kept?.starsSpent ?? 0));
    }

    /// <summary>
    /// The ways to start over with a new snail; the switch in the test below turns each into the
    /// call that performs it.
    /// </summary>
    public enum Road { SettingsReset, NewSnailAtTheEnd, IntroEnd }

    [Theory]
    [InlineData(Road.SettingsReset)]
    [InlineData(Road.NewSnailAtTheEnd)]
    [InlineData(Road.IntroEnd)]
    public void The_journal_is_cleared_with_the_snail(Road road)
    {
        using var dir = new TempDirectory();
        string path = dir.File(SnailJournal.JournalFile);
        using (var first = Yard(dir.Path))
        {
            var journal = first.Find<SnailJournal>();
            journal.CountNap();
            journal.CountStarsSpent(7);
            // This step gets the counts onto the disk, so there is an old journal to set aside.
            first.Step();
            Assert.True(File.Exists(path));
            switch (road)
            {
                case Road.SettingsReset:
                    first.Find<KeyboardShortcuts>().settings!.GetComponent<SettingsController>()!.ResetGame();
                    break;
                case Road.NewSnailAtTheEnd:
                    first.Find<SceneLoader>().RestartFromIntro();
                    break;
                case Road.IntroEnd:
                    first.Find<SceneLoader>().RestartGameFreshly();
                    break;
            }
            first.Step(3);
            // The old journal, still in its scene for a moment, does not write its story back.
            AssertNothingKept(first);
            // It is kept aside with the snail's saves, not destroyed.
            var aside = JournalData.Parse(File.ReadAllBytes(path + SaveSystem.SetAsideSuffix));
            Assert.Equal((1, 7), (aside.naps, aside.starsSpent));
        }
        // No scene is loaded here, so this reads the folder as the closed game left it and shows
        // that closing did not bring the old counts back.
        using (var probe = new GameHarness(1, dir.Path)) AssertNothingKept(probe);

        using var second = Yard(dir.Path);
        var fresh = second.Find<SnailJournal>().data;
        Assert.Equal((0, 0, 0), (fresh.naps, fresh.starsSpent, fresh.levels.Count));
    }

    /// <summary>
    /// The first five rows are whole file contents. The others take Valid and spoil one thing: a
    /// negative or fractional count, a number in quotes, a sample above 1 or with three needs,
    /// level 9, or a level that starts at 9000 when only 600 seconds were played.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":2}")]
    [InlineData("{\"format\":1,\"playedSeconds\":10}")]
    [InlineData(Valid, "\"naps\":1", "\"naps\":-1")]
    [InlineData(Valid, "\"naps\":1", "\"naps\":1.5")]
    [InlineData(Valid, "\"playedSeconds\":600", "\"playedSeconds\":\"600\"")]
    [InlineData(Valid, "[0.5,0.5,0.5,0.5]", "[0.5,0.5,1.5,0.5]")]
    [InlineData(Valid, "[0.5,0.5,0.5,0.5]", "[0.5,0.5,0.5]")]
    [InlineData(Valid, "{\"level\":1,", "{\"level\":9,")]
    [InlineData(Valid, "\"levelStartedAt\":300", "\"levelStartedAt\":9000")]
    public void A_damaged_journal_is_kept_aside_with_one_log_line_and_a_fresh_one_begins(string content, string? find = null, string? replace = null)
    {
        // If the text to find were no longer in Valid, nothing would be replaced and the journal
        // would load with one nap, failing the check for zero below.
        if (find is not null) content = content.Replace(find, replace!, StringComparison.Ordinal);
        using var dir = new TempDirectory();
        string path = dir.File(SnailJournal.JournalFile);
        File.WriteAllText(path, content);
        using var h = Yard(dir.Path);
        var d = h.Find<SnailJournal>().data;
        Assert.Equal((0, 0.0), (d.naps, d.playedSeconds));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        var line = Assert.Single(h.UnexpectedErrors());
        Assert.Contains(SnailJournal.JournalFile, line);
        // Counting a nap and reading it back shows that the fresh journal can be written over the
        // damaged file's place.
        h.Find<SnailJournal>().CountNap();
        h.Step();
        Assert.Equal(1, SnailJournal.Load(h.Engine.Files)?.naps);
    }

    /// <summary>
    /// A constant, as attribute arguments must be. The damaged rows search for exact pieces of it,
    /// so a change in its numbers or spacing has to be made in those rows too.
    /// </summary>
    const string Valid = """
        {"format":1,"playedSeconds":600,"lettucesEaten":2,"lettucesRefused":0,"waterDrunk":1,"droppingsSwept":0,"naps":1,
        "starsEarned":5,"starsSpent":8,"happyDances":1,"levelStartedAt":300,"levels":[{"level":1,"seconds":300}],
        "longestAllGreen":40,"allGreenSince":-1,"nextSampleAt":660,"samples":[[0.5,0.5,0.5,0.5]]}
        """;

    /// <summary>
    /// Shows that the unspoiled text is accepted, so a damaged row is rejected for its one change
    /// and not for something else in the fixture.
    /// </summary>
    [Fact]
    public void The_valid_fixture_loads_as_written()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SnailJournal.JournalFile), Valid);
        using var h = Yard(dir.Path);
        var d = h.Find<SnailJournal>().data;
        Assert.Equal((600.0, 2, 1, 1, 5, 8), (d.playedSeconds, d.lettucesEaten, d.waterDrunk, d.naps, d.starsEarned, d.starsSpent));
        Assert.Equal(new JournalData.LevelTime(1, 300), Assert.Single(d.levels));
        Assert.Equal(new NeedSample(0.5f, 0.5f, 0.5f, 0.5f), Assert.Single(d.samples));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("journal", StringComparison.Ordinal));
    }

    [Fact]
    public void J_opens_the_journal_paused_like_the_other_pop_ups_and_its_page_shows_the_counts()
    {
        using var dir = new TempDirectory();
        using var h = Yard(dir.Path);
        var journal = h.Find<SnailJournal>();
        // That is 183870 seconds. The page shows whole minutes, so the odd 30 seconds are dropped,
        // and they keep the few frames before the pause from reaching the next minute.
        journal.data.playedSeconds = 2 * 86400 + 3 * 3600 + 4 * 60 + 30;
        journal.CountNap();
        journal.CountStarsEarned(5);
        journal.CountStarsSpent(3);
        var popups = h.Find<PopUpController>();

        h.Engine.Keyboard.Press(Key.J);
        h.Step();
        var popup = Assert.IsType<SceneObject>(popups.curPopup);
        Assert.Equal("Journal", popup.Name);
        h.StepSeconds(1);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        // Finds a row's value by its child name, such as Value4 for naps; a missing row or label
        // fails the test with a null reference.
        string Value(int row) => popup.FindChild("Value" + row)!.GetComponent<SnailYard.Platform.UI.Label>()!.Text;
        Assert.Equal("2 d 3 h 4 min", Value(0));
        Assert.Equal("1", Value(4));
        Assert.Equal("5 earned, 3 spent", Value(5));

        // The same key closes the page. The second of frames passes even though game time is
        // stopped, which lets the pop-up go and the time scale return to 1.
        h.Engine.Keyboard.Press(Key.J);
        h.StepSeconds(1);
        Assert.Null(popups.curPopup);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}
