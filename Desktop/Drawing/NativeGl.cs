using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// The OpenGL calls raylib does not offer. Clearing colour alone: raylib clears the depth buffer with it, which
/// a 2D game never reads and which, multisampled on a software renderer, costs as much again. Reading back a
/// part of what is drawn: raylib reads only the whole screen or a whole texture.
/// </summary>
static unsafe class NativeGl
{
    const uint ColorBufferBit = 0x4000;
    const uint Rgba = 0x1908, UnsignedByte = 0x1401;
    static delegate* unmanaged<uint, void> clear;
    static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    static bool looked;

    /// <summary>Clears the colour buffer (inside the scissor box, if on) to the clear colour; false when the call is not there.</summary>
    public static bool ClearColour()
    {
        Look();
        if (clear == null) return false;
        clear(ColorBufferBit);
        return true;
    }

    /// <summary>
    /// Copies a box of what is drawn into the bound framebuffer, in its own rows (bottom up), four bytes a pixel
    /// (red, green, blue, alpha); false when the call is not there.
    /// </summary>
    public static bool ReadPixels(int x, int y, int width, int height, void* into)
    {
        Look();
        if (readPixels == null) return false;
        readPixels(x, y, width, height, Rgba, UnsignedByte, into);
        return true;
    }

    /// <summary>True when <see cref="ReadPixels"/> can read.</summary>
    public static bool CanReadPixels
    {
        get
        {
            Look();
            return readPixels != null;
        }
    }

    static void Look()
    {
        if (looked) return;
        looked = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClear", out var c)) clear = (delegate* unmanaged<uint, void>)c;
        if (NativeLibrary.TryGetExport(gl, "glReadPixels", out var r)) readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)r;
    }
}
