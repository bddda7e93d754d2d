/*
 * Copies figures from the SnailJournal into optional labels, checking each frame but writing only
 * when needed. Refresh compares the journal's change count and the whole minutes played with those
 * it last showed, and returns early if both match. Activation clears the remembered count to force
 * a rewrite.
 */
using System.Globalization;
using SnailYard.Platform.UI;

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
    /// Both start at -1, which a minute count from zero up cannot equal, so the first Refresh with
    /// a journal writes the labels.
    /// </summary>
    int shownChanges = -1;
    long shownMinute = -1;

    protected override void OnStart()
    {
        journal = FindComponent<SnailJournal>();
        // The action reads the journal field at each painting, so a journal found later is still
        // drawn; until then the chart gets no samples.
        if (chart is not null) chart.Paint = (painter, size) => Art.NeedChart.Paint(painter, size, journal?.data.samples ?? []);
        Refresh();
    }

    protected override void OnActivated() => shownChanges = -1;

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        // Tries again each frame until a journal turns up, then keeps it.
        journal ??= FindComponent<SnailJournal>();
        if (journal is null) return;
        var d = journal.data;
        long minute = (long)(d.playedSeconds / 60);
        // The minute is cut down as in Duration, so 119 seconds count as 1 and 120 as 2, just when
        // the shown time changes.
        if (journal.Changes == shownChanges && minute == shownMinute) return;
        shownChanges = journal.Changes;
        shownMinute = minute;

        Set(timeTogether, Duration(d.playedSeconds));
        Set(lettuces, $"{Count(d.lettucesEaten)}   (refused {Count(d.lettucesRefused)})");
        Set(water, Count(d.waterDrunk));
        Set(droppings, Count(d.droppingsSwept));
        Set(naps, Count(d.naps));
        Set(stars, $"{Count(d.starsEarned)} earned, {Count(d.starsSpent)} spent");
        Set(dances, Count(d.happyDances));
        Set(longestGreen, Duration(d.LongestAllGreenNow));
        Set(levels, d.levels.Count == 0
            ? "No level cleared yet"
            : string.Join("   ", d.levels.Select(l => $"{l.level}: {Duration(l.seconds)}")));
    }

    static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole minutes of game time, as days, hours and minutes.</summary>
    public static string Duration(double seconds)
    {
        // Negative input becomes 0. For 93784 seconds, 1563 minutes give 1 day, 26 % 24 = 2 hours
        // and 3 minutes: "1 d 2 h 3 min".
        long minutes = (long)Math.Max(0, seconds / 60);
        long days = minutes / (24 * 60), hours = minutes / 60 % 24, mins = minutes % 60;
        if (days > 0) return $"{days} d {hours} h {mins} min";
        if (hours > 0) return $"{hours} h {mins} min";
        return $"{mins} min";
    }
}
