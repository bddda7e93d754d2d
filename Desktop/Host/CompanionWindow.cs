using System.Numerics;
using Raylib_cs;
using SnailYard.Painting.Companion;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The game's one window, switched between the full yard and the small window: no frame, above the others,
/// where the player left it (the first time at the lower right of the work area), brought back onto a screen
/// when it was left on none. Leaving puts the full window back where it was and as large.
/// </summary>
sealed class CompanionWindow
{
    /// <summary>Room left between the small window and the work area's edges when it is first placed.</summary>
    public const int Margin = 16;
    // How much of it must lie on a screen to be found and dragged back.
    const int Reachable = 48;

    readonly Engine engine;
    readonly ICompanionChoice choice;
    readonly X11Window? x11;
    readonly Log log;
    (Vector2 At, Vector2 Size)? full;
    // Raylib learns the mouse's place in the window from its motion alone: once the window has moved under a
    // still mouse, that place is off until the mouse moves again.
    bool movedUnderMouse = true;
    bool openedSmall;

    /// <summary>The small window's own flags: no frame, above the others.</summary>
    public const ConfigFlags Flags = ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow;

    /// <param name="openedSmall">Whether the window was made small: the full window then has no place of its own yet.</param>
    public CompanionWindow(Engine engine, ICompanionChoice choice, X11Window? x11, Log log, bool openedSmall)
    {
        this.engine = engine;
        this.choice = choice;
        this.x11 = x11;
        this.log = log;
        this.openedSmall = openedSmall;
    }

    public bool Small { get; private set; }

    public void Enter()
    {
        if (Small) return;
        if (!openedSmall) full = (Raylib.GetWindowPosition(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        openedSmall = false;
        var saved = choice.Place(engine.Preferences);
        var (x, y, w, h) = Place(saved, WorkArea.Find(x11), WorkArea.Monitors());
        Raylib.SetWindowState(Flags);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        movedUnderMouse = true;
        Small = true;
        Keep(new Vector2(x, y), new Vector2(w, h));
        log.Info($"Small window on top at {x},{y}, {w}x{h}");
    }

    public void Leave()
    {
        if (!Small) return;
        Small = false;
        Raylib.ClearWindowState(Flags);
        engine.Screen.ShowLetterboxed();
        // Started small, the full window takes its usual size, centred on the work area.
        var (at, size) = full ?? Centred(WorkArea.Find(x11));
        Raylib.SetWindowSize((int)size.X, (int)size.Y);
        Raylib.SetWindowPosition((int)at.X, (int)at.Y);
        log.Info($"Full window at {(int)at.X},{(int)at.Y}, {(int)size.X}x{(int)size.Y}");
    }

    static (Vector2, Vector2) Centred(WorkArea.Box area)
    {
        var size = Platform.Drawing.Screen.CanvasSize;
        if (size.X > area.Width || size.Y > area.Height) size *= MathF.Min(area.Width * 0.9f / size.X, area.Height * 0.9f / size.Y);
        return (new Vector2(area.X + (area.Width - size.X) / 2, area.Y + (area.Height - size.Y) / 2), size);
    }

    /// <summary>The window's top left corner on the screen: where the player's mouse is measured from while dragging.</summary>
    public Vector2 At => Raylib.GetWindowPosition();

    /// <summary>The mouse on the screen, which stays put while the window moves under it.</summary>
    public Vector2 MouseOnScreen() =>
        x11?.PointerOnScreen() is var (x, y) ? new Vector2(x, y) : Raylib.GetWindowPosition() + Raylib.GetMousePosition();

    /// <summary>
    /// Once a frame: where in the window the left button went down, when it went down since the last frame. It
    /// is the mouse's place now less its travel since the press, which raylib's drag gesture measures from the
    /// press event itself; null while that place may be off.
    /// </summary>
    public Vector2? PressedAt()
    {
        bool sure = !movedUnderMouse;
        if (Raylib.GetMouseDelta() != Vector2.Zero) movedUnderMouse = false;
        if (!sure || !Raylib.IsMouseButtonPressed(MouseButton.Left)) return null;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return Raylib.GetMousePosition() - Raylib.GetGestureDragVector() * size;
    }

    /// <summary>Moves or resizes the window as a drag asks; once the drag ends, the place is kept.</summary>
    public void Follow(in CompanionPointer.Outcome outcome)
    {
        if (outcome.MoveTo is { } to)
        {
            Raylib.SetWindowPosition((int)MathF.Round(to.X), (int)MathF.Round(to.Y));
            movedUnderMouse = true;
        }
        if (outcome.ResizeTo is { } size) Raylib.SetWindowSize((int)size.X, (int)size.Y);
        if (outcome.Placed)
        {
            var at = outcome.MoveTo ?? At;
            var kept = outcome.ResizeTo ?? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Keep(at, kept);
            log.Info($"Small window moved to {(int)MathF.Round(at.X)},{(int)MathF.Round(at.Y)}, {(int)kept.X}x{(int)kept.Y}");
        }
    }

    void Keep(Vector2 at, Vector2 size) =>
        choice.KeepPlace(engine.Preferences, (int)MathF.Round(at.X), (int)MathF.Round(at.Y), (int)size.X, (int)size.Y);

    /// <summary>
    /// Where the small window goes: where it was kept, at a size within its bounds, when enough of it lies on
    /// one of the screens; otherwise at the lower right of the work area, a margin in from its edges.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Place((int X, int Y, int Width, int Height)? kept, WorkArea.Box area, IReadOnlyList<WorkArea.Box> screens)
    {
        if (kept is var (kx, ky, kw, kh))
        {
            var size = CompanionLayout.Fit(new Vector2(kw, kh));
            int w = (int)size.X, h = (int)size.Y;
            foreach (var s in screens)
            {
                int across = Math.Min(kx + w, s.X + s.Width) - Math.Max(kx, s.X);
                int down = Math.Min(ky + h, s.Y + s.Height) - Math.Max(ky, s.Y);
                if (across >= Reachable && down >= Reachable) return (kx, ky, w, h);
            }
        }
        var d = CompanionLayout.DefaultSize;
        int dw = (int)d.X, dh = (int)d.Y;
        return (area.X + area.Width - dw - Margin, area.Y + area.Height - dh - Margin, dw, dh);
    }
}
