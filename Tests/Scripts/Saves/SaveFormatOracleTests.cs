/*
 * Takes the pairs from SaveCases through both writers and both readers. SavedBytes saves a game
 * record by way of the file store and returns the raw file, while OracleFormatter writes or reads
 * the same format on the other side. The last two tests decode the saved bytes with the platform's
 * NRBF reader and compare with literal names and numbers, so a rename made in both the game and
 * the oracle still fails.
 */
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Scripts.Oracle;
using SnailYard.Tests.Support;
using Xunit;
using Game = SnailYard.Scripts;

namespace SnailYard.Tests.Scripts;

/// <summary>Our save files against BinaryFormatter: same bytes, and each side reads the other's files.</summary>
public sealed class SaveFormatOracleTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly FileStore files;

    public SaveFormatOracleTests() => files = new FileStore(dir.Path, log);

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> AllCases
    {
        get
        {
            // LoadableNames builds a new table on each read, so adding to it here doesn't reach
            // the test that uses it alone.
            var all = SaveCases.LoadableNames;
            foreach (var name in SaveCases.FormatOnlyNames) all.Add(name);
            return all;
        }
    }

    /// <summary>
    /// The record's type decides the file name, and a second save of the same kind replaces the
    /// first.
    /// </summary>
    byte[] SavedBytes(object record)
    {
        SaveRecords.Save(files, record);
        return File.ReadAllBytes(dir.File(SaveRecords.FileOf(record)));
    }

    [Theory]
    [MemberData(nameof(AllCases))]
    public void A_saved_file_is_byte_for_byte_what_the_reference_formatter_writes(string name)
    {
        var (ours, oracle) = SaveCases.Build(name);
        Assert.Equal(OracleFormatter.Serialize(oracle), SavedBytes(ours));
    }

    [Theory]
    [MemberData(nameof(AllCases))]
    public void The_reference_formatter_reads_a_saved_file_into_an_equal_record(string name)
    {
        var (ours, _) = SaveCases.Build(name);
        var read = OracleFormatter.Deserialize(SavedBytes(ours));
        // The two records are of different classes, so they are compared by their descriptions.
        Assert.Equal(SaveRecords.Describe(ours), SaveRecords.Describe(read));
    }

    [Theory]
    [MemberData(nameof(SaveCases.LoadableNames), MemberType = typeof(SaveCases))]
    public void A_file_of_the_reference_formatter_loads_into_an_equal_record_whatever_library_it_names(string name)
    {
        var (ours, oracle) = SaveCases.Build(name);
        string fileName = SaveRecords.FileOf(ours);
        // The second name is one the game doesn't write itself; loading must depend on the class
        // name and not on the library.
        foreach (var library in new[] { Game.SaveSystem.LibraryName, OracleFormatter.OtherBuildLibrary })
        {
            File.WriteAllBytes(dir.File(fileName), OracleFormatter.Serialize(oracle, library));
            var loaded = SaveRecords.Load(files, fileName);
            Assert.Equal(SaveRecords.Describe(ours), SaveRecords.Describe(loaded));
        }
        // Neither library name may cause so much as a log entry.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(Game.SaveSystem.SNAIL_FILE, "SnailData", "snailPosition,inSleep,orientation,moveState")]
    [InlineData(Game.SaveSystem.STATES_FILE, "StatesData", "food,water,sleep,clean")]
    [InlineData(Game.SaveSystem.STAR_FILE, "StarStateData", "stars")]
    [InlineData(Game.SaveSystem.GROWTH_FILE, "GrowthStateData", "level,lettuceCount")]
    [InlineData(Game.SaveSystem.POO_FILE, "PooStateData", "pooPos")]
    [InlineData(Game.SaveSystem.NecessityFile, "NecessityStateData", "needs,positions,lifeLeft,landed")]
    public void A_saved_file_names_its_record_and_members_as_every_earlier_save_does(string fileName, string className, string members)
    {
        var root = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(SavedBytes(SaveCases.Typical(fileName))));
        Assert.Equal(className, root.TypeName.FullName);
        // The joined text checks the order of the members as well as their names.
        Assert.Equal(members, string.Join(",", root.MemberNames));
    }

    [Fact]
    public void Items_are_stored_by_the_number_of_their_need_as_earlier_saves_hold_them()
    {
        // The typical file holds a food, a water and a clean item in that order. Reordering the
        // enum would change the numbers here and give the items in existing saves another meaning.
        var root = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(SavedBytes(SaveCases.Typical(Game.SaveSystem.NecessityFile))));
        var needs = (System.Formats.Nrbf.SZArrayRecord<int>)root.GetArrayRecord("needs")!;
        Assert.Equal(new[] { 0, 1, 2 }, needs.GetArray()); // food, water, clean
    }
}
