using SnailYard.Desktop.Host;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;

namespace SnailYard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ConsoleLog.FillClosedStandardStreams();
        // Registered before anything slow, so a signal during start-up still ends the game cleanly.
        using var stop = new StopSignals();

        CommandLine options;
        try
        {
            options = CommandLine.Parse(args, GameScenes.Names.ToArray());
        }
        catch (CommandLineException e)
        {
            ConsoleLog.WriteLine($"SnailYard: {e.Message}");
            ConsoleLog.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowVersion)
        {
            return ConsoleLog.Print(GameVersion.Text) ? 0 : 1;
        }
        // Without DoNotVerify a fresh account, whose ~/.local/share is not there yet, would get no folder at all.
        // On Linux the XDG rules are followed here: the framework would take a relative XDG_DATA_HOME or HOME as it is.
        string? home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsLinux()) home = UserDataFolder.Home(home, UserDataFolder.AccountHome);
        string localData = OperatingSystem.IsLinux()
            ? UserDataFolder.Resolve(Environment.GetEnvironmentVariable, home) ?? ""
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string? dataDirectory = options.ResolveDataDirectory(localData);
        if (options.ShowHelp)
        {
            return ConsoleLog.Print(CommandLine.Help(dataDirectory)) ? 0 : 1;
        }
        if (options.WriteIcon is { } iconFile)
        {
            if (GameWindow.Icon.WriteFile(Path.GetFullPath(iconFile), options.IconSize ?? 256)) return 0;
            ConsoleLog.WriteLine($"SnailYard: could not write the icon to {Path.GetFullPath(iconFile)}");
            return 1;
        }

        if (options.Screenshot is { } shot && ScreenshotTarget.Problem(shot) is { } shotProblem)
        {
            ConsoleLog.WriteLine($"SnailYard: {shotProblem}");
            ConsoleLog.WriteLine(CommandLine.Usage);
            return 2;
        }

        var log = new Log { Sink = ConsoleLog.Write };
        if (dataDirectory is null)
        {
            log.Error("No place for saves: the user's data folder is unknown (no HOME?); pass --data-dir DIR");
            return 1;
        }
        using var folder = DataFolderLock.Acquire(dataDirectory, out var held, out string? problem);
        if (folder is null)
        {
            log.Error(problem!);
            return held == DataFolderLock.Outcome.InUse ? DataFolderLock.AlreadyRunningExitCode : 1;
        }

        using var logFile = LogFile.Open(dataDirectory, out var logProblem, home ?? "");
        if (logFile is null) log.Warning($"No log file in {dataDirectory}: {logProblem}");
        else logFile.AttachTo(log);
        log.Info($"{GameVersion.Text} starting ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})");
        CrashLine.Watch(logFile?.Path, log);
        var mark = RunMark.Begin(dataDirectory, log, out bool lastEndedUnexpectedly);
        string logPlace = logFile?.Path ?? "the error stream";
        if (lastEndedUnexpectedly) log.Warning($"The last run ended unexpectedly; its log is kept in {logPlace}");

        int code = new GameWindow(options, dataDirectory, log) { FolderLock = folder, LastRunLog = lastEndedUnexpectedly ? logPlace : null }.Run(stop);
        // Only a run that comes back here ended as it should: a crash, a kill or the watchdog's end leave the mark.
        mark.End();
        return code;
    }
}
