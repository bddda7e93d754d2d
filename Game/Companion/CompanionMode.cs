using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Companion;

/// <summary>
/// When the small window shows: while the player's choice says so, except while something wants the whole
/// window (a pop-up, the intro's story, the celebration at the end); once it is done the small window is back.
/// The title shows in it too, so a game left small opens small.
/// </summary>
public static class CompanionMode
{
    public static bool Chosen(Engine engine) => PlayerPrefsController.GetCompanion(engine.Preferences);

    public static bool Shown(Engine engine) => Chosen(engine) && !WantsFullWindow(engine);

    public static bool WantsFullWindow(Engine engine) => engine.Scenes.ActiveScene?.Name switch
    {
        GameScenes.Intro or GameScenes.Complete => true,
        GameScenes.Game => engine.FindComponent<PopUpController>()?.curPopup is not null,
        _ => false,
    };
}
