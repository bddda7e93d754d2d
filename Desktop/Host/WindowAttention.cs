using Raylib_cs;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Passes the game's calls on while the player is elsewhere: with the window behind others or minimized, each
/// new reason the game gives (a need turned red, the snail gone groggy) asks for attention the desktop's way,
/// once, and the title says what it is about. A reason that began while the player was looking still calls once
/// the player turns away, since nobody answered it. Looking at the window again clears the call.
/// </summary>
public sealed class WindowAttention : IAttention
{
    readonly record struct Reason(int Call, Func<string, string> Title, Func<bool> Wanted);

    readonly IAttentionSignal? signal;
    readonly Action<string> setTitle;
    readonly string normalTitle;
    readonly Log log;
    readonly List<Reason> open = new();
    readonly HashSet<int> called = new();
    bool asking;

    public WindowAttention(IAttentionSignal? signal, Action<string> setTitle, string normalTitle, Log log)
    {
        this.signal = signal;
        this.setTitle = setTitle;
        this.normalTitle = normalTitle;
        this.log = log;
    }

    /// <summary>Whether the window shows a call now (a changed title, and the desktop's signal where it has one).</summary>
    public bool Asking => asking;

    /// <summary>This desktop's way of asking; the title alone where there is none.</summary>
    internal static WindowAttention Open(Log log, X11Window? x11)
    {
        IAttentionSignal? signal = null;
        try
        {
            if (x11 is not null) signal = new X11Attention(x11);
            else if (OperatingSystem.IsWindows()) unsafe { signal = new Win32Attention((IntPtr)Raylib.GetWindowHandle()); }
            else if (OperatingSystem.IsMacOS()) signal = new CocoaAttention();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The window cannot ask for attention here ({e.Message}); its title still will");
        }
        return new WindowAttention(signal, title => Raylib.SetWindowTitle(title), GameWindow.Title, log);
    }

    public void Begin(int call, Func<string, string> title, Func<bool> wanted)
    {
        End(call);
        open.Add(new Reason(call, title, wanted));
    }

    public void End(int call)
    {
        open.RemoveAll(r => r.Call == call);
        called.Remove(call);
    }

    /// <summary>After each frame: <paramref name="away"/> when the window is not focused or is minimized.</summary>
    public void Tend(bool away)
    {
        if (!away)
        {
            if (asking) Stop("the window is in front");
            return;
        }
        Reason? newest = null;
        foreach (var reason in open)
            if (called.Add(reason.Call)) newest = reason;
        if (newest is { } quiet && !quiet.Wanted())
        {
            log.Info($"Not asking for attention ({quiet.Title(GameVersion.Name)}): switched off in the settings");
        }
        else if (newest is { } news)
        {
            string title = news.Title(GameVersion.Name);
            setTitle(title);
            bool signalled = signal?.Ask() ?? false;
            asking = true;
            log.Info($"Asking for attention: {title}{(signalled ? "" : " (in the title only)")}");
        }
        else if (asking && called.Count == 0)
        {
            Stop("the snail no longer needs it");
        }
    }

    void Stop(string why)
    {
        signal?.Clear();
        setTitle(normalTitle);
        asking = false;
        log.Info($"Attention call cleared: {why}");
    }
}
