using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Reads save records with the class library's safe decoder: it builds a tree of records and never creates
/// an object of a type named in the file. The decoder has no limits of its own, so the input is capped
/// before decoding and every declared length is checked here before anything is made from it.
/// </summary>
public static class NrbfReader
{
    /// <summary>
    /// The whole stream's root record, or null with the reason when the bytes are not one well-formed stream.
    /// Bytes after the end record mean the file is not what a save wrote.
    /// </summary>
    public static SerializationRecord? Decode(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (stream.Position != stream.Length)
            {
                problem = $"{stream.Length - stream.Position} stray bytes after the end";
                return null;
            }
            return root;
        }
        catch (Exception e) when (IsBadInput(e))
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The library name a stream gives in its first library record, right after the header, as written;
    /// null when the stream does not begin that way.
    /// </summary>
    public static string? LibraryName(ReadOnlySpan<byte> bytes)
    {
        const int HeaderLength = 17, LibraryRecord = 12;
        int at = HeaderLength;
        if (bytes.Length < at + 5 || bytes[at] != LibraryRecord) return null;
        at += 5;
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length || shift > 28) return null;
            byte b = bytes[at++];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0 || at + length > bytes.Length) return null;
        return Encoding.UTF8.GetString(bytes.Slice(at, length));
    }

    /// <summary>What the decoder and the record getters throw on input that is not what they expect.</summary>
    public static bool IsBadInput(Exception e) =>
        e is SerializationException or EndOfStreamException or NotSupportedException or DecoderFallbackException
            or InvalidOperationException or KeyNotFoundException or InvalidCastException or ArgumentException
            or OverflowException or FormatException or IOException;

    /// <summary>Throws unless the record has exactly these members, whatever their order.</summary>
    public static void RequireMembers(ClassRecord record, params ReadOnlySpan<string> names)
    {
        int count = 0;
        foreach (var _ in record.MemberNames) count++;
        bool all = count == names.Length;
        for (int i = 0; all && i < names.Length; i++) all = record.HasMember(names[i]);
        if (!all)
            throw new SerializationException(
                $"{record.TypeName.FullName} has members {string.Join(", ", record.MemberNames)}, not {string.Join(", ", names.ToArray())}");
    }

    /// <summary>A member that must refer to a Single array of exactly this length.</summary>
    public static float[] ReadSingles(ClassRecord record, string member, int exactLength)
    {
        var array = record.GetArrayRecord(member) as SZArrayRecord<float>
            ?? throw new SerializationException($"{member} is not an array of Single");
        if (array.Length != exactLength)
            throw new SerializationException($"{member} holds {array.Length} values, not {exactLength}");
        return array.GetArray();
    }

    /// <summary>A member that must refer to an array of primitives of at most this length.</summary>
    public static T[] ReadPrimitives<T>(ClassRecord record, string member, int maxLength) where T : unmanaged
    {
        var array = record.GetArrayRecord(member) as SZArrayRecord<T>
            ?? throw new SerializationException($"{member} is not an array of {typeof(T).Name}");
        if (array.Length > maxLength)
            throw new SerializationException($"{member} holds {array.Length} values, more than {maxLength}");
        return array.GetArray();
    }

    /// <summary>
    /// A member holding a List&lt;List&lt;float&gt;&gt;, or null for the null record. The backing arrays may hold
    /// at most the given slots; the lists get their counts and capacities from the file.
    /// </summary>
    public static List<List<float>>? ReadListOfSingleLists(ClassRecord record, string member, int maxSlots, int maxInnerSlots)
    {
        var outer = record.GetClassRecord(member);
        if (outer is null) return null;
        if (!outer.TypeNameMatches(typeof(List<List<float>>)))
            throw new SerializationException($"{member} is a {outer.TypeName.FullName}, not a list of lists of Single");
        RequireMembers(outer, "_items", "_size", "_version");
        var slots = outer.GetArrayRecord("_items") as SZArrayRecord<SerializationRecord>
            ?? throw new SerializationException($"{member} has no array of lists");
        int size = CheckedSize(member, outer.GetInt32("_size"), slots.Length, maxSlots);

        var items = slots.GetArray();
        var lists = new List<List<float>>(slots.Length);
        for (int i = 0; i < size; i++)
        {
            if (items[i] is not ClassRecord inner || !inner.TypeNameMatches(typeof(List<float>)))
                throw new SerializationException($"entry {i} of {member} is not a list of Single");
            RequireMembers(inner, "_items", "_size", "_version");
            var values = inner.GetArrayRecord("_items") as SZArrayRecord<float>
                ?? throw new SerializationException($"entry {i} of {member} has no Single array");
            int innerSize = CheckedSize($"entry {i} of {member}", inner.GetInt32("_size"), values.Length, maxInnerSlots);
            var list = new List<float>(values.Length);
            float[] read = values.GetArray();
            for (int j = 0; j < innerSize; j++) list.Add(read[j]);
            ListInternals.SetVersion(list, inner.GetInt32("_version"));
            lists.Add(list);
        }
        ListInternals.SetVersion(lists, outer.GetInt32("_version"));
        return lists;
    }

    static int CheckedSize(string what, int size, long slots, int maxSlots)
    {
        if (slots > maxSlots) throw new SerializationException($"{what} declares {slots} slots, more than {maxSlots}");
        if (size < 0 || size > slots) throw new SerializationException($"{what} claims {size} entries in {slots} slots");
        return size;
    }
}
