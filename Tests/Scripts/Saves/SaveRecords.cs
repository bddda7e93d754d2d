/*
 * Lets tests save, load and compare save records without handling their types one by one. Save and
 * FileOf choose by a record's runtime type and Load by file name, so the three switches and
 * FileNames have to list the same pairs. Describe turns a record into text through reflection,
 * which lets a test compare what went in with what came out. Nothing is kept between calls: the
 * caller brings the FileStore.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using SnailYard.Platform.Storage;
using Game = SnailYard.Scripts;

namespace SnailYard.Tests.Scripts;

/// <summary>Saving and loading any of the six records by its kind, and a plain description of one for comparing.</summary>
static class SaveRecords
{
    /// <summary>
    /// The order matters: tests pick entries by index and compare this array with
    /// SaveSystem.stateFiles entry by entry.
    /// </summary>
    public static readonly string[] FileNames =
        [Game.SaveSystem.SNAIL_FILE, Game.SaveSystem.STATES_FILE, Game.SaveSystem.STAR_FILE, Game.SaveSystem.GROWTH_FILE, Game.SaveSystem.POO_FILE,
         Game.SaveSystem.NecessityFile];

    public static string FileOf(object record) => record switch
    {
        Game.SnailData => Game.SaveSystem.SNAIL_FILE,
        Game.StatesData => Game.SaveSystem.STATES_FILE,
        Game.StarStateData => Game.SaveSystem.STAR_FILE,
        Game.GrowthStateData => Game.SaveSystem.GROWTH_FILE,
        Game.PooStateData => Game.SaveSystem.POO_FILE,
        Game.NecessityStateData => Game.SaveSystem.NecessityFile,
        _ => throw new ArgumentException(record.GetType().Name),
    };

    public static void Save(FileStore files, object record)
    {
        switch (record)
        {
            case Game.SnailData r: Game.SaveSystem.SaveSnailData(files, r); break;
            case Game.StatesData r: Game.SaveSystem.SaveStates(files, r); break;
            case Game.StarStateData r: Game.SaveSystem.SaveStarState(files, r); break;
            case Game.GrowthStateData r: Game.SaveSystem.SaveGrowthState(files, r); break;
            case Game.PooStateData r: Game.SaveSystem.SavePooState(files, r); break;
            case Game.NecessityStateData r: Game.SaveSystem.SaveNecessityState(files, r); break;
            default: throw new ArgumentException(record.GetType().Name);
        }
    }

    /// <summary>
    /// Null means that the load found nothing it could use, whereas an unknown name throws, so a
    /// misspelt test case is not mistaken for a missing file.
    /// </summary>
    public static object? Load(FileStore files, string fileName) => fileName switch
    {
        Game.SaveSystem.SNAIL_FILE => Game.SaveSystem.LoadSnailState(files),
        Game.SaveSystem.STATES_FILE => Game.SaveSystem.LoadStates(files),
        Game.SaveSystem.STAR_FILE => Game.SaveSystem.LoadStarState(files),
        Game.SaveSystem.GROWTH_FILE => Game.SaveSystem.LoadGrowthState(files),
        Game.SaveSystem.POO_FILE => Game.SaveSystem.LoadPooState(files),
        Game.SaveSystem.NecessityFile => Game.SaveSystem.LoadNecessityState(files),
        _ => throw new ArgumentException(fileName),
    };

    /// <summary>
    /// Class name and public fields in declaration order, floats as their bits (so NaN and -0 compare), lists
    /// by their entries: the same text for one of our records and an equal oracle record.
    /// </summary>
    public static string Describe(object? record)
    {
        if (record is null) return "null";
        var text = new StringBuilder(record.GetType().Name);
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            text.Append(' ').Append(field.Name).Append('=').Append(Value(field.GetValue(record)));
        return text.ToString();
    }

    /// <summary>
    /// Calls itself for list entries, so lists nest: the floats 1, 2 and 3 in two lists give
    /// [[3F800000,40000000],[40400000]]. The string case has to come before IEnumerable, since a
    /// string is also a sequence of characters. Bits set -0 (80000000) apart from 0 (00000000),
    /// which == would take as equal.
    /// </summary>
    static string Value(object? value) => value switch
    {
        null => "null",
        float f => BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(Value)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };
}
