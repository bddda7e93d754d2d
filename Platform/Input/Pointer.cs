using System.Numerics;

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

    public void Set(Vector2 position, bool down)
    {
        Position = position;
        if (down && !wasDown) PressedThisFrame = true;
        if (!down && wasDown) ReleasedThisFrame = true;
        IsDown = down;
        wasDown = down;
    }

    /// <summary>A whole tap (press and release) at a point, seen by the next frame.</summary>
    public void Tap(Vector2 position)
    {
        Position = position;
        PressedThisFrame = true;
        ReleasedThisFrame = true;
        IsDown = false;
        wasDown = false;
    }

    public void MoveTo(Vector2 position) => Position = position;

    internal void EndFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
    }
}
