using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The X11 class of the game's window, "snailyard" in every version: desktops match it with the menu entry's
/// StartupWMClass to group the window under the game's icon. The window library would take the title (with its
/// version) and offers no way to name it, so the class is set here, on the window it made for this process,
/// before the window is first shown. On Wayland desktops the window runs through XWayland, which hands this
/// class on as the application id.
/// </summary>
public static unsafe class WindowClass
{
    public const string Name = "snailyard";

    [StructLayout(LayoutKind.Sequential)]
    struct XClassHint
    {
        public IntPtr Name;
        public IntPtr Class;
    }

    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] static extern int XSetClassHint(IntPtr display, nuint window, ref XClassHint hint);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);

    // Another program's window may go between the listing and the question about it: Xlib's own handler
    // would end the game for that, so while the windows are looked at an error only means "not ours".
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    const nuint AnyPropertyType = 0;

    /// <summary>Names every top-level window of this process; how many were named.</summary>
    public static int Set(IntPtr display)
    {
        if (display == IntPtr.Zero) return 0;
        XSync(display, 0);
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            return NameOwnWindows(display);
        }
        finally
        {
            // The errors of the requests above arrive by this sync at the latest.
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    static int NameOwnWindows(IntPtr display)
    {
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        int named = 0;
        var name = Marshal.StringToCoTaskMemUTF8(Name);
        try
        {
            for (int i = 0; i < count; i++)
            {
                nuint window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (OwnerPid(display, window, pidAtom) != Environment.ProcessId) continue;
                var hint = new XClassHint { Name = name, Class = name };
                XSetClassHint(display, window, ref hint);
                named++;
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            if (children != IntPtr.Zero) XFree(children);
        }
        return named;
    }

    static long OwnerPid(IntPtr display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, out _, out int format, out nuint items, out _, out var data) != 0)
            return -1;
        try
        {
            // Format 32 properties come back as C longs, whatever their width.
            return format == 32 && items >= 1 && data != IntPtr.Zero ? (long)Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    /// <summary>Sets the class where there is an X11 window; a desktop without it only loses the grouping.</summary>
    public static void TrySet(IntPtr display, Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (Set(display) == 0) log.Warning($"The window's class could not be set to '{Name}': no window of this process was found");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The window's class could not be set to '{Name}': {e.Message}");
        }
    }
}
