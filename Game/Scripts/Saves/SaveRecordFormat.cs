using System.Formats.Nrbf;
using System.Runtime.Serialization;
using SnailYard.Platform.Storage;
using static SnailYard.Platform.Storage.NrbfWriter;

namespace SnailYard.Scripts;

/// <summary>
/// How each save record looks on disk: one MS-NRBF stream of the record's class (named without a namespace),
/// its members in the order below, then what they refer to. Reading matches the class and member names and
/// checks every length; the library named in the file is not checked, so another build's files load.
/// A record read is written again under the file's library name and must give the file's very bytes: the
/// decoder overlooks some names and member types, and what it accepts beyond the canonical layout the
/// reference formatter may read differently or not at all.
/// </summary>
static class SaveRecordFormat
{
    // A genuine list grows by doubling, so a save within the size cap never needs more slots than these.
    const int MaxDroppingSlots = 1 << 17;
    const int MaxPositionSlots = 64;

    // The stored names are written out rather than taken from the classes: renaming a class must not
    // change what older saves hold, or every one of them would be set aside as foreign.
    static readonly NrbfClass SnailClass = new("SnailData",
        NrbfMember.ArrayOf("snailPosition", PrimitiveType.Single),
        NrbfMember.Of("inSleep", PrimitiveType.Boolean),
        NrbfMember.Of("orientation", PrimitiveType.Int32),
        NrbfMember.String("moveState"));

    static readonly NrbfClass StatesClass = new("StatesData",
        NrbfMember.Of("food", PrimitiveType.Single),
        NrbfMember.Of("water", PrimitiveType.Single),
        NrbfMember.Of("sleep", PrimitiveType.Single),
        NrbfMember.Of("clean", PrimitiveType.Single));

    static readonly NrbfClass StarClass = new("StarStateData", NrbfMember.Of("stars", PrimitiveType.Int32));

    static readonly NrbfClass GrowthClass = new("GrowthStateData",
        NrbfMember.Of("level", PrimitiveType.Int32),
        NrbfMember.Of("lettuceCount", PrimitiveType.Int32));

    static readonly NrbfClass PooClass = new("PooStateData", NrbfMember.SystemClass("pooPos", ListOfSingleListsClass));

    // Far more items than a purse could ever pay for at once; a file claiming more is damaged.
    const int MaxItems = 1 << 14;

    static readonly NrbfClass NecessityClass = new("NecessityStateData",
        NrbfMember.ArrayOf("needs", PrimitiveType.Int32),
        NrbfMember.ArrayOf("positions", PrimitiveType.Single),
        NrbfMember.ArrayOf("lifeLeft", PrimitiveType.Single),
        NrbfMember.ArrayOf("landed", PrimitiveType.Boolean));

    /// <summary>Header, library and the record's class description; the root is object 1.</summary>
    static void Begin(NrbfWriter w, NrbfClass record, string libraryName)
    {
        int root = w.NextId();
        w.WriteHeader(root);
        int library = w.WriteLibrary(libraryName);
        w.WriteClassWithMembersAndTypes(root, record, library);
    }

    /// <summary>A reference member: the null record, or a reference to an object written later under the id given.</summary>
    static int Reference(NrbfWriter w, object? target)
    {
        if (target is null)
        {
            w.WriteNull();
            return 0;
        }
        int id = w.NextId();
        w.WriteMemberReference(id);
        return id;
    }

    public static void Write(NrbfWriter w, SnailData r, string libraryName = SaveSystem.LibraryName)
    {
        Begin(w, SnailClass, libraryName);
        int position = Reference(w, r.snailPosition);
        w.WriteBoolean(r.inSleep);
        w.WriteInt32(r.orientation);
        if (r.moveState is null) w.WriteNull();
        else w.WriteString(w.NextId(), r.moveState);
        if (position != 0) w.WriteSingleArray(position, r.snailPosition, r.snailPosition.Length);
        w.WriteMessageEnd();
    }

    public static void Write(NrbfWriter w, StatesData r, string libraryName = SaveSystem.LibraryName)
    {
        Begin(w, StatesClass, libraryName);
        w.WriteSingle(r.food);
        w.WriteSingle(r.water);
        w.WriteSingle(r.sleep);
        w.WriteSingle(r.clean);
        w.WriteMessageEnd();
    }

    public static void Write(NrbfWriter w, StarStateData r, string libraryName = SaveSystem.LibraryName)
    {
        Begin(w, StarClass, libraryName);
        w.WriteInt32(r.stars);
        w.WriteMessageEnd();
    }

    public static void Write(NrbfWriter w, GrowthStateData r, string libraryName = SaveSystem.LibraryName)
    {
        Begin(w, GrowthClass, libraryName);
        w.WriteInt32(r.level);
        w.WriteInt32(r.lettuceCount);
        w.WriteMessageEnd();
    }

    public static void Write(NrbfWriter w, PooStateData r, string libraryName = SaveSystem.LibraryName)
    {
        Begin(w, PooClass, libraryName);
        int lists = Reference(w, r.pooPos);
        if (r.pooPos is not null) w.WriteListOfSingleLists(lists, r.pooPos);
        w.WriteMessageEnd();
    }

    public static void Write(NrbfWriter w, NecessityStateData r, string libraryName = SaveSystem.LibraryName)
    {
        Begin(w, NecessityClass, libraryName);
        int needs = Reference(w, r.needs);
        int positions = Reference(w, r.positions);
        int lifeLeft = Reference(w, r.lifeLeft);
        int landed = Reference(w, r.landed);
        if (needs != 0) w.WriteInt32Array(needs, r.needs);
        if (positions != 0) w.WriteSingleArray(positions, r.positions, r.positions.Length);
        if (lifeLeft != 0) w.WriteSingleArray(lifeLeft, r.lifeLeft, r.lifeLeft.Length);
        if (landed != 0) w.WriteBooleanArray(landed, r.landed);
        w.WriteMessageEnd();
    }

    /// <summary>Whether the bytes are exactly what writing this record under the file's own library name gives.</summary>
    public static bool IsCanonical<T>(ReadOnlySpan<byte> bytes, T record, NrbfWriter w, Action<NrbfWriter, T, string> write)
    {
        string? library = NrbfReader.LibraryName(bytes);
        if (library is null) return false;
        w.Reset();
        write(w, record, library);
        return w.Written.SequenceEqual(bytes);
    }

    // ---- reading: each throws SerializationException (or a getter's exception) on a record of the wrong shape

    public static SnailData ReadSnail(ClassRecord r)
    {
        NrbfReader.RequireMembers(r, "snailPosition", "inSleep", "orientation", "moveState");
        return new SnailData
        {
            snailPosition = NrbfReader.ReadSingles(r, "snailPosition", 3),
            inSleep = r.GetBoolean("inSleep"),
            orientation = r.GetInt32("orientation"),
            moveState = r.GetString("moveState"),
        };
    }

    public static StatesData ReadStates(ClassRecord r)
    {
        NrbfReader.RequireMembers(r, "food", "water", "sleep", "clean");
        return new StatesData(r.GetSingle("food"), r.GetSingle("water"), r.GetSingle("sleep"), r.GetSingle("clean"));
    }

    public static StarStateData ReadStar(ClassRecord r)
    {
        NrbfReader.RequireMembers(r, "stars");
        return new StarStateData(r.GetInt32("stars"));
    }

    public static GrowthStateData ReadGrowth(ClassRecord r)
    {
        NrbfReader.RequireMembers(r, "level", "lettuceCount");
        return new GrowthStateData(r.GetInt32("level"), r.GetInt32("lettuceCount"));
    }

    public static PooStateData ReadPoo(ClassRecord r)
    {
        NrbfReader.RequireMembers(r, "pooPos");
        var lists = NrbfReader.ReadListOfSingleLists(r, "pooPos", MaxDroppingSlots, MaxPositionSlots);
        if (lists is not null)
        {
            for (int i = 0; i < lists.Count; i++)
                if (lists[i].Count != 3) throw new SerializationException($"dropping {i} has {lists[i].Count} coordinates, not 3");
        }
        return new PooStateData { pooPos = lists };
    }

    public static NecessityStateData ReadNecessities(ClassRecord r)
    {
        NrbfReader.RequireMembers(r, "needs", "positions", "lifeLeft", "landed");
        var record = new NecessityStateData
        {
            needs = NrbfReader.ReadPrimitives<int>(r, "needs", MaxItems),
            positions = NrbfReader.ReadPrimitives<float>(r, "positions", 3 * MaxItems),
            lifeLeft = NrbfReader.ReadPrimitives<float>(r, "lifeLeft", MaxItems),
            landed = NrbfReader.ReadPrimitives<bool>(r, "landed", MaxItems),
        };
        int n = record.needs.Length;
        if (record.positions.Length != 3 * n || record.lifeLeft.Length != n || record.landed.Length != n)
            throw new SerializationException(
                $"{n} items with {record.positions.Length} coordinates, {record.lifeLeft.Length} lifetimes and {record.landed.Length} landings");
        return record;
    }
}
