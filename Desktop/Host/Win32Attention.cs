/*
 * Starts and stops the flashing through one user32 call; Ask and Clear differ only in the flags
 * they give Flash.
 */
using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>On Windows: the task bar button and the caption flash until the window comes to the front.</summary>
sealed class Win32Attention(IntPtr window) : IAttentionSignal
{
    [StructLayout(LayoutKind.Sequential)]
    struct FlashInfo
    {
        public uint size;
        public IntPtr window;
        public uint flags;
        public uint count;
        public uint timeout;
    }

    [DllImport("user32.dll")]
    static extern int FlashWindowEx(ref FlashInfo info);

    const uint Stop = 0, CaptionAndTray = 3, UntilInFront = 12;

    public bool Ask()
    {
        Flash(CaptionAndTray | UntilInFront);
        return true;
    }

    public void Clear() => Flash(Stop);

    void Flash(uint flags)
    {
        // Windows requires size to be filled in; timeout left at zero means the default cursor
        // blink rate.
        var info = new FlashInfo { size = (uint)Marshal.SizeOf<FlashInfo>(), window = window, flags = flags };
        // The result tells the window's state before the call, not success, so it is dropped.
        FlashWindowEx(ref info);
    }
}
