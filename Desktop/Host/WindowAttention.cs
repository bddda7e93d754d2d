using Raylib_cs;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Scripts;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Passes the snail's calls on while the player is elsewhere: with the window behind others or minimized, each
/// new spell of need (a need turned red, the snail gone groggy) asks for attention the desktop's way, once,
/// and the title says what it is about. A spell that began while the player was looking still calls once
/// the player turns away, since nobody answered it. Looking at the window again clears the call.
/// </summary>
public sealed class WindowAttention
{
    readonly IAttentionSignal? signal;
    readonly Action<string> setTitle;
    readonly string normalTitle;
    readonly Log log;
    readonly HashSet<int> called = new();
    readonly List<int> gone = new();
    Scene? scene;
    CareCall? care;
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

    /// <summary>After each frame: <paramref name="away"/> when the window is not focused or is minimized.</summary>
    public void Tend(Engine engine, bool away)
    {
        if (!ReferenceEquals(engine.Scenes.ActiveScene, scene))
        {
            scene = engine.Scenes.ActiveScene;
            care = engine.FindComponent<CareCall>();
        }
        Tend(care, away);
    }

    public void Tend(CareCall? care, bool away)
    {
        var open = care?.Open ?? [];
        Forget(open);
        if (!away)
        {
            if (asking) Stop("the window is in front");
            return;
        }
        CareCall.Spell? newest = null;
        foreach (var spell in open)
            if (called.Add(spell.Number)) newest = spell;
        if (newest is { } quiet && !care!.Wanted)
        {
            log.Info($"Not asking for attention ({care.TitleFor(quiet, GameVersion.Name)}): switched off in the settings");
        }
        else if (newest is { } news)
        {
            string title = care!.TitleFor(news, GameVersion.Name);
            setTitle(title);
            bool signalled = signal?.Ask() ?? false;
            asking = true;
            log.Info($"Asking for attention: {title}{(signalled ? "" : " (in the title only)")}");
        }
        else if (asking && !open.Any(s => called.Contains(s.Number)))
        {
            Stop("the snail no longer needs it");
        }
    }

    void Forget(IReadOnlyList<CareCall.Spell> open)
    {
        gone.Clear();
        foreach (int number in called)
        {
            bool still = false;
            foreach (var spell in open) still |= spell.Number == number;
            if (!still) gone.Add(number);
        }
        foreach (int number in gone) called.Remove(number);
    }

    void Stop(string why)
    {
        signal?.Clear();
        setTitle(normalTitle);
        asking = false;
        log.Info($"Attention call cleared: {why}");
    }
}
