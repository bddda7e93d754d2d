using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The game's face on a desktop: a drawing the game names from its own art, painted in memory at the
/// sizes task bars and window lists pick from, and handed to the window or written out as a PNG for a
/// desktop entry.
/// </summary>
public sealed class WindowIcon
{
    public static readonly IReadOnlyList<int> Sizes = new[] { 16, 32, 48, 64, 128, 256 };

    readonly Platform.Drawing.Drawing drawing;

    /// <param name="drawing">The picture, painted in its unit box to fill the icon.</param>
    public WindowIcon(Platform.Drawing.Drawing drawing) => this.drawing = drawing;

    /// <summary>The icon at <paramref name="size"/> pixels square, four bytes a pixel (red, green, blue, alpha).</summary>
    public byte[] Render(int size)
    {
        // Edges fade by their distance as well, so large sizes need fewer samples: 16 a pixel at 256 would
        // take 17 MB, kept by the runtime long after the icon is handed over.
        var canvas = new PixelCanvas(size, size >= 128 ? 2 : PixelCanvas.Samples);
        var painter = new ShapePainter(canvas);
        // The badge fills its box; y runs up in the box and down in the picture.
        painter.Begin(new Affine2(new Vector2(size / 2f, size / 2f), new Vector2(size, 0), new Vector2(0, -size)), ColorF.White);
        drawing(painter, new DrawingContext("", 0f, 0f, 0f, 0.0));
        return canvas.ToRgba();
    }

    /// <summary>Every size, painted in memory; needs no window, so it can be done while the window opens.</summary>
    public byte[][] RenderAll() => Sizes.Select(Render).ToArray();

    /// <summary>Gives the open window the pictures <see cref="RenderAll"/> painted.</summary>
    public static unsafe void SetOn(byte[][] pictures)
    {
        var handles = pictures.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (int i = 0; i < pictures.Length; i++) images[i] = AsImage(handles[i], Sizes[i]);
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
        // The canvases are large objects, which only a full collection frees; the game would not make one for hours.
        GC.Collect();
    }

    /// <summary>
    /// Writes the icon in the format the file's name asks for: a PNG <paramref name="pngSize"/> pixels square, or a
    /// Windows .ico or macOS .icns with every size those hold. False when it could not be written.
    /// </summary>
    public bool WriteFile(string path, int pngSize = 256)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out var png)) pngs[size] = png = IconFiles.Png(Render(size), size, size);
            return png;
        }
        byte[] bytes = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".ico" => IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, Png(s))).ToList()),
            ".icns" => IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList()),
            _ => Png(pngSize),
        };
        try
        {
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static unsafe Image AsImage(GCHandle pixels, int size) => new()
    {
        Data = (void*)pixels.AddrOfPinnedObject(),
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
