using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// A mark in the data folder while a game runs there, taken away when the run ends the way it should. Found
/// at the next start, it says that run ended unexpectedly: a crash, a kill, the power gone. The mark is made
/// afresh (exclusively, so never through a link left at its name) and holds nothing.
/// </summary>
public sealed class RunMark
{
    public const string FileName = "snailyard.running";

    readonly string? path;

    RunMark(string? path) => this.path = path;

    /// <summary>
    /// Marks the run as going in <paramref name="dataDirectory"/>; <paramref name="lastEndedUnexpectedly"/> says
    /// whether the run before left its mark. A mark that cannot be made is one warning; the game goes on.
    /// </summary>
    public static RunMark Begin(string dataDirectory, Log log, out bool lastEndedUnexpectedly)
    {
        string path = Path.Combine(dataDirectory, FileName);
        var found = new FileInfo(path);
        lastEndedUnexpectedly = found.Exists || found.LinkTarget is not null;
        try
        {
            if (lastEndedUnexpectedly) File.Delete(path);
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
            return new RunMark(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No mark of this run in {dataDirectory} ({e.Message}): the next start cannot tell how it ended");
            return new RunMark(null);
        }
    }

    /// <summary>The run ended as it should.</summary>
    public void End()
    {
        if (path is null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
