/*
 * Bounces the dock icon by messaging AppKit through the Objective-C runtime. Ask keeps the number
 * its request returns, and Clear hands that back to cancel it.
 */
using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>On macOS: the dock icon bounces once, as the application's informational request.</summary>
sealed class CocoaAttention : IAttentionSignal
{
    const string ObjC = "/usr/lib/libobjc.A.dylib";

    [DllImport(ObjC)] static extern IntPtr objc_getClass(string name);
    [DllImport(ObjC)] static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern IntPtr Send(IntPtr receiver, IntPtr selector);
    /// <summary>
    /// The same native entry point again, since each signature must match the method being
    /// messaged.
    /// </summary>
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern nint Send(IntPtr receiver, IntPtr selector, nint argument);

    const nint InformationalRequest = 10;

    /// <summary>
    /// An unknown class comes back as zero and a message to nil returns zero, so a failed lookup
    /// ends as zero here.
    /// </summary>
    readonly IntPtr application = Send(objc_getClass("NSApplication"), sel_registerName("sharedApplication"));
    nint request;

    public bool Ask()
    {
        if (application == IntPtr.Zero) return false;
        request = Send(application, sel_registerName("requestUserAttention:"), InformationalRequest);
        return true;
    }

    public void Clear()
    {
        // Zero means no request to withdraw, so a repeated Clear does nothing.
        if (application == IntPtr.Zero || request == 0) return;
        Send(application, sel_registerName("cancelUserAttentionRequest:"), request);
        request = 0;
    }
}
