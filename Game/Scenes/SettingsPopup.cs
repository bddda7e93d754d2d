using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The "Settings" pop-up: music and effects sliders, the language, whether the window may call, less motion, the small window, defaults, and a reset that asks first.</summary>
static class SettingsPopup
{
    public static SceneObject Build(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, ObjectNames.SettingsPopup, new Vector2(680, 700), Word.SettingsTitle);
        var controller = popup.AddComponent(new SettingsController { defaultVolume = SceneValues.SettingsDefaultVolume });
        // Names on the left, what they set on the right, one row each.
        const float NameX = -190, NameWidth = 220, ControlX = 110, ControlWidth = 360;
        // The languages in a row under their name, each under the name it gives itself.
        const float LanguageRowY = 0, FirstLanguageX = -225, LanguageStep = 150;
        var languageButtonSize = new Vector2(138, 50);
        Label(scene, popup, "MusicLabel", new Vector2(NameX, -175), new Vector2(NameWidth, 40), Word.Music, 30, align: TextAlign.Left);
        controller.musicSlider = scene.CreateObject("MusicSlider", popup, new Vector3(ControlX, -175, 0)).AddComponent(new Slider { Size = new Vector2(ControlWidth, 36) });
        Label(scene, popup, "EffectsLabel", new Vector2(NameX, -115), new Vector2(NameWidth, 40), Word.Effects, 30, align: TextAlign.Left);
        controller.sfxSlider = scene.CreateObject("EffectsSlider", popup, new Vector3(ControlX, -115, 0)).AddComponent(new Slider { Size = new Vector2(ControlWidth, 36) });

        Label(scene, popup, "LanguageLabel", new Vector2(NameX, -55), new Vector2(NameWidth, 40), Word.Language, 30, align: TextAlign.Left);
        var picker = popup.AddComponent(new LanguagePicker());
        var languages = Enum.GetValues<Language>();
        for (int i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            var at = new Vector2(FirstLanguageX + LanguageStep * i, LanguageRowY);
            var button = Button(scene, popup, "Language" + language, at, languageButtonSize, WordBook.NameOf(language), () => picker.Choose(language), LanguagePicker.Other);
            button.FontSize = 24;
            picker.buttons[language] = button;
        }

        // Rows of their own: the name takes the room the sliders leave, the switch sits under the sliders' ends.
        SwitchRow(scene, popup, "Call", 60, Word.CallWhenAway, "CallSwitch", PlayerPrefsController.GetCallWhenAway, PlayerPrefsController.SetCallWhenAway);
        // Less motion: no beating rings, no bobbing thought bubble.
        SwitchRow(scene, popup, "Motion", 115, Word.ReducedMotion, "ReducedMotion", PlayerPrefsController.GetReducedMotion, PlayerPrefsController.SetReducedMotion);
        // The yard shown small above other windows; it takes effect as the panel closes.
        SwitchRow(scene, popup, "Companion", 170, Word.CompanionWindow, "CompanionSwitch", PlayerPrefsController.GetCompanion, PlayerPrefsController.SetCompanion);

        // Wide and a size smaller, for the longest language's "default volume".
        Button(scene, popup, "Defaults", new Vector2(-158, 240), new Vector2(300, 60), Word.DefaultVolume, controller.SetDefaults).FontSize = 24;
        SceneObject? confirm = null;
        Button(scene, popup, "Reset", new Vector2(158, 240), new Vector2(300, 60), Word.ResetGame, () => confirm!.SetActive(true), new ColorF(0.95f, 0.55f, 0.4f, 1)).FontSize = 24;
        Button(scene, popup, ObjectNames.CloseButton, new Vector2(-120, 310), new Vector2(220, 60), Word.Close, () => popups.ClosePopUp(popup), new ColorF(0.85f, 0.85f, 0.8f, 1));
        // Leaving from here keeps the volumes as they are set, as closing the panel would.
        Button(scene, popup, "Quit", new Vector2(120, 310), new Vector2(220, 60), Word.QuitGame, () =>
        {
            controller.SaveVolumes();
            popups.FindComponent<SceneLoader>()?.QuitGame();
        }, new ColorF(0.85f, 0.85f, 0.8f, 1));
        var focus = popup.GetComponent<FocusGroup>()!;
        focus.Initial = controller.musicSlider;

        // Asked before anything is cleared: the game's progress is the player's. Made last, so it lies on top:
        // a shade over the whole panel, so no control behind it takes a tap, and the question on a card of its own.
        confirm = scene.CreateObject("Confirm", popup, Vector3.Zero);
        confirm.AddComponent(new Panel { Size = new Vector2(680, 700), Color = new ColorF(0.2f, 0.13f, 0.06f, 0.45f), CornerRadius = 32 });
        var card = scene.CreateObject("Card", confirm, Vector3.Zero);
        card.AddComponent(new Panel { Size = new Vector2(620, 380), Color = new ColorF(1f, 0.93f, 0.85f, 1f), CornerRadius = 24 });
        Label(scene, confirm, "AskTitle", new Vector2(0, -130), new Vector2(560, 56), Word.ResetTitle, 40);
        var ask = Label(scene, confirm, "Ask", new Vector2(0, -20), new Vector2(560, 130), Word.ResetAsk, 26);
        ask.Wrap = true;
        Button(scene, confirm, "Yes", new Vector2(-150, 120), new Vector2(280, 60), Word.ResetYes, controller.ResetGame, new ColorF(0.95f, 0.55f, 0.4f, 1)).FontSize = 24;
        var keep = Button(scene, confirm, "No", new Vector2(150, 120), new Vector2(280, 60), Word.ResetNo, () => confirm.SetActive(false));
        keep.FontSize = 24;
        // The safe answer is the one a stray Enter gives.
        confirm.AddComponent(new FocusGroup { Initial = keep, CancelButton = keep });
        confirm.SetActive(false);
        return popup;
    }

    /// <summary>A named on/off row at a height of the panel, kept as a preference.</summary>
    static void SwitchRow(Scene scene, SceneObject popup, string name, float y, Word label, string buttonName,
        Func<Platform.Storage.PreferenceStore, bool> get, Action<Platform.Storage.PreferenceStore, bool> set)
    {
        Label(scene, popup, name + "Label", new Vector2(-95, y), new Vector2(410, 40), label, 28, align: TextAlign.Left);
        var toggle = popup.AddComponent(new SettingSwitch { get = get, set = set });
        toggle.button = Button(scene, popup, buttonName, new Vector2(215, y), new Vector2(150, 50), "", toggle.Flip, LanguagePicker.Other);
        toggle.button.FontSize = 24;
    }
}
