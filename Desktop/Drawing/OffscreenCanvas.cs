using System.Runtime.InteropServices;
using Raylib_cs;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// The one place kept layers and pictures are painted before they are kept: a colour picture at least the
/// window's size, with no depth buffer (nothing 2D reads one). What is painted in it is copied out into a plain
/// texture, which is what the frames show. A software renderer flushes its work once more in every frame that
/// shows a texture that was ever drawn into, so nothing drawn into is shown; a copy costs one read back, and
/// only when a layer or a picture is painted again.
/// </summary>
sealed unsafe class OffscreenCanvas : IDisposable
{
    RenderTexture2D canvas;

    /// <summary>
    /// Binds the canvas, at least <paramref name="width"/> by <paramref name="height"/> and the window's size,
    /// so painting in window pixels lands on the same pixels; false when it cannot be made.
    /// </summary>
    public bool Begin(int width, int height)
    {
        width = Math.Max(width, Raylib.GetScreenWidth());
        height = Math.Max(height, Raylib.GetScreenHeight());
        int w = canvas.Texture.Width, h = canvas.Texture.Height;
        // One a little large for the need does; one far larger goes, as after leaving full screen.
        if (canvas.Id == 0 || w < width || h < height || (long)w * h > 2L * width * height)
        {
            Dispose();
            canvas = Make(width, height);
            if (canvas.Id == 0) return false;
        }
        Raylib.BeginTextureMode(canvas);
        return true;
    }

    static RenderTexture2D Make(int width, int height)
    {
        if (width <= 0 || height <= 0) return default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var made = new RenderTexture2D { Id = fbo, Texture = texture };
        if (texture.Id != 0)
        {
            Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo)) return made;
        }
        Raylib.UnloadRenderTexture(made);
        return default;
    }

    /// <summary>
    /// Copies a box of the canvas, in window pixels from its top left corner, into a texture of its own with the
    /// same bottom-up rows, and unbinds the canvas. A texture with no id when it could not be copied.
    /// </summary>
    public Texture2D End(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var copy = default(Texture2D);
        if (width > 0 && height > 0 && x >= 0 && y >= 0 && x + width <= canvas.Texture.Width && y + height <= canvas.Texture.Height)
        {
            copy = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (copy.Id != 0 && !CopyInStrips(copy, x, canvas.Texture.Height - y - height))
            {
                Raylib.UnloadTexture(copy);
                copy = default;
            }
        }
        Raylib.EndTextureMode();
        return copy;
    }

    // A few rows at a time, so a large layer needs no second picture's worth of memory on its way.
    bool CopyInStrips(Texture2D copy, int x, int bottom)
    {
        const int StripBytes = 256 * 1024;
        int rows = Math.Clamp(StripBytes / (copy.Width * 4), 1, copy.Height);
        var strip = NativeMemory.Alloc((nuint)copy.Width * (nuint)rows * 4);
        try
        {
            for (int row = 0; row < copy.Height; row += rows)
            {
                int n = Math.Min(rows, copy.Height - row);
                if (!NativeGl.ReadPixels(x, bottom + row, copy.Width, n, strip)) return false;
                Rlgl.UpdateTexture(copy.Id, 0, row, copy.Width, n, PixelFormat.UncompressedR8G8B8A8, strip);
            }
            return true;
        }
        finally
        {
            NativeMemory.Free(strip);
        }
    }

    public void Dispose()
    {
        if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
        canvas = default;
    }
}
