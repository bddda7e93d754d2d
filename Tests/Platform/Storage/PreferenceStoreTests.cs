/*
 * Checks PreferenceStore by way of real files in a temporary folder: what one run sets, the next
 * must read back. Open plays the start of a run, first saving the store before it and then
 * building a new one on the same folder. Those runs share one log, so a count of its lines covers
 * every run so far in the test. The cases fall into plain round trips, the number and failure of
 * writes, files rejected whole, and files that lose a single key.
 */
using System.Text;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The store of the latest run, kept so that Open can save it before the next one reads the
    /// file.
    /// </summary>
    PreferenceStore? last;

    /// <summary>A run of the store; the run before it has ended, so what it wrote is on the disk.</summary>
    PreferenceStore Open(IFileSystem? fs = null)
    {
        last?.Save();
        // Without an fs the store works on the disk itself; a ScriptedFileSystem is passed where a
        // test counts replaces or makes one fail.
        return last = new(new FileStore(dir.Path, log, fs));
    }

    string FilePath => dir.File(PreferenceStore.FileName);

    [Fact]
    public void Values_survive_into_the_next_run_each_key_holding_one_kind()
    {
        var prefs = Open();
        prefs.SetInt("done_intro", 1);
        prefs.SetInt("lowest", int.MinValue);
        prefs.SetFloat("master_volume", 0.35f);
        prefs.SetFloat("tiny", float.Epsilon);
        prefs.SetFloat("minus zero", -0f);
        prefs.SetFloat("not a number", float.NaN);
        prefs.SetFloat("switched", 2.5f);
        // The same key now changes kind: the int has to push out the float, so the next run's
        // GetFloat falls back to the -1 it is given.
        prefs.SetInt("switched", 7);
        prefs.SetInt("gone", 3);
        prefs.DeleteKey("gone");

        var next = Open();
        Assert.Equal(1, next.GetInt("done_intro"));
        Assert.Equal(int.MinValue, next.GetInt("lowest"));
        Assert.Equal(0.35f, next.GetFloat("master_volume"));
        Assert.Equal(float.Epsilon, next.GetFloat("tiny"));
        // -0f equals 0f, so comparing the values would not notice a lost sign.
        Assert.True(float.IsNegative(next.GetFloat("minus zero")));
        Assert.True(float.IsNaN(next.GetFloat("not a number")));
        Assert.Equal(7, next.GetInt("switched"));
        Assert.Equal(-1f, next.GetFloat("switched", -1f));
        Assert.False(next.HasKey("gone"));
        Assert.Equal(0, next.GetInt("never set"));
        Assert.Equal(0f, next.GetFloat("never set"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Delete_all_empties_the_store_for_the_next_run_too()
    {
        var prefs = Open();
        prefs.SetInt("has_been_launched", 1);
        prefs.SetFloat("sfx_volume", 0.5f);
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("has_been_launched"));

        var next = Open();
        // One key of each kind is looked up, since ints and floats are stored in separate sections
        // of the file.
        Assert.False(next.HasKey("has_been_launched"));
        Assert.False(next.HasKey("sfx_volume"));
    }

    [Fact]
    public void The_file_is_written_when_a_value_changes_not_when_it_is_set_again()
    {
        var fs = new ScriptedFileSystem();
        var prefs = Open(fs);
        // Only the first of the 60 calls changes the value, so the file is replaced once, and
        // without a call to Save.
        for (int frame = 0; frame < 60; frame++) prefs.SetFloat("master_volume", 0.5f);
        Assert.Equal(1, fs.Replaces);
        prefs.SetFloat("master_volume", 0.6f);
        prefs.GetFloat("master_volume");
        prefs.DeleteKey("nothing there");
        prefs.Save();
        // The change to 0.6 accounts for the second replace. The read, the deletion of a missing
        // key and the Save with nothing left to write add none.
        Assert.Equal(2, fs.Replaces);
        prefs.Save();
        Assert.Equal(2, fs.Replaces);
    }

    [Fact]
    public void A_change_that_could_not_be_written_is_written_by_the_next_save()
    {
        var fs = new ScriptedFileSystem { Failing = ScriptedFileSystem.Step.Replace };
        var prefs = Open(fs);
        // The failed write doesn't throw to the caller. It leaves no file and one error naming the
        // path, and the change stays pending until a Save succeeds.
        prefs.SetInt("done_intro", 1);
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(FilePath));

        fs.Failing = ScriptedFileSystem.Step.None;
        prefs.Save();
        Assert.Equal(1, Open().GetInt("done_intro"));
    }

    /// <summary>
    /// Each of these spoils the whole file, not just one key. The last is well-formed JSON made too
    /// long by its spaces: 16 characters before them and 12 after put it 28 over the cap. The deep
    /// nesting is also valid JSON, five objects deep, whereas a plain list as a value costs only
    /// its own key in BadValues.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "master_volume=0.5" },
        { "empty", "" },
        { "cut short", "{\"ints\":{\"done_intro\":1},\"floats\":{\"master_vol" },
        { "an array", "[1, 2, 3]" },
        { "a number", "42" },
        { "a section that is a list", "{\"ints\":[1]}" },
        { "an unknown section", "{\"strings\":{\"name\":\"Shelly\"}}" },
        { "deep nesting", "{\"ints\":{\"a\":{\"b\":{\"c\":{\"d\":1}}}}}" },
        { "text after the object", "{\"ints\":{}} trailing" },
        { "over the size cap", "{\"ints\":{\"a\":1}," + new string(' ', PreferenceStore.MaxFileBytes) + "\"floats\":{}}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_gives_an_empty_store_one_error_line_and_is_kept_aside(string what, string content)
    {
        File.WriteAllText(FilePath, content);
        var prefs = Open();

        // The row that is cut short holds a complete done_intro before the break, so this also
        // shows that nothing read before the damage is kept.
        Assert.False(prefs.HasKey("done_intro"), what);
        Assert.Equal(0, prefs.GetInt("done_intro"));
        Assert.Equal(0f, prefs.GetFloat("master_volume"));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(FilePath, error.Message);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt", Encoding.UTF8));

        prefs.SetInt("done_intro", 1);
        Assert.Equal(1, Open().GetInt("done_intro"));
        // Still the one line from the first run: the rewritten file reads without complaint.
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData("intact", "{\"ints\":{\"done_intro\":1},\"floats\":{}}", 1, 0)]
    [InlineData("not JSON", "done_intro=1", 0, 1)]
    [InlineData("one bad value", "{\"ints\":{\"done_intro\":1,\"bad\":\"yes\"},\"floats\":{}}", 1, 1)]
    public void A_look_ahead_reads_what_the_store_will_and_leaves_the_file_for_it(string what, string content, int doneIntro, int linesSaid)
    {
        File.WriteAllText(FilePath, content);
        // The look-ahead is given the folder and no log, so it cannot report what it finds.
        var look = PreferenceStore.ReadOnly(dir.Path);

        Assert.Equal(doneIntro, look.GetInt("done_intro"));
        Assert.Throws<InvalidOperationException>(() => look.SetInt("done_intro", 2));
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".corrupt"), what);
        // The game's own store still finds the file as it was, and is the one to say what was wrong with it.
        Assert.Equal(doneIntro, Open().GetInt("done_intro"));
        // Lines come only from the store opened just above: none for the intact file, one for a
        // rejected file, and one for a file that loses a key.
        Assert.Equal(linesSaid, log.Entries.Count);
    }

    // A bad value for the key "bad", beside two keys that read well.
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "an integer as text", "ints", "\"yes\"" },
        { "an integer past 32 bits", "ints", "2147483648" },
        { "an integer with a fraction", "ints", "1.5" },
        { "an integer that is a list", "ints", "[1]" },
        { "a float past 32 bits", "floats", "1e39" },
        { "a float as other text", "floats", "\"loud\"" },
        { "a float that is null", "floats", "null" },
        { "one key as both kinds", "both", "1" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_drops_only_its_key_with_one_warning_and_the_file_is_kept_aside(string what, string section, string value)
    {
        // The bad value sits in the named section beside good neighbours. 2147483648 is one more
        // than int.MaxValue, and 1e39 is beyond the largest float, about 3.4e38. For "both", the
        // key stands in ints as 1 and in floats as 0.5, each fine alone; neither kind wins and the
        // key is dropped.
        string content = section switch
        {
            "ints" => $"{{\"ints\":{{\"done_intro\":1,\"bad\":{value}}},\"floats\":{{\"master_volume\":0.4}}}}",
            "floats" => $"{{\"ints\":{{\"done_intro\":1}},\"floats\":{{\"bad\":{value},\"master_volume\":0.4}}}}",
            _ => $"{{\"ints\":{{\"done_intro\":1,\"bad\":{value}}},\"floats\":{{\"master_volume\":0.4,\"bad\":0.5}}}}",
        };
        File.WriteAllText(FilePath, content);
        var prefs = Open();

        Assert.Equal(1, prefs.GetInt("done_intro"));
        Assert.Equal(0.4f, prefs.GetFloat("master_volume"));
        Assert.False(prefs.HasKey("bad"), what);
        // Losing a key doesn't make the store count as a fresh one; the rest still came from the
        // file.
        Assert.True(prefs.CameFromFile);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"bad\"", warning.Message);
        Assert.Contains(FilePath + ".corrupt", warning.Message);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt", Encoding.UTF8));

        // The kept settings are on the disk for the next start, which reads them without a word.
        var next = Open();
        Assert.Equal(1, next.GetInt("done_intro"));
        Assert.Equal(0.4f, next.GetFloat("master_volume"));
        Assert.False(next.HasKey("bad"));
        // The log still holds only the first run's warning, so the bad key is no longer in the
        // file that the second run read.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void No_file_is_an_empty_store_without_a_word()
    {
        var prefs = Open();
        Assert.False(prefs.HasKey("master_volume"));
        Assert.Empty(log.Entries);
        // Opening and reading must not create the file. A missing file is normal and silent,
        // unlike an empty one, which is logged as an error.
        Assert.False(File.Exists(FilePath));
    }
}
