using SnailYard.Desktop.Host;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;

namespace SnailYard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Registered before anything slow, so a signal during start-up still ends the game cleanly.
        using var stop = new StopSignals();

        CommandLine options;
        try
        {
            options = CommandLine.Parse(args, SceneNames());
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"SnailYard: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Screenshot is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } shotDir && !Directory.Exists(shotDir))
        {
            Console.Error.WriteLine($"SnailYard: the folder for the screenshot does not exist: {shotDir}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var log = new Log { Sink = ConsoleLog.Write };
        // Without DoNotVerify a fresh account, whose ~/.local/share is not there yet, would get no folder at all.
        string localData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string? dataDirectory = options.ResolveDataDirectory(localData);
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

        return new GameWindow(options, dataDirectory, log).Run(stop);
    }

    /// <summary>The scene names the game registers, read from a throwaway engine that opens nothing.</summary>
    static IReadOnlyCollection<string> SceneNames()
    {
        var probe = new Engine(new EngineOptions { Audio = new SilentAudioOutput(), Log = new Log() });
        GameScenes.RegisterAll(probe);
        return probe.Scenes.Names.ToArray();
    }
}
