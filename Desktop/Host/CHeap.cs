using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// glibc's allocator, where it runs (other C libraries have neither call and are left as they are). Left to
/// itself it raises the size from which it maps blocks on their own to the largest mapped block freed, and the
/// start frees megabytes: from then on the graphics driver's textures come from the heap, and the holes they
/// leave there stay taken for good.
/// </summary>
static unsafe class CHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3;
    // glibc's own starting value, kept fixed.
    const int LargeBlock = 128 * 1024;
    // Fixing the size above also fixes this one at 128 KB, and a drawing's own blocks come and go above that:
    // the heap's top was given back and taken again 900 times a second.
    const int FreeTopKept = 1024 * 1024;

    /// <summary>Every large block mapped on its own, so freeing it gives the memory back; before the window opens.</summary>
    public static void MapLargeBlocks()
    {
        if (Export("mallopt") is not { } mallopt) return;
        var set = (delegate* unmanaged<int, int, int>)mallopt;
        set(MmapThreshold, LargeBlock);
        set(TrimThreshold, FreeTopKept);
    }

    /// <summary>Hands back what the heap holds free at its top and in its pages.</summary>
    public static void Trim()
    {
        if (Export("malloc_trim") is { } trim) ((delegate* unmanaged<nuint, int>)trim)(0);
    }

    static nint? Export(string name) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, name, out var f) ? f : null;
}
