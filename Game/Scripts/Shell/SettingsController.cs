using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>The settings panel: volume sliders that act at once, defaults, and resetting the game.</summary>
public sealed class SettingsController : Platform.Core.Component
{
    const string NoMusicPlayer = "No music player found... did you start from splash screen.";

    public Slider? musicSlider;
    public Slider? sfxSlider;
    // The scene gives the yard's panel the volume a fresh game plays at; this is only the fallback.
    public float defaultVolume = 0.8f;

    protected override void OnStart()
    {
        if (musicSlider is not null) musicSlider.Value = PlayerPrefsController.GetVolume(Engine.Preferences, PlayerPrefsController.MASTER_VOLUME_KEY);
        if (sfxSlider is not null) sfxSlider.Value = PlayerPrefsController.GetVolume(Engine.Preferences, PlayerPrefsController.SFX_VOLUME_KEY);
    }

    protected override void OnFrame()
    {
        // Looked up anew on each frame, so a player that appears later is picked up; while one is
        // missing, the warning repeats each frame.
        var music = FindComponent<MusicPlayer>();
        if (music is null) Log.Warning(NoMusicPlayer);
        else if (musicSlider is not null) music.SetVolume(musicSlider.Value);
        var sfx = FindComponent<SFXController>();
        if (sfx is null) Log.Warning(NoMusicPlayer);
        else if (sfxSlider is not null) sfx.SetVolume(sfxSlider.Value);
    }

    public void SaveVolumes()
    {
        if (musicSlider is not null) PlayerPrefsController.SetVolume(Engine.Preferences, PlayerPrefsController.MASTER_VOLUME_KEY, musicSlider.Value);
        if (sfxSlider is not null) PlayerPrefsController.SetVolume(Engine.Preferences, PlayerPrefsController.SFX_VOLUME_KEY, sfxSlider.Value);
    }

    /// <summary>
    /// Moves only the sliders: the next frame makes the defaults heard, and SaveVolumes is still
    /// needed to keep them.
    /// </summary>
    public void SetDefaults()
    {
        if (musicSlider is not null) musicSlider.Value = defaultVolume;
        if (sfxSlider is not null) sfxSlider.Value = defaultVolume;
    }

    public void ResetGame()
    {
        Engine.Preferences.DeleteAll();
        // The snail's files go aside now: with them still there the next start would go on with this snail.
        SaveSystem.RetireSnail(Engine);
        // With no SceneLoader in reach the data is still reset, but the game runs on.
        FindComponent<SceneLoader>()?.QuitGame();
    }
}
