using System.Runtime;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The start leaves memory the game never uses again: the font files read and cut, the icon's pictures. The
/// runtime leaves large arrays where they are, so the gaps they leave between the sounds' samples would stay
/// taken, and C's allocator keeps what the font's cutting freed. Once the start's work is done, both go back.
/// </summary>
static class StartUpGarbage
{
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        CHeap.Trim();
    }
}
