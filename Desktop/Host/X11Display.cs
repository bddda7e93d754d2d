using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The game's own connection to the X server, beside the window library's: opened before the window to see
/// that a window can open, then kept for what the window library has no call for. Xlib's default error handler
/// ends the process on any failed request, so one handler for the whole process is set before the first
/// connection and never swapped: it counts the failures of this connection, for <see cref="Guarded"/> to report.
/// </summary>
sealed unsafe class X11Display : IDisposable
{
    static bool handlersSet;
    static IntPtr ours;
    static int errors;
    static volatile bool lost;
    static readonly HashSet<IntPtr> outlived = new();
    static Action? lostForGood;

    IntPtr display;
    readonly Dictionary<string, nuint> atoms = new();

    X11Display(IntPtr display)
    {
        this.display = display;
        Root = Xlib.DefaultRootWindow(display);
    }

    public IntPtr Handle => display;
    public nuint Root { get; }

    /// <summary>Takes a connection opened by <see cref="Xlib.OpenDisplayFromAnyThread"/>; the calling thread becomes the game thread.</summary>
    public static X11Display Adopt(IntPtr opened)
    {
        Xlib.AdoptThread();
        SetHandlers();
        ours = opened;
        Outlive(opened);
        return new X11Display(opened);
    }

    /// <summary>
    /// Lets the game outlive the window library's connection too, found through the graphics context it made
    /// current on this thread; false where that cannot be done (the loss then ends the game from inside Xlib).
    /// </summary>
    public static bool OutliveWindowLibrary()
    {
        windowLibrary = WindowLibraryConnection();
        return windowLibrary != IntPtr.Zero && Outlive(windowLibrary);
    }

    static IntPtr windowLibrary;

    static IntPtr WindowLibraryConnection()
    {
        foreach (var name in DisplayCheck.GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var at)) continue;
            return ((delegate* unmanaged[Cdecl]<IntPtr>)at)();
        }
        return IntPtr.Zero;
    }

    /// <summary>
    /// The sockets of the game's connection and of the window library's, for a wait that ends at the first
    /// event on either; none once the display is lost; null when events are already read and waiting to be taken.
    /// </summary>
    public int[]? EventSockets()
    {
        if (lost) return [];
        var connections = windowLibrary == IntPtr.Zero ? [display] : new[] { display, windowLibrary };
        foreach (var c in connections)
            if (Xlib.EventsQueued(c) > 0) return null;
        return [.. connections.Select(Xlib.ConnectionNumber)];
    }

    // Xlib reads a connection's exit handler before it calls the handler of a loss, so it is set ahead.
    static bool Outlive(IntPtr display)
    {
        if (!Xlib.SetIOErrorExitHandler(display, &CarryOn)) return false;
        lock (outlived) outlived.Add(display);
        return true;
    }

    /// <summary>Before any connection is opened, so the window library's connection is covered from its first request.</summary>
    public static void SetHandlers()
    {
        if (handlersSet) return;
        handlersSet = true;
        Xlib.AdoptThread();
        Xlib.SetErrorHandler(&OnError);
        Xlib.CanOutliveLostConnection();
        Xlib.SetIOErrorHandler(&OnConnectionLost);
    }

    /// <summary>True once a connection to the X server broke (the server ended, the session closed): the window is gone.</summary>
    public static bool Lost => lost;

    /// <summary>
    /// Where libX11 has no way to go on after a lost connection (before 1.7) it ends the process once its
    /// handler returns: this runs first, on the thread that found the loss, to save, say so and end the process.
    /// </summary>
    public static void WhenLostForGood(Action lastWords) => lostForGood = lastWords;

    // Xlib's own handler prints one line and ends the process with 1, unsaved. Here the loss is noted for the
    // frame loop, which ends the game the way a closed window does, and Xlib is told to carry on meanwhile:
    // every request on the broken connection then fails quietly.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnConnectionLost(IntPtr display)
    {
        lost = true;
        bool carriesOn;
        lock (outlived) carriesOn = outlived.Contains(display);
        if (carriesOn) return 0;
        try { lostForGood?.Invoke(); }
        catch
        {
            // Nothing may escape into native code; Xlib ends the process next.
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void CarryOn(IntPtr display, IntPtr data) { }

    // Another program's window may go between a listing and a question about it; the window library's requests
    // fail the same way. None of it is worth ending the game for.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(IntPtr display, Xlib.XErrorEvent* error)
    {
        if (display == ours) errors++;
        return 0;
    }

    /// <summary>
    /// Runs requests and waits for the server's answer to all of them; false when any of them failed (a window
    /// gone, a request the server refused).
    /// </summary>
    public bool Guarded(Action requests)
    {
        int before = errors;
        requests();
        Xlib.Sync(display);
        return errors == before;
    }

    public nuint Atom(string name)
    {
        if (!atoms.TryGetValue(name, out var atom)) atoms[name] = atom = Xlib.InternAtom(display, name);
        return atom;
    }

    /// <summary>A 32-bit cardinal property (a process id, a desktop number), or null where the window has none.</summary>
    public nuint? Cardinal(nuint window, string property) =>
        Xlib.Property(display, window, Atom(property), Xlib.Cardinal, longs: 1) is { Format: 32, Bytes.Length: >= 8 } p
            ? (nuint)BitConverter.ToUInt64(p.Bytes) : null;

    /// <summary>A text property as UTF-8 (the window library writes both names that way for a plain title), or null.</summary>
    public string? Text(nuint window, string property) =>
        Xlib.Property(display, window, Atom(property)) is { Format: 8 } p ? Encoding.UTF8.GetString(p.Bytes) : null;

    /// <summary>
    /// The window this process made with the title given, searched from the root down through a window manager's
    /// frames. The title is one only this process knows, so a window of another client that copies the process
    /// id is never taken for ours.
    /// </summary>
    public nuint FindOwnWindow(string title)
    {
        nuint found = 0;
        Guarded(() => found = Search(Root, title, (nuint)Environment.ProcessId, depth: 0));
        return found;
    }

    nuint Search(nuint window, string title, nuint pid, int depth)
    {
        if (depth > 0 && Cardinal(window, "_NET_WM_PID") == pid && (Text(window, "_NET_WM_NAME") ?? Text(window, "WM_NAME")) == title)
            return window;
        if (depth >= 3) return 0;
        foreach (var child in Xlib.Children(display, window))
        {
            nuint hit = Search(child, title, pid, depth + 1);
            if (hit != 0) return hit;
        }
        return 0;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        if (!lost) Xlib.CloseDisplay(display);
        if (ours == display) ours = IntPtr.Zero;
        display = IntPtr.Zero;
    }
}
