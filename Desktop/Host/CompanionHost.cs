using System.Numerics;
using Raylib_cs;
using SnailYard.Desktop.Drawing;
using SnailYard.Painting.Companion;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Switches the window between the full yard and the small window on top as the game's choice and its pop-ups
/// say, and while it is small, hands the mouse to the game through the small view (and the window's drags to
/// the window). The game goes on stepping as it would: switching costs it no step.
/// </summary>
sealed class CompanionHost
{
    readonly Engine engine;
    readonly FrameRenderer renderer;
    readonly GamepadBridge gamepad;
    readonly WindowFeatures features;
    readonly Log log;
    readonly CompanionWindow window;
    readonly ICompanionView view;
    readonly ICompanionChoice choice;
    readonly CompanionPointer pointer = new();
    double last;

    /// <summary>
    /// The small window draws half as often as the full one in front: the snail crawls slowly, and a software
    /// renderer's cost of a drawing hardly shrinks with the window.
    /// </summary>
    public const int DrawsPerSecond = 30;

    public bool Small => window.Small;

    /// <param name="view">The game seen small, which says when it wants to be.</param>
    /// <param name="choice">Where the game keeps the player's choice and the window's place.</param>
    public CompanionHost(Engine engine, ICompanionView view, ICompanionChoice choice, FrameRenderer renderer, GamepadBridge gamepad, WindowFeatures features, X11Window? x11, Log log, bool openedSmall)
    {
        this.engine = engine;
        this.renderer = renderer;
        this.gamepad = gamepad;
        this.features = features;
        this.log = log;
        this.view = view;
        this.choice = choice;
        window = new CompanionWindow(engine, choice, x11, log, openedSmall);
    }

    /// <summary>Puts the window in the state the game asks for now; true while it is small.</summary>
    public bool Settle()
    {
        bool small = view.Wanted;
        if (small == window.Small) return small;
        if (small)
        {
            window.Enter();
            view.Forget();
            pointer.Start(Raylib.IsMouseButtonDown(MouseButton.Left));
            renderer.Companion = view;
        }
        else
        {
            renderer.Companion = null;
            window.Leave();
        }
        return small;
    }

    /// <summary>A frame's input while the window is small; false when it is not, and the full window's input applies.</summary>
    public bool FeedInput(double now)
    {
        float seconds = (float)Math.Clamp(now - last, 0, 0.25);
        last = now;
        if (!Settle()) return false;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        view.Show(size, seconds);
        Apply(pointer.Frame(view, Raylib.GetMousePosition(), window.MouseOnScreen(), Raylib.IsMouseButtonDown(MouseButton.Left), window.At, size, now, window.PressedAt()));
        InputBridge.FeedKeys(engine, gamepad, fullScreenKey: false);
        features.AfterInput(engine, at => Apply(pointer.QuickClick(view, at, now)));
        return true;
    }

    void Apply(in CompanionPointer.Outcome outcome)
    {
        if (outcome.Tap) engine.Pointer.Tap(outcome.Pointer);
        else engine.Pointer.Set(outcome.Pointer, outcome.Down);
        window.Follow(outcome);
        if (outcome.Leave)
        {
            log.Info("The yard is shown full again, as the small window asked");
            choice.Choose(engine.Preferences, false);
        }
    }
}
