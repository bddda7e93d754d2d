/*
 * Chooses a hint from a situation and an input device with a single switch over the pair. It keeps
 * no state, so scenes can call it while building and again whenever the device changes.
 */
using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>Every hint the game gives about its controls, worded for the device the player used last.</summary>
public static class HintTexts
{
    public enum Situation { YardIdle, YardAiming, Popup, Intro, Menu }

    /// <summary>
    /// Arms are tried from top to bottom, so each situation's _ arm must follow its device arms.
    /// That arm serves the mouse and any device not named: Intro with Keyboard finds no arm of its
    /// own and gets "Space or Enter to go on". A situation without arms ends at the empty string.
    /// </summary>
    public static string For(Situation situation, InputDevice device) => (situation, device) switch
    {
        (Situation.YardIdle, InputDevice.Keyboard) => "Keys 1-4: food, water, broom, sleep   ·   J: journal   ·   Esc: settings",
        (Situation.YardIdle, InputDevice.Gamepad) => "LB/RB: pick an item   ·   Y: sleep   ·   Select: journal   ·   Start: settings",
        (Situation.YardIdle, _) => "Pick a care button (keys 1-4), then tap the yard   ·   J: journal   ·   Esc: settings",

        (Situation.YardAiming, InputDevice.Keyboard) => "Left/Right to aim, Enter to drop   ·   Esc: put it away",
        (Situation.YardAiming, InputDevice.Gamepad) => "D-pad to aim, A to drop   ·   B: put it away",
        (Situation.YardAiming, _) => "Click the yard to drop it   ·   right click or Esc: put it away",

        (Situation.Popup, InputDevice.Keyboard) => "Tab or arrows: choose   ·   Enter: press   ·   Esc: close",
        (Situation.Popup, InputDevice.Gamepad) => "D-pad: choose   ·   A: press   ·   B: close",
        (Situation.Popup, _) => "Click a button   ·   Esc: close",

        (Situation.Intro, InputDevice.Gamepad) => "A to go on",
        (Situation.Intro, _) => "Space or Enter to go on",

        (Situation.Menu, InputDevice.Keyboard) => "Arrows or Tab: choose   ·   Enter: press",
        (Situation.Menu, InputDevice.Gamepad) => "D-pad: choose   ·   A: press",
        (Situation.Menu, _) => "Click a button, or use the arrows and Enter",

        _ => "",
    };
}
