using SnailYard.Platform.Audio;
using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Core;

public sealed class EngineOptions
{
    /// <summary>The host picks a seed (the desktop takes the clock unless told); tests fix one.</summary>
    public int Seed { get; init; }
    /// <summary>Where save files and preferences live; the host decides.</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "SnailYard");
    public IAudioOutput? Audio { get; init; }
    /// <summary>How the host calls the player back; none when it has no way.</summary>
    public IAttention? Attention { get; init; }
    public Log? Log { get; init; }
    /// <summary>Tests want a failing handler to fail the test; the game logs and carries on.</summary>
    public bool RethrowHandlerExceptions { get; init; }
    /// <summary>The name of the player's language and region as the system gives it ("de-DE"), or "" when it gives none.</summary>
    public string SystemCulture { get; init; } = "";
    /// <summary>
    /// The game writes its files on a thread of their own; tests may write them on the frame's thread,
    /// step for step, under the same rules of what is written when.
    /// </summary>
    public bool BackgroundWrites { get; init; } = true;

    /// <summary>The host's lock on the data folder, taken again by the file store if it has to make the folder again.</summary>
    public SnailYard.Platform.Storage.IFolderLock? FolderLock { get; init; }
}
