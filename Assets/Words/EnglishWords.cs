/*
 * Supplies the English wording of the game's interface and story as a dictionary from Word to
 * text. The class has no methods: the dictionary is filled once, when the class is initialised,
 * and is then there for lookup. LocalText shows how text reaches the screen: it takes the language
 * from GameLanguage, asks WordBook.Get for the text of its Word and sets that on a label or
 * button. Some entries are finished strings, while others are patterns whose numbered slots need
 * values before they are shown.
 */
namespace SnailYard.Words;

/// <summary>
/// Without an access modifier the class is internal, so code outside this assembly can't read the
/// table directly.
/// </summary>
static class EnglishWords
{
    /// <summary>
    /// The indexer form sets each entry, so a Word listed twice keeps the later text without an
    /// error, where Add would throw. Slot numbers follow the order of the values: StarsEarnedSpent
    /// takes earned, then spent, so 12 and 5 give "12 earned, 5 spent". YardHint names the keys
    /// that KeyboardShortcuts checks, so a changed key needs a changed text in each language.
    /// </summary>
    public static readonly Dictionary<Word, string> Table = new()
    {
        [Word.Tagline] = "a small snail with big needs",

        [Word.IntroSpeaker] = "Grandma Fern",
        [Word.IntroLine1] = "Oh, hello there! You must be the new keeper of the yard.",
        [Word.IntroLine2] = "This little one hatched under my rhubarb this morning, and she has chosen you.",
        [Word.IntroLine3] = "She will want crisp lettuce when she is hungry and a fresh drop of water when she is thirsty.",
        [Word.IntroLine4] = "Snails are tidy souls, so sweep up after her, and tuck her in when her eyes grow heavy.",
        [Word.IntroLine5] = "Keep every ring around her needs green and she will glow with joy, and stars will follow.",
        [Word.IntroLine6] = "Spend the stars wisely: every leaf she eats helps her grow a little bigger.",
        [Word.IntroLine7] = "Four seasons of good care and she will be the finest snail this garden has ever seen. Off you go!",
        [Word.Next] = "Next",
        [Word.IntroHint] = "Space or Enter to go on",

        [Word.YardHint] = "Pick a care button (keys 1-4), then tap the yard   ·   J: journal   ·   Esc: settings",
        [Word.OutOfStarsTitle] = "Out of stars!",
        [Word.OutOfStarsText] = "Lettuce, water and the broom cost stars. A happy snail earns them back; here is a small gift to keep going.",
        [Word.FreeStars] = "Free stars",
        [Word.LevelClearedTitle] = "Level cleared!",
        [Word.LevelClearedText] = "Your snail has grown! Every need is topped up for the next stage.",
        [Word.Hooray] = "Hooray!",
        [Word.Close] = "Close",

        [Word.SettingsTitle] = "Settings",
        [Word.Music] = "Music",
        [Word.Effects] = "Effects",
        [Word.DefaultVolume] = "Default volume",
        [Word.ResetGame] = "Reset game",
        [Word.ResetAsk] = "Start over with a new snail? Your settings are cleared and the game closes; the next launch begins with the intro.",
        [Word.ResetYes] = "Yes, start over",
        [Word.ResetNo] = "Keep playing",
        [Word.Language] = "Language",

        [Word.JournalTitle] = "Journal",
        [Word.TimeTogether] = "Time together",
        [Word.LettucesEaten] = "Lettuces eaten",
        [Word.WaterDrunk] = "Water drops drunk",
        [Word.DroppingsSwept] = "Droppings swept",
        [Word.NapsTaken] = "Naps taken",
        [Word.Stars] = "Stars",
        [Word.HappyDances] = "Happy dances",
        [Word.LongestAllGreen] = "Longest all green",
        [Word.RefusedCount] = "(refused {0})",
        [Word.StarsEarnedSpent] = "{0} earned, {1} spent",
        [Word.LastHour] = "The last hour",
        [Word.HourAgo] = "an hour ago",
        [Word.Now] = "now",
        [Word.Food] = "Food",
        [Word.Water] = "Water",
        [Word.Clean] = "Clean",
        [Word.Sleep] = "Sleep",
        [Word.LevelsCleared] = "Levels cleared",
        [Word.NoLevelYet] = "No level cleared yet",
        [Word.LevelTime] = "{0}: {1}",
        [Word.DaysHoursMinutes] = "{0} d {1} h {2} min",
        [Word.HoursMinutes] = "{0} h {1} min",
        [Word.Minutes] = "{0} min",

        [Word.CompleteTitle] = "All grown up!",
        [Word.CompleteText] = "Thanks to you, your snail is the finest in the garden.",
        [Word.NewSnail] = "New snail",
        [Word.Quit] = "Quit",
    };
}
