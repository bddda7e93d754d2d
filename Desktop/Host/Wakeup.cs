using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The game thread's rest while nothing is drawn: it sleeps until the time given, or until another thread calls
/// <see cref="Wake"/> (a signal, a sound device ready), or until one of the sockets given has something to read
/// (the window's events). On systems without poll the rest is a wait on <see cref="Wake"/> alone. Its pipe is
/// kept until the process ends: a signal may still wake it during the shutdown.
/// </summary>
sealed unsafe class Wakeup
{
    [StructLayout(LayoutKind.Sequential)]
    struct PollFd { public int Fd; public short Events, Returned; }

    const short PollIn = 1;
    const int NonBlocking = 0x800, CloseOnExec = 0x80000; // O_NONBLOCK, O_CLOEXEC on Linux

    [DllImport("libc", SetLastError = true)] static extern int pipe2(int* fds, int flags);
    [DllImport("libc", SetLastError = true)] static extern int poll(PollFd* fds, nuint count, int timeout);
    [DllImport("libc", SetLastError = true)] static extern nint read(int fd, byte* buffer, nuint count);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte* buffer, nuint count);

    readonly int readEnd = -1, writeEnd = -1;
    readonly AutoResetEvent woken = new(false);

    public Wakeup()
    {
        if (!OperatingSystem.IsLinux()) return;
        int* fds = stackalloc int[2];
        if (pipe2(fds, NonBlocking | CloseOnExec) != 0) return;
        (readEnd, writeEnd) = (fds[0], fds[1]);
    }

    /// <summary>Ends the rest going on now, or the next one; from any thread.</summary>
    public void Wake()
    {
        if (writeEnd < 0) { woken.Set(); return; }
        byte one = 1;
        // A full pipe already holds a wake-up.
        write(writeEnd, &one, 1);
    }

    /// <summary>Rests up to <paramref name="seconds"/>; the sockets' events end it too.</summary>
    public void Rest(double seconds, ReadOnlySpan<int> sockets)
    {
        int milliseconds = (int)Math.Ceiling(Math.Max(seconds, 0) * 1000);
        if (readEnd < 0)
        {
            woken.WaitOne(milliseconds);
            return;
        }
        PollFd* fds = stackalloc PollFd[sockets.Length + 1];
        fds[0] = new PollFd { Fd = readEnd, Events = PollIn };
        for (int i = 0; i < sockets.Length; i++) fds[i + 1] = new PollFd { Fd = sockets[i], Events = PollIn };
        poll(fds, (nuint)(sockets.Length + 1), milliseconds);
        if (fds[0].Returned == 0) return;
        byte* drain = stackalloc byte[64];
        while (read(readEnd, drain, 64) > 0) { }
    }

}
