/*
 * Checks the texts of the game's languages and the way one language is chosen. The first tests
 * walk the WordBook tables for gaps, differing placeholders, touch words, masculine forms and
 * forgotten translations. The others follow the choice: SystemLanguage.CultureName turns what the
 * system states into a culture name, and GameLanguage.Current picks a Language from the engine's
 * culture and the stored preference. One test plays two runs on a shared directory to see the
 * choice reach the labels and outlive the first run.
 */
using System.Text.RegularExpressions;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Words;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class LanguageTests
{
    /// <summary>
    /// Rows come from the enum, so a new language is checked for completeness without a change
    /// here. The tests with inline rows need theirs added by hand.
    /// </summary>
    public static TheoryData<Language> Languages() => new(Enum.GetValues<Language>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_is_there_in_every_language_with_the_same_blanks_to_fill(Language language)
    {
        var table = WordBook.TableOf(language);
        var english = WordBook.TableOf(Language.English);
        foreach (var word in Enum.GetValues<Word>())
        {
            // This comes first because the checks below need a text that is there.
            Assert.True(table.TryGetValue(word, out var text), $"{language} has no text for {word}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} has an empty text for {word}");
            // A translation with a missing or extra placeholder would drop an argument or make
            // formatting fail.
            Assert.Equal(Blanks(english[word]), Blanks(text!));
        }
        // Each word of the enum was found above, so an equal count also rules out keys beyond the
        // enum.
        Assert.Equal(Enum.GetValues<Word>().Length, table.Count);
    }

    // A desktop player clicks with a pointer and presses keys: touch words would send them looking for a screen to tap.
    [Theory]
    [InlineData(Language.English, @"\btap")]
    [InlineData(Language.German, @"tipp")]
    [InlineData(Language.French, @"\btouche(z)? (le|la|les|l’|un|une)\b")]
    [InlineData(Language.Spanish, @"\b(toca|pulsa el jardín|tocar)\b")]
    public void No_text_asks_a_desktop_player_to_tap(Language language, string touchWords)
    {
        // The patterns leave room for keyboard words. The French one needs an article after the
        // verb, so "touchez le jardin" is caught while "la touche Entrée" passes. The German one
        // has no word boundary and also catches "antippen".
        var touch = new Regex(touchWords, RegexOptions.IgnoreCase);
        foreach (var (word, text) in WordBook.TableOf(language))
            Assert.False(touch.IsMatch(text), $"{language} {word} says \"{text}\"");
    }

    // Texts that speak of the snail keep the "she" of the intro; a masculine word for her slips in unseen otherwise.
    [Theory]
    [InlineData(Language.French, Word.SnailAsleep, @"\b(il|réveillé|endormi)\b")]
    [InlineData(Language.French, Word.OutOfStarsText, @"\b(heureux|il)\b")]
    [InlineData(Language.French, Word.CompleteText, @"\b(le plus beau|il)\b")]
    [InlineData(Language.Spanish, Word.SnailAsleep, @"\b(dormido|él)\b")]
    [InlineData(Language.Spanish, Word.CompleteText, @"\b(el más bonito|él)\b")]
    public void The_snail_stays_feminine_where_the_texts_speak_of_her(Language language, Word word, string masculine)
    {
        // The word boundaries keep feminine forms legal: "endormi" is matched, but "endormie" is
        // not, because the final e continues the word.
        string text = WordBook.Get(language, word);
        Assert.False(Regex.IsMatch(text, masculine, RegexOptions.IgnoreCase), $"{language} {word} says \"{text}\"");
    }

    /// <summary>
    /// Sorted, so a language may order its placeholders freely, and repeats are kept: "{1} of {0},
    /// {1}" gives {0}, {1}, {1}. Bare numbers in braces are the one form matched.
    /// </summary>
    static string[] Blanks(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// French uses the singular for 0 as well as for 1, Spanish for 1 but not for 0. The rows with
    /// 0 are what tells the two rules apart.
    /// </summary>
    [Theory]
    [InlineData(Language.French, 0, "(0 refusée)")]
    [InlineData(Language.French, 1, "(1 refusée)")]
    [InlineData(Language.French, 2, "(2 refusées)")]
    [InlineData(Language.Spanish, 0, "(0 rechazadas)")]
    [InlineData(Language.Spanish, 1, "(1 rechazada)")]
    [InlineData(Language.Spanish, 5, "(5 rechazadas)")]
    [InlineData(Language.English, 1, "(refused 1)")]
    public void A_count_takes_the_one_form_where_the_language_says_one(Language language, int n, string expected) =>
        Assert.Equal(expected, WordBook.Counted(language, Word.RefusedCount, Word.RefusedCountOne, n));

    [Fact]
    public void The_languages_other_than_english_are_translated_not_copied()
    {
        // Names that read the same everywhere aside, a text equal to the English one was forgotten.
        var same = new HashSet<Word> { Word.JournalTitle, Word.Minutes, Word.HoursMinutes, Word.DaysHoursMinutes, Word.CallTitle, Word.StarsEarnedSpent };
        // A new word that rightly reads the same in English and another language must be added to
        // the set above, or this loop fails on it.
        foreach (var language in Enum.GetValues<Language>().Where(l => l != Language.English))
            foreach (var (word, text) in WordBook.TableOf(language))
                if (!same.Contains(word)) Assert.True(text != WordBook.Get(Language.English, word), $"{language} {word} is the English text");
    }

    /// <summary>
    /// The language part decides, whatever the region or the letter case: "es-419" and "ES-es" are
    /// both Spanish. Other languages, an empty name and the lone letter "d" fall back to English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", Language.German)]
    [InlineData("de-AT", Language.German)]
    [InlineData("fr", Language.French)]
    [InlineData("fr-CA", Language.French)]
    [InlineData("es-419", Language.Spanish)]
    [InlineData("ES-es", Language.Spanish)]
    [InlineData("en-GB", Language.English)]
    [InlineData("it-IT", Language.English)]
    [InlineData("", Language.English)]
    [InlineData("d", Language.English)]
    public void The_system_language_is_spoken_when_it_is_one_of_the_four(string culture, Language expected)
    {
        using var h = new GameHarness(engineCulture: culture);
        Assert.Equal(expected, GameLanguage.Current(h.Engine));
    }

    /// <summary>
    /// The stored number is the choice itself: the rows pin 1 to English, 3 to French and 4 to
    /// Spanish. These numbers lie in players' preferences, so renumbering would change what an old
    /// choice means.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 3, Language.French)]
    [InlineData("fr-FR", 1, Language.English)]
    [InlineData("", 4, Language.Spanish)]
    // A stored number that names none of the four reads as the system's language.
    [InlineData("de-DE", 0, Language.German)]
    [InlineData("de-DE", 5, Language.German)]
    [InlineData("es-ES", -1, Language.Spanish)]
    [InlineData("it-IT", 99, Language.English)]
    public void A_stored_choice_wins_over_the_system_language(string culture, int stored, Language expected)
    {
        using var h = new GameHarness(engineCulture: culture);
        // Set after the harness is built, so Current has to consult the preferences when asked and
        // can't rely on the language at the start.
        h.Engine.Preferences.SetInt(GameLanguage.LanguageKey, stored);
        Assert.Equal(expected, GameLanguage.Current(h.Engine));
    }

    [Fact]
    public void A_choice_made_in_the_settings_is_kept_for_the_next_run_and_changes_the_words_at_once()
    {
        // Declared before both harnesses, so it is disposed last and the directory outlives the
        // two runs.
        using var dir = new Support.TempDirectory();
        // The block ends the first run completely before the second opens the same directory.
        using (var first = new GameHarness(1, dir.Path, engineCulture: "de-DE"))
        {
            first.LoadGameScene();
            var settings = first.Find<KeyboardShortcuts>().settings!;
            // The same label object is read before and after the choice, so its text has to change
            // in place, without the scene being loaded again.
            var hint = first.FindObject("Hint").FindChild("Text")!.GetComponent<Label>()!;
            Assert.Equal(WordBook.Get(Language.German, Word.YardHint), hint.Text);

            first.Find<PopUpController>().PreparePopup(settings);
            // Lets the settings finish opening before their button is tapped.
            first.Step(20);
            first.TapControl(settings, "LanguageFrench");
            first.Step();
            // The settings are open, so the hint tells how to work a pop-up.
            Assert.Equal(WordBook.Get(Language.French, Word.PopupHint), hint.Text);
            Assert.Equal(WordBook.Get(Language.French, Word.SettingsTitle), settings.FindChild("Title")!.GetComponent<Label>()!.Text);
            Assert.Equal(WordBook.Get(Language.French, Word.Close), settings.FindChild("Close")!.GetComponent<UiButton>()!.Caption);
            var picker = settings.GetComponent<LanguagePicker>()!;
            Assert.Equal(LanguagePicker.Chosen, picker.buttons[Language.French].Color);
            // German was the language in use until the tap, so its button must have lost the
            // chosen colour.
            Assert.Equal(LanguagePicker.Other, picker.buttons[Language.German].Color);
        }

        // The system still says German here, so French can come from nowhere but the stored
        // choice.
        using var second = new GameHarness(1, dir.Path, engineCulture: "de-DE");
        second.LoadGameScene(GameScenes.Intro);
        second.Step();
        Assert.Equal(WordBook.Get(Language.French, Word.IntroSpeaker), second.FindObject("Speaker").GetComponent<Label>()!.Text);
        // After one step the label holds just the first character of the first sentence.
        Assert.Equal(IntroScene.StoryIn(Language.French).sentences[0][..1], second.FindObject("Sentence").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The sources are asked in the order of the parameters, and the first that is not empty
    /// decides. Encoding and modifier are cut off and the underscore becomes a hyphen:
    /// "es_ES.UTF-8@euro" gives "es-ES". C and POSIX name no language, and "C.UTF-8" in LC_ALL ends
    /// the search with an empty result even though LANG says German.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "fr_FR.UTF-8", "", "", "de-DE")]
    [InlineData("", "", "", "de_DE.UTF-8", "de-DE")]
    [InlineData("", "fr_FR.UTF-8", "es_ES.UTF-8", "de_DE.UTF-8", "fr-FR")]
    [InlineData("", "", "es_ES.UTF-8@euro", "de_DE.UTF-8", "es-ES")]
    [InlineData("", "", "", "pt_BR", "pt-BR")]
    [InlineData("", "C.UTF-8", "", "de_DE.UTF-8", "")]
    [InlineData("", "", "", "POSIX", "")]
    [InlineData("", "", "", "", "")]
    public void The_desktop_reads_the_language_as_the_system_states_it(string uiCulture, string lcAll, string lcMessages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.CultureName(uiCulture, name => env.GetValueOrDefault(name)));
    }

    [Theory]
    // Windows and macOS name the user's interface languages, most preferred first: the first wins, as on Linux.
    [InlineData("de-DE|en-US", "fr_FR.UTF-8", "de-DE")]
    [InlineData("fr", "", "fr")]
    [InlineData("es-419|de-DE", "", "es-419")]
    [InlineData("zh-Hans-CN|de-DE", "", "zh-Hans-CN")]
    [InlineData("en_GB", "", "en-GB")]
    // Saying nothing leaves it to the locale variables, as a terminal start may set them.
    [InlineData("", "de_DE.UTF-8", "de-DE")]
    [InlineData("|", "", "")]
    public void The_systems_preferred_interface_languages_come_before_the_locale_variables(string preferred, string lang, string expected)
    {
        // Dropping empty entries turns both "" and "|" into an empty list, the case where the
        // system names no language.
        var names = preferred.Split('|', StringSplitOptions.RemoveEmptyEntries);
        var env = new Dictionary<string, string> { ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.CultureName("", name => env.GetValueOrDefault(name), () => names));
        // A stated UI culture still comes before both the preferred list and the variables.
        Assert.Equal("it-IT", SystemLanguage.CultureName("it-IT", name => env.GetValueOrDefault(name), () => names));
    }

    [Fact]
    public void A_system_without_the_call_falls_back_to_the_locale_variables()
    {
        // The exception must be caught inside CultureName and count as an empty list; the lookup
        // then answers German for whichever variable is asked.
        Assert.Equal("de-DE", SystemLanguage.CultureName("", _ => "de_DE.UTF-8", () => throw new DllNotFoundException("kernel32.dll")));
    }

    /// <summary>
    /// Names end with a NUL and an empty name ends the list, so text after two NULs in a row is
    /// ignored. A buffer without the closing NUL still gives its last name, and one that starts
    /// with a NUL gives none.
    /// </summary>
    [Theory]
    [InlineData("de-DE\0en-US\0\0", "de-DE|en-US")]
    [InlineData("fr-FR\0\0garbage after the end", "fr-FR")]
    [InlineData("es-ES", "es-ES")]
    [InlineData("\0", "")]
    [InlineData("", "")]
    public void Windows_multi_strings_are_read_up_to_their_empty_name(string buffer, string expected)
    {
        var names = SystemLanguage.SplitMultiString(buffer.Replace("\\0", "\0"));
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), names);
    }
}
