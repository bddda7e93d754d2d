using System.Reflection;

namespace SnailYard.Desktop;

/// <summary>The game's name and version as players see them, read from the program's own assembly.</summary>
public static class GameVersion
{
    public const string Name = "SnailYard";

    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>"SnailYard 1.2.3": the window title and the first line of --version.</summary>
    public static string Text => $"{Name} {Number}";
}
