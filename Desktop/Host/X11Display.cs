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
        return new X11Display(opened);
    }

    /// <summary>Before any connection is opened, so the window library's connection is covered from its first request.</summary>
    public static void SetHandlers()
    {
        if (handlersSet) return;
        handlersSet = true;
        Xlib.AdoptThread();
        Xlib.SetErrorHandler(&OnError);
    }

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
        Xlib.CloseDisplay(display);
        if (ours == display) ours = IntPtr.Zero;
        display = IntPtr.Zero;
    }
}
