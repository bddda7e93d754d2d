/*
 * Turns the snail's journal into label texts and a chart of its need samples. OnStart and OnFrame
 * both go through Refresh, which compares the journal's change count, the whole minute played and
 * the language with those last shown, and returns early when all three match. The chart stays
 * outside that check: its paint callback reads the samples itself.
 */
using System.Globalization;
using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// The "Journal" pop-up's page: writes the journal's figures into its labels while it is open, anew only
/// when the journal changed or another minute went by.
/// </summary>
public sealed class JournalPage : Platform.Core.Component
{
    public Label? timeTogether;
    public Label? lettuces;
    public Label? water;
    public Label? droppings;
    public Label? naps;
    public Label? stars;
    public Label? dances;
    public Label? longestGreen;
    public Label? levels;
    public PaintedBox? chart;

    SnailJournal? journal;
    /// <summary>
    /// Changes counts up from 0, so -1 forces the first fill.
    /// </summary>
    int shownChanges = -1;
    long shownMinute = -1;
    Language? shownLanguage;

    protected override void OnStart()
    {
        journal = FindComponent<SnailJournal>();
        // The lambda reads the field at each paint, so a journal found later by Refresh is drawn
        // too; until then the chart gets an empty list.
        if (chart is not null) chart.Paint = (painter, size) => Art.NeedChart.Paint(painter, size, journal?.data.samples ?? []);
        Refresh();
    }

    protected override void OnActivated() => shownChanges = -1;

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        journal ??= FindComponent<SnailJournal>();
        if (journal is null) return;
        var d = journal.data;
        long minute = (long)(d.playedSeconds / 60);
        var language = GameLanguage.Current(Engine);
        // The time played, and a green stretch still going on, grow without raising Changes; the
        // minute comparison keeps their labels moving.
        if (journal.Changes == shownChanges && minute == shownMinute && language == shownLanguage) return;
        shownChanges = journal.Changes;
        shownMinute = minute;
        shownLanguage = language;

        Set(timeTogether, Duration(language, d.playedSeconds));
        Set(lettuces, Count(d.lettucesEaten) + "   " + WordBook.Counted(language, Word.RefusedCount, Word.RefusedCountOne, d.lettucesRefused));
        Set(water, Count(d.waterDrunk));
        Set(droppings, Count(d.droppingsSwept));
        Set(naps, Count(d.naps));
        Set(stars, WordBook.Format(language, Word.StarsEarnedSpent,
            WordBook.Counted(language, Word.StarsEarned, Word.StarsEarnedOne, d.starsEarned),
            WordBook.Counted(language, Word.StarsSpent, Word.StarsSpentOne, d.starsSpent)));
        Set(dances, Count(d.happyDances));
        Set(longestGreen, Duration(language, d.LongestAllGreenNow));
        Set(levels, d.levels.Count == 0
            ? WordBook.Get(language, Word.NoLevelYet)
            : string.Join("   ", d.levels.Select(l => WordBook.Format(language, Word.LevelTime, Count(l.level), Duration(language, l.seconds)))));
    }

    static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole minutes of game time, as days, hours and minutes.</summary>
    public static string Duration(Language language, double seconds)
    {
        long minutes = (long)Math.Max(0, seconds / 60);
        // Hours wrap at 24 because days carry the rest: 93784 s is 1563 minutes, giving 1 day, 2
        // hours and 3 minutes. Leading zero units are left out below, but zero minutes are still
        // shown.
        long days = minutes / (24 * 60), hours = minutes / 60 % 24, mins = minutes % 60;
        if (days > 0) return WordBook.Format(language, Word.DaysHoursMinutes, days, hours, mins);
        if (hours > 0) return WordBook.Format(language, Word.HoursMinutes, hours, mins);
        return WordBook.Format(language, Word.Minutes, mins);
    }
}
