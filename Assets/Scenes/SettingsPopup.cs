/*
 * Builds the settings panel, connects its sliders and buttons to one SettingsController, and
 * returns the pop-up for the caller to open. The confirmation panel is a hidden child of the
 * pop-up with a focus group of its own. Reset only shows that panel; the controller's ResetGame
 * runs from its Yes button alone.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The "Settings" pop-up: music and effects sliders, defaults, and a reset that asks first.</summary>
static class SettingsPopup
{
    public static SceneObject Build(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, ObjectNames.SettingsPopup, new Vector2(620, 500), "Settings");
        // Added before the sliders exist, so its two slider fields are filled in as each slider is
        // made below.
        var controller = popup.AddComponent(new SettingsController { defaultVolume = SceneValues.SettingsDefaultVolume });
        Label(scene, popup, "MusicLabel", new Vector2(-200, -110), new Vector2(160, 40), "Music", 30, align: TextAlign.Left);
        controller.musicSlider = scene.CreateObject("MusicSlider", popup, new Vector3(60, -110, 0)).AddComponent(new Slider { Size = new Vector2(320, 36) });
        Label(scene, popup, "EffectsLabel", new Vector2(-200, -40), new Vector2(160, 40), "Effects", 30, align: TextAlign.Left);
        controller.sfxSlider = scene.CreateObject("EffectsSlider", popup, new Vector3(60, -40, 0)).AddComponent(new Slider { Size = new Vector2(320, 36) });

        Button(scene, popup, "Defaults", new Vector2(-150, 50), new Vector2(240, 60), "Default volume", controller.SetDefaults);
        // Declared early because the Reset button's action captures the variable, not its value.
        // It is null while the button is made and assigned further down, before anyone can press,
        // which is what the ! relies on.
        SceneObject? confirm = null;
        Button(scene, popup, "Reset", new Vector2(150, 50), new Vector2(240, 60), "Reset game", () => confirm!.SetActive(true), new ColorF(0.95f, 0.55f, 0.4f, 1));
        Button(scene, popup, "Close", new Vector2(-110, 180), new Vector2(200, 60), "Close", () => popups.ClosePopUp(popup), new ColorF(0.85f, 0.85f, 0.8f, 1));
        // Leaving from here keeps the volumes as they are set, as closing the panel would.
        Button(scene, popup, "Quit", new Vector2(110, 180), new Vector2(200, 60), "Quit game", () =>
        {
            // Saved before quitting, since nothing after QuitGame can be counted on to run.
            controller.SaveVolumes();
            popups.FindComponent<SceneLoader>()?.QuitGame();
        }, new ColorF(0.85f, 0.85f, 0.8f, 1));
        var focus = popup.GetComponent<FocusGroup>()!;
        // Keyboard and gamepad users start on the music slider, away from Reset and Quit.
        focus.Initial = controller.musicSlider;

        // Asked before anything is cleared: the game's progress is the player's. Made last, so it lies on top.
        confirm = scene.CreateObject("Confirm", popup, new Vector3(0, 40, 0));
        // Spans 580 by 300 around (0, 40), which covers the Defaults and Reset buttons beneath it.
        confirm.AddComponent(new Panel { Size = new Vector2(580, 300), Color = new ColorF(1f, 0.93f, 0.85f, 1f), CornerRadius = 24 });
        var ask = Label(scene, confirm, "Ask", new Vector2(0, -70), new Vector2(520, 110),
            "Start over with a new snail? Your settings are cleared and the game closes; the next launch begins with the intro.", 26);
        ask.Wrap = true;
        Button(scene, confirm, "Yes", new Vector2(-130, 80), new Vector2(220, 60), "Yes, start over", controller.ResetGame, new ColorF(0.95f, 0.55f, 0.4f, 1));
        var keep = Button(scene, confirm, "No", new Vector2(130, 80), new Vector2(220, 60), "Keep playing", () => confirm.SetActive(false));
        // The safe answer is the one a stray Enter gives.
        confirm.AddComponent(new FocusGroup { Initial = keep, CancelButton = keep });
        // Hidden last, once its content is complete, so the pop-up opens without the question.
        confirm.SetActive(false);
        return popup;
    }
}
