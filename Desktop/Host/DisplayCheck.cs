using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// raylib crashes rather than fails when it finds no display, so on Linux the X server is tried first.
/// </summary>
static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot open the display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 library (libX11.so.6) is not installed";
        }
    }
}
