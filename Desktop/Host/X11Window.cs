using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The game's window as the X server knows it, through a connection of our own: raylib keeps its window id
/// to itself, so the window is found by the process id the toolkit puts on it. Used for what raylib has no
/// call for: the urgency hint, and button presses too quick for its frame-to-frame state.
/// </summary>
sealed unsafe class X11Window : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [DllImport(X11)] static extern int XFree(void* data);
    [DllImport(X11)] static extern nint* XGetWMHints(IntPtr display, nuint window);
    [DllImport(X11)] static extern nint* XAllocWMHints();
    [DllImport(X11)] static extern int XSetWMHints(IntPtr display, nuint window, nint* hints);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, nint* xevent);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, nint* xevent);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, nint* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, nint* cookie);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceId; public int maskLength; public byte* mask; }

    const nint UrgencyHint = 1 << 8;
    const int ClientMessage = 33, GenericEvent = 35;
    const nint SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;
    const int StateRemove = 0, StateAdd = 1, SourceApplication = 1;
    const int AllMasterDevices = 1, RawButtonPress = 15, RawButtonRelease = 16;
    const nuint Cardinal = 6; // XA_CARDINAL
    // An XEvent is a union of 24 longs on every 64-bit system.
    const int EventLongs = 24;

    IntPtr display;
    readonly nuint root, netWmState, demandsAttention;
    int inputOpcode = -1;
    static int errors;

    /// <summary>The window's id, as xprop and xdotool show it.</summary>
    public nuint Id { get; }

    X11Window(IntPtr display, nuint id)
    {
        this.display = display;
        Id = id;
        root = XDefaultRootWindow(display);
        netWmState = Atom("_NET_WM_STATE");
        demandsAttention = Atom("_NET_WM_STATE_DEMANDS_ATTENTION");
    }

    /// <summary>The window of this process on the display, or null with the reason (no X, no such window).</summary>
    public static X11Window? Find(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { problem = "not an X11 system"; return null; }
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { problem = "libX11.so.6 is not installed"; return null; }
        if (display == IntPtr.Zero) { problem = "the display cannot be opened (a Wayland session without X?)"; return null; }
        var guard = Guard.Begin();
        nuint found = FindByPid(display, XDefaultRootWindow(display), Atom(display, "_NET_WM_PID"), (nuint)Environment.ProcessId, depth: 0);
        guard.End(display);
        if (found == 0)
        {
            XCloseDisplay(display);
            problem = "no window of this process is on the display";
            return null;
        }
        return new X11Window(display, found);
    }

    // A window manager puts the window inside a frame of its own, so a level or two below the root.
    static nuint FindByPid(IntPtr display, nuint window, nuint pidAtom, nuint pid, int depth)
    {
        if (depth > 0 && Cardinal32(display, window, pidAtom) == pid) return window;
        if (depth >= 3 || XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint hit = FindByPid(display, children[i], pidAtom, pid, depth + 1);
                if (hit != 0) return hit;
            }
            return 0;
        }
        finally { if (children != null) XFree(children); }
    }

    static nuint? Cardinal32(IntPtr display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, 1, 0, Cardinal, out var type, out int format, out var items, out _, out var data) != 0)
            return null;
        try { return type == Cardinal && format == 32 && items >= 1 ? (nuint)(*(nint*)data) : null; }
        finally { if (data != null) XFree(data); }
    }

    /// <summary>Sets or clears both marks a desktop reads as "this window wants you": the urgency hint and the attention state.</summary>
    public bool SetAttention(bool wanted)
    {
        var guard = Guard.Begin();
        nint* hints = XGetWMHints(display, Id);
        bool owned = hints == null;
        if (owned) hints = XAllocWMHints();
        if (hints == null) return guard.End(display);
        // flags is the hints' first field, a C long.
        hints[0] = wanted ? hints[0] | UrgencyHint : hints[0] & ~UrgencyHint;
        XSetWMHints(display, Id, hints);
        XFree(hints);

        nint* message = stackalloc nint[EventLongs];
        new Span<nint>(message, EventLongs).Clear();
        *(int*)message = ClientMessage;
        message[4] = (nint)Id;               // window
        message[5] = (nint)netWmState;       // message_type
        *(int*)(message + 6) = 32;           // format
        message[7] = wanted ? StateAdd : StateRemove;
        message[8] = (nint)demandsAttention;
        message[10] = SourceApplication;
        XSendEvent(display, root, 0, SubstructureNotifyMask | SubstructureRedirectMask, message);
        return guard.End(display);
    }

    /// <summary>Starts hearing every press and release of the pointer's buttons as the devices report them; false when the server cannot.</summary>
    public bool ListenToButtons()
    {
        // From 2.1 on, raw events reach the root even while a window holds the pointer's grab, as it does
        // from a press to its release.
        int major = 2, minor = 2;
        byte* name = stackalloc byte[16];
        "XInputExtension"u8.CopyTo(new Span<byte>(name, 16));
        name[15] = 0;
        try
        {
            if (XQueryExtension(display, name, out int opcode, out _, out _) == 0) return false;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new XIEventMask { deviceId = AllMasterDevices, maskLength = 4, mask = bits };
            var guard = Guard.Begin();
            XISelectEvents(display, root, &mask, 1);
            bool ok = guard.End(display);
            if (ok) inputOpcode = opcode;
            return ok;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>Hands each button press (true) and release (false) heard since the last call to <paramref name="heard"/>, in order.</summary>
    public void TakeButtons(Action<int, bool> heard)
    {
        if (inputOpcode < 0) return;
        nint* xevent = stackalloc nint[EventLongs];
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent) continue;
            // The cookie: extension and evtype are the two ints after the display pointer.
            int extension = *(int*)(xevent + 4), evtype = *((int*)(xevent + 4) + 1);
            if (extension != inputOpcode || (evtype != RawButtonPress && evtype != RawButtonRelease)) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            try
            {
                byte* raw = (byte*)xevent[6];
                int button = *(int*)(raw + 56); // detail, after the time and the two device ids
                heard(button, evtype == RawButtonPress);
            }
            finally { XFreeEventData(display, xevent); }
        }
    }

    nuint Atom(string name) => Atom(display, name);

    static nuint Atom(IntPtr display, string name)
    {
        int n = name.Length;
        byte* bytes = stackalloc byte[n + 1];
        for (int i = 0; i < n; i++) bytes[i] = (byte)name[i];
        bytes[n] = 0;
        return XInternAtom(display, bytes, 0);
    }

    // An X error would otherwise end the process from inside Xlib; while guarded ours are counted instead,
    // and the step they belong to reports failure.
    readonly struct Guard
    {
        readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> previous;
        readonly int before;

        Guard(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> previous, int before) { this.previous = previous; this.before = before; }

        public static Guard Begin() => new(XSetErrorHandler(&CountError), errors);

        /// <summary>Waits for the server's answer to everything sent, so its errors arrive while still guarded.</summary>
        public bool End(IntPtr display)
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
            return errors == before;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int CountError(IntPtr display, IntPtr error)
    {
        errors++;
        return 0;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
