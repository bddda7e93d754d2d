namespace SnailYard.Platform.Storage;

/// <summary>This run's hold on its data folder, which the file store takes again when it makes the folder again.</summary>
public interface IFolderLock
{
    /// <summary>
    /// Takes the lock in the folder as it is now; false, with a one-line reason, when another copy of the game
    /// holds it or it cannot be taken.
    /// </summary>
    bool Retake(out string problem);

    /// <summary>
    /// Whether the lock in the folder, as the folder's name finds it now, is still this run's: false once
    /// someone deleted the folder and made it again, restored it, or put a link to another folder in its place.
    /// </summary>
    bool StillHeld();
}
