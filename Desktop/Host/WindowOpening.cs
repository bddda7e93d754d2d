using System.Numerics;
using Raylib_cs;
using SnailYard.Painting.Companion;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Storage;

namespace SnailYard.Desktop.Host;

/// <summary>
/// How the window opens, known before the game itself starts: small, framed by nothing and on top where the
/// player left it when the game was left small (or is asked to open so), so the full window never shows for a
/// moment first; otherwise the full yard.
/// </summary>
sealed class WindowOpening
{
    readonly (int X, int Y, int Width, int Height)? kept;

    WindowOpening(bool small, (int X, int Y, int Width, int Height)? kept)
    {
        Small = small;
        this.kept = kept;
    }

    public bool Small { get; }

    /// <param name="asked">Whether the command line asks for the small window.</param>
    /// <param name="choice">Where the game keeps the player's choice and the window's place.</param>
    public static WindowOpening Read(bool asked, string dataDirectory, ICompanionChoice choice)
    {
        var prefs = PreferenceStore.ReadOnly(dataDirectory);
        return new WindowOpening(asked || choice.Chosen(prefs), choice.Place(prefs));
    }

    /// <summary>The window's flags beyond the game's usual ones, set before it is made.</summary>
    public ConfigFlags Flags => Small ? CompanionWindow.Flags : 0;

    public Vector2 Size => !Small ? Screen.CanvasSize
        : CompanionLayout.Fit(kept is var (_, _, w, h) ? new Vector2(w, h) : CompanionLayout.DefaultSize);

    /// <summary>Once the window is made and before it is shown: the small window goes where it is to stand.</summary>
    public void Place(X11Window? x11)
    {
        if (!Small) return;
        var (x, y, _, _) = CompanionWindow.Place(kept, WorkArea.Find(x11), WorkArea.Monitors());
        Raylib.SetWindowPosition(x, y);
    }
}
