using Raylib_cs;

namespace SnailYard.Desktop.Host;

/// <summary>The gamepads as the window library sees them this frame, by slot.</summary>
public interface IGamepads
{
    bool IsAvailable(int pad);
    string Name(int pad);
    bool IsPressed(int pad, GamepadButton button);
    bool IsDown(int pad, GamepadButton button);
    float Axis(int pad, GamepadAxis axis);
}
