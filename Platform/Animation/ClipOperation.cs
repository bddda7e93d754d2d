/*
 * Holds at most one of three delegates, and the one that is filled decides the kind of argument.
 * Animator looks up one of these per clip event, checks Argument against the event's own, and
 * calls Invoke when playback passes the event's time.
 */
namespace SnailYard.Platform.Animation;

/// <summary>An operation a clip event can call: with no argument, one int or one float.</summary>
public readonly struct ClipOperation
{
    readonly Action? none;
    readonly Action<int>? withInt;
    readonly Action<float>? withFloat;

    public ClipOperation(Action op) { none = op; withInt = null; withFloat = null; }
    public ClipOperation(Action<int> op) { none = null; withInt = op; withFloat = null; }
    public ClipOperation(Action<float> op) { none = null; withInt = null; withFloat = op; }

    public static ClipOperation WithInt(Action<int> op) => new(op);
    public static ClipOperation WithFloat(Action<float> op) => new(op);

    public ClipArgument Argument => withInt is not null ? ClipArgument.Int : withFloat is not null ? ClipArgument.Float : ClipArgument.None;
    /// <summary>
    /// A default value has all three fields null and reports Argument as None, like a real
    /// no-argument operation; this tells them apart.
    /// </summary>
    public bool IsSet => none is not null || withInt is not null || withFloat is not null;

    internal void Invoke(ClipEvent e)
    {
        if (withInt is not null) withInt(e.IntValue);
        else if (withFloat is not null) withFloat(e.FloatValue);
        else none?.Invoke();
    }
}
