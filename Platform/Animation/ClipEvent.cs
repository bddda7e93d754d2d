namespace SnailYard.Platform.Animation;

public enum ClipArgument { None, Int, Float }

/// <summary>A point in a clip that calls an operation, by name, on a component of the animated object.</summary>
public sealed record ClipEvent(float Time, string Operation, ClipArgument Argument = ClipArgument.None, int IntValue = 0, float FloatValue = 0f)
{
    public static ClipEvent Call(float time, string operation) => new(time, operation);
    public static ClipEvent Call(float time, string operation, int value) => new(time, operation, ClipArgument.Int, value);
    public static ClipEvent Call(float time, string operation, float value) => new(time, operation, ClipArgument.Float, 0, value);
}
