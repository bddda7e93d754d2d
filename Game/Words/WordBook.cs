using System.Globalization;

namespace SnailYard.Words;

/// <summary>The game's texts in each language it speaks.</summary>
public static class WordBook
{
    static readonly IReadOnlyDictionary<Word, string>[] tables =
    {
        EnglishWords.Table, GermanWords.Table, FrenchWords.Table, SpanishWords.Table,
    };

    /// <summary>Each language under the name it gives itself, as the settings offer them.</summary>
    public static string NameOf(Language language) => language switch
    {
        Language.German => "Deutsch",
        Language.French => "Français",
        Language.Spanish => "Español",
        _ => "English",
    };

    public static IReadOnlyDictionary<Word, string> TableOf(Language language) => tables[(int)language];

    /// <summary>A missing text falls back to the English one rather than leaving a box empty.</summary>
    public static string Get(Language language, Word word) =>
        tables[(int)language].TryGetValue(word, out var text) ? text : EnglishWords.Table.GetValueOrDefault(word, word.ToString());

    public static string Format(Language language, Word word, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Get(language, word), values);

    /// <summary>
    /// A count worded with the one form or the many form: French says one of zero and of one ("0 refusée"),
    /// the others only of one.
    /// </summary>
    public static string Counted(Language language, Word many, Word one, int n) =>
        Format(language, n == 1 || (language == Language.French && n == 0) ? one : many, n.ToString(CultureInfo.InvariantCulture));
}
