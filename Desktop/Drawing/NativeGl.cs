using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// The one OpenGL call raylib does not offer: clearing colour alone. raylib clears the depth buffer with
/// it, which a 2D game never reads and which, multisampled on a software renderer, costs as much again.
/// </summary>
static unsafe class NativeGl
{
    const uint ColorBufferBit = 0x4000;
    static delegate* unmanaged<uint, void> clear;
    static bool looked;

    /// <summary>Clears the colour buffer (inside the scissor box, if on) to the clear colour; false when the call is not there.</summary>
    public static bool ClearColour()
    {
        if (!looked)
        {
            looked = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var address))
                clear = (delegate* unmanaged<uint, void>)address;
        }
        if (clear == null) return false;
        clear(ColorBufferBit);
        return true;
    }
}
