using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// On Windows: the window's messages pass through here on their way to the toolkit's own handler, so every
/// button press and release in the window is heard, even two that arrive within one frame.
/// </summary>
sealed unsafe class Win32Buttons : IDisposable
{
    [DllImport("user32.dll")] static extern nint SetWindowLongPtrW(IntPtr window, int index, nint value);
    [DllImport("user32.dll")] static extern nint CallWindowProcW(nint previous, IntPtr window, uint message, nuint wParam, nint lParam);

    const int WindowProcedure = -4;
    const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205;

    // The handler is called from the system with no object to hand it, so what it needs is kept here;
    // there is one window.
    static nint previous;
    static readonly Queue<(int Button, bool Press)> heard = new();
    readonly IntPtr window;

    Win32Buttons(IntPtr window) => this.window = window;

    public static Win32Buttons? Install(IntPtr window)
    {
        if (window == IntPtr.Zero || previous != 0) return null;
        delegate* unmanaged<IntPtr, uint, nuint, nint, nint> handler = &Handle;
        previous = SetWindowLongPtrW(window, WindowProcedure, (nint)handler);
        return previous == 0 ? null : new Win32Buttons(window);
    }

    [UnmanagedCallersOnly]
    static nint Handle(IntPtr window, uint message, nuint wParam, nint lParam)
    {
        // Numbered as X numbers them, as the ledger hears them on Linux: 1 left, 3 right.
        switch (message)
        {
            case LeftDown: heard.Enqueue((1, true)); break;
            case LeftUp: heard.Enqueue((1, false)); break;
            case RightDown: heard.Enqueue((3, true)); break;
            case RightUp: heard.Enqueue((3, false)); break;
        }
        return CallWindowProcW(previous, window, message, wParam, lParam);
    }

    /// <summary>Hands each press (true) and release (false) heard since the last call, in order.</summary>
    public void TakeButtons(Action<int, bool> take)
    {
        while (heard.TryDequeue(out var e)) take(e.Button, e.Press);
    }

    public void Dispose()
    {
        if (previous == 0) return;
        SetWindowLongPtrW(window, WindowProcedure, previous);
        previous = 0;
    }
}
