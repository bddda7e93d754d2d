using SnailYard.Platform.Core;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// Which language the game speaks: the one the player chose in the settings, kept as a preference, or else
/// the system's when it is one of the game's, or else English.
/// </summary>
public static class GameLanguage
{
    public const string LANGUAGE_KEY = "language";

    // Stored as a number from 1, so a missing key (read as 0) means no choice was made.
    static int Code(Language language) => (int)language + 1;

    public static Language Current(Engine engine)
    {
        int stored = engine.Preferences.GetInt(LANGUAGE_KEY, 0);
        return stored >= 1 && stored <= Enum.GetValues<Language>().Length ? (Language)(stored - 1) : FromCulture(engine.SystemCulture);
    }

    public static void Choose(Engine engine, Language language) => engine.Preferences.SetInt(LANGUAGE_KEY, Code(language));

    /// <summary>"de-DE", "fr", "es-419": the language part decides; anything else is English.</summary>
    public static Language FromCulture(string cultureName)
    {
        int dash = cultureName.IndexOf('-');
        string code = (dash < 0 ? cultureName : cultureName[..dash]).ToLowerInvariant();
        return code switch
        {
            "de" => Language.German,
            "fr" => Language.French,
            "es" => Language.Spanish,
            _ => Language.English,
        };
    }

    public static string Get(Engine engine, Word word) => WordBook.Get(Current(engine), word);
}
