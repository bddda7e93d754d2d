using SnailYard.Platform.Core;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// Which language the game speaks: the one the player chose in the settings, kept as a preference, or else
/// the system's when it is one of the game's, or else English.
/// </summary>
public static class GameLanguage
{
    public const string LanguageKey = "language";

    // Stored as a number from 1, so a missing key (read as 0) means no choice was made.
    static int Code(Language language) => (int)language + 1;

    // Asked for by every text on screen every frame, so the lookups below allocate nothing.
    static readonly int Count = Enum.GetValues<Language>().Length;

    public static Language Current(Engine engine)
    {
        int stored = engine.Preferences.GetInt(LanguageKey, 0);
        return stored >= 1 && stored <= Count ? (Language)(stored - 1) : FromCulture(engine.SystemCulture);
    }

    public static void Choose(Engine engine, Language language) => engine.Preferences.SetInt(LanguageKey, Code(language));

    /// <summary>"de-DE", "fr", "es-419": the language part decides; anything else is English.</summary>
    public static Language FromCulture(string cultureName)
    {
        int dash = cultureName.IndexOf('-');
        var code = dash < 0 ? cultureName.AsSpan() : cultureName.AsSpan(0, dash);
        if (code.Equals("de", StringComparison.OrdinalIgnoreCase)) return Language.German;
        if (code.Equals("fr", StringComparison.OrdinalIgnoreCase)) return Language.French;
        if (code.Equals("es", StringComparison.OrdinalIgnoreCase)) return Language.Spanish;
        return Language.English;
    }

    public static string Get(Engine engine, Word word) => WordBook.Get(Current(engine), word);
}
