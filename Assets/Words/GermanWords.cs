/*
 * Supplies the German wording as a lookup table from Word to text, with no logic of its own. The
 * player is addressed as "du", and the snail is "sie", which also fits the feminine noun
 * "Schnecke", so story and interface texts agree without special cases. A level is a "Stufe" in
 * each text that mentions one, from the level popup to the journal, and a new text about levels
 * should use the same noun so that players recognise it.
 */
namespace SnailYard.Words;

/// <summary>
/// A static class can't be instantiated, so the table below exists once and is shared by its
/// readers.
/// </summary>
static class GermanWords
{
    /// <summary>
    /// Time units are abbreviated, so one pattern serves singular and plural: DaysHoursMinutes
    /// turns 1, 1 and 5 into "1 T. 1 Std. 5 Min.", where full words would need "Tag" or "Tage" by
    /// number. The participles in RefusedCount and StarsEarnedSpent don't inflect either, so they
    /// fit any count. The readonly modifier fixes only the reference: the dictionary can still be
    /// changed by code that reaches it, and such a change would be seen by its other readers.
    /// </summary>
    public static readonly Dictionary<Word, string> Table = new()
    {
        [Word.Tagline] = "eine kleine Schnecke mit großen Wünschen",

        [Word.IntroSpeaker] = "Oma Farn",
        [Word.IntroLine1] = "Oh, hallo! Du passt also ab jetzt auf unseren Garten auf.",
        [Word.IntroLine2] = "Die Kleine ist heute früh unter meinem Rhabarber geschlüpft, und sie hat sich dich ausgesucht.",
        [Word.IntroLine3] = "Hat sie Hunger, möchte sie knackigen Salat, und hat sie Durst, einen frischen Wassertropfen.",
        [Word.IntroLine4] = "Schnecken mögen es ordentlich: Fege hinter ihr her und bring sie ins Bett, wenn ihr die Augen zufallen.",
        [Word.IntroLine5] = "Sind alle Ringe um sie herum grün, strahlt sie vor Freude, und dafür gibt es Sterne.",
        [Word.IntroLine6] = "Gib die Sterne gut aus: Jedes Blatt, das sie frisst, lässt sie ein Stückchen wachsen.",
        [Word.IntroLine7] = "Vier Jahreszeiten gute Pflege, und sie wird die schönste Schnecke, die dieser Garten je gesehen hat. Los geht’s!",
        [Word.Next] = "Weiter",
        [Word.IntroHint] = "Leertaste oder Enter: weiter",

        [Word.YardHint] = "Knopf wählen (1–4), dann in den Garten tippen   ·   J: Tagebuch   ·   Esc: Einstellungen",
        [Word.OutOfStarsTitle] = "Keine Sterne mehr!",
        [Word.OutOfStarsText] = "Salat, Wasser und Besen kosten Sterne. Eine glückliche Schnecke verdient sie wieder – hier ist ein kleines Geschenk für dich.",
        [Word.FreeStars] = "Sterne geschenkt",
        [Word.LevelClearedTitle] = "Stufe geschafft!",
        [Word.LevelClearedText] = "Deine Schnecke ist gewachsen! Alles ist für die nächste Stufe wieder aufgefüllt.",
        [Word.Hooray] = "Hurra!",
        [Word.Close] = "Schließen",

        [Word.SettingsTitle] = "Einstellungen",
        [Word.Music] = "Musik",
        [Word.Effects] = "Geräusche",
        [Word.DefaultVolume] = "Normal laut",
        [Word.ResetGame] = "Neu anfangen",
        [Word.ResetAsk] = "Mit einer neuen Schnecke von vorn anfangen? Deine Einstellungen werden gelöscht und das Spiel geht zu; beim nächsten Start kommt zuerst die Geschichte.",
        [Word.ResetYes] = "Ja, neu anfangen",
        [Word.ResetNo] = "Weiterspielen",
        [Word.Language] = "Sprache",

        [Word.JournalTitle] = "Tagebuch",
        [Word.TimeTogether] = "Gemeinsame Zeit",
        [Word.LettucesEaten] = "Salatblätter gefressen",
        [Word.WaterDrunk] = "Wassertropfen getrunken",
        [Word.DroppingsSwept] = "Häufchen weggefegt",
        [Word.NapsTaken] = "Nickerchen",
        [Word.Stars] = "Sterne",
        [Word.HappyDances] = "Freudentänze",
        [Word.LongestAllGreen] = "Am längsten alles grün",
        [Word.RefusedCount] = "({0} verschmäht)",
        [Word.StarsEarnedSpent] = "{0} verdient, {1} ausgegeben",
        [Word.LastHour] = "Die letzte Stunde",
        [Word.HourAgo] = "vor einer Stunde",
        [Word.Now] = "jetzt",
        [Word.Food] = "Essen",
        [Word.Water] = "Wasser",
        [Word.Clean] = "Sauber",
        [Word.Sleep] = "Schlaf",
        [Word.LevelsCleared] = "Geschaffte Stufen",
        [Word.NoLevelYet] = "Noch keine Stufe geschafft",
        [Word.LevelTime] = "{0}: {1}",
        [Word.DaysHoursMinutes] = "{0} T. {1} Std. {2} Min.",
        [Word.HoursMinutes] = "{0} Std. {1} Min.",
        [Word.Minutes] = "{0} Min.",

        [Word.CompleteTitle] = "Groß geworden!",
        [Word.CompleteText] = "Dank dir ist deine Schnecke die schönste im ganzen Garten.",
        [Word.NewSnail] = "Neue Schnecke",
        [Word.Quit] = "Beenden",
    };
}
