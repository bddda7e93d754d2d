using Raylib_cs;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// What the window does beyond raylib's own calls: asking for attention when the snail calls, and catching
/// clicks too quick for raylib's button state. On X11 both go through a connection of our own; on Windows
/// through the window's native handle; on macOS through the application's own event monitor.
/// </summary>
public sealed class WindowFeatures : IDisposable
{
    const int MainButton = 1, SecondButton = 3; // as X numbers them: left and right

    readonly X11Window? x11;
    readonly Win32Buttons? win32;
    readonly CocoaButtons? cocoa;
    readonly CocoaOcclusion? occlusion;
    readonly WindowAttention attention;
    readonly ClickLedger clicks = new(), rightClicks = new();
    readonly bool hearsButtons;
    readonly Action<int, bool> heard;
    readonly Log log;

    /// <param name="x11">The game's window on X11, or null where there is none.</param>
    internal WindowFeatures(Log log, X11Window? x11)
    {
        this.log = log;
        this.x11 = x11;
        if (x11 is null && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
            log.Warning("The window's own X11 features are off: the game's window was not found on the display");
        attention = WindowAttention.Open(log, x11);
        hearsButtons = x11?.ListenToButtons() ?? false;
        if (x11 is not null && !hearsButtons) log.Warning("The X server reports no raw button events: clicks within one frame may be missed");
        if (x11 is not null && !x11.WatchVisibility()) log.Warning("The X server will not say when the window is covered: it is drawn behind other windows too");
        if (OperatingSystem.IsWindows())
        {
            try { unsafe { win32 = Win32Buttons.Install((IntPtr)Raylib.GetWindowHandle()); } }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { log.Warning($"Quick clicks may be missed: {e.Message}"); }
            hearsButtons = win32 is not null;
        }
        if (OperatingSystem.IsMacOS())
        {
            try
            {
                cocoa = CocoaButtons.Install();
                unsafe { occlusion = new CocoaOcclusion((IntPtr)Raylib.GetWindowHandle()); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { log.Warning($"Quick clicks may be missed: {e.Message}"); }
            hearsButtons = cocoa is not null;
        }
        heard = (button, press) =>
        {
            if (button == MainButton) clicks.Heard(press, Raylib.IsCursorOnScreen());
            else if (button == SecondButton) rightClicks.Heard(press, Raylib.IsCursorOnScreen());
        };
    }

    /// <summary>
    /// After the input of a frame has reached the engine: a lost click is given to it as a tap where the pointer
    /// is, a lost right click as the cancel a right click makes.
    /// </summary>
    public void AfterInput(Engine engine) => AfterInput(engine, at => engine.Pointer.Tap(at));

    /// <summary>The same, with a lost click handed to <paramref name="quickClick"/> at the window point where it fell.</summary>
    public void AfterInput(Engine engine, Action<System.Numerics.Vector2> quickClick)
    {
        x11?.TakeEvents(heard);
        if (!hearsButtons) return;
        win32?.TakeButtons(heard);
        cocoa?.TakeButtons(heard);
        if (clicks.EndFrame(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            var at = Raylib.GetMousePosition();
            quickClick(at);
            log.Info($"A click between two frames, at {at.X:F0},{at.Y:F0}, is given to the game");
        }
        if (rightClicks.EndFrame(Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Right)))
        {
            engine.Controls.Press(GameAction.Cancel, InputDevice.Mouse);
            log.Info("A right click between two frames is given to the game");
        }
    }

    /// <summary>
    /// Whether other windows cover the window whole, as far as this desktop says: X11 and macOS do; Windows
    /// composes every window since Windows 8, so there, as under any compositor, a window counts as seen.
    /// </summary>
    public bool Covered => x11?.Covered ?? occlusion?.Covered ?? false;

    /// <summary>The window is out of sight or back: raw clicks elsewhere on the screen matter only while it shows.</summary>
    public void OutOfSight(bool outOfSight) => x11?.HearButtons(!outOfSight);

    /// <summary>The sockets whose events end a rest; null when events already wait to be taken; none off X11.</summary>
    public int[]? EventSockets() => x11 is null ? [] : x11.EventSockets();

    /// <summary>The window's way of calling the player back, for the engine to carry.</summary>
    public IAttention Attention => attention;

    /// <summary>After the frame's step: calls the player back when the game has a reason and they are elsewhere.</summary>
    public void AfterStep() => attention.Tend(away: !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());

    /// <summary>Before the window closes: the Windows hook must be gone while the window it hooks still is there.</summary>
    public void Dispose() => win32?.Dispose();
}
