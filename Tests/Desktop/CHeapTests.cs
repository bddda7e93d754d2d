using System.Runtime.InteropServices;
using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class CHeapTests
{
    // glibc's account of its heap; HBlkHd is the bytes of blocks mapped on their own.
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallInfo();

    static bool Glibc => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "mallinfo2", out _);

    [Fact]
    public void ABlockOfAMegabyteIsMappedOnItsOwnEvenAfterALargerOneWasFreed()
    {
        Assert.SkipUnless(Glibc, "glibc's allocator only");
        CHeap.MapLargeBlocks();
        // Freeing a large mapped block is what raises glibc's own threshold when it is left to itself.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        nuint before = MallInfo().HBlkHd;
        var block = Marshal.AllocHGlobal(1 << 20);
        try
        {
            Assert.True(MallInfo().HBlkHd >= before + (1 << 20), "the block came from the heap, where freeing it would leave a hole");
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }
}
