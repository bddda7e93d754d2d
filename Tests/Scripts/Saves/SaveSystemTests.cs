/*
 * Saves, loads, damages and removes the game's state files in a real temporary directory. Records
 * go out through SaveRecords or Game.SaveSystem into a FileStore, and the tests then look at the
 * loaded record, the raw files and the log. The log counts as part of the result: several cases
 * must stay silent, others must give one exact entry. Two tests build a second store of their own,
 * one over a file system that fails on demand and one over a path that is no directory.
 */
using System.Buffers.Binary;
using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;
using Game = SnailYard.Scripts;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so no case sees the
/// files or log entries of another.
/// </summary>
public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the directory and the log exist when
    /// the store is built from them.
    /// </summary>
    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly FileStore files;

    public SaveSystemTests() => files = new FileStore(dir.Path, log);

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> FileNames => new(SaveRecords.FileNames);

    /// <summary>
    /// Gives two rows per file name, one where the file is missing alone and one where another save
    /// lies beside it.
    /// </summary>
    public static TheoryData<string, bool> FileNamesAlone => new(SaveRecords.FileNames.SelectMany(f => new[] { (f, false), (f, true) }));

    /// <summary>
    /// A file missing beside another save file was lost, an error; in a folder with none (a new game) it is only
    /// noted. Either way the load gives none and says which file.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileNamesAlone))]
    public void Without_a_file_a_load_gives_none_and_says_which_file_then_a_save_makes_it(string fileName, bool othersSaved)
    {
        // The first name that is not the one under test: the second name when the first is tested,
        // otherwise the first.
        string other = SaveRecords.FileNames.First(f => f != fileName);
        if (othersSaved) SaveRecords.Save(files, SaveCases.Typical(other));
        // Puts a pending save on the disk, so that the neighbour is really there when the load
        // meets the missing file.
        files.Flush();

        Assert.Null(SaveRecords.Load(files, fileName));
        var entry = Assert.Single(log.Entries);
        // Level and full text are compared. Directory and name are joined without adding a
        // separator, so one of the two must already carry it.
        Assert.Equal(othersSaved
            ? new LogEntry(LogLevel.Error, "File not found, " + dir.Path + fileName)
            : new LogEntry(LogLevel.Information, "File not found, " + dir.Path + fileName + " (a new game: nothing is saved here yet)"), entry);

        var record = SaveCases.Typical(fileName);
        SaveRecords.Save(files, record);
        Assert.True(File.Exists(dir.Path + fileName));
        Assert.Equal(SaveRecords.Describe(record), SaveRecords.Describe(SaveRecords.Load(files, fileName)));
        // Still the one entry from the first load: neither the save nor the second load may add to
        // the log.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void The_snail_reads_back_as_it_was_saved()
    {
        // 1.5 and -2 are exact in a float, so the comparison needs no tolerance; the negative
        // numbers show that signs survive.
        Game.SaveSystem.SaveSnailData(files, new Game.SnailData(new Vector3(1.5f, -2f, 0f), true, -1, "SnailGroggyMove"));
        var read = Game.SaveSystem.LoadSnailState(files)!;
        Assert.Equal([1.5f, -2f, 0f], read.snailPosition);
        Assert.True(read.inSleep);
        Assert.Equal(-1, read.orientation);
        Assert.Equal("SnailGroggyMove", read.moveState);
    }

    [Fact]
    public void Needs_lie_on_disk_as_food_water_sleep_clean_and_read_back_to_their_kinds()
    {
        // Four different values, so that two swapped fields can't go unnoticed.
        Game.SaveSystem.SaveStates(files, new Game.StatesData(food: 10, water: 20, sleep: 40, clean: 30));
        var bytes = File.ReadAllBytes(dir.File(Game.SaveSystem.STATES_FILE));
        // The four values come last, before the end record.
        var values = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(bytes.Length - 17 + 4 * i))).ToArray();
        // Four floats of 4 bytes and the one end byte make 17, so in a file of length L the values
        // start at L-17, L-13, L-9 and L-5. Sleep comes third and clean fourth, unlike the order
        // in which the needs are compared below.
        Assert.Equal([10f, 20f, 40f, 30f], values);
        Assert.Equal(11, bytes[^1]);

        var read = Game.SaveSystem.LoadStates(files)!;
        Assert.Equal((10f, 20f, 30f, 40f), (read.food, read.water, read.clean, read.sleep));
    }

    [Fact]
    public void Droppings_are_saved_as_lists_of_three_in_order_an_empty_list_as_empty_and_no_list_as_none()
    {
        Vector3[] three = [new(1, 2, 3), new(-4, 5, 0), new(7, -8, 9)];
        Game.SaveSystem.SavePooState(files, new Game.PooStateData(three, log));
        var read = Game.SaveSystem.LoadPooState(files)!;
        Assert.Equal(three.Select(p => new List<float> { p.X, p.Y, p.Z }), read.pooPos!);

        Game.SaveSystem.SavePooState(files, new Game.PooStateData([], log));
        // An empty list must come back as a list: Assert.Empty fails on null, which keeps this
        // case apart from the one without a list.
        Assert.Empty(Game.SaveSystem.LoadPooState(files)!.pooPos!);
        Assert.Empty(log.Entries);

        // The error is logged while the record is built. The last assertion of the test shows that
        // saving and loading the null list add no second one.
        var none = new Game.PooStateData(null, log);
        Assert.Null(none.pooPos);
        Assert.Equal(new LogEntry(LogLevel.Error, "Can't save Poo positions."), Assert.Single(log.Entries));
        Game.SaveSystem.SavePooState(files, none);
        Assert.Null(Game.SaveSystem.LoadPooState(files)!.pooPos);
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData(0b00000)]
    [InlineData(0b10101)]
    [InlineData(0b01000)]
    [InlineData(0b11111)]
    public void Removing_the_state_files_deletes_those_present_and_nothing_else_without_a_word(int present)
    {
        // Bit i of the mask stands for FileNames[i]: 0b10101 saves the files 0, 2 and 4, and
        // 0b01000 saves file 3 alone.
        for (int i = 0; i < 5; i++)
            if ((present & (1 << i)) != 0) SaveRecords.Save(files, SaveCases.Typical(SaveRecords.FileNames[i]));
        // Two bystanders in the same directory, the preferences and a copy set aside earlier,
        // which the removal must leave alone.
        File.WriteAllText(dir.File(PreferenceStore.FileName), "{}");
        File.WriteAllText(dir.File(Game.SaveSystem.STAR_FILE + ".corrupt"), "kept for the player");

        Game.SaveSystem.RemoveAllUserStateFiles(files);

        foreach (var name in SaveRecords.FileNames) Assert.False(File.Exists(dir.File(name)));
        Assert.True(File.Exists(dir.File(PreferenceStore.FileName)));
        Assert.True(File.Exists(dir.File(Game.SaveSystem.STAR_FILE + ".corrupt")));
        Assert.Empty(log.Entries);
        // Ties the tests' list to the game's, order included. A state file known to one list alone
        // would otherwise escape the checks above.
        Assert.Equal(SaveRecords.FileNames, Game.SaveSystem.stateFiles);
    }

    [Fact]
    public void An_owner_still_alive_writes_its_file_again_after_the_files_are_removed()
    {
        var stars = new Game.StarStateData(12);
        Game.SaveSystem.SaveStarState(files, stars);
        Game.SaveSystem.RemoveAllUserStateFiles(files);
        // The bytes equal those last written, yet they must go out again because the removal took
        // the file away. A store that merely skipped unchanged content would leave nothing to
        // load.
        Game.SaveSystem.SaveStarState(files, stars);
        Assert.Equal(12, Game.SaveSystem.LoadStarState(files)!.stars);

        // Deleted behind the store's back: the same bytes come again every frame, and within a second of
        // frames the file is back.
        File.Delete(dir.File(Game.SaveSystem.STAR_FILE));
        // One pass is one frame: the owner saves, then the store ends its frame. After
        // FramesBetweenWrites passes the file must exist again, although its content never
        // changed.
        for (int frame = 0; frame < FileStore.FramesBetweenWrites; frame++)
        {
            Game.SaveSystem.SaveStarState(files, stars);
            files.EndFrame();
        }
        Assert.Equal(12, Game.SaveSystem.LoadStarState(files)!.stars);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each ordered pair of different names: n names give n × (n - 1) rows, so three would give
    /// six.
    /// </summary>
    public static TheoryData<string, string> CopiedOver()
    {
        var data = new TheoryData<string, string>();
        foreach (var from in SaveRecords.FileNames)
            foreach (var onto in SaveRecords.FileNames)
                if (from != onto) data.Add(from, onto);
        return data;
    }

    [Theory]
    [MemberData(nameof(CopiedOver))]
    public void A_file_holding_another_record_loads_as_none_silently_and_is_kept_aside(string from, string onto)
    {
        // The copied bytes are a whole, well-formed save of another record. What the load turns
        // down is therefore the kind of record, not damage.
        SaveRecords.Save(files, SaveCases.Typical(from));
        var bytes = File.ReadAllBytes(dir.File(from));
        File.WriteAllBytes(dir.File(onto), bytes);

        Assert.Null(SaveRecords.Load(files, onto));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(dir.File(onto)));
        // The rejected file is moved with its bytes unchanged, so nothing is lost by setting it
        // aside.
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(onto + ".corrupt")));
    }

    [Fact]
    public void A_file_that_cannot_be_read_loads_as_none_and_stays_for_the_next_run()
    {
        SaveRecords.Save(files, SaveCases.Typical(Game.SaveSystem.GROWTH_FILE));
        var fs = new Platform.Storage.ScriptedFileSystem
        {
            Failing = Platform.Storage.ScriptedFileSystem.Step.Read,
            Failure = new UnauthorizedAccessException("Access to the path is denied."),
        };
        // A second store on the same directory. The record was written by the first one, so just
        // this store's reads fail.
        var locked = new FileStore(dir.Path, log, fs);
        Assert.Null(Game.SaveSystem.LoadGrowthState(locked));
        // The fresh game this run plays is not saved over it.
        fs.Failing = Platform.Storage.ScriptedFileSystem.Step.None;
        Game.SaveSystem.SaveGrowthState(locked, new Game.GrowthStateData(1, 0));
        // Closing comes before the checks, so that a write held back until the end would show as
        // well.
        locked.Close();
        Assert.Contains(dir.File(Game.SaveSystem.GROWTH_FILE), Assert.Single(log.Entries).Message);
        Assert.False(File.Exists(dir.File(Game.SaveSystem.GROWTH_FILE + ".corrupt")));
        // Read through the first store. Level 4 belongs to the record saved at the start, so the
        // fresh game did not replace it.
        Assert.Equal(4, Game.SaveSystem.LoadGrowthState(files)!.level);
    }

    [Fact]
    public void Saving_into_a_directory_that_cannot_be_used_logs_once_per_file_and_never_throws()
    {
        // A plain file where the data directory should be: even the superuser can't write beneath it.
        string blocked = dir.File("/blocked");
        File.WriteAllText(blocked, "not a directory");
        var blockedLog = new Log();
        var blockedFiles = new FileStore(blocked, blockedLog);
        // Building the store on a blocked path logs one entry by itself. It is cleared so that the
        // counts below cover the saves alone.
        Assert.Single(blockedLog.Entries);
        blockedLog.Clear();

        for (int frame = 0; frame < 60; frame++)
            foreach (var name in SaveRecords.FileNames) SaveRecords.Save(blockedFiles, SaveCases.Typical(name));

        // Sixty rounds of failing saves leave one entry per file, not sixty; the last loop checks
        // that each file is named once.
        Assert.Equal(SaveRecords.FileNames.Length, blockedLog.Entries.Count);
        Assert.All(blockedLog.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        foreach (var name in SaveRecords.FileNames) Assert.Single(blockedLog.Entries, e => e.Message.Contains(blocked + name));
    }
}
