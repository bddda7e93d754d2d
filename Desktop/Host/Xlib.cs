using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Every call the game makes into libX11 and libXi, with the structs they take, laid out as on LP64 systems
/// (a C long is 8 bytes). Xlib's error handlers are process-wide and the window library's connection shares
/// them, so the calls all come from the game thread, which debug builds check on each one.
/// </summary>
static unsafe class Xlib
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    public const nuint None = 0, AnyPropertyType = 0, Cardinal = 6, WmName = 39; // XA_CARDINAL, XA_WM_NAME
    public const nint UrgencyHint = 1 << 8;
    public const int ClientMessage = 33, GenericEvent = 35, VisibilityNotify = 15, PropertyNotify = 28, MapNotify = 19, UnmapNotify = 18;
    public const nint StructureNotifyMask = 1 << 17, VisibilityChangeMask = 1 << 16, PropertyChangeMask = 1 << 22,
        SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;
    public const int VisibilityUnobscured = 0, VisibilityPartiallyObscured = 1, VisibilityFullyObscured = 2;
    public const int AllMasterDevices = 1, RawButtonPress = 15, RawButtonRelease = 16;

    [StructLayout(LayoutKind.Sequential)]
    public struct XClassHint { public IntPtr Name, Class; }

    [StructLayout(LayoutKind.Sequential)]
    public struct XWMHints
    {
        public nint Flags;
        public int Input;
        public int InitialState;
        public nuint IconPixmap;
        public nuint IconWindow;
        public int IconX, IconY;
        public nuint IconMask;
        public nuint WindowGroup;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XAnyEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XClientMessageEvent
    {
        public XAnyEvent Any;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XVisibilityEvent { public XAnyEvent Any; public int State; }

    [StructLayout(LayoutKind.Sequential)]
    public struct XPropertyEvent
    {
        public XAnyEvent Any;
        public nuint Atom;
        public nuint Time;
        public int State;
    }

    /// <summary>What every event of an extension begins with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public XGenericEvent Generic;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>Xlib's event union: 24 longs, whichever kind it holds.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    public struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(0)] public XAnyEvent Any;
        [FieldOffset(0)] public XClientMessageEvent Client;
        [FieldOffset(0)] public XVisibilityEvent Visibility;
        [FieldOffset(0)] public XPropertyEvent Property;
        [FieldOffset(0)] public XGenericEventCookie Cookie;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public XGenericEvent Generic;
        public nuint Time;
        public int DeviceId, SourceId, Detail, Flags;
    }

    static int gameThread;

    /// <summary>From here on only this thread may call into Xlib.</summary>
    public static void AdoptThread() => gameThread = Environment.CurrentManagedThreadId;

    [Conditional("DEBUG")]
    static void OnGameThread([CallerMemberName] string call = "")
    {
        Debug.Assert(gameThread != 0 && Environment.CurrentManagedThreadId == gameThread, $"Xlib's {call} off the game thread");
    }

    // ---- handlers: set once for the whole process --------------------------------

    [DllImport(X11)] static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);
    [DllImport(X11)] static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    public static void SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler) { OnGameThread(); XSetErrorHandler(handler); }
    public static void SetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler) { OnGameThread(); XSetIOErrorHandler(handler); }

    // libX11 1.7 and later: the connection's last word when it is lost. Looked up, since older systems lack it.
    static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>, IntPtr, void> setIOErrorExitHandler;

    /// <summary>Whether this libX11 lets a program go on after a lost connection (1.7 and later); looked up once.</summary>
    public static bool CanOutliveLostConnection()
    {
        OnGameThread();
        if (setIOErrorExitHandler == null && NativeLibrary.TryLoad(X11, out var lib) && NativeLibrary.TryGetExport(lib, "XSetIOErrorExitHandler", out var at))
            setIOErrorExitHandler = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>, IntPtr, void>)at;
        return setIOErrorExitHandler != null;
    }

    /// <summary>
    /// Sets what Xlib calls in place of ending the process when <paramref name="display"/> is lost, where
    /// <see cref="CanOutliveLostConnection"/>.
    /// </summary>
    public static bool SetIOErrorExitHandler(IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> handler)
    {
        OnGameThread();
        if (setIOErrorExitHandler == null) return false;
        setIOErrorExitHandler(display, handler, IntPtr.Zero);
        return true;
    }

    // ---- the connection ------------------------------------------------------------

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XConnectionNumber(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* xevent);
    [DllImport(X11)] static extern int XEventsQueued(IntPtr display, int mode);

    /// <summary>
    /// Opens the display DISPLAY names. The one call allowed off the game thread: the game thread waits for it
    /// with a bound, since a stopped server never answers.
    /// </summary>
    public static IntPtr OpenDisplayFromAnyThread() => XOpenDisplay(IntPtr.Zero);

    public static void CloseDisplay(IntPtr display) { OnGameThread(); XCloseDisplay(display); }
    public static int ConnectionNumber(IntPtr display) { OnGameThread(); return XConnectionNumber(display); }
    public static nuint DefaultRootWindow(IntPtr display) { OnGameThread(); return XDefaultRootWindow(display); }
    public static void Sync(IntPtr display) { OnGameThread(); XSync(display, 0); }
    public static int Pending(IntPtr display) { OnGameThread(); return XPending(display); }
    public static void NextEvent(IntPtr display, XEvent* xevent) { OnGameThread(); XNextEvent(display, xevent); }
    /// <summary>Events already read from the connection and not yet taken, without reading more.</summary>
    public static int EventsQueued(IntPtr display) { OnGameThread(); return XEventsQueued(display, 0); }

    // ---- windows and their properties --------------------------------------------

    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [DllImport(X11)] static extern int XFree(void* data);
    [DllImport(X11)] static extern int XSelectInput(IntPtr display, nuint window, nint mask);
    [DllImport(X11)] static extern int XSetClassHint(IntPtr display, nuint window, XClassHint* hint);
    [DllImport(X11)] static extern XWMHints* XGetWMHints(IntPtr display, nuint window);
    [DllImport(X11)] static extern XWMHints* XAllocWMHints();
    [DllImport(X11)] static extern int XSetWMHints(IntPtr display, nuint window, XWMHints* hints);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, XEvent* xevent);

    public static nuint InternAtom(IntPtr display, string name, bool onlyIfExists = false) { OnGameThread(); return XInternAtom(display, name, onlyIfExists ? 1 : 0); }

    /// <summary>The window's children, bottom first; empty when the window is gone.</summary>
    public static nuint[] Children(IntPtr display, nuint window)
    {
        OnGameThread();
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return [];
        try { return new ReadOnlySpan<nuint>(children, (int)count).ToArray(); }
        finally { if (children != null) XFree(children); }
    }

    /// <summary>A property's raw bytes and format (8, 16 or 32; items of format 32 are C longs), or null when the window lacks it.</summary>
    public static (byte[] Bytes, int Format, nuint Type)? Property(IntPtr display, nuint window, nuint property, nuint type = AnyPropertyType, nint longs = 1024)
    {
        OnGameThread();
        if (XGetWindowProperty(display, window, property, 0, longs, 0, type, out var actualType, out int format, out var items, out _, out var data) != 0)
            return null;
        try
        {
            if (data == null || actualType == None) return null;
            int size = format switch { 8 => 1, 16 => sizeof(short), 32 => sizeof(nint), _ => 0 };
            return (new ReadOnlySpan<byte>(data, checked((int)items * size)).ToArray(), format, actualType);
        }
        finally { if (data != null) XFree(data); }
    }

    public static void SelectInput(IntPtr display, nuint window, nint mask) { OnGameThread(); XSelectInput(display, window, mask); }

    [DllImport(X11)] static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    /// <summary>The pointer on the screen the window is on, in the root window's pixels; null when it is on another screen.</summary>
    public static (int X, int Y)? PointerOnRoot(IntPtr display, nuint window)
    {
        OnGameThread();
        return XQueryPointer(display, window, out _, out _, out int x, out int y, out _, out _, out _) != 0 ? (x, y) : null;
    }

    public static void SetClassHint(IntPtr display, nuint window, string name)
    {
        OnGameThread();
        var text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            var hint = new XClassHint { Name = text, Class = text };
            XSetClassHint(display, window, &hint);
        }
        finally { Marshal.FreeCoTaskMem(text); }
    }

    /// <summary>Changes the window's hints through <paramref name="change"/>; false when Xlib could not make room for them.</summary>
    public static bool ChangeWMHints(IntPtr display, nuint window, Func<XWMHints, XWMHints> change)
    {
        OnGameThread();
        XWMHints* hints = XGetWMHints(display, window);
        if (hints == null) hints = XAllocWMHints();
        if (hints == null) return false;
        try
        {
            *hints = change(*hints);
            XSetWMHints(display, window, hints);
            return true;
        }
        finally { XFree(hints); }
    }

    public static void SendEvent(IntPtr display, nuint window, nint mask, ref XEvent xevent)
    {
        OnGameThread();
        fixed (XEvent* e = &xevent) XSendEvent(display, window, 0, mask, e);
    }

    // ---- extensions ------------------------------------------------------------

    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    /// <summary>The extension's major opcode, or null when the server lacks it.</summary>
    public static int? ExtensionOpcode(IntPtr display, string name)
    {
        OnGameThread();
        return XQueryExtension(display, name, out int opcode, out _, out _) != 0 ? opcode : null;
    }

    public static bool GetEventData(IntPtr display, XGenericEventCookie* cookie) { OnGameThread(); return XGetEventData(display, cookie) != 0; }
    public static void FreeEventData(IntPtr display, XGenericEventCookie* cookie) { OnGameThread(); XFreeEventData(display, cookie); }

    /// <summary>The input extension's version the server speaks, at most the one asked for; null when it answers with an error.</summary>
    public static (int Major, int Minor)? InputVersion(IntPtr display, int major, int minor)
    {
        OnGameThread();
        return XIQueryVersion(display, ref major, ref minor) == 0 ? (major, minor) : null;
    }

    public static void SelectInputEvents(IntPtr display, nuint window, XIEventMask mask) { OnGameThread(); XISelectEvents(display, window, &mask, 1); }
}
