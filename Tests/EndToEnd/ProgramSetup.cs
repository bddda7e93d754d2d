namespace SnailYard.Tests.EndToEnd;

/// <summary>How a test wants the program started.</summary>
public sealed record ProgramSetup
{
    /// <summary>Adds <c>--data-dir</c> with the run's own folder.</summary>
    public bool PassDataDir { get; init; } = true;

    /// <summary>The throwaway HOME's .asoundrc.</summary>
    public string SoundConfig { get; init; } = DesktopProgram.NullSoundDevice;

    /// <summary>A built program to run instead of the one built beside the tests through dotnet.</summary>
    public string? Executable { get; init; }

    /// <summary>Variables to set, or to remove when null. "{work}" in a value becomes the run's folder.</summary>
    public Dictionary<string, string?> Environment { get; init; } = new();
}
