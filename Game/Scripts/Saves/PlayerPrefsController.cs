using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>The one place that knows the preference keys, their kinds and their defaults.</summary>
public static class PlayerPrefsController
{
    public const string MASTER_VOLUME_KEY = "master_volume";
    public const string SFX_VOLUME_KEY = "sfx_volume";
    public const string HAS_BEEN_LAUNCHED_KEY = "has_been_launched";
    public const string DONE_INTRO = "done_intro";
    /// <summary>1 when the player asked for less motion: no beating rings, no bobbing bubble.</summary>
    public const string ReducedMotionKey = "reduced_motion";
    public const string CallWhenAwayKey = "call_when_away";
    /// <summary>1 while the yard is shown small, in a window of its own above the others.</summary>
    public const string CompanionKey = "companion";
    /// <summary>Where that small window was last, in screen pixels: its top left corner and its size.</summary>
    public const string CompanionXKey = "companion_x", CompanionYKey = "companion_y", CompanionWidthKey = "companion_width", CompanionHeightKey = "companion_height";
    public const float MIN_VOLUME = 0.0f;
    public const float MAX_VOLUME = 1.0f;
    public const float DEFAULT_VOLUME = 0.2f;

    /// <summary>Stores a volume under one of the two volume keys; an out-of-range (or NaN) volume is refused.</summary>
    public static void SetVolume(PreferenceStore prefs, string key, float volume)
    {
        if (!(volume >= MIN_VOLUME && volume <= MAX_VOLUME))
        {
            prefs.Log.Error("Master volume is out of range");
            return;
        }
        if (key == MASTER_VOLUME_KEY) prefs.SetFloat(MASTER_VOLUME_KEY, volume);
        else if (key == SFX_VOLUME_KEY) prefs.SetFloat(SFX_VOLUME_KEY, volume);
    }

    /// <summary>A volume never stored reads as the default; a stored 0 is a player's silence and stays 0. Other keys read 0.</summary>
    public static float GetVolume(PreferenceStore prefs, string key)
    {
        if (key != MASTER_VOLUME_KEY && key != SFX_VOLUME_KEY) return 0f;
        return prefs.HasKey(key) ? prefs.GetFloat(key, DEFAULT_VOLUME) : DEFAULT_VOLUME;
    }

    public static void SetHasBeenLaunched(PreferenceStore prefs, int value) => prefs.SetInt(HAS_BEEN_LAUNCHED_KEY, value);

    public static int GetHasBeenLaunched(PreferenceStore prefs) => prefs.GetInt(HAS_BEEN_LAUNCHED_KEY, 0);

    public static void SetDoneIntro(PreferenceStore prefs) => prefs.SetInt(DONE_INTRO, 1);

    public static int GetDoneIntro(PreferenceStore prefs) => prefs.GetInt(DONE_INTRO, 0);

    public static bool GetReducedMotion(PreferenceStore prefs) => prefs.GetInt(ReducedMotionKey, 0) == 1;

    public static void SetReducedMotion(PreferenceStore prefs, bool reduced) => prefs.SetInt(ReducedMotionKey, reduced ? 1 : 0);

    /// <summary>Whether the window may call the player back; on until the player says otherwise.</summary>
    public static bool GetCallWhenAway(PreferenceStore prefs) => prefs.GetInt(CallWhenAwayKey, 1) != 0;

    public static void SetCallWhenAway(PreferenceStore prefs, bool on) => prefs.SetInt(CallWhenAwayKey, on ? 1 : 0);

    public static bool GetCompanion(PreferenceStore prefs) => prefs.GetInt(CompanionKey, 0) == 1;

    public static void SetCompanion(PreferenceStore prefs, bool on) => prefs.SetInt(CompanionKey, on ? 1 : 0);

    public static void FlipCompanion(PreferenceStore prefs) => SetCompanion(prefs, !GetCompanion(prefs));

    /// <summary>The small window's last place and size, as stored; null until it has been placed once.</summary>
    public static (int X, int Y, int Width, int Height)? GetCompanionPlace(PreferenceStore prefs)
    {
        string[] keys = [CompanionXKey, CompanionYKey, CompanionWidthKey, CompanionHeightKey];
        foreach (var key in keys) if (!prefs.HasKey(key)) return null;
        return (prefs.GetInt(CompanionXKey), prefs.GetInt(CompanionYKey), prefs.GetInt(CompanionWidthKey), prefs.GetInt(CompanionHeightKey));
    }

    public static void SetCompanionPlace(PreferenceStore prefs, int x, int y, int width, int height)
    {
        prefs.SetInt(CompanionXKey, x);
        prefs.SetInt(CompanionYKey, y);
        prefs.SetInt(CompanionWidthKey, width);
        prefs.SetInt(CompanionHeightKey, height);
    }

    public static void Reset(PreferenceStore prefs) => prefs.DeleteAll();
}
