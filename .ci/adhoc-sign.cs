// Gives a 64-bit macOS library or program that has no code signature an ad-hoc one, as `codesign -s -` makes
// it: a code directory of SHA-256 hashes of every 4 KiB page, an empty set of requirements and an empty CMS
// blob, placed at the end of __LINKEDIT and named by a new LC_CODE_SIGNATURE. A file already signed is left
// as it is. The archives' other macOS binaries come signed (by Apple's linker or the .NET SDK).
//   dotnet run .ci/adhoc-sign.cs -- FILE IDENTIFIER
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: adhoc-sign FILE IDENTIFIER");
    return 2;
}
string path = args[0], identifier = args[1];
byte[] file = File.ReadAllBytes(path);
const uint Magic64 = 0xFEEDFACF, SegmentCommand = 0x19, CodeSignatureCommand = 0x1D;
const int PageShift = 12, PageSize = 1 << PageShift, HashSize = 32;
if (BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return Fail("not a thin 64-bit Mach-O file");
uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
int commandBytes = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20));

int linkEdit = -1, text = -1;
long firstSection = long.MaxValue;
for (int i = 0, at = 32; i < commands; i++)
{
    uint command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
    int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
    if (command == CodeSignatureCommand)
    {
        Console.WriteLine($"{path} is signed already");
        return 0;
    }
    if (command == SegmentCommand)
    {
        string name = Encoding.ASCII.GetString(file, at + 8, 16).TrimEnd('\0');
        if (name == "__LINKEDIT") linkEdit = at;
        if (name == "__TEXT") text = at;
        int sections = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 64));
        for (int s = 0; s < sections; s++)
        {
            uint offset = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 72 + 80 * s + 48));
            if (offset != 0) firstSection = Math.Min(firstSection, offset);
        }
    }
    at += size;
}
if (linkEdit < 0 || text < 0) return Fail("no __TEXT or __LINKEDIT segment");
if (32 + commandBytes + 16 > firstSection) return Fail("no room for one more load command before the first section");
ulong linkEditOffset = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(linkEdit + 40));
ulong linkEditSize = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(linkEdit + 48));
if (linkEditOffset + linkEditSize != (ulong)file.Length) return Fail("__LINKEDIT does not end the file");

// The signature starts at the next 16-byte boundary and is hashed up to there.
int codeLimit = (file.Length + 15) & ~15;
byte[] id = Encoding.UTF8.GetBytes(identifier + "\0");
int pages = (codeLimit + PageSize - 1) / PageSize;
const int DirectoryHeader = 88, SpecialSlots = 2, SuperBlobHeader = 12 + 3 * 8;
int hashOffset = DirectoryHeader + id.Length + SpecialSlots * HashSize;
int directoryLength = hashOffset + pages * HashSize;
byte[] requirements = new byte[12];
BinaryPrimitives.WriteUInt32BigEndian(requirements, 0xFADE0C01);
BinaryPrimitives.WriteUInt32BigEndian(requirements.AsSpan(4), 12);
byte[] cms = new byte[8];
BinaryPrimitives.WriteUInt32BigEndian(cms, 0xFADE0B01);
BinaryPrimitives.WriteUInt32BigEndian(cms.AsSpan(4), 8);
int signatureLength = SuperBlobHeader + directoryLength + requirements.Length + cms.Length;

// The headers first, as the signed file will have them: the hashes cover them.
var signed = new byte[codeLimit + signatureLength];
file.CopyTo(signed, 0);
int added = 32 + commandBytes;
BinaryPrimitives.WriteUInt32LittleEndian(signed.AsSpan(added), CodeSignatureCommand);
BinaryPrimitives.WriteUInt32LittleEndian(signed.AsSpan(added + 4), 16);
BinaryPrimitives.WriteUInt32LittleEndian(signed.AsSpan(added + 8), (uint)codeLimit);
BinaryPrimitives.WriteUInt32LittleEndian(signed.AsSpan(added + 12), (uint)signatureLength);
BinaryPrimitives.WriteInt32LittleEndian(signed.AsSpan(16), commands + 1);
BinaryPrimitives.WriteInt32LittleEndian(signed.AsSpan(20), commandBytes + 16);
ulong newLinkEditSize = (ulong)signed.Length - linkEditOffset;
// Apple-chip Macs map 16 KiB pages, Intel ones 4 KiB.
ulong vmPage = cpu == 0x0100000C ? 0x4000UL : 0x1000UL;
BinaryPrimitives.WriteUInt64LittleEndian(signed.AsSpan(linkEdit + 48), newLinkEditSize);
BinaryPrimitives.WriteUInt64LittleEndian(signed.AsSpan(linkEdit + 32), (newLinkEditSize + vmPage - 1) & ~(vmPage - 1));

var blob = signed.AsSpan(codeLimit);
BinaryPrimitives.WriteUInt32BigEndian(blob, 0xFADE0CC0);
BinaryPrimitives.WriteUInt32BigEndian(blob[4..], (uint)signatureLength);
BinaryPrimitives.WriteUInt32BigEndian(blob[8..], 3);
(uint Type, int Offset)[] index = [(0, SuperBlobHeader), (2, SuperBlobHeader + directoryLength), (0x10000, SuperBlobHeader + directoryLength + requirements.Length)];
for (int i = 0; i < index.Length; i++)
{
    BinaryPrimitives.WriteUInt32BigEndian(blob[(12 + 8 * i)..], index[i].Type);
    BinaryPrimitives.WriteUInt32BigEndian(blob[(16 + 8 * i)..], (uint)index[i].Offset);
}
requirements.CopyTo(blob[index[1].Offset..]);
cms.CopyTo(blob[index[2].Offset..]);

var directory = blob.Slice(SuperBlobHeader, directoryLength);
BinaryPrimitives.WriteUInt32BigEndian(directory, 0xFADE0C02);
BinaryPrimitives.WriteUInt32BigEndian(directory[4..], (uint)directoryLength);
BinaryPrimitives.WriteUInt32BigEndian(directory[8..], 0x20400);
BinaryPrimitives.WriteUInt32BigEndian(directory[12..], 0x2); // ad hoc
BinaryPrimitives.WriteUInt32BigEndian(directory[16..], (uint)hashOffset);
BinaryPrimitives.WriteUInt32BigEndian(directory[20..], DirectoryHeader);
BinaryPrimitives.WriteUInt32BigEndian(directory[24..], SpecialSlots);
BinaryPrimitives.WriteUInt32BigEndian(directory[28..], (uint)pages);
BinaryPrimitives.WriteUInt32BigEndian(directory[32..], (uint)codeLimit);
directory[36] = HashSize;
directory[37] = 2; // SHA-256
directory[39] = PageShift;
// The executable segment is __TEXT; a library is no main program.
BinaryPrimitives.WriteUInt64BigEndian(directory[64..], BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(text + 40)));
BinaryPrimitives.WriteUInt64BigEndian(directory[72..], BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(text + 48)));
ulong fileType = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12));
BinaryPrimitives.WriteUInt64BigEndian(directory[80..], fileType == 2 ? 1UL : 0UL);
id.CopyTo(directory[DirectoryHeader..]);
// Special slot 2 (just before slot 1, the absent Info.plist) holds the requirements' hash.
SHA256.HashData(requirements, directory[(hashOffset - 2 * HashSize)..]);
for (int page = 0; page < pages; page++)
{
    int start = page * PageSize;
    SHA256.HashData(signed.AsSpan(start, Math.Min(PageSize, codeLimit - start)), directory[(hashOffset + page * HashSize)..]);
}

string temporary = path + ".signing";
File.WriteAllBytes(temporary, signed);
if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, File.GetUnixFileMode(path));
File.Move(temporary, path, overwrite: true);
Console.WriteLine($"{path} signed ad hoc as {identifier}");
return 0;

static int Fail(string why)
{
    Console.Error.WriteLine($"adhoc-sign: {why}");
    return 1;
}
