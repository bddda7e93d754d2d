using System.Globalization;
using System.Text.RegularExpressions;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Reads the lines the program logs about its own run.</summary>
public static partial class ProgramLog
{
    [GeneratedRegex(@"^info: Window opened, (\d+)x(\d+)$", RegexOptions.Multiline)]
    private static partial Regex WindowOpened();

    [GeneratedRegex(@"^info: Stopping after (\d+) frames in ([0-9.]+) s: (.+)$", RegexOptions.Multiline)]
    private static partial Regex Stopping();

    [GeneratedRegex(@"^info: Scene (\S+) loaded$", RegexOptions.Multiline)]
    private static partial Regex SceneLoaded();

    [GeneratedRegex(@"^info: The window is in sight again after ([0-9.]+) s out of sight: (\d+) steps run meanwhile, (\d+) drawn$", RegexOptions.Multiline)]
    private static partial Regex BackInSight();

    /// <summary>Each stretch the window spent out of sight, as the program counted it: its seconds, the steps it ran and the drawings it made.</summary>
    public static (double Seconds, int Steps, int Drawn)[] OutOfSight(string log) => BackInSight().Matches(log)
        .Select(m => (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value)))
        .ToArray();

    /// <summary>The scenes the program went through, in order.</summary>
    public static string[] Scenes(string log) => SceneLoaded().Matches(log).Select(m => m.Groups[1].Value).ToArray();

    public static (int Width, int Height)? WindowSize(string log)
    {
        var m = WindowOpened().Match(log);
        return m.Success ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)) : null;
    }

    public static (int Frames, double Seconds, string Reason)? Stop(string log)
    {
        var m = Stopping().Match(log);
        // The reason's dot also matches a carriage return before the line feed, so Trim takes it
        // off. Invariant culture reads 15.02 alike on a machine with decimal commas.
        return m.Success
            ? (int.Parse(m.Groups[1].Value), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value.Trim())
            : null;
    }
}
