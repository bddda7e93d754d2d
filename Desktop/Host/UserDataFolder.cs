namespace SnailYard.Desktop.Host;

/// <summary>
/// The user's own data folder on Linux, by the XDG rules: XDG_DATA_HOME when it is an absolute path,
/// else ~/.local/share. A relative value is ignored, so a launch from another folder finds the same saves.
/// </summary>
public static class UserDataFolder
{
    /// <summary>Null when no home folder is known either.</summary>
    public static string? Resolve(Func<string, string?> environment, string? home)
    {
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, ".local", "share");
    }
}
