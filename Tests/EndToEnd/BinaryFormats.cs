/*
 * Reads executables and icon files held as byte arrays, taking fields at the fixed offsets their
 * formats define. PeResources finds a Windows program's resources, and the raw bytes it returns
 * under the group icon and version types are what GroupIconSizes and VersionString take. MachO and
 * MachOSignatureProblem each walk a Mac program's load commands, while the .icns and ELF readers
 * stand alone. Nothing is shared between calls. Input that fails a format check throws
 * InvalidDataException, except that a signature problem comes back as text and IsElf answers
 * false.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Just enough of the Windows PE and Apple Mach-O formats to check what the packages' programs carry.</summary>
public static class BinaryFormats
{
    /// <summary>
    /// Resource type ids, which are the keys of the dictionary PeResources returns.
    /// </summary>
    public const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16, RtManifest = 24;

    /// <summary>Every resource in a PE file, by type id, with its bytes (names and languages flattened).</summary>
    public static Dictionary<int, List<byte[]>> PeResources(byte[] pe)
    {
        // The old DOS header keeps the offset of the PE signature at 0x3C.
        int header = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C));
        if (pe[0] != 'M' || pe[1] != 'Z' || Encoding.ASCII.GetString(pe, header, 4) != "PE\0\0")
            throw new InvalidDataException("not a PE file");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 20));
        // Skips the 4-byte signature and the 20-byte file header.
        int optional = header + 24;
        bool pe32Plus = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional)) == 0x20B;
        // PE32+ widens several fields to 8 bytes, which puts its data directories 16 bytes later
        // than in PE32.
        int directories = optional + (pe32Plus ? 112 : 96);
        // Directory entries take 8 bytes each, and the one at index 2 is the resource table.
        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(directories + 2 * 8));
        var table = new List<(uint Va, uint Size, uint Raw)>();
        for (int i = 0; i < sections; i++)
        {
            // The 40-byte section headers follow the optional header, whose size is read from the
            // file because it varies.
            var s = pe.AsSpan(optional + optionalSize + i * 40);
            uint virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(s[8..]), va = BinaryPrimitives.ReadUInt32LittleEndian(s[12..]);
            uint rawSize = BinaryPrimitives.ReadUInt32LittleEndian(s[16..]), raw = BinaryPrimitives.ReadUInt32LittleEndian(s[20..]);
            // Either size may be the larger: the raw one is padded to the file's alignment, the
            // virtual one may include zero fill.
            table.Add((va, Math.Max(virtualSize, rawSize), raw));
        }
        // Turns an address in the loaded image into a file offset. With a section at 0x3000 stored
        // at 0x1200, address 0x3010 becomes 0x1210.
        int Offset(uint rva)
        {
            foreach (var (va, size, raw) in table)
                if (rva >= va && rva < va + size) return checked((int)(rva - va + raw));
            throw new InvalidDataException($"RVA {rva:x} is in no section");
        }

        var found = new Dictionary<int, List<byte[]>>();
        if (resourceRva == 0) return found;
        int root = Offset(resourceRva);
        // Descends the tree of type, then name, then language. The type is known only at the top
        // level, so it is handed down to the leaves; the depth limit stops a directory that points
        // back to itself.
        void Walk(int directory, int type, int depth)
        {
            if (depth > 3) throw new InvalidDataException("resource directories nest too deep");
            int named = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(directory + 12));
            int ids = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(directory + 14));
            for (int i = 0; i < named + ids; i++)
            {
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(directory + 16 + i * 8));
                uint target = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(directory + 20 + i * 8));
                int entryType = depth == 0 ? (int)name : type;
                // The top bit marks a subdirectory and the other 31 bits are its offset from the
                // root, not from this directory: 0x80000018 means root + 0x18.
                if ((target & 0x80000000) != 0) Walk(root + (int)(target & 0x7FFFFFFF), entryType, depth + 1);
                else
                {
                    uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(root + (int)target));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(root + (int)target + 4));
                    // The leaf record is found from the root, but the data address inside it is an
                    // image address and has to go through the section table.
                    int at = Offset(dataRva);
                    if (!found.TryGetValue(entryType, out var list)) found[entryType] = list = new();
                    list.Add(pe.AsSpan(at, size).ToArray());
                }
            }
        }
        Walk(root, 0, 0);
        return found;
    }

    /// <summary>The square sizes a group icon names (its directory entries; 0 stands for 256).</summary>
    public static List<int> GroupIconSizes(byte[] group)
    {
        // The count sits at byte 4 of a 6-byte header, and 14-byte entries follow, each starting
        // with width and height.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int width = group[6 + i * 14], height = group[6 + i * 14 + 1];
            if (width != height) throw new InvalidDataException($"a {width}x{height} icon is not square");
            sizes.Add(width == 0 ? 256 : width);
        }
        return sizes;
    }

    /// <summary>A string of a version resource's string table ("FileDescription" and the like), or null.</summary>
    public static string? VersionString(byte[] version, string key)
    {
        string text = Encoding.Unicode.GetString(version);
        // Searching with the terminator keeps a longer key that starts the same from matching. The
        // binary fields around the strings are also 16-bit aligned, so decoding the whole block as
        // UTF-16 keeps the text intact.
        int at = text.IndexOf(key + "\0", StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + key.Length + 1;
        while (start < text.Length && text[start] == '\0') start++; // padding to a 32-bit boundary
        int end = text.IndexOf('\0', start);
        return end < 0 ? null : text[start..end];
    }

    public const uint CpuX86_64 = 0x01000007, CpuArm64 = 0x0100000C;

    /// <summary>A thin 64-bit Mach-O file's CPU type and the oldest macOS its LC_BUILD_VERSION names.</summary>
    public static (uint Cpu, Version Minimum) MachO(byte[] file)
    {
        // A universal file, which wraps several programs, starts with another magic number and is
        // refused here.
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF) throw new InvalidDataException("not a 64-bit Mach-O file");
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        // Load commands begin right after the 32-byte header, and each states its own size, which
        // leads to the next.
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            if (command == 0x32) // LC_BUILD_VERSION
            {
                // Packed as 16 bits major, 8 minor and 8 patch: 0x000B0100 gives 11.1. The patch
                // is dropped.
                uint minos = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12));
                return (cpu, new Version((int)(minos >> 16), (int)((minos >> 8) & 0xFF)));
            }
            at += size;
        }
        throw new InvalidDataException("no LC_BUILD_VERSION");
    }

    /// <summary>
    /// What is wrong with a thin 64-bit Mach-O file's code signature, or null when it has one whose code
    /// directory (SHA-256, 4 KiB pages) hashes every page up to the signature as the file holds it.
    /// </summary>
    public static string? MachOSignatureProblem(byte[] file)
    {
        // Expects a file that MachO accepts, as the magic number is not checked again.
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        for (int i = 0, at = 32; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            if (command == 0x1D) // LC_CODE_SIGNATURE
            {
                // The command gives the signature's offset in the file. Inside the signature
                // numbers are big-endian, unlike the rest of the file.
                var blob = file.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8)));
                if (BinaryPrimitives.ReadUInt32BigEndian(blob) != 0xFADE0CC0) return "the signature is no superblob";
                int count = BinaryPrimitives.ReadInt32BigEndian(blob[8..]);
                for (int b = 0; b < count; b++)
                {
                    // Index entries are a type and an offset from the start of the superblob; type
                    // 0 is the code directory.
                    if (BinaryPrimitives.ReadUInt32BigEndian(blob[(12 + 8 * b)..]) != 0) continue;
                    var directory = blob[BinaryPrimitives.ReadInt32BigEndian(blob[(16 + 8 * b)..])..];
                    if (BinaryPrimitives.ReadUInt32BigEndian(directory) != 0xFADE0C02) return "no code directory";
                    // In order: hash length 32, hash type 2 for SHA-256, and page size as a power
                    // of two, 2^12 = 4096.
                    if (directory[36] != 32 || directory[37] != 2 || directory[39] != 12) return "not SHA-256 hashes of 4 KiB pages";
                    int hashes = BinaryPrimitives.ReadInt32BigEndian(directory[16..]);
                    int pages = BinaryPrimitives.ReadInt32BigEndian(directory[28..]);
                    int limit = BinaryPrimitives.ReadInt32BigEndian(directory[32..]);
                    // Rounds up, as the last page may be partial: 10000 bytes need 3 pages, the
                    // last one hashed over its 1808 bytes without padding.
                    if (pages != (limit + 4095) / 4096) return $"{pages} page hashes for {limit} bytes";
                    for (int page = 0; page < pages; page++)
                    {
                        var hash = SHA256.HashData(file.AsSpan(page * 4096, Math.Min(4096, limit - page * 4096)));
                        if (!directory.Slice(hashes + 32 * page, 32).SequenceEqual(hash)) return $"page {page} does not match its hash";
                    }
                    return null;
                }
                return "no code directory";
            }
            at += BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
        }
        return "no code signature";
    }

    /// <summary>The entries of an .icns file, by type, with their pictures' bytes.</summary>
    public static Dictionary<string, byte[]> Icns(byte[] icns)
    {
        if (Encoding.ASCII.GetString(icns, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)) != icns.Length)
            throw new InvalidDataException("not an .icns file of its stated length");
        var entries = new Dictionary<string, byte[]>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8-byte header. A length of 0 would keep the loop
            // in place for ever.
            if (length < 8 || at + length > icns.Length) throw new InvalidDataException($"an entry of {length} bytes at {at}");
            // A type that occurs twice keeps its last picture.
            entries[Encoding.ASCII.GetString(icns, at, 4)] = icns[(at + 8)..(at + length)];
            at += length;
        }
        return entries;
    }

    /// <summary>Whether a 64-bit little-endian ELF file still has a symbol table (SHT_SYMTAB): it was not stripped.</summary>
    public static bool ElfHasSymbolTable(byte[] elf)
    {
        if (elf[4] != 2 || elf[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        // The header gives the section table's offset, entry size and entry count; each entry
        // holds its section type at byte 4.
        long table = BinaryPrimitives.ReadInt64LittleEndian(elf.AsSpan(0x28));
        int size = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A)), count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (int i = 0; i < count; i++)
            if (BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan((int)(table + (long)i * size) + 4)) == 2) return true;
        return false;
    }

    /// <summary>
    /// A file shorter than four bytes gives false, not an exception.
    /// </summary>
    public static bool IsElf(string path)
    {
        using var f = File.OpenRead(path);
        Span<byte> head = stackalloc byte[4];
        return f.Read(head) == 4 && head.SequenceEqual(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' });
    }
}
