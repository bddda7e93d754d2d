/*
 * Builds the hidden Journal pop-up and connects its changing parts to a JournalPage component.
 * Popup supplies the panel, title, animator and focus group and leaves the object inactive; Build
 * then fills a left column of captions and figures and a right column of chart, legend and cleared
 * levels. Captions are fixed Words, while the figure and level labels start empty and are handed
 * to the page's fields. Positions are measured from the pop-up's centre, with y growing downwards.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The "Journal" pop-up: the snail's life in figures on the left, its needs over the last hour on the right.</summary>
static class JournalPopup
{
    public static readonly Vector2 Size = new(1060, 620);
    const float RowFont = 25;
    /// <summary>
    /// Centre of the left column: 470 wide about -265 it spans -500 to -30, inside the panel's edge
    /// at -530 and clear of the chart, which begins at 50.
    /// </summary>
    const float Left = -265;
    const float ColumnWidth = 470;
    // The figures' rows, top down.
    const float FirstRowY = -180, RowStep = 44, RowHeight = 40;
    public const float ChartX = 270;
    public static readonly Vector2 ChartSize = new(440, 230);

    public static SceneObject Build(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, "Journal", Size, Word.JournalTitle);
        var page = popup.AddComponent(new JournalPage());
        // This order is tied to the numbered assignments below: a word moved or inserted here
        // without renumbering them puts a figure beside the wrong caption.
        Word[] names =
        {
            Word.TimeTogether, Word.LettucesEaten, Word.WaterDrunk, Word.DroppingsSwept, Word.NapsTaken,
            Word.Stars, Word.HappyDances, Word.LongestAllGreen,
        };
        var values = new Label[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var at = new Vector2(Left, FirstRowY + RowStep * i);
            var size = new Vector2(ColumnWidth, RowHeight);
            Label(scene, popup, "Name" + i, at, size, names[i], RowFont, align: TextAlign.Left);
            // Shares the caption's rectangle; opposite alignment keeps the two apart only while
            // their texts together fit in 470.
            values[i] = Label(scene, popup, "Value" + i, at, size, "", RowFont, new ColorF(0.2f, 0.45f, 0.1f, 1), TextAlign.Right);
        }
        page.timeTogether = values[0];
        page.lettuces = values[1];
        page.water = values[2];
        page.droppings = values[3];
        page.naps = values[4];
        page.stars = values[5];
        page.dances = values[6];
        page.longestGreen = values[7];

        Label(scene, popup, "ChartTitle", new Vector2(ChartX, -190), new Vector2(ChartSize.X, 36), Word.LastHour, RowFont);
        var chart = scene.CreateObject("Chart", popup, new Vector3(ChartX, -50, 0)).AddComponent(new PaintedBox { Size = ChartSize });
        page.chart = chart;
        var under = new Vector2(ChartSize.X / 2, 28);
        Label(scene, popup, "HourAgo", new Vector2(ChartX - ChartSize.X / 4, 84), under, Word.HourAgo, 18, align: TextAlign.Left);
        Label(scene, popup, "Now", new Vector2(ChartX + ChartSize.X / 4, 84), under, Word.Now, 18, align: TextAlign.Right);
        (Word Word, ColorF Colour)[] legend = { (Word.Food, NeedChart.Food), (Word.Water, NeedChart.Water), (Word.Clean, NeedChart.Clean), (Word.Sleep, NeedChart.Sleep) };
        // Four cells of 440 / 4 = 110, centred at 105, 215, 325 and 435, exactly fill the chart's
        // width from 50 to 490.
        for (int i = 0; i < legend.Length; i++)
            Label(scene, popup, "Legend" + i, new Vector2(ChartX - ChartSize.X * 3 / 8 + ChartSize.X / 4 * i, 118), new Vector2(ChartSize.X / 4, 30), legend[i].Word, 22, legend[i].Colour);

        Label(scene, popup, "LevelsTitle", new Vector2(ChartX, 150), new Vector2(ChartSize.X, 32), Word.LevelsCleared, RowFont);
        // Room for three lines: four levels of a day each, with the word "level" in front.
        page.levels = Label(scene, popup, "Levels", new Vector2(ChartX, 204), new Vector2(ChartSize.X, 80), "", 22, new ColorF(0.2f, 0.45f, 0.1f, 1));
        page.levels.Wrap = true;

        // Centred under both columns, below the levels.
        Button(scene, popup, ObjectNames.CloseButton, new Vector2(0, 268), new Vector2(200, 60), Word.Close, () => popups.ClosePopUp(popup), new ColorF(0.85f, 0.85f, 0.8f, 1));
        return popup;
    }
}
