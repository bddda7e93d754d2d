namespace SnailYard.Words;

/// <summary>Every text the player reads, by what it is for; each language's table holds one for each.</summary>
public enum Word
{
    Tagline,

    IntroSpeaker,
    IntroLine1, IntroLine2, IntroLine3, IntroLine4, IntroLine5, IntroLine6, IntroLine7,
    Next,
    IntroHint,

    YardHint, YardHintKeys, YardHintPad,
    AimHint, AimHintKeys, AimHintPad,
    /// <summary>Over the placement cursor when food or water would lie beyond a dropping from the snail.</summary>
    DroppingInTheWay,
    PopupHint, PopupHintKeys, PopupHintPad,
    IntroHintPad,
    MenuHint, MenuHintKeys, MenuHintPad,
    ReducedMotion,
    SleepHint, SleepHintKeys, SleepHintPad,
    NotEnoughStars,
    /// <summary>{0}: the price, {1}: the stars in the purse.</summary>
    NotEnoughStarsTitle,
    OutOfStarsText, FreeStars, SnailAsleep,
    LevelClearedTitle,
    /// <summary>{0}: the share of full every need is set to, in percent.</summary>
    LevelClearedText,
    Hooray,
    Close,

    SettingsTitle, Music, Effects, DefaultVolume, ResetGame, ResetTitle, ResetAsk, ResetYes, ResetNo, Language,
    /// <summary>The settings row that lets the window call the player back, and the states of its switch.</summary>
    CallWhenAway, SwitchedOn, SwitchedOff,
    /// <summary>The settings row that shows the yard small above other windows, and the key's hint for it.</summary>
    CompanionWindow, CompanionKeyHint,
    /// <summary>What the window's title says while the snail calls: after the game's name, as "SnailYard: hungry".</summary>
    CallHungry, CallThirsty, CallMessy, CallSleepy, CallGroggy,
    /// <summary>{0}: the game's name, {1}: what the snail calls about.</summary>
    CallTitle,

    JournalTitle,
    TimeTogether, LettucesEaten, WaterDrunk, DroppingsSwept, NapsTaken, Stars, HappyDances, LongestAllGreen,
    /// <summary>{0}: lettuces refused; the "One" form where the language says one of them so (1, and 0 in French).</summary>
    RefusedCount, RefusedCountOne,
    /// <summary>{0}: the stars earned, {1}: the stars spent, each already worded with its count.</summary>
    StarsEarnedSpent,
    /// <summary>{0}: stars earned or spent, in the many and the one form.</summary>
    StarsEarned, StarsEarnedOne, StarsSpent, StarsSpentOne,
    LastHour, HourAgo, Now,
    Food, Water, Clean, Sleep,
    LevelsCleared, NoLevelYet,
    /// <summary>{0}: the level, {1}: how long it took.</summary>
    LevelTime,
    /// <summary>{0} days, {1} hours, {2} minutes.</summary>
    DaysHoursMinutes,
    /// <summary>{0} hours, {1} minutes.</summary>
    HoursMinutes,
    /// <summary>{0} minutes.</summary>
    Minutes,

    CompleteTitle, CompleteText, NewSnail, Quit, QuitGame,
    /// <summary>The completion screen's way back to the grown snail, and the question before a new one.</summary>
    BackToYard, NewSnailAsk, KeepHer,

    /// <summary>{0}: where the log is kept.</summary>
    LastRunEnded,
}
