/*
 * Writes a journal file into a temporary directory, loads a game over it and checks what the
 * loaded journal holds. Each case starts from one well-formed text and changes a field or a few,
 * either to make its times and counts disagree or to push a counter to the largest int. Two of the
 * tests then load the directory a second time with a separate store and log, so they also check
 * that what the game saved needs no repair.
 */
using SnailYard.Platform.Logging;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// Journals that parse but whose times and counts disagree: the yard goes on with the story made sound,
/// one warning for the file, and its first frames end as any other's.
/// </summary>
public class JournalTimesTests
{
    /// <summary>
    /// The numbers agree with each other: level 1 took 300 seconds and the current level started at
    /// 300, with 600 played and the next sample due at 660. Having spent 8 stars against 5 earned
    /// is accepted as sound. The tests edit this by exact text, so a change of spacing or value
    /// here must be carried into their search strings.
    /// </summary>
    const string Valid = """
        {"format":1,"playedSeconds":600,"lettucesEaten":2,"lettucesRefused":0,"waterDrunk":1,"droppingsSwept":0,"naps":1,
        "starsEarned":5,"starsSpent":8,"happyDances":1,"levelStartedAt":300,"levels":[{"level":1,"seconds":300}],
        "longestAllGreen":40,"allGreenSince":-1,"nextSampleAt":660,"samples":[[0.5,0.5,0.5,0.5]]}
        """;

    /// <summary>
    /// Loads the yard over the journal, steps it and looks at it on another thread, so a frame that never
    /// ends fails the test instead of hanging the run.
    /// </summary>
    static void YardWithin(string dir, int frames, Action<GameHarness> then)
    {
        // The harness is built, used and disposed inside the task, so once the wait succeeds the
        // directory is free for the caller to read.
        var run = Task.Run(() =>
        {
            using var h = new GameHarness(dataDirectory: dir);
            h.LoadGameScene();
            h.Step(frames);
            then(h);
        });
        // Wait gives false only when the sixty seconds run out; an assertion that fails inside the
        // task comes out of it as an exception.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the yard's first frames did not end");
        run.GetAwaiter().GetResult();
    }

    // What was changed in the valid journal; the played time, the next sample, levels and samples expected after loading.
    public static TheoryData<string, string, string, double, double, int, int> Unsound => new()
    {
        { "huge times", "\"playedSeconds\":600", "\"playedSeconds\":1e18", JournalData.MaxSeconds, JournalData.NextSampleAfter(JournalData.MaxSeconds), 1, 1 },
        { "huge times, next sample too", "\"nextSampleAt\":660", "\"nextSampleAt\":1e18", 600, 660, 1, 1 },
        { "a next sample far behind", "\"nextSampleAt\":660", "\"nextSampleAt\":60", 600, 660, 1, 1 },
        { "a time played of 1e12 against a sample at 60", "\"playedSeconds\":600", "\"playedSeconds\":1e12", JournalData.MaxSeconds, JournalData.NextSampleAfter(JournalData.MaxSeconds), 1, 1 },
        { "a next sample far ahead", "\"nextSampleAt\":660", "\"nextSampleAt\":86400", 600, 660, 1, 1 },
        { "levels out of order", "\"levels\":[{\"level\":1,\"seconds\":300}]", "\"levels\":[{\"level\":2,\"seconds\":100},{\"level\":1,\"seconds\":200}]", 600, 660, 1, 1 },
        { "a level longer than the time played", "\"levels\":[{\"level\":1,\"seconds\":300}]", "\"levels\":[{\"level\":1,\"seconds\":300},{\"level\":2,\"seconds\":5000}]", 600, 660, 1, 1 },
        { "more samples than minutes", "\"nextSampleAt\":660", "\"nextSampleAt\":120", 60.5, 120, 1, 1 },
        { "a longest stretch longer than the time played", "\"longestAllGreen\":40", "\"longestAllGreen\":4000", 600, 660, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void A_journal_whose_times_disagree_is_made_sound_with_one_warning_and_the_first_frames_end(
        string how, string find, string replace, double played, double next, int levels, int samples)
    {
        string content = Valid.Replace(find, replace, StringComparison.Ordinal);
        // Three samples cannot fit in 60.5 seconds, and one is expected to stay. The level start
        // and the 300-second level would also exceed that time, so they are cleared to leave the
        // samples as the disagreement.
        if (how == "more samples than minutes")
            content = content.Replace("\"playedSeconds\":600", "\"playedSeconds\":60.5").Replace("\"levelStartedAt\":300", "\"levelStartedAt\":0")
                .Replace("\"levels\":[{\"level\":1,\"seconds\":300}]", "\"levels\":[]").Replace("\"longestAllGreen\":40", "\"longestAllGreen\":0")
                .Replace("\"samples\":[[0.5,0.5,0.5,0.5]]", "\"samples\":[[0.5,0.5,0.5,0.5],[0.6,0.5,0.5,0.5],[0.7,0.5,0.5,0.5]]");
        if (how == "more samples than minutes") levels = 0;
        // Replace returns the text unchanged when nothing matches, so without this check a stale
        // search string would quietly test the sound journal.
        Assert.NotEqual(Valid, content);
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SnailJournal.JournalFile), content);

        YardWithin(dir.Path, 2, h =>
        {
            var d = h.Find<SnailJournal>().data;
            // Two frames add 2/60 of a second, so 600 becomes about 600.033; a time already at the
            // maximum must not pass it.
            Assert.Equal(Math.Min(played + 2 / 60.0, JournalData.MaxSeconds), d.playedSeconds, 3);
            Assert.Equal(next, d.nextSampleAt);
            // The next sample lies after the time played and at most one interval ahead, which
            // bounds how many samples a frame can owe.
            Assert.True(d.nextSampleAt > d.playedSeconds && d.nextSampleAt <= d.playedSeconds + JournalData.SampleSeconds, how);
            Assert.Equal(levels, d.levels.Count);
            Assert.Equal(samples, d.samples.Count);
            Assert.True(d.longestAllGreen <= d.playedSeconds && d.levelStartedAt <= d.playedSeconds, how);
            // Counters that have no part in the disagreement come through untouched.
            Assert.Equal((2, 1, 5, 8), (d.lettucesEaten, d.naps, d.starsEarned, d.starsSpent));
            Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Journal ", StringComparison.Ordinal));
            // A repaired journal is used in place, not set aside as a corrupt one.
            Assert.False(File.Exists(dir.File(SnailJournal.JournalFile + ".corrupt")));
            Assert.Empty(h.UnexpectedErrors());
            // Raises naps from 1 to 2, so the reload below can tell the rewritten file from the
            // one the test put there.
            h.Find<SnailJournal>().CountNap();
            h.Step();
        });

        // What it wrote back loads without a word.
        var log = new Log();
        // A fresh log keeps the first load's warning out of this check.
        var again = SnailJournal.Load(new SnailYard.Platform.Storage.FileStore(dir.Path, log));
        Assert.Equal(2, again?.naps);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_sound_journal_loads_without_a_warning()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SnailJournal.JournalFile), Valid);
        YardWithin(dir.Path, 1, h => Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("naps")]
    [InlineData("lettucesEaten")]
    [InlineData("waterDrunk")]
    [InlineData("happyDances")]
    [InlineData("starsEarned")]
    [InlineData("starsSpent")]
    public void A_counter_at_its_largest_stays_there_and_the_journal_written_then_loads_at_the_next_start(string counter)
    {
        using var dir = new TempDirectory();
        // Swaps only the digits after the named key for 2147483647.
        string content = System.Text.RegularExpressions.Regex.Replace(Valid, $"\"{counter}\":\\d+", $"\"{counter}\":{int.MaxValue}");
        File.WriteAllText(dir.File(SnailJournal.JournalFile), content);
        using (var h = new GameHarness(dataDirectory: dir.Path))
        {
            h.LoadGameScene();
            var journal = h.Find<SnailJournal>();
            // Plain unchecked addition would wrap to a negative number at the first call; the
            // second shows that the value holds on repeated counting.
            for (int i = 0; i < 2; i++)
            {
                switch (counter)
                {
                    case "naps": journal.CountNap(); break;
                    // Eaten lettuce is counted through the game event, so this case also needs the
                    // journal to be listening.
                    case "lettucesEaten": GameEvents.instance.LettuceConsume(); break;
                    case "waterDrunk": journal.CountDrink(); break;
                    case "happyDances": journal.CountHappyDance(); break;
                    case "starsEarned": journal.CountStarsEarned(1000); break;
                    case "starsSpent": journal.CountStarsSpent(1000); break;
                }
            }
            h.Step();
        }
        var log = new Log();
        var kept = SnailJournal.Load(new SnailYard.Platform.Storage.FileStore(dir.Path, log));
        Assert.NotNull(kept);
        // The last arm stands for starsSpent, so a counter added to the test data needs its own
        // arm here and in the switch above.
        int value = counter switch
        {
            "naps" => kept.naps, "lettucesEaten" => kept.lettucesEaten, "waterDrunk" => kept.waterDrunk,
            "happyDances" => kept.happyDances,
            "starsEarned" => kept.starsEarned, _ => kept.starsSpent,
        };
        Assert.Equal(int.MaxValue, value);
        // Rounded to whole seconds, as the one frame stepped adds a fraction.
        Assert.Equal(600, kept.playedSeconds, 0);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
