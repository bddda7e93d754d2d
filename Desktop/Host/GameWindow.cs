using Raylib_cs;
using SnailYard.Art;
using SnailYard.Companion;
using SnailYard.Desktop.Audio;
using SnailYard.Desktop.Drawing;
using SnailYard.Desktop.Text;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The game in a window: the rules step in real time and the drawing rests when nobody sees it (<see cref="FrameLoop"/>).
/// Every way of ending (window closed, SIGINT, SIGTERM or SIGHUP, the frame limit, the game asking to quit) leaves
/// the loop the same way: the screenshot if one was asked for, the engine's shutdown (destruction handlers,
/// final save), then sound and window close.
/// </summary>
public sealed class GameWindow
{
    public static string Title => GameVersion.Text;

    /// <summary>The game's face on the desktop: its snail badge.</summary>
    public static WindowIcon Icon => ArtBook.TryGet(Images.SnailBadge, out var badge) ? new(badge)
        : throw new InvalidOperationException($"the art book has no '{Images.SnailBadge}' drawing");

    readonly CompanionChoice companionChoice = new();

    readonly CommandLine options;
    readonly string dataDirectory;
    readonly Log log;

    public GameWindow(CommandLine options, string dataDirectory, Log log)
    {
        this.options = options;
        this.dataDirectory = dataDirectory;
        this.log = log;
    }

    /// <summary>The data folder's lock, for the file store to take again if it makes the folder again.</summary>
    public IFolderLock? FolderLock { get; init; }

    /// <summary>Where the log of a last run that ended unexpectedly is kept, to tell the player once; null after a clean end.</summary>
    public string? LastRunLog { get; init; }

    /// <summary>Runs until something ends the game; the process exit code.</summary>
    public int Run(StopSignals stop)
    {
        // Nothing is handed to the writer yet; the watchdog's lines go to the game's log from the start.
        stop.Watch(log, _ => true);
        using var display = DisplayCheck.Try(out var problem, stop.RequestedHandle);
        if (problem is not null)
        {
            log.Error($"Cannot open a window: {problem}");
            return 1;
        }
        if (stop.Requested)
        {
            log.Info($"Stopping before the window opened: {stop.Name} received");
            return 0;
        }
        RaylibLog.Attach(log, stop);
        CHeap.MapLargeBlocks();
        // The font's glyphs are cut while the window opens, once raylib speaks through the log; only their picture needs it.
        var font = Task.Run(TextRenderer.Prepare);
        // No vsync: the frame loop alone sets the pace. Always-run keeps raylib from blocking in its event wait
        // while minimized, where the rules must go on and signals be answered. Made hidden and shown once
        // named, so the desktop sees the game's class from the window's first moment.
        var opening = WindowOpening.Read(options.Companion, dataDirectory, companionChoice);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | opening.Flags);
        // Opened under a title nobody else knows, so the game's own connection can tell its window from any other.
        string marker = $"{Title} {Guid.NewGuid():N}";
        Raylib.InitWindow((int)opening.Size.X, (int)opening.Size.Y, marker);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Cannot open a window: the graphics system refused");
            return 1;
        }
        var x11 = display.Display is { } x ? X11Window.Find(x, marker) : null;
        if (x11 is not null && !X11Display.OutliveWindowLibrary())
            log.Warning("A lost display will end the game from inside the X11 library (saved, but without closing the loop)");
        WindowClass.TrySet(x11, log);
        opening.Place(x11);
        Raylib.SetWindowTitle(Title);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (settings)
        // Drivers may sync to the screen by default; that would hold a 50 Hz screen to 50 frames.
        // Setting and clearing the hint asks for no sync outright, leaving the pace to the limiter.
        Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // The frame loop sleeps between drawings itself; raylib's own wait would add to it.
        Raylib.SetTargetFPS(0);
        if (!opening.Small) FitOnMonitor();
        log.Info($"Window opened, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        var features = new WindowFeatures(log, x11);

        RaylibAudioOutput? audio = null;
        Engine? engine = null;
        FrameRenderer? renderer = null;
        int exitCode = 0;
        try
        {
            audio = RaylibAudioOutput.Open(log);
            engine = new Engine(new EngineOptions
            {
                Audio = audio,
                Attention = features.Attention,
                Log = log,
                DataDirectory = dataDirectory,
                Seed = options.Seed ?? Environment.TickCount,
                SystemCulture = SystemLanguage.CultureName(),
                FolderLock = FolderLock,
            });
            stop.Watch(log, engine.Files.FinishPendingWrites);
            var running = engine;
            X11Display.WhenLostForGood(() =>
            {
                log.Warning($"Ending: {WindowFrameHost.LostDisplay}, and this system's X11 library cannot go on without it");
                stop.LoopEnded();
                running.Shutdown();
                log.Info("Shut down");
                StopSignals.EndNow(0);
            });
            // The folder is this run's alone now: temporary files of a run killed mid-save can go.
            engine.Files.RemoveStaleTemporaries();
            GameScenes.RegisterAll(engine);
            log.Info($"Language: {GameLanguage.Current(engine)} (the system's is '{engine.SystemCulture}')");
            string first = options.Scene ?? engine.Scenes.Names.FirstOrDefault()
                ?? throw new InvalidOperationException("the game has no scenes");
            TextRenderer.Prepared? prepared = null;
            try { prepared = font.GetAwaiter().GetResult(); }
            catch (Exception e) { log.Warning($"Cutting the font's glyphs ahead failed ({e.Message}); loading it the slow way"); }
            renderer = new FrameRenderer(engine, ArtBook.Pages, log, prepared);
            // Asked for on the command line, the small window is the player's choice from then on, as the C key makes it.
            if (options.Companion) companionChoice.Choose(engine.Preferences, true);
            engine.Scenes.LoadNow(first);
            if (LastRunLog is { } lastLog) LastRunNote.Show(engine, lastLog);
            log.Info($"Scene {first} loaded");

            var (frames, draws, seconds, reason) = Loop(engine, renderer, audio, stop, features, x11, opening.Small);
            log.Info($"Stopping after {frames} frames in {seconds:F2} s: {reason}");
            log.Info($"Drew {draws} of them ({draws / Math.Max(seconds, 0.001):F1} a second)");

            if (X11Display.Lost) log.Warning($"The game ends without its window: {WindowFrameHost.LostDisplay} (the X server ended or the session closed)");
            else if (options.Screenshot is { } shot)
            {
                string path = Path.GetFullPath(shot);
                if (renderer.SaveScreenshot(path)) log.Info($"Screenshot written to {path}");
                else { log.Error($"Could not write the screenshot {path}"); exitCode = 1; }
            }
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
            exitCode = 1;
        }
        finally
        {
            stop.LoopEnded();
            audio?.FinishOpening();
            if (engine is not null)
            {
                try
                {
                    engine.Shutdown();
                    log.Info("Shut down");
                }
                catch (Exception e)
                {
                    log.Error($"Shutting down failed: {e}");
                    exitCode = 1;
                }
            }
            // With the display gone there is no window to close, and the graphics driver may still want one.
            if (!X11Display.Lost) renderer?.Dispose();
            audio?.Dispose();
            features.Dispose();
            if (!X11Display.Lost) Raylib.CloseWindow();
        }
        return exitCode;
    }

    (int Frames, int Draws, double Seconds, string Reason) Loop(Engine engine, FrameRenderer renderer, RaylibAudioOutput? sound, StopSignals stop, WindowFeatures features, X11Window? x11, bool openedSmall)
    {
        var gamepad = new GamepadBridge(log);
        var companion = new CompanionHost(engine, new CompanionView(engine), companionChoice, renderer, gamepad, features, x11, log, openedSmall);
        // A game left small opens small, before its first picture.
        companion.Settle();
        var host = new WindowFrameHost(engine, renderer, sound, stop, log, options.Frames, features, AfterFirstPicture, gamepad, Icon) { Companion = companion };
        var loop = new FrameLoop(host, log);
        string reason = loop.Run();
        return (loop.Steps, loop.Draws, host.Now, reason);
    }

    // The sounds are made on first use until then; the music's loop starts once it is made. What the start
    // left behind is handed back once they are.
    static void AfterFirstPicture()
    {
        Task.Run(() =>
        {
            SoundBook.MakeAll();
            StartUpGarbage.Release();
        });
        CodeWarmUp.Start(typeof(Engine).Assembly, typeof(GameScenes).Assembly, typeof(FramePainter).Assembly, typeof(GameWindow).Assembly);
    }

    // A window larger than a small screen would hide the bottom of the yard.
    static void FitOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        // Leave room for a title bar and a task bar.
        if (Screen.CanvasSize.X <= mw && Screen.CanvasSize.Y <= mh - 80) return;
        float fit = MathF.Min(mw * 0.9f / Screen.CanvasSize.X, mh * 0.9f / Screen.CanvasSize.Y);
        Raylib.SetWindowSize((int)(Screen.CanvasSize.X * fit), (int)(Screen.CanvasSize.Y * fit));
    }
}
