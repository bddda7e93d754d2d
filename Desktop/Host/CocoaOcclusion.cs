using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>On macOS: whether any part of the window is on a screen, as the window server tells the window itself.</summary>
sealed class CocoaOcclusion(IntPtr window)
{
    const string ObjC = "/usr/lib/libobjc.A.dylib";

    [DllImport(ObjC)] static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern nuint SendForUnsigned(IntPtr receiver, IntPtr selector);

    const nuint Visible = 1 << 1; // NSWindowOcclusionStateVisible

    readonly IntPtr occlusionState = sel_registerName("occlusionState");

    /// <summary>True while other windows, another space or the screen's sleep hide all of it.</summary>
    public bool Covered => window != IntPtr.Zero && (SendForUnsigned(window, occlusionState) & Visible) == 0;
}
