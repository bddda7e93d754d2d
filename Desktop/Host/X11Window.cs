namespace SnailYard.Desktop.Host;

/// <summary>
/// The game's window as the X server knows it, through the game's own connection: raylib keeps its window id
/// to itself, so the window is found by a title only this process gave it. Used for what raylib has no call for:
/// the urgency hint, button presses too quick for its frame-to-frame state, and whether the window is covered.
/// </summary>
sealed unsafe class X11Window
{
    const int StateRemove = 0, StateAdd = 1, SourceApplication = 1;

    readonly X11Display x;
    int inputOpcode = -1;

    /// <summary>The window's id, as xprop and xdotool show it.</summary>
    public nuint Id { get; }

    X11Window(X11Display x, nuint id)
    {
        this.x = x;
        Id = id;
    }

    /// <summary>
    /// The window the window library has just made for this process under <paramref name="title"/>; null when
    /// the server shows none. Its requests may still be on their way, so it is looked for a few times.
    /// </summary>
    public static X11Window? Find(X11Display x, string title)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            nuint id = x.FindOwnWindow(title);
            if (id != 0) return new X11Window(x, id);
            Thread.Sleep(20);
        }
        return null;
    }

    /// <summary>Names the window's class for the desktop (both parts, the instance and the class); false when the server refused.</summary>
    public bool SetClass(string name) => x.Guarded(() => Xlib.SetClassHint(x.Handle, Id, name));

    /// <summary>Sets or clears both marks a desktop reads as "this window wants you": the urgency hint and the attention state.</summary>
    public bool SetAttention(bool wanted)
    {
        bool hinted = false;
        bool answered = x.Guarded(() =>
        {
            hinted = Xlib.ChangeWMHints(x.Handle, Id, h =>
            {
                h.Flags = wanted ? h.Flags | Xlib.UrgencyHint : h.Flags & ~Xlib.UrgencyHint;
                return h;
            });
            var message = new Xlib.XEvent();
            message.Type = Xlib.ClientMessage;
            message.Client.Any.Window = Id;
            message.Client.MessageType = x.Atom("_NET_WM_STATE");
            message.Client.Format = 32;
            message.Client.Data[0] = wanted ? StateAdd : StateRemove;
            message.Client.Data[1] = (long)x.Atom("_NET_WM_STATE_DEMANDS_ATTENTION");
            message.Client.Data[3] = SourceApplication;
            Xlib.SendEvent(x.Handle, x.Root, Xlib.SubstructureNotifyMask | Xlib.SubstructureRedirectMask, ref message);
        });
        return hinted && answered;
    }

    /// <summary>The pointer on the screen in root pixels: unlike the window's own mouse position, it stays put as the window moves.</summary>
    public (int X, int Y)? PointerOnScreen() => Xlib.PointerOnRoot(x.Handle, Id);

    /// <summary>
    /// The desktop's work area, the screen less its panels, as the window manager states it (the first desktop's);
    /// null where none is stated.
    /// </summary>
    public (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (Xlib.Property(x.Handle, x.Root, x.Atom("_NET_WORKAREA"), Xlib.Cardinal, longs: 4) is not { Format: 32, Bytes.Length: >= 32 } p) return null;
        var longs = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, long>(p.Bytes);
        return longs[2] > 0 && longs[3] > 0 ? ((int)longs[0], (int)longs[1], (int)longs[2], (int)longs[3]) : null;
    }

    /// <summary>Starts hearing every press and release of the pointer's buttons as the devices report them; false when the server cannot.</summary>
    public bool ListenToButtons()
    {
        try
        {
            if (Xlib.ExtensionOpcode(x.Handle, "XInputExtension") is not int opcode) return false;
            // From 2.1 on, raw events reach the root even while a window holds the pointer's grab, as it does
            // from a press to its release.
            if (Xlib.InputVersion(x.Handle, 2, 2) is not var (major, minor) || major < 2 || (major == 2 && minor < 1)) return false;
            if (!SelectRawButtons(true)) return false;
            inputOpcode = opcode;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Stops or starts hearing the buttons again, as the window goes out of sight and back: raw presses come from
    /// the whole screen, and a click in another program would wake a game at rest for nothing.
    /// </summary>
    public void HearButtons(bool hear)
    {
        if (inputOpcode >= 0) SelectRawButtons(hear);
    }

    bool SelectRawButtons(bool hear)
    {
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        if (hear)
        {
            bits[Xlib.RawButtonPress >> 3] |= (byte)(1 << (Xlib.RawButtonPress & 7));
            bits[Xlib.RawButtonRelease >> 3] |= (byte)(1 << (Xlib.RawButtonRelease & 7));
        }
        var mask = new Xlib.XIEventMask { DeviceId = Xlib.AllMasterDevices, MaskLength = 4, Mask = bits };
        return x.Guarded(() => Xlib.SelectInputEvents(x.Handle, x.Root, mask));
    }

    /// <summary>
    /// Whether no part of the window can be seen: the server says so when other windows cover it whole. With a
    /// compositor every window counts as seen, and this stays false.
    /// </summary>
    public bool Covered { get; private set; }

    /// <summary>Starts hearing how much of the window can be seen; false when the server refused.</summary>
    public bool WatchVisibility() => x.Guarded(() => Xlib.SelectInput(x.Handle, Id, Xlib.VisibilityChangeMask));

    /// <summary>
    /// Takes every event the connection has heard since the last call: how much of the window shows, and each
    /// button press (true) and release (false), handed to <paramref name="heard"/> in order.
    /// </summary>
    public void TakeEvents(Action<int, bool> heard)
    {
        Xlib.XEvent xevent;
        while (Xlib.Pending(x.Handle) > 0)
        {
            Xlib.NextEvent(x.Handle, &xevent);
            if (xevent.Type == Xlib.VisibilityNotify && xevent.Visibility.Any.Window == Id)
            {
                Covered = xevent.Visibility.State == Xlib.VisibilityFullyObscured;
                continue;
            }
            var cookie = &xevent.Cookie;
            int kind = cookie->Generic.EvType;
            if (inputOpcode < 0 || xevent.Type != Xlib.GenericEvent || cookie->Generic.Extension != inputOpcode) continue;
            if (kind is not (Xlib.RawButtonPress or Xlib.RawButtonRelease)) continue;
            if (!Xlib.GetEventData(x.Handle, cookie)) continue;
            try { heard(((Xlib.XIRawEvent*)cookie->Data)->Detail, kind == Xlib.RawButtonPress); }
            finally { Xlib.FreeEventData(x.Handle, cookie); }
        }
    }

    /// <inheritdoc cref="X11Display.EventSockets"/>
    public int[]? EventSockets() => x.EventSockets();
}
