using Raylib_cs;
using SnailYard.Desktop.Host;

namespace SnailYard.Tests.Desktop;

/// <summary>Gamepads a test plugs in and out, with buttons pressed and sticks pushed for the next frame.</summary>
public sealed class ScriptedGamepads : IGamepads
{
    public readonly bool[] Plugged = new bool[4];
    public readonly HashSet<(int Pad, GamepadButton Button)> Pressed = new(), Down = new();
    public readonly Dictionary<(int Pad, GamepadAxis Axis), float> Axes = new();

    public bool IsAvailable(int pad) => Plugged[pad];
    public string Name(int pad) => $"pad {pad}";
    public bool IsPressed(int pad, GamepadButton button) => Pressed.Contains((pad, button));
    public bool IsDown(int pad, GamepadButton button) => Down.Contains((pad, button)) || Pressed.Contains((pad, button));
    public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
}
