using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// raylib crashes rather than fails when it cannot reach a display, so on Linux the X server is tried first.
/// The connection is held until the window is open: an X server resets when its last client leaves, and a
/// window opened during that reset would find no display.
/// </summary>
sealed class DisplayCheck : IDisposable
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    IntPtr display;

    DisplayCheck(IntPtr display) => this.display = display;

    /// <summary>Null problem when a window can be opened; dispose the check once it is.</summary>
    public static DisplayCheck Try(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(IntPtr.Zero);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
            return new DisplayCheck(IntPtr.Zero);
        }
        try
        {
            // A few tries ride out a server that is resetting after its last client left.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero) return new DisplayCheck(d);
                Thread.Sleep(100);
            }
            problem = $"cannot open the display '{name}'";
        }
        catch (DllNotFoundException)
        {
            problem = "no display: the X11 library (libX11.so.6) is not installed";
        }
        return new DisplayCheck(IntPtr.Zero);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
