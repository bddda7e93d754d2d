using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Writes the MS-NRBF records the save files are made of, into a buffer kept from one record to the next,
/// so a save allocates nothing. It knows only what the save records use: class records with member types,
/// Boolean, Int32 and Single values, strings, Single arrays and List<List<float>>.
/// The caller writes records in the order the format wants: a record's members, then, first in first out,
/// the objects they refer to.
/// </summary>
public sealed class NrbfWriter
{
    public enum BinaryType : byte
    {
        Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
    }

    public enum PrimitiveType : byte { None = 0, Boolean = 1, Int32 = 8, Single = 11 }

    enum RecordType : byte
    {
        SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySinglePrimitive = 15,
    }

    // BinaryFormatter names .NET's own types after mscorlib, the .NET Framework core library, so every reader knows them.
    const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string SingleListClass = "System.Collections.Generic.List`1[[System.Single, " + CoreLibrary + "]]";
    public const string ListOfSingleListsClass = "System.Collections.Generic.List`1[[" + SingleListClass + ", " + CoreLibrary + "]]";

    // Static fields initialise in this order: the encoding before anything encoded with it.
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    static readonly byte[] SingleListName = EncodeString(SingleListClass);

    static readonly NrbfClass SingleList = new(SingleListClass,
        NrbfMember.ArrayOf("_items", PrimitiveType.Single),
        NrbfMember.Of("_size", PrimitiveType.Int32),
        NrbfMember.Of("_version", PrimitiveType.Int32));

    static readonly NrbfClass ListOfSingleLists = new(ListOfSingleListsClass,
        NrbfMember.SystemClass("_items", SingleListClass + "[]"),
        NrbfMember.Of("_size", PrimitiveType.Int32),
        NrbfMember.Of("_version", PrimitiveType.Int32));

    byte[] buffer;
    int length;
    int lastId;
    // The library is the same string on every save; keep its encoding.
    string? libraryName;
    byte[] libraryBytes = [];

    public NrbfWriter(int initialCapacity = 1024) => buffer = new byte[Math.Max(64, initialCapacity)];

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>Starts a new stream: nothing written, object ids from 1 again.</summary>
    public void Reset()
    {
        length = 0;
        lastId = 0;
    }

    /// <summary>Object ids come from one counter, shared by objects and libraries, starting at 1 for the root.</summary>
    public int NextId() => ++lastId;

    // ---- records ----------------------------------------------------------------

    public void WriteHeader(int rootId)
    {
        Record(RecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    /// <summary>Writes a library record under the next id and gives that id.</summary>
    public int WriteLibrary(string name)
    {
        if (!ReferenceEquals(name, libraryName))
        {
            libraryBytes = EncodeString(name);
            libraryName = name;
        }
        int id = NextId();
        Record(RecordType.BinaryLibrary);
        Int32(id);
        libraryBytes.CopyTo(Grow(libraryBytes.Length));
        return id;
    }

    public void WriteClassWithMembersAndTypes(int objectId, NrbfClass description, int libraryId)
    {
        Record(RecordType.ClassWithMembersAndTypes);
        Int32(objectId);
        description.Description.CopyTo(Grow(description.Description.Length));
        Int32(libraryId);
    }

    /// <summary>A class of the class library: the same as a class record, but with no library of its own.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, NrbfClass description)
    {
        Record(RecordType.SystemClassWithMembersAndTypes);
        Int32(objectId);
        description.Description.CopyTo(Grow(description.Description.Length));
    }

    /// <summary>A further object of a class already described: it points at the first one's description.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        Record(RecordType.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    public void WriteBoolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value) => Int32(value);

    /// <summary>The float's bits as they are, so NaN payloads and negative zero survive.</summary>
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void WriteMemberReference(int objectId)
    {
        Record(RecordType.MemberReference);
        Int32(objectId);
    }

    public void WriteNull() => Record(RecordType.ObjectNull);

    /// <summary>A run of empty slots in an array, batched the way the format wants.</summary>
    public void WriteNulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            WriteNull();
        }
        else if (count < 256)
        {
            Record(RecordType.ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Record(RecordType.ObjectNullMultiple);
            Int32(count);
        }
    }

    public void WriteString(int objectId, string value)
    {
        Record(RecordType.BinaryObjectString);
        Int32(objectId);
        String(value);
    }

    /// <summary>A Single array of the given length: the values, then zeros up to the length.</summary>
    public void WriteSingleArray(int objectId, ReadOnlySpan<float> values, int arrayLength)
    {
        if (arrayLength < values.Length) throw new ArgumentOutOfRangeException(nameof(arrayLength));
        Record(RecordType.ArraySinglePrimitive);
        Int32(objectId);
        Int32(arrayLength);
        Byte((byte)PrimitiveType.Single);
        var target = Grow(arrayLength * sizeof(float));
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(values).CopyTo(target);
        }
        else
        {
            for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(target[(i * 4)..], values[i]);
        }
        target[(values.Length * sizeof(float))..].Clear();
    }

    /// <summary>An Int32 array holding exactly the values given.</summary>
    public void WriteInt32Array(int objectId, ReadOnlySpan<int> values)
    {
        Record(RecordType.ArraySinglePrimitive);
        Int32(objectId);
        Int32(values.Length);
        Byte((byte)PrimitiveType.Int32);
        foreach (int v in values) Int32(v);
    }

    /// <summary>A Boolean array holding exactly the values given, one byte each.</summary>
    public void WriteBooleanArray(int objectId, ReadOnlySpan<bool> values)
    {
        Record(RecordType.ArraySinglePrimitive);
        Int32(objectId);
        Int32(values.Length);
        Byte((byte)PrimitiveType.Boolean);
        foreach (bool v in values) Byte(v ? (byte)1 : (byte)0);
    }

    public void WriteMessageEnd() => Record(RecordType.MessageEnd);

    /// <summary>
    /// A List&lt;List&lt;float&gt;&gt; under the given id, with everything it refers to: its backing array at full
    /// capacity (empty slots as null records), each inner list (the second and later ones pointing at the
    /// first one's description), then the inner lists' Single arrays, zero past their counts.
    /// </summary>
    public void WriteListOfSingleLists(int objectId, List<List<float>> lists)
    {
        int itemsId = NextId();
        WriteSystemClassWithMembersAndTypes(objectId, ListOfSingleLists);
        WriteMemberReference(itemsId);
        WriteInt32(lists.Count);
        WriteInt32(ListInternals.VersionOf(lists));

        Record(RecordType.BinaryArray);
        Int32(itemsId);
        Byte(0); // a single-dimension array
        Int32(1);
        Int32(lists.Capacity);
        Byte((byte)BinaryType.SystemClass);
        SingleListName.CopyTo(Grow(SingleListName.Length));

        int firstInnerId = lastId + 1;
        int nulls = 0;
        for (int i = 0; i < lists.Count; i++)
        {
            if (lists[i] is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteMemberReference(NextId());
        }
        WriteNulls(nulls + lists.Capacity - lists.Count);

        // Lists of no capacity all share the class library's one empty array, so it is written once.
        int emptyArrayId = 0;
        int innerId = firstInnerId;
        int firstItemsId = lastId + 1;
        for (int i = 0; i < lists.Count; i++)
        {
            var inner = lists[i];
            if (inner is null) continue;
            int innerItemsId;
            if (inner.Capacity > 0) innerItemsId = NextId();
            else innerItemsId = emptyArrayId != 0 ? emptyArrayId : emptyArrayId = NextId();

            if (innerId == firstInnerId) WriteSystemClassWithMembersAndTypes(innerId, SingleList);
            else WriteClassWithId(innerId, firstInnerId);
            WriteMemberReference(innerItemsId);
            WriteInt32(inner.Count);
            WriteInt32(ListInternals.VersionOf(inner));
            innerId++;
        }

        int arrayId = firstItemsId;
        bool emptyWritten = false;
        for (int i = 0; i < lists.Count; i++)
        {
            var inner = lists[i];
            if (inner is null) continue;
            if (inner.Capacity > 0)
            {
                WriteSingleArray(arrayId++, CollectionsMarshal.AsSpan(inner), inner.Capacity);
            }
            else if (!emptyWritten)
            {
                WriteSingleArray(arrayId++, [], 0);
                emptyWritten = true;
            }
        }
    }

    // ---- pieces ------------------------------------------------------------------

    static byte[] Encode(Action<NrbfWriter> write)
    {
        var w = new NrbfWriter(256);
        write(w);
        return w.Written.ToArray();
    }

    // Apart from the call sites so that no closure is made on the way through them.
    static byte[] EncodeString(string value) => Encode(w => w.String(value));

    /// <summary>A class record's name, member names and member types, as <see cref="NrbfClass"/> keeps them.</summary>
    internal static byte[] EncodeDescription(string className, NrbfMember[] members) =>
        Encode(w => w.Description(className, members));

    void Description(string className, ReadOnlySpan<NrbfMember> members)
    {
        String(className);
        Int32(members.Length);
        foreach (var m in members) String(m.Name);
        foreach (var m in members) Byte((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case BinaryType.Primitive:
                case BinaryType.PrimitiveArray:
                    Byte((byte)m.Primitive);
                    break;
                case BinaryType.SystemClass:
                    String(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs its class name"));
                    break;
                case BinaryType.String:
                case BinaryType.Object:
                case BinaryType.ObjectArray:
                case BinaryType.StringArray:
                    break;
                default:
                    throw new NotSupportedException($"member type {m.Type} is not written by this writer");
            }
        }
    }

    void Record(RecordType type) => Byte((byte)type);

    void Byte(byte value) => Grow(1)[0] = value;

    void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    /// <summary>A UTF-8 string after its byte count, seven bits to a byte.</summary>
    void String(string value)
    {
        int count = Utf8.GetByteCount(value);
        uint rest = (uint)count;
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        Utf8.GetBytes(value, Grow(count));
    }

    Span<byte> Grow(int count)
    {
        if (buffer.Length - length < count)
        {
            long wanted = Math.Max((long)buffer.Length * 2, (long)length + count);
            Array.Resize(ref buffer, (int)Math.Min(wanted, Array.MaxLength));
        }
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
