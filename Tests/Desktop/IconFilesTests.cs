/*
 * Checks the PNG, ICO and ICNS bytes made for the game's icon by reading them back with a separate
 * decoder and walking their headers by hand. The PNG tests compare what IconFiles.Png encodes with
 * the pixels that went in. The container tests write a real file through
 * GameWindow.Icon.WriteFile, step through its entries and decode the picture in each. Expected
 * sizes come from IconFiles.IcoSizes and IconFiles.IcnsEntries, with a few pinned by number so
 * that dropping one from the lists still fails.
 */
using System.Buffers.Binary;
using SnailYard.Desktop.Host;
using StbImageSharp;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>The icon files the packages carry hold the painter's own pixels, in layouts the systems read.</summary>
public class IconFilesTests
{
    /// <summary>
    /// Asks for four channels whatever the PNG holds, so Data has four bytes a pixel and compares
    /// directly with the painter's array.
    /// </summary>
    static ImageResult Decode(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    public void A_png_decodes_to_exactly_the_painted_pixels(int size)
    {
        var pixels = GameWindow.Icon.Render(size);
        var image = Decode(IconFiles.Png(pixels, size, size));
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.Equal(pixels, image.Data);
        // Something is drawn, and the corners stay clear around the round badge.
        Assert.Contains(pixels, b => b != 0);
        // Byte 3 is the alpha of the top-left pixel, as alpha comes last in each four-byte pixel.
        Assert.Equal(0, pixels[3]);
    }

    [Fact]
    public void A_png_of_a_wide_picture_keeps_its_rows_in_order()
    {
        // The sides differ and the 24 bytes are all distinct (0, 11, up to 253, with no wrap), so
        // swapped rows, sides or channels would show.
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 11);
        var image = Decode(IconFiles.Png(pixels, 3, 2));
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(pixels, image.Data);
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        // 0xCBF43926 is the well-known check value of CRC-32 over these nine ASCII digits.
        Assert.Equal(0xCBF43926u, IconFiles.Crc32.Of("123456789"u8));
    }

    [Fact]
    public void A_picture_of_the_wrong_length_is_refused()
    {
        // A 2 by 2 picture takes 16 bytes, so this is one short.
        Assert.Throws<ArgumentException>(() => IconFiles.Png(new byte[15], 2, 2));
    }

    [Fact]
    public void The_ico_names_each_size_and_points_at_its_png()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("snailyard-icon-").FullName, "SnailYard.ico");
        Assert.True(GameWindow.Icon.WriteFile(path));
        var ico = File.ReadAllBytes(path);
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Count, count);
        // The first picture follows the 6-byte header and the 16-byte entries: with two entries it
        // would start at 38.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256, so the format stores 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // packed one after another, none overlapping
            end = offset + length;
            var image = Decode(ico[offset..end]);
            Assert.Equal((size, size), (image.Width, image.Height));
        }
        Assert.Equal(ico.Length, end);
        Assert.Contains(256, IconFiles.IcoSizes);
        Assert.Contains(16, IconFiles.IcoSizes);
    }

    [Fact]
    public void The_icns_holds_every_entry_with_its_length_and_a_png_of_its_size()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("snailyard-icon-").FullName, "SnailYard.icns");
        Assert.True(GameWindow.Icon.WriteFile(path));
        var icns = File.ReadAllBytes(path);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so 9 is the least that holds any
            // data; it also keeps the loop moving forward.
            Assert.InRange(length, 9, icns.Length - at);
            var image = Decode(icns[(at + 8)..(at + length)]);
            Assert.Equal(image.Width, image.Height);
            seen[type] = image.Width;
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries.ToDictionary(e => e.Type, e => e.Size), seen);
        Assert.Equal(1024, seen["ic10"]);
        Assert.Equal(128, seen["ic07"]);
    }

    [Fact]
    public void A_png_of_a_chosen_size_is_written_and_a_missing_folder_is_reported()
    {
        var dir = Directory.CreateTempSubdirectory("snailyard-icon-").FullName;
        Assert.True(GameWindow.Icon.WriteFile(Path.Combine(dir, "32.png"), 32));
        Assert.Equal(32, Decode(File.ReadAllBytes(Path.Combine(dir, "32.png"))).Width);
        Assert.False(GameWindow.Icon.WriteFile(Path.Combine(dir, "nowhere", "icon.png")));
    }
}
