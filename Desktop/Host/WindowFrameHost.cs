using System.Diagnostics;
using Raylib_cs;
using SnailYard.Desktop.Audio;
using SnailYard.Desktop.Drawing;
using SnailYard.Platform.Core;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>The real window, clock and signals under the <see cref="FrameLoop"/>.</summary>
sealed class WindowFrameHost : IFrameHost
{
    readonly Engine engine;
    readonly FrameRenderer renderer;
    readonly RaylibAudioOutput? sound;
    readonly StopSignals stop;
    readonly Log log;
    readonly int? stepLimit;
    readonly GamepadBridge gamepad;
    readonly WindowFeatures features;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly PendingIcon icon;
    readonly Action afterFirstPicture;
    readonly Wakeup wakeup = new();
    Scene? scene;
    int steps;
    bool pastFirstPicture, resting;

    /// <param name="afterFirstPicture">Work for a worker once the first picture is up (the game's sounds, warming its code).</param>
    /// <param name="windowIcon">The window's icon, painted after the first picture.</param>
    public WindowFrameHost(Engine engine, FrameRenderer renderer, RaylibAudioOutput? sound, StopSignals stop, Log log, int? stepLimit, WindowFeatures features, Action afterFirstPicture, GamepadBridge gamepad, WindowIcon windowIcon)
    {
        this.afterFirstPicture = afterFirstPicture;
        this.features = features;
        this.engine = engine;
        this.renderer = renderer;
        this.sound = sound;
        this.stop = stop;
        this.log = log;
        this.stepLimit = stepLimit;
        this.gamepad = gamepad;
        icon = new PendingIcon(log, windowIcon);
        scene = engine.Scenes.ActiveScene;
        stop.WakeOnRequest(wakeup.Wake);
        sound?.WakeWhenOpened(wakeup.Wake);
    }

    public const string LostDisplay = "the connection to the display was lost";

    /// <summary>The window switches to the small window and back as the game's choice and its pop-ups say.</summary>
    public CompanionHost? Companion { get; init; }

    public double Now => clock.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        InSight();
        // Whole milliseconds, rounded up: the loop paces from planned times, so waking late is not carried on.
        Thread.Sleep((int)Math.Ceiling(seconds * 1000));
        AfterWait();
    }

    public void Rest(double seconds)
    {
        if (!resting)
        {
            resting = true;
            features.OutOfSight(true);
        }
        // Events the window library or the game's connection already read would not wake the rest: none then.
        if (features.EventSockets() is { } sockets) wakeup.Rest(seconds, sockets);
        AfterWait();
    }

    void InSight()
    {
        if (!resting) return;
        resting = false;
        features.OutOfSight(false);
    }

    void AfterWait()
    {
        sound?.Tend();
        // A window that shows no picture (minimized from the start) still gets its icon for the task bar.
        if (Now > 1.0) AfterFirstPicture();
        icon.Tend();
    }

    public WindowShown Shown =>
        Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || features.Covered ? WindowShown.NotShown
        : Raylib.IsWindowFocused() ? WindowShown.InFront
        : WindowShown.NotFocused;

    public int? FrontDrawsPerSecond => Companion?.Small == true ? CompanionHost.DrawsPerSecond : null;

    public string? StopReason =>
        stop.Requested ? $"{stop.Name ?? "signal"} received"
        : X11Display.Lost ? LostDisplay
        : Raylib.WindowShouldClose() ? "the window was closed"
        : null;

    public void FeedInput()
    {
        if (Companion?.FeedInput(Now) != true)
        {
            InputBridge.Feed(engine, gamepad);
            features.AfterInput(engine);
        }
    }

    public void FeedHeldInput() => engine.Controls.HoldAsLastFrame();

    public string? Step()
    {
        engine.Step((float)Engine.StepSeconds);
        features.AfterStep();
        steps++;
        // Said once per change, so a player's log (and the end-to-end tests) can follow the journey.
        if (!ReferenceEquals(engine.Scenes.ActiveScene, scene))
        {
            scene = engine.Scenes.ActiveScene;
            if (scene is not null) log.Info($"Scene {scene.Name} loaded");
        }
        YoungGarbage.AfterFrame(steps);
        if (stepLimit is int limit && steps >= limit) return "frame limit reached";
        if (engine.QuitRequested) return "the game asked to quit";
        return null;
    }

    public void Draw()
    {
        InSight();
        InputBridge.ShowPointer(engine);
        renderer.DrawFrame();
        sound?.Tend();
        icon.Tend();
        AfterFirstPicture();
    }

    // Work a worker does once the first picture is up: every thread busy beside the window's opening slowed it.
    void AfterFirstPicture()
    {
        if (pastFirstPicture) return;
        pastFirstPicture = true;
        icon.Start();
        afterFirstPicture();
    }

    public void PollEvents() => Raylib.PollInputEvents();
}
