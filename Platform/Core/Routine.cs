/*
 * Holds one iterator's wait state for RoutineRunner; a null Body means it has ended.
 */
namespace SnailYard.Platform.Core;

/// <summary>A running routine; stop it with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal IEnumerator<Wait>? Body;
    internal double ResumeAt;
    /// <summary>
    /// Step number of the latest advance to a wait, not just the first.
    /// </summary>
    internal int StartedFrame;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsRunning => Body is not null;

    public void Stop()
    {
        // Cleared before disposal, so a repeated or nested Stop does nothing.
        var body = Body;
        Body = null;
        body?.Dispose();
    }
}
