using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The window's icon, painted on a worker after the first picture (painting it beside the window's opening
/// slowed the opening) and handed to the window by the game thread at the first frame after it is ready.
/// </summary>
sealed class PendingIcon(Log log, WindowIcon icon)
{
    Task<byte[][]>? painting;
    bool done;

    public void Start() => painting ??= Task.Run(icon.RenderAll);

    /// <summary>Called once a frame on the game thread: sets the icon once it is painted.</summary>
    public void Tend()
    {
        if (done || painting is not { IsCompleted: true } painted) return;
        done = true;
        try
        {
            WindowIcon.SetOn(painted.GetAwaiter().GetResult());
            log.Info("Window icon set");
        }
        catch (Exception e) { log.Warning($"The window keeps the system's icon: {e.Message}"); }
    }
}
