using SnailYard.Platform.Input;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>Every hint the game gives about its controls, worded for the device the player used last.</summary>
public static class HintTexts
{
    /// <summary>
    /// A member added here without arms in WordFor still compiles, but shows YardHint.
    /// </summary>
    public enum Situation { YardIdle, YardAiming, Popup, Intro, Menu, YardAsleep }

    /// <summary>
    /// Arms are tried from the top, so each situation's catch-all must follow its device arms.
    /// Intro has no keyboard arm: (Intro, Keyboard) gives IntroHint.
    /// </summary>
    public static Word WordFor(Situation situation, InputDevice device) => (situation, device) switch
    {
        (Situation.YardIdle, InputDevice.Keyboard) => Word.YardHintKeys,
        (Situation.YardIdle, InputDevice.Gamepad) => Word.YardHintPad,
        (Situation.YardIdle, _) => Word.YardHint,

        (Situation.YardAsleep, InputDevice.Keyboard) => Word.SleepHintKeys,
        (Situation.YardAsleep, InputDevice.Gamepad) => Word.SleepHintPad,
        (Situation.YardAsleep, _) => Word.SleepHint,

        (Situation.YardAiming, InputDevice.Keyboard) => Word.AimHintKeys,
        (Situation.YardAiming, InputDevice.Gamepad) => Word.AimHintPad,
        (Situation.YardAiming, _) => Word.AimHint,

        (Situation.Popup, InputDevice.Keyboard) => Word.PopupHintKeys,
        (Situation.Popup, InputDevice.Gamepad) => Word.PopupHintPad,
        (Situation.Popup, _) => Word.PopupHint,

        (Situation.Intro, InputDevice.Gamepad) => Word.IntroHintPad,
        (Situation.Intro, _) => Word.IntroHint,

        (Situation.Menu, InputDevice.Keyboard) => Word.MenuHintKeys,
        (Situation.Menu, InputDevice.Gamepad) => Word.MenuHintPad,
        (Situation.Menu, _) => Word.MenuHint,

        _ => Word.YardHint,
    };

    public static string For(Language language, Situation situation, InputDevice device)
    {
        // Said to a player at the keys, in the yard with nothing picked: the C key shows the yard small.
        if (situation == Situation.YardIdle && device == InputDevice.Keyboard)
            return WithCompanionKey[(int)language];
        return WordBook.Get(language, WordFor(situation, device));
    }

    // Asked every frame: made once, for every language.
    static readonly string[] WithCompanionKey = Enum.GetValues<Language>()
        .Select(l => WordBook.Get(l, Word.YardHintKeys) + "   ·   " + WordBook.Get(l, Word.CompanionKeyHint)).ToArray();
}
