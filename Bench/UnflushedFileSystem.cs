using Microsoft.Win32.SafeHandles;
using SnailYard.Tests.Support;

namespace SnailYard.Bench;

/// <summary>The disk without the flush before the rename: what a save would cost if it gave up power-loss safety.</summary>
sealed class UnflushedFileSystem : RealDisk
{
    public override void Flush(SafeFileHandle file) { }
}
