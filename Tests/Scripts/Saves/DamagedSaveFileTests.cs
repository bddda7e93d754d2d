/*
 * Puts cut, altered and forged save files in front of SaveRecords.Load and checks that bad content
 * ends as no record instead of an exception or a huge allocation. The bytes come from Saved, which
 * writes a good record for a test to damage, or from Stream, which builds a file by hand with
 * NrbfWriter. They pass through Load, which holds the checks common to all cases, and often
 * through AssertRejectedWithOneLine, which also demands a rejection with one log line. The loads
 * of a test share the directory, log and store, so Load clears the log and removes the moved file
 * each time.
 */
using System.Text;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;
using Game = SnailYard.Scripts;
using static SnailYard.Platform.Storage.NrbfWriter;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// Whatever a save file holds, a load never throws, never allocates without bound, and gives either a record
/// or none; none comes with the file moved aside and at most one error line naming it.
/// </summary>
public sealed class DamagedSaveFileTests : IDisposable
{
    // A load reads at most the capped file; this leaves room for the decoder's records but not for any
    // array sized from a declared length.
    const long AllocationBound = 16 * 1024 * 1024;

    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly FileStore files;

    /// <summary>
    /// The store needs the directory and the log, and a field initializer cannot read other
    /// instance fields, so it is made here, after both.
    /// </summary>
    public DamagedSaveFileTests() => files = new FileStore(dir.Path, log);

    public void Dispose() => dir.Dispose();

    byte[] Saved(object record)
    {
        SaveRecords.Save(files, record);
        return File.ReadAllBytes(dir.File(SaveRecords.FileOf(record)));
    }

    /// <summary>Puts the bytes in the file and loads it; gives the record and whether the file was moved aside.</summary>
    (object? Record, bool MovedAside) Load(string fileName, byte[] content)
    {
        string path = dir.File(fileName);
        File.WriteAllBytes(path, content);
        log.Clear();
        // The counter belongs to the current thread and only grows, so the difference is what the
        // load allocated here, whatever a collection frees meanwhile.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var record = SaveRecords.Load(files, fileName);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBound, $"a load of {content.Length} bytes allocated {allocated} bytes");

        bool movedAside = File.Exists(path + ".corrupt");
        if (movedAside)
        {
            Assert.False(File.Exists(path));
            // The moved file must hold the rejected bytes unchanged. It is then deleted, or the
            // next load in a loop would be taken as moved aside whatever it did.
            Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
            File.Delete(path + ".corrupt");
        }
        Assert.True(log.Entries.Count <= 1);
        foreach (var entry in log.Entries)
        {
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Contains(path, entry.Message);
        }
        return (record, movedAside);
    }

    /// <summary>
    /// Stricter than Load, which accepts silence and a loaded record too. The text in what names
    /// the case, as the loops run many cases inside one test.
    /// </summary>
    void AssertRejectedWithOneLine(string fileName, byte[] content, string what)
    {
        var (record, movedAside) = Load(fileName, content);
        Assert.True(record is null, $"{what}: loaded as {SaveRecords.Describe(record)}");
        Assert.True(movedAside, $"{what}: not moved aside");
        Assert.True(log.Entries.Count == 1, $"{what}: {log.Entries.Count} log lines");
    }

    public static TheoryData<string> FileNames => new(SaveRecords.FileNames);

    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_file_cut_at_any_length_loads_as_none(string fileName)
    {
        var whole = Saved(SaveCases.Typical(fileName));
        // From the empty file up to one byte short of the whole, so the good file itself is not
        // tried.
        for (int length = 0; length < whole.Length; length++)
            AssertRejectedWithOneLine(fileName, whole[..length], $"cut at {length} of {whole.Length}");
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_file_with_any_byte_flipped_loads_as_a_record_or_as_none_moved_aside(string fileName)
    {
        var whole = Saved(SaveCases.Typical(fileName));
        int rejected = 0;
        // All bits, the lowest and the highest: 0x0F becomes 0xF0, 0x0E and 0x8F. Each is tried on
        // a fresh copy, so just one byte differs from the good file.
        foreach (byte mask in new byte[] { 0xFF, 0x01, 0x80 })
        {
            for (int i = 0; i < whole.Length; i++)
            {
                var damaged = (byte[])whole.Clone();
                damaged[i] ^= mask;
                var (record, movedAside) = Load(fileName, damaged);
                // The two results must agree for each flip: a record means the file stays in place
                // and nothing is logged, none means it was moved aside.
                Assert.True((record is null) == movedAside, $"byte {i} ^ {mask:X2}: record {record is not null}, moved aside {movedAside}");
                if (record is not null)
                {
                    Assert.Empty(log.Entries);
                    Assert.True(File.Exists(dir.File(fileName)));
                }
                else rejected++;
            }
        }
        // Flipping a record type or a length must break the file; only values and names may survive it.
        Assert.True(rejected > 0);
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_file_with_bytes_after_its_end_or_not_a_stream_at_all_loads_as_none(string fileName)
    {
        var whole = Saved(SaveCases.Typical(fileName));
        AssertRejectedWithOneLine(fileName, [.. whole, 0x00], "one zero after the end");
        AssertRejectedWithOneLine(fileName, [.. whole, .. whole], "the record twice");
        AssertRejectedWithOneLine(fileName, Encoding.UTF8.GetBytes("{\"stars\": 12}"), "text");
        AssertRejectedWithOneLine(fileName, new byte[whole.Length], "zeros");
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        AssertRejectedWithOneLine(fileName, noise, "noise");
        // Starts with a good record, but the zeros after it take the file past MaxFileBytes by the
        // length of that record.
        AssertRejectedWithOneLine(fileName, [.. whole, .. new byte[FileStore.MaxFileBytes]], "over the size cap");
    }

    static byte[] Hex(string hex) => Convert.FromHexString(hex);
    static string HexOf(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces the one place in the file where the pattern occurs.</summary>
    static byte[] Patch(byte[] bytes, string findHex, string replaceHex)
    {
        var find = Hex(findHex);
        int at = bytes.AsSpan().IndexOf(find);
        Assert.True(at >= 0, $"pattern {findHex} not in the file");
        // The search starts one byte after the match, so overlapping repeats are found too. A
        // second match would leave it unclear which field the test damages, so it fails instead.
        Assert.True(bytes.AsSpan(at + 1).IndexOf(find) < 0, $"pattern {findHex} is not unique");
        // The replacement may differ in length from the pattern, in which case the rest of the
        // file shifts: 0F replaced by FFFFFFFF07 adds four bytes.
        return [.. bytes[..at], .. Hex(replaceHex), .. bytes[(at + find.Length)..]];
    }

    /// <summary>
    /// Numbers stand with their low byte first, so 04000000 is 4 and FFFFFF7F is int.MaxValue. The
    /// patterns depend on the object ids and values in the typical records; when those change,
    /// Patch fails with the missing pattern instead of letting a case run on undamaged bytes.
    /// </summary>
    public static TheoryData<string, string, string, string> DeclaredLengths => new()
    {
        // file, what, patterns found in the typical file, what they become (several split by |)
        { Game.SaveSystem.SNAIL_FILE, "member count of int.MaxValue", HexOf("SnailData") + "04000000", HexOf("SnailData") + "FFFFFF7F" },
        { Game.SaveSystem.SNAIL_FILE, "negative member count", HexOf("SnailData") + "04000000", HexOf("SnailData") + "FFFFFFFF" },
        { Game.SaveSystem.SNAIL_FILE, "position array of int.MaxValue floats", "0F03000000030000000B", "0F03000000FFFFFF7F0B" },
        { Game.SaveSystem.SNAIL_FILE, "position array of a billion floats", "0F03000000030000000B", "0F03000000000000400B" },
        { Game.SaveSystem.SNAIL_FILE, "negative position array length", "0F03000000030000000B", "0F03000000FFFFFFFF0B" },
        { Game.SaveSystem.SNAIL_FILE, "move state of int.MaxValue bytes", "0F" + HexOf("SnailGroggyMove"), "FFFFFFFF07" + HexOf("SnailGroggyMove") },
        { Game.SaveSystem.SNAIL_FILE, "length prefix that never ends", "0F" + HexOf("SnailGroggyMove"), "FFFFFFFFFFFF" + HexOf("SnailGroggyMove") },
        { Game.SaveSystem.SNAIL_FILE, "reference to an object that is not there", "0903000000", "0963000000" },
        { Game.SaveSystem.POO_FILE, "list array of int.MaxValue slots", "070400000000010000000400000003", "07040000000001000000FFFFFF7F03" },
        { Game.SaveSystem.POO_FILE, "list array of a rank of int.MaxValue", "070400000000010000000400000003", "070400000000FFFFFF7F0400000003" },
        { Game.SaveSystem.POO_FILE, "list array of 100 million slots, all but three empty",
            "070400000000010000000400000003|09070000000A", "0704000000000100000000E1F50503|09070000000EFDE0F505" },
        { Game.SaveSystem.POO_FILE, "int.MaxValue empty slots in one record", "09070000000A", "09070000000EFFFFFF7F" },
        { Game.SaveSystem.POO_FILE, "more empty slots than the array has", "09070000000A", "09070000000D05" },
        { Game.SaveSystem.POO_FILE, "inner array of int.MaxValue floats", "0F08000000040000000B", "0F08000000FFFFFF7F0B" },
        { Game.SaveSystem.POO_FILE, "list claiming int.MaxValue entries", "090400000003000000", "0904000000FFFFFF7F" },
        { Game.SaveSystem.POO_FILE, "list claiming -1 entries", "090400000003000000", "0904000000FFFFFFFF" },
        { Game.SaveSystem.POO_FILE, "list that holds itself", "090400000003000000", "090300000003000000" },
        { Game.SaveSystem.POO_FILE, "dropping that is the outer list", "0905000000", "0903000000" },
    };

    [Theory]
    [MemberData(nameof(DeclaredLengths))]
    public void A_file_declaring_lengths_it_cannot_hold_loads_as_none(string fileName, string what, string find, string replace)
    {
        var damaged = Saved(SaveCases.Typical(fileName));
        var finds = find.Split('|');
        var replacements = replace.Split('|');
        // Patterns and replacements pair up by position and apply in turn, so a later pattern has
        // to be unique in the bytes already patched. The row with two parts needs this, since its
        // slot count and its run of empty slots must agree.
        for (int i = 0; i < finds.Length; i++) damaged = Patch(damaged, finds[i], replacements[i]);
        AssertRejectedWithOneLine(fileName, damaged, what);
    }

    static readonly NrbfMember[] SingleListMembers =
    [
        NrbfMember.ArrayOf("_items", PrimitiveType.Single),
        NrbfMember.Of("_size", PrimitiveType.Int32),
        NrbfMember.Of("_version", PrimitiveType.Int32),
    ];

    /// <summary>A well-formed stream of one class record of our own making.</summary>
    static byte[] Stream(string className, NrbfMember[] members, Action<NrbfWriter> values)
    {
        var w = new NrbfWriter();
        // Ids are handed out in order: the root takes 1, the library 2, and the first one asked
        // for in values is 3. That is why the shapes below write their arrays with a literal 3.
        int root = w.NextId();
        w.WriteHeader(root);
        int library = w.WriteLibrary(Game.SaveSystem.LibraryName);
        w.WriteClassWithMembersAndTypes(root, new NrbfClass(className, members), library);
        values(w);
        w.WriteMessageEnd();
        return w.Written.ToArray();
    }

    /// <summary>
    /// The order counts: slices of this array pick members by position, and the values written for
    /// a stream must follow it.
    /// </summary>
    static readonly NrbfMember[] SnailMembers =
    [
        NrbfMember.ArrayOf("snailPosition", PrimitiveType.Single),
        NrbfMember.Of("inSleep", PrimitiveType.Boolean),
        NrbfMember.Of("orientation", PrimitiveType.Int32),
        NrbfMember.String("moveState"),
    ];

    /// <summary>
    /// Maps a case name to the file it goes in and a maker of its bytes. Makers take the test
    /// instance because some save a record through its store; those using Stream ignore it. The
    /// keys feed the theory, so a new entry becomes a case by itself.
    /// </summary>
    static readonly Dictionary<string, (string File, Func<DamagedSaveFileTests, byte[]> Make)> Shapes = new()
    {
        ["snail position of two values"] = (Game.SaveSystem.SNAIL_FILE, _ => Stream("SnailData", SnailMembers, w =>
        {
            // The position is only a reference here; its array follows after the last member. What
            // is wrong in this shape is that the array holds two floats.
            w.WriteMemberReference(w.NextId());
            w.WriteBoolean(false);
            w.WriteInt32(1);
            w.WriteNull();
            w.WriteSingleArray(3, [1, 2], 2);
        })),
        ["snail position of four values"] = (Game.SaveSystem.SNAIL_FILE, t => t.Saved(SaveCases.Build("snail position of four values").Ours)),
        ["snail with no position"] = (Game.SaveSystem.SNAIL_FILE, t => t.Saved(new Game.SnailData { snailPosition = null! })),
        ["snail without a move state"] = (Game.SaveSystem.SNAIL_FILE, _ => Stream("SnailData", SnailMembers[..3], w =>
        {
            w.WriteMemberReference(w.NextId());
            w.WriteBoolean(false);
            w.WriteInt32(1);
            w.WriteSingleArray(3, [1, 2, 3], 3);
        })),
        ["snail with a member too many"] = (Game.SaveSystem.SNAIL_FILE, _ => Stream("SnailData", [.. SnailMembers, NrbfMember.Of("speed", PrimitiveType.Single)], w =>
        {
            w.WriteMemberReference(w.NextId());
            w.WriteBoolean(false);
            w.WriteInt32(1);
            w.WriteNull();
            w.WriteSingle(2f);
            w.WriteSingleArray(3, [1, 2, 3], 3);
        })),
        ["snail facing written as a string"] = (Game.SaveSystem.SNAIL_FILE, _ => Stream("SnailData",
            [SnailMembers[0], SnailMembers[1], NrbfMember.String("orientation"), SnailMembers[3]], w =>
        {
            w.WriteMemberReference(w.NextId());
            w.WriteBoolean(false);
            w.WriteString(w.NextId(), "left");
            w.WriteNull();
            w.WriteSingleArray(3, [1, 2, 3], 3);
        })),
        ["needs with food as an integer"] = (Game.SaveSystem.STATES_FILE, _ => Stream("StatesData",
            [NrbfMember.Of("food", PrimitiveType.Int32), NrbfMember.Of("water", PrimitiveType.Single),
             NrbfMember.Of("sleep", PrimitiveType.Single), NrbfMember.Of("clean", PrimitiveType.Single)], w =>
        {
            w.WriteInt32(10);
            w.WriteSingle(20);
            w.WriteSingle(40);
            w.WriteSingle(30);
        })),
        ["stars as a float"] = (Game.SaveSystem.STAR_FILE, _ => Stream("StarStateData", [NrbfMember.Of("stars", PrimitiveType.Single)], w => w.WriteSingle(3))),
        ["growth with a renamed member"] = (Game.SaveSystem.GROWTH_FILE, _ => Stream("GrowthStateData",
            [NrbfMember.Of("level", PrimitiveType.Int32), NrbfMember.Of("lettuce", PrimitiveType.Int32)], w =>
        {
            w.WriteInt32(2);
            w.WriteInt32(3);
        })),
        ["a dropping of two coordinates"] = (Game.SaveSystem.POO_FILE, t => t.Saved(SaveCases.Build("droppings: two coordinates").Ours)),
        ["a null dropping"] = (Game.SaveSystem.POO_FILE, t => t.Saved(SaveCases.Build("droppings: a null entry").Ours)),
        ["droppings as one list of floats"] = (Game.SaveSystem.POO_FILE, _ => Stream("PooStateData",
            [NrbfMember.SystemClass("pooPos", SingleListClass)], w =>
        {
            // The list itself is object 3. Its values follow SingleListMembers: _items refers to
            // 4, the array written last, then come _size 3 and _version 3.
            w.WriteMemberReference(w.NextId());
            w.WriteSystemClassWithMembersAndTypes(3, new NrbfClass(SingleListClass, SingleListMembers));
            w.WriteMemberReference(w.NextId());
            w.WriteInt32(3);
            w.WriteInt32(3);
            w.WriteSingleArray(4, [1, 2, 3], 4);
        })),
    };

    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void A_well_formed_file_of_the_record_with_the_wrong_members_loads_as_none(string shape)
    {
        // Only the name travels as test data; the bytes are made here, once this instance has its
        // directory and store.
        var (fileName, make) = Shapes[shape];
        AssertRejectedWithOneLine(fileName, make(this), shape);
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_well_formed_file_of_another_class_loads_as_none_silently(string fileName)
    {
        // The class name carries the namespace, unlike the plain SnailData in the saved files, so
        // this counts as another class. The slice keeps inSleep and orientation, matching the
        // boolean and the integer written. Load is called directly because no log line is
        // expected.
        var foreign = Stream("SnailYard.Scripts.SnailData", SnailMembers[1..3], w =>
        {
            w.WriteBoolean(true);
            w.WriteInt32(1);
        });
        var (record, movedAside) = Load(fileName, foreign);
        Assert.Null(record);
        Assert.True(movedAside);
        Assert.Empty(log.Entries);

        // A root that is a string and no class, though its text is SnailData; it must be turned
        // away just as quietly. The literal 1 is the id just given to the header.
        var stringRoot = new NrbfWriter();
        stringRoot.WriteHeader(stringRoot.NextId());
        stringRoot.WriteString(1, "SnailData");
        stringRoot.WriteMessageEnd();
        (record, movedAside) = Load(fileName, stringRoot.Written.ToArray());
        Assert.Null(record);
        Assert.True(movedAside);
        Assert.Empty(log.Entries);
    }
}
