using System.Runtime.InteropServices;
using Raylib_cs;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The part of the screen windows may use, past the panels, the task bar or the dock, in screen pixels from
/// the top left: on X11 the window manager's work area, on Windows the primary monitor's, on macOS the main
/// screen's visible frame. Where none is known, the whole of the window's monitor.
/// </summary>
static class WorkArea
{
    public readonly record struct Box(int X, int Y, int Width, int Height);

    public static Box Find(X11Window? x11)
    {
        Box? found = null;
        try
        {
            if (x11 is not null) found = x11.WorkArea() is var (x, y, w, h) ? new Box(x, y, w, h) : null;
            else if (OperatingSystem.IsWindows()) found = Windows();
            else if (OperatingSystem.IsMacOS()) found = Mac();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return found ?? Monitor(Raylib.GetCurrentMonitor());
    }

    public static Box Monitor(int monitor)
    {
        var at = Raylib.GetMonitorPosition(monitor);
        return new Box((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>Every monitor's box, for a window to be brought back onto one.</summary>
    public static List<Box> Monitors()
    {
        var all = new List<Box>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++) all.Add(Monitor(i));
        return all;
    }

    // ---- Windows -------------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int Left, Top, Right, Bottom; }

    const uint GetWorkArea = 0x0030; // SPI_GETWORKAREA

    [DllImport("user32.dll", ExactSpelling = true)]
    static extern int SystemParametersInfoW(uint action, uint param, ref Rect rect, uint winIni);

    static Box? Windows()
    {
        var r = new Rect();
        return SystemParametersInfoW(GetWorkArea, 0, ref r, 0) != 0 && r.Right > r.Left && r.Bottom > r.Top
            ? new Box(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
    }

    // ---- macOS ---------------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    struct CGRect { public double X, Y, Width, Height; }

    const string ObjC = "/usr/lib/libobjc.A.dylib";

    [DllImport(ObjC)] static extern IntPtr objc_getClass(string name);
    [DllImport(ObjC)] static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern IntPtr Send(IntPtr receiver, IntPtr selector);
    // A rectangle comes back in registers on Apple's chips and through memory the caller gives on Intel ones.
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern CGRect SendForRect(IntPtr receiver, IntPtr selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend_stret")] static extern void SendForRectInMemory(out CGRect rect, IntPtr receiver, IntPtr selector);

    static CGRect RectOf(IntPtr receiver, string selector)
    {
        if (RuntimeInformation.ProcessArchitecture == Architecture.Arm64) return SendForRect(receiver, sel_registerName(selector));
        SendForRectInMemory(out var rect, receiver, sel_registerName(selector));
        return rect;
    }

    static Box? Mac()
    {
        var screen = Send(objc_getClass("NSScreen"), sel_registerName("mainScreen"));
        if (screen == IntPtr.Zero) return null;
        var frame = RectOf(screen, "frame");
        var visible = RectOf(screen, "visibleFrame");
        if (visible.Width <= 0 || visible.Height <= 0) return null;
        // Cocoa counts up from the bottom of the main screen; windows are placed from its top.
        double top = frame.Y + frame.Height - (visible.Y + visible.Height);
        return new Box((int)visible.X, (int)top, (int)visible.Width, (int)visible.Height);
    }
}
