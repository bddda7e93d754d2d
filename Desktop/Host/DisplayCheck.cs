using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// raylib crashes rather than fails when it cannot reach a display or load OpenGL, so on Linux the X server and
/// the GL library are tried first.
/// The connection is held for the whole run: an X server resets when its last client leaves, and a window opened
/// during that reset would find no display; after that it carries the game's own requests about its window.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    /// <summary>The names the window library tries for OpenGL on X11, in its order: any one is enough.</summary>
    public static readonly IReadOnlyList<string> GlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Null when one of the GL libraries loads, else the one-line reason the window cannot open.</summary>
    public static string? MissingGl(Func<string, bool> canLoad)
    {
        foreach (var name in GlLibraries)
            if (canLoad(name)) return null;
        return $"no OpenGL: none of {string.Join(", ", GlLibraries)} could be loaded (install the system's GL library, such as libgl1 on Debian or Ubuntu)";
    }

    // Loaded to look, then let go: the window library loads it again by itself.
    static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>The connection the check opened, kept for the game's own requests about its window; null off X11.</summary>
    internal X11Display? Display { get; private set; }

    DisplayCheck(X11Display? display) => Display = display;

    /// <summary>The longest the start waits for the X server's answer: a stopped or hung server never gives one.</summary>
    public static readonly TimeSpan AnswerWithin = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Null problem when a window can be opened; dispose the check once it is. A set <paramref name="stop"/>
    /// (a signal) ends the wait for the server at once, with neither a problem nor a display.
    /// </summary>
    public static DisplayCheck Try(out string? problem, WaitHandle stop)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(null);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
            return new DisplayCheck(null);
        }
        try
        {
            X11Display.SetHandlers();
        }
        catch (DllNotFoundException)
        {
            problem = "no display: the X11 library (libX11.so.6) is not installed";
            return new DisplayCheck(null);
        }
        // Opened on a thread of its own, so a server that takes the connection and never answers holds
        // neither the start nor the data folder's lock for long; that thread is left behind if so.
        IntPtr opened = IntPtr.Zero;
        using var answered = new ManualResetEvent(false);
        var opening = new Thread(() =>
        {
            // A few tries ride out a server that is resetting after its last client left.
            for (int attempt = 0; attempt < 5 && opened == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(100);
                opened = Xlib.OpenDisplayFromAnyThread();
            }
            try { answered.Set(); }
            catch (ObjectDisposedException) { }
        }) { IsBackground = true, Name = "display check" };
        opening.Start();
        int which = WaitHandle.WaitAny([answered, stop], AnswerWithin);
        if (which == WaitHandle.WaitTimeout)
            problem = $"the display '{name}' did not answer within {AnswerWithin.TotalSeconds:0} s (is its X server stopped or hung?)";
        else if (which == 0 && opened == IntPtr.Zero)
            problem = $"cannot open the display '{name}'";
        else if (which == 0)
        {
            problem = MissingGl(CanLoad);
            return new DisplayCheck(X11Display.Adopt(opened));
        }
        return new DisplayCheck(null);
    }

    public void Dispose()
    {
        Display?.Dispose();
        Display = null;
    }
}
