/*
 * Makes one randomly damaged copy of a file's bytes, with a text saying what was done so that a
 * failing case can be understood. The input array is never changed, and it must hold at least one
 * byte. The same seed and input give the same damage, so adding or reordering draws changes what
 * each seed produces.
 */
namespace SnailYard.Tests.Support;

/// <summary>Ways a file gets damaged, drawn from a seeded source: flipped bytes, cut or doubled runs, patches.</summary>
public static class Damage
{
    public static (byte[] Bytes, string How) Apply(byte[] whole, Random random)
    {
        var bytes = (byte[])whole.Clone();
        int at = random.Next(bytes.Length);
        switch (random.Next(6))
        {
            case 0:
                bytes[at] = (byte)random.Next(256);
                return (bytes, $"byte {at} set to {bytes[at]:X2}");
            case 1:
                // Flipping a bit with XOR surely changes the byte, whereas a random value may
                // equal the old one.
                bytes[at] ^= (byte)(1 << random.Next(8));
                return (bytes, $"a bit of byte {at} flipped");
            case 2:
            {
                int count = 1 + random.Next(4);
                for (int i = 0; i < count; i++)
                {
                    int j = random.Next(bytes.Length);
                    bytes[j] = (byte)random.Next(256);
                }
                return (bytes, $"{count} bytes from {at} on set at random");
            }
            case 3:
            {
                // A run copied over another place of the same file: a reference or a name lands where another was.
                int length = 1 + random.Next(Math.Min(8, bytes.Length));
                int from = random.Next(bytes.Length - length + 1);
                int to = random.Next(bytes.Length - length + 1);
                Array.Copy(whole, from, bytes, to, length);
                return (bytes, $"{length} bytes from {from} copied to {to}");
            }
            case 4:
            {
                // The length is capped by what is left: with 10 bytes and a start at 8, one or two
                // are cut.
                int length = 1 + random.Next(Math.Min(16, bytes.Length - at));
                return ([.. whole[..at], .. whole[(at + length)..]], $"{length} bytes cut at {at}");
            }
            default:
            {
                int length = 1 + random.Next(Math.Min(16, bytes.Length - at));
                // The first part runs to the end of the run and the second starts again at its
                // beginning, so the run appears twice.
                return ([.. whole[..(at + length)], .. whole[at..]], $"{length} bytes doubled at {at}");
            }
        }
    }
}
