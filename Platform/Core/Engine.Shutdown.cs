namespace SnailYard.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Ends the run: every object is removed, so every destruction handler (and final save) runs, and
    /// every file is on the disk before this returns.
    /// </summary>
    public void Shutdown()
    {
        try
        {
            Scenes.UnloadAll();
            foreach (var root in Persistent.Roots.ToArray()) RemoveNow(root);
            PruneRemoved();
            Audio.StopAll();
        }
        finally
        {
            Files.Close();
        }
    }
}
