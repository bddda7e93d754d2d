/*
 * Turns the argument list into one read-only set of options. Parse walks the arguments once from
 * left to right, gathers values in locals, and builds the object only after the whole list and the
 * one rule between flags have passed, so a caller gets a complete result or an exception for the
 * first fault met. Values are checked for form and range alone. ResolveDataDirectory then settles
 * the folder from a parsed instance, and Help takes such a folder, or null, to finish the usage
 * text.
 */
using System.Globalization;
using SnailYard.Desktop.Host;

namespace SnailYard.Desktop;

/// <summary>
/// The program's flags, read from the argument list without touching the disk or the window,
/// so a bad command line is turned away before anything opens.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Written by hand, not built from the parser: a new flag that takes a value must be added
    /// here, to Parse's list of known flags and to its switch.
    /// </summary>
    public const string Usage =
        "usage: SnailYard [options]\n" +
        "  --data-dir DIR         where saves and preferences live (default: the user's local data folder/SnailYard)\n" +
        "  --scene NAME           start in that scene instead of the first one\n" +
        "  --frames N             quit after N frames, as a window close would\n" +
        "  --screenshot FILE.png  write the last frame drawn to FILE.png\n" +
        "  --seed N               seed the game's random numbers\n" +
        "  --companion            show the yard small, in a window above the others (C or a double click on the snail: full again)\n" +
        "  --write-icon FILE      write the game's icon to FILE (.png, .ico or .icns) and exit\n" +
        "  --icon-size N          the size of that PNG in pixels (16 to 1024, default 256)\n" +
        "  --version              print the version and exit\n" +
        "  --help                 show this and exit\n" +
        "keys: 1-4 care buttons, J journal, C small window on top, Escape settings, Space or Enter to go on, F11 full screen";

    public string? DataDirectory { get; private init; }
    public string? Scene { get; private init; }
    /// <summary>
    /// Null when the flag is absent, otherwise at least 1.
    /// </summary>
    public int? Frames { get; private init; }
    public string? Screenshot { get; private init; }
    public int? Seed { get; private init; }
    public bool ShowHelp { get; private init; }
    public bool ShowVersion { get; private init; }
    /// <summary>Start with the yard shown small, as the C key shows it; kept as the player's choice from then on.</summary>
    public bool Companion { get; private init; }
    public string? WriteIcon { get; private init; }
    /// <summary>
    /// Null when not given: the 256 in the usage text is not filled in here. When set it is 16 to
    /// 1024, and WriteIcon is then a .png name.
    /// </summary>
    public int? IconSize { get; private init; }

    /// <summary>Reads the flags; a bad one throws <see cref="CommandLineException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        string? dataDir = null, scene = null, screenshot = null, icon = null;
        int? frames = null, seed = null, iconSize = null;
        bool help = false, version = false, companion = false;
        // Holds only flags that take a value; the plain switches skip it, so repeating one of
        // those is harmless.
        var seen = new HashSet<string>();

        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Does not end the parse: later arguments are still checked, so "--help --frames 0"
            // throws.
            if (flag is "--help" or "-h") { help = true; continue; }
            if (flag is "--version") { version = true; continue; }
            if (flag is "--companion") { companion = true; continue; }
            // Catches stray words, single-dash arguments and a bare "--". Values don't pass
            // through here, as they are consumed together with their flag.
            if (!flag.StartsWith("--", StringComparison.Ordinal) || flag.Length == 2)
                throw new CommandLineException($"unexpected argument '{flag}'");
            // Comes before the value check, so a mistyped flag at the end of the line is reported
            // as unknown and not as lacking a value.
            if (flag is not ("--data-dir" or "--scene" or "--frames" or "--screenshot" or "--seed" or "--write-icon" or "--icon-size"))
                throw new CommandLineException($"unknown flag '{flag}'");
            if (!seen.Add(flag)) throw new CommandLineException($"{flag} is given more than once");

            // A flag right after a flag means the value was forgotten.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{flag} needs a value");
            // Steps onto the value, so the loop's own increment moves past it. Only a double dash
            // was refused above, which lets "--seed -5" through.
            string value = args[++i];

            switch (flag)
            {
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException("--data-dir needs a directory");
                    dataDir = value;
                    break;
                case "--scene":
                    if (!sceneNames.Contains(value))
                        throw new CommandLineException($"no scene named '{value}' (scenes: {string.Join(", ", sceneNames)})");
                    scene = value;
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-1" and " 5" fail, as does a
                    // number too large for an int; 0 parses and is stopped by the range test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new CommandLineException($"--frames needs a whole number of at least 1, not '{value}'");
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = PngName(flag, value);
                    break;
                case "--write-icon":
                    icon = IconName(value);
                    break;
                case "--icon-size":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int px) || px < 16 || px > 1024)
                        throw new CommandLineException($"--icon-size needs a whole number from 16 to 1024, not '{value}'");
                    iconSize = px;
                    break;
                case "--seed":
                    // A leading sign is allowed, so any int will do, negative ones included.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new CommandLineException($"--seed needs a whole number, not '{value}'");
                    seed = s;
                    break;
            }
        }

        // Waits until the loop is done because the two flags may come in either order.
        // "--icon-size 64 --write-icon snail.ico" is refused; "snail.PNG" passes.
        if (iconSize is not null && (icon is null || !string.Equals(Path.GetExtension(icon), ".png", StringComparison.OrdinalIgnoreCase)))
            throw new CommandLineException("--icon-size goes with --write-icon FILE.png");

        return new CommandLine
        {
            DataDirectory = dataDir, Scene = scene, Frames = frames, Screenshot = screenshot, Seed = seed,
            ShowHelp = help, ShowVersion = version, WriteIcon = icon, IconSize = iconSize, Companion = companion,
        };
    }

    static string IconName(string value)
    {
        // Lowered only for the comparison with the constant patterns; the caller gets the name
        // back as typed.
        string extension = Path.GetExtension(value).ToLowerInvariant();
        if (string.IsNullOrWhiteSpace(Path.GetFileNameWithoutExtension(value)) || extension is not (".png" or ".ico" or ".icns"))
            throw new CommandLineException($"--write-icon needs a file name ending in .png, .ico or .icns, not '{value}'");
        return value;
    }

    static string PngName(string flag, string value)
    {
        // A bare ".png" is all extension and no name, so it is refused; "shots/a.PNG" passes.
        if (string.IsNullOrWhiteSpace(Path.GetFileNameWithoutExtension(value)) ||
            !string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"{flag} needs a file name ending in .png, not '{value}'");
        return value;
    }

    /// <summary>The usage with where this run's log would go; works it out without touching the disk.</summary>
    public static string Help(string? dataDirectory) =>
        Usage + "\n" + (dataDirectory is null
            ? "log: the user's data folder is unknown; with --data-dir DIR the log is DIR/" + LogFile.FileName
            : "log: " + Path.Combine(dataDirectory, LogFile.FileName));

    /// <summary>
    /// The data directory to use: the flag's, else SnailYard inside the user's local data folder
    /// (on Linux that folder follows XDG_DATA_HOME). Null when neither is known.
    /// </summary>
    public string? ResolveDataDirectory(string localApplicationData)
    {
        // A relative directory is resolved against the current one, so the result stays put if the
        // working directory changes later.
        if (DataDirectory is not null) return Path.GetFullPath(DataDirectory);
        if (string.IsNullOrWhiteSpace(localApplicationData)) return null;
        return Path.Combine(localApplicationData, "SnailYard");
    }
}
