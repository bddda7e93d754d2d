/*
 * Passes the small window's choice and place straight to PlayerPrefsController, reading or writing
 * in whichever preference store the caller hands in; the class holds no state of its own, so one
 * instance can serve several stores.
 */
using SnailYard.Painting.Companion;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;

namespace SnailYard.Companion;

/// <summary>The small window's choice and place, under the game's own preference keys.</summary>
public sealed class CompanionChoice : ICompanionChoice
{
    public bool Chosen(PreferenceStore prefs) => PlayerPrefsController.GetCompanion(prefs);

    public void Choose(PreferenceStore prefs, bool small) => PlayerPrefsController.SetCompanion(prefs, small);

    public (int X, int Y, int Width, int Height)? Place(PreferenceStore prefs) => PlayerPrefsController.GetCompanionPlace(prefs);

    public void KeepPlace(PreferenceStore prefs, int x, int y, int width, int height) =>
        PlayerPrefsController.SetCompanionPlace(prefs, x, y, width, height);
}
