/*
 * Shows the note through LastRunNote.Show in a running game and reads it back from the scene
 * objects, where the text and the close button sit under the note's Panel. Both tests start in the
 * splash scene and step a frame before they look. One compares the wording for each language, the
 * other moves on to the yard and closes the note there.
 */
using System.Numerics;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Words;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>The note at the start after a run that ended unexpectedly: worded in the player's language, kept until closed.</summary>
public class LastRunNoteTests
{
    /// <summary>
    /// Just text to the note: the tests look for it unchanged in the message.
    /// </summary>
    const string LogPlace = "/home/player/.local/share/SnailYard/snailyard.log";

    static string NoteText(GameHarness h) => h.FindObject(LastRunNote.ObjectName).FindChild("Panel")!.FindChild("Text")!.GetComponent<Label>()!.Text;
    static UiButton Close(GameHarness h) => h.FindObject(LastRunNote.ObjectName).FindChild("Panel")!.FindChild("Close")!.GetComponent<UiButton>()!;
    /// <summary>
    /// False both when no such object is found and when the one found is already marked as removed.
    /// </summary>
    static bool Shown(GameHarness h) => h.Engine.FindObject(LastRunNote.ObjectName) is { IsRemoved: false };

    [Theory]
    [InlineData("en-GB", Language.English)]
    [InlineData("de-DE", Language.German)]
    [InlineData("fr-FR", Language.French)]
    [InlineData("es-ES", Language.Spanish)]
    public void The_note_names_where_the_log_is_in_the_players_language(string culture, Language language)
    {
        using var h = new GameHarness(engineCulture: culture);
        h.LoadGameScene(GameScenes.Splash);
        LastRunNote.Show(h.Engine, LogPlace);
        h.Step();
        Assert.Equal(WordBook.Format(language, Word.LastRunEnded, LogPlace), NoteText(h));
        // Not covered by the line above: a translation without its placeholder would lack the path
        // on both sides of that comparison and still pass.
        Assert.Contains(LogPlace, NoteText(h));
        Assert.Equal(WordBook.Get(language, Word.Close), Close(h).Caption);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void The_note_stays_across_scenes_until_the_player_closes_it_and_the_same_press_does_nothing_else(string how)
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Splash);
        LastRunNote.Show(h.Engine, LogPlace);
        h.Step();
        h.LoadGameScene(GameScenes.Game);
        h.Step(30);
        Assert.True(Shown(h), "the note went with the scene it was shown in");

        if (how == "button") h.TapCanvas(new Vector2(Close(h).Object.Position.X, Close(h).Object.Position.Y));
        else h.PressKey(Key.Escape);
        h.Step(2);
        Assert.False(Shown(h), "the note is still there");
        // A press passed on to the yard could have opened a pop-up there, so none may be current.
        Assert.Null(h.Find<PopUpController>().curPopup);
        Assert.Empty(h.UnexpectedErrors());
    }
}
