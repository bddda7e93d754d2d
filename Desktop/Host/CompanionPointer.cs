using System.Numerics;
using SnailYard.Painting.Companion;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The mouse over the small window. A press on a ring is the ring's, as in the yard; a press elsewhere waits:
/// let go where it was, it is a tap on the yard there (two on the snail in quick succession show the yard full
/// again, so a tap on her waits that long before it reaches the yard, and the first of two buys nothing);
/// moved a few pixels first, it drags the window instead and taps nothing. A press on the grip at the
/// lower right corner resizes the window; one on the control at the top right shows the yard full again.
/// </summary>
public sealed class CompanionPointer
{
    /// <summary>How far a press may wander, in screen pixels, and still be a click.</summary>
    public const float DragSlack = 4f;
    /// <summary>The longest gap between the two clicks of a double click, and how near the second must be.</summary>
    public const double DoubleClickSeconds = 0.45;
    public const float DoubleClickSlack = 6f;

    enum Hold { None, Ring, Waiting, Dragging, Resizing, Leave, Spent }

    Hold hold;
    Vector2 pressedAt, pressedOnScreen, windowAtPress, sizeAtPress;
    // Taps on their way to the yard, oldest first, one a frame; one on the snail waits behind them until it
    // cannot be the first of two any more.
    readonly Queue<Vector2> taps = new();
    (Vector2 At, double Since)? snailTap;

    /// <summary>What the engine's pointer should do this frame, and what the window should.</summary>
    public record struct Outcome(Vector2 Pointer, bool Down, bool Tap, Vector2? MoveTo, Vector2? ResizeTo, bool Leave, bool Placed);

    /// <summary>Whether a press is being held on the window (a drag or a resize may be under way).</summary>
    public bool Holding => hold != Hold.None;

    /// <summary>
    /// The window has just turned small: a button still down was pressed on the full window (on the control
    /// that made it small), so it does nothing here until it is let go.
    /// </summary>
    public void Start(bool buttonDown)
    {
        hold = buttonDown ? Hold.Spent : Hold.None;
        taps.Clear();
        snailTap = null;
    }

    /// <param name="at">The mouse in window pixels.</param>
    /// <param name="onScreen">The mouse in screen pixels, which does not move with the window.</param>
    /// <param name="window">The window's top left corner on the screen, and its size.</param>
    /// <param name="pressedHere">
    /// Where in the window a press new this frame fell, when the window knows; null to take the mouse's place
    /// now. A press is seen a frame after it fell, and a quick hand is already on its way by then.
    /// </param>
    public Outcome Frame(ICompanionView view, Vector2 at, Vector2 onScreen, bool down, Vector2 window, Vector2 size, double now, Vector2? pressedHere = null) =>
        Deliver(view, Track(view, at, onScreen, down, window, size, now, pressedHere), now);

    Outcome Track(ICompanionView view, Vector2 at, Vector2 onScreen, bool down, Vector2 window, Vector2 size, double now, Vector2? pressedHere)
    {
        var layout = view.Layout;
        bool fresh = hold == Hold.None && down;
        if (fresh)
        {
            pressedAt = pressedHere ?? at;
            // A press away from a waiting tap on the snail is not the second of two: that tap may go.
            if (snailTap is var (first, _) && Vector2.Distance(pressedAt, first) > DoubleClickSlack) Release();
            pressedOnScreen = pressedHere is { } p ? window + p : onScreen;
            windowAtPress = window;
            sizeAtPress = size;
            hold = layout.At(pressedAt).Part switch
            {
                CompanionLayout.Part.Ring => Hold.Ring,
                CompanionLayout.Part.Leave => Hold.Leave,
                CompanionLayout.Part.Grip => Hold.Resizing,
                _ => Hold.Waiting,
            };
        }
        var moved = onScreen - pressedOnScreen;
        switch (hold)
        {
            case Hold.Ring:
                if (!down) hold = Hold.None;
                return new Outcome(view.PointerFor(fresh ? pressedAt : at), down, false, null, null, false, false);
            case Hold.Waiting when down:
                if (moved.Length() > DragSlack) hold = Hold.Dragging;
                else return new Outcome(view.PointerFor(at), false, false, null, null, false, false);
                goto case Hold.Dragging;
            case Hold.Waiting:
                hold = Hold.None;
                return Click(view, pressedAt, now);
            case Hold.Dragging:
                if (!down) hold = Hold.None;
                return new Outcome(view.PointerFor(at), false, false, windowAtPress + moved, null, false, !down);
            case Hold.Resizing:
                if (!down) hold = Hold.None;
                return new Outcome(view.PointerFor(at), false, false, null, CompanionLayout.Fit(sizeAtPress + moved), false, !down);
            case Hold.Spent:
                if (!down) hold = Hold.None;
                return new Outcome(view.PointerFor(at), false, false, null, null, false, false);
            case Hold.Leave:
                if (down) return new Outcome(view.PointerFor(at), false, false, null, null, false, false);
                hold = Hold.None;
                return new Outcome(view.PointerFor(at), false, false, null, null, layout.At(at).Part == CompanionLayout.Part.Leave, false);
            default:
                return new Outcome(view.PointerFor(at), false, false, null, null, false, false);
        }
    }

    /// <summary>A press and its release that both fell between two frames, at a window point.</summary>
    public Outcome QuickClick(ICompanionView view, Vector2 at, double now)
    {
        hold = Hold.None;
        return Deliver(view, view.Layout.At(at).Part switch
        {
            CompanionLayout.Part.Leave => new Outcome(view.PointerFor(at), false, false, null, null, true, false),
            CompanionLayout.Part.Grip => new Outcome(view.PointerFor(at), false, false, null, null, false, false),
            _ => Click(view, at, now),
        }, now);
    }

    Outcome Click(ICompanionView view, Vector2 at, double now)
    {
        bool onSnail = view.OnSnail(at);
        if (snailTap is var (first, since))
        {
            if (onSnail && now - since <= DoubleClickSeconds && Vector2.Distance(at, first) <= DoubleClickSlack)
            {
                snailTap = null;
                return new Outcome(view.PointerFor(at), false, false, null, null, true, false);
            }
            Release();
        }
        if (onSnail) snailTap = (at, now);
        else taps.Enqueue(at);
        return new Outcome(view.PointerFor(at), false, false, null, null, false, false);
    }

    // The waiting tap on the snail is a tap of its own after all.
    void Release()
    {
        if (snailTap is var (at, _)) taps.Enqueue(at);
        snailTap = null;
    }

    // The oldest tap due reaches the yard, in place of what the pointer would have done this frame.
    Outcome Deliver(ICompanionView view, Outcome outcome, double now)
    {
        if (outcome.Leave) return outcome;
        if (snailTap is var (_, since) && now - since > DoubleClickSeconds) Release();
        if (!taps.TryDequeue(out var tap)) return outcome;
        return outcome with { Pointer = view.PointerFor(tap), Down = false, Tap = true };
    }
}
