using SnailYard.Platform.Storage;

namespace SnailYard.Painting.Companion;

/// <summary>
/// Where the game keeps the player's choice of the small window and the place it was left, in its preferences;
/// read by the window before the game starts, so a game left small opens small.
/// </summary>
public interface ICompanionChoice
{
    bool Chosen(PreferenceStore prefs);

    void Choose(PreferenceStore prefs, bool small);

    /// <summary>The small window's last place and size, in screen pixels; null until it has been placed once.</summary>
    (int X, int Y, int Width, int Height)? Place(PreferenceStore prefs);

    void KeepPlace(PreferenceStore prefs, int x, int y, int width, int height);
}
