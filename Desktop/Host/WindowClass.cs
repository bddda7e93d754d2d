using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The X11 class of the game's window, "snailyard" in every version: desktops match it with the menu entry's
/// StartupWMClass to group the window under the game's icon. The window library would take the title (with its
/// version) and offers no way to name it, so the class is set here, on the window it made for this process,
/// before the window is first shown. On Wayland desktops the window runs through XWayland, which hands this
/// class on as the application id.
/// </summary>
public static class WindowClass
{
    public const string Name = "snailyard";

    /// <summary>Sets the class where there is an X11 window; a desktop without it only loses the grouping.</summary>
    internal static void TrySet(X11Window? window, Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (window is null) log.Warning($"The window's class could not be set to '{Name}': the game's window was not found on the display");
        else if (!window.SetClass(Name)) log.Warning($"The window's class could not be set to '{Name}': the X server refused");
    }
}
