using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// On macOS: a local event monitor sees every mouse button event the application dispatches, before the
/// toolkit does, so two that arrive within one frame are both heard. The monitor's handler is a block, built
/// here by hand as a global one (it captures nothing, so it is never copied or freed).
/// </summary>
sealed unsafe class CocoaButtons
{
    const string ObjC = "/usr/lib/libobjc.A.dylib";

    [DllImport(ObjC)] static extern IntPtr objc_getClass(string name);
    [DllImport(ObjC)] static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern nuint SendForNumber(IntPtr receiver, IntPtr selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern IntPtr SendMaskAndBlock(IntPtr receiver, IntPtr selector, ulong mask, void* block);

    const nuint LeftDown = 1, LeftUp = 2, RightDown = 3, RightUp = 4;
    const int GlobalBlock = 1 << 28;

    [StructLayout(LayoutKind.Sequential)]
    struct BlockDescriptor { public nuint reserved, size; }

    [StructLayout(LayoutKind.Sequential)]
    struct BlockLiteral
    {
        public IntPtr isa;
        public int flags, reserved;
        public delegate* unmanaged<BlockLiteral*, IntPtr, IntPtr> invoke;
        public BlockDescriptor* descriptor;
    }

    static readonly Queue<(int Button, bool Press)> heard = new();
    static IntPtr typeSelector;
    static CocoaButtons? installed;

    CocoaButtons() { }

    /// <summary>The monitor, once; null where the runtime refuses it.</summary>
    public static CocoaButtons? Install()
    {
        if (installed is not null) return installed;
        IntPtr system = NativeLibrary.Load("/usr/lib/libSystem.B.dylib");
        IntPtr globalBlockClass = NativeLibrary.GetExport(system, "_NSConcreteGlobalBlock");
        typeSelector = sel_registerName("type");
        var descriptor = (BlockDescriptor*)NativeMemory.AllocZeroed((nuint)sizeof(BlockDescriptor));
        descriptor->size = (nuint)sizeof(BlockLiteral);
        var block = (BlockLiteral*)NativeMemory.AllocZeroed((nuint)sizeof(BlockLiteral));
        block->isa = globalBlockClass;
        block->flags = GlobalBlock;
        block->invoke = &Handle;
        block->descriptor = descriptor;
        ulong mask = (1UL << (int)LeftDown) | (1UL << (int)LeftUp) | (1UL << (int)RightDown) | (1UL << (int)RightUp);
        IntPtr monitor = SendMaskAndBlock(objc_getClass("NSEvent"), sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"), mask, block);
        return installed = monitor == IntPtr.Zero ? null : new CocoaButtons();
    }

    // The event goes on to the toolkit unchanged.
    [UnmanagedCallersOnly]
    static IntPtr Handle(BlockLiteral* block, IntPtr nsEvent)
    {
        switch (SendForNumber(nsEvent, typeSelector))
        {
            case LeftDown: heard.Enqueue((1, true)); break;
            case LeftUp: heard.Enqueue((1, false)); break;
            case RightDown: heard.Enqueue((3, true)); break;
            case RightUp: heard.Enqueue((3, false)); break;
        }
        return nsEvent;
    }

    /// <summary>Hands each press (true) and release (false) heard since the last call, in order.</summary>
    public void TakeButtons(Action<int, bool> take)
    {
        while (heard.TryDequeue(out var e)) take(e.Button, e.Press);
    }
}
