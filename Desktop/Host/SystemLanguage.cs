using System.Globalization;
using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The player's language as the system states it. The game runs with invariant globalization (no
/// culture data, the same number formats everywhere), in which the current UI culture has no name.
/// Windows and macOS are then asked for the user's interface languages, most preferred first, through
/// their own calls (a game started from the desktop there has no locale variables); elsewhere, and when
/// they say nothing, the locale variables are read in the order the C library gives them for messages.
/// Either way the first language stated wins.
/// </summary>
public static class SystemLanguage
{
    public static string CultureName() => CultureName(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable, PreferredLanguages);

    public static string CultureName(string uiCulture, Func<string, string?> environment) => CultureName(uiCulture, environment, () => []);

    public static string CultureName(string uiCulture, Func<string, string?> environment, Func<IReadOnlyList<string>> preferred)
    {
        if (uiCulture.Length > 0) return uiCulture;
        IReadOnlyList<string> stated;
        try { stated = preferred(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { stated = []; }
        foreach (var name in stated)
        {
            string culture = FromLocale(name);
            if (culture.Length > 0) return culture;
        }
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
        string name = (end < 0 ? locale : locale[..end]).Replace('_', '-').Trim();
        return name is "C" or "POSIX" ? "" : name;
    }

    /// <summary>The names in a Windows multi-string: each ends with a NUL, and an empty one ends the list.</summary>
    public static IReadOnlyList<string> SplitMultiString(ReadOnlySpan<char> buffer)
    {
        var names = new List<string>();
        while (buffer.Length > 0)
        {
            int end = buffer.IndexOf('\0');
            var name = end < 0 ? buffer : buffer[..end];
            if (name.IsEmpty) break;
            names.Add(name.ToString());
            if (end < 0) break;
            buffer = buffer[(end + 1)..];
        }
        return names;
    }

    /// <summary>The user's interface languages as Windows or macOS states them; empty elsewhere.</summary>
    public static IReadOnlyList<string> PreferredLanguages()
    {
        if (OperatingSystem.IsWindows()) return WindowsLanguages();
        if (OperatingSystem.IsMacOS()) return MacLanguages();
        return [];
    }

    const uint MuiLanguageName = 0x8;

    [DllImport("kernel32.dll", ExactSpelling = true)]
    static extern unsafe int GetUserPreferredUILanguages(uint flags, out uint count, char* buffer, ref uint size);

    [DllImport("kernel32.dll", ExactSpelling = true)]
    static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", ExactSpelling = true)]
    static extern unsafe int LCIDToLocaleName(uint locale, char* name, int size, uint flags);

    static unsafe IReadOnlyList<string> WindowsLanguages()
    {
        uint size = 0;
        if (GetUserPreferredUILanguages(MuiLanguageName, out _, null, ref size) != 0 && size is > 0 and < 4096)
        {
            var buffer = new char[size];
            fixed (char* p = buffer)
                if (GetUserPreferredUILanguages(MuiLanguageName, out _, p, ref size) != 0)
                {
                    var names = SplitMultiString(buffer);
                    if (names.Count > 0) return names;
                }
        }
        // Older systems: the one interface language, by its number.
        char* name = stackalloc char[85];
        int length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, 85, 0);
        return length > 1 ? [new string(name, 0, length - 1)] : [];
    }

    const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    const uint Utf8 = 0x08000100;

    [DllImport(CoreFoundation)] static extern IntPtr CFLocaleCopyPreferredLanguages();
    [DllImport(CoreFoundation)] static extern nint CFArrayGetCount(IntPtr array);
    [DllImport(CoreFoundation)] static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);
    [DllImport(CoreFoundation)] static extern unsafe byte CFStringGetCString(IntPtr text, byte* buffer, nint size, uint encoding);
    [DllImport(CoreFoundation)] static extern void CFRelease(IntPtr value);

    static unsafe IReadOnlyList<string> MacLanguages()
    {
        var array = CFLocaleCopyPreferredLanguages();
        if (array == IntPtr.Zero) return [];
        try
        {
            var names = new List<string>();
            nint count = CFArrayGetCount(array);
            byte* buffer = stackalloc byte[128];
            for (nint i = 0; i < count && i < 32; i++)
            {
                var text = CFArrayGetValueAtIndex(array, i);
                if (text != IntPtr.Zero && CFStringGetCString(text, buffer, 128, Utf8) != 0)
                    names.Add(Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "");
            }
            return names;
        }
        finally
        {
            CFRelease(array);
        }
    }
}
