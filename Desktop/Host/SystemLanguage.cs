using System.Globalization;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The player's language as the system states it. The game runs with invariant globalization (no
/// culture data, the same number formats everywhere), in which the current UI culture has no name;
/// then the locale variables are read in the order the C library gives them for messages.
/// </summary>
public static class SystemLanguage
{
    public static string CultureName() => CultureName(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable);

    public static string CultureName(string uiCulture, Func<string, string?> environment)
    {
        if (uiCulture.Length > 0) return uiCulture;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return "";
    }

    /// <summary>"de_DE.UTF-8@euro" as "de-DE"; the C and POSIX locales name no language.</summary>
    public static string FromLocale(string locale)
    {
        int end = locale.IndexOfAny(['.', '@']);
        string name = (end < 0 ? locale : locale[..end]).Replace('_', '-');
        return name is "C" or "POSIX" ? "" : name;
    }
}
