using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;

namespace SnailYard.Platform.Input;

/// <summary>
/// The pointer as the host reports it before each frame: position in window pixels and button state.
/// A press and release that both happen between two frames still count as one tap.
/// </summary>
public sealed class Pointer
{
    bool wasDown;

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    /// <summary>The position changed since the last frame.</summary>
    public bool Moved { get; private set; }

    /// <summary>The widget on top under the pointer that would take a tap, worked out at the start of each frame.</summary>
    public UiElement? HoveredWidget { get; internal set; }

    /// <summary>The world object whose click area would take a tap, when no widget is in the way.</summary>
    public SceneObject? HoveredObject { get; internal set; }

    /// <summary>Whether the pointer should show that a click here does something; game code may ask for it too.</summary>
    public bool ShowsClickable { get; private set; }

    public void ShowClickable() => ShowsClickable = true;

    public void Set(Vector2 position, bool down)
    {
        MoveTo(position);
        if (down && !wasDown) PressedThisFrame = true;
        if (!down && wasDown) ReleasedThisFrame = true;
        IsDown = down;
        wasDown = down;
    }

    /// <summary>A whole tap (press and release) at a point, seen by the next frame.</summary>
    public void Tap(Vector2 position)
    {
        MoveTo(position);
        PressedThisFrame = true;
        ReleasedThisFrame = true;
        IsDown = false;
        wasDown = false;
    }

    public void MoveTo(Vector2 position)
    {
        if (position != Position) Moved = true;
        Position = position;
    }

    internal void BeginFrame(bool clickable) => ShowsClickable = clickable;

    internal void EndFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        Moved = false;
    }
}
