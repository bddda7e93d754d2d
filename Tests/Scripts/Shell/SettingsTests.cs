/*
 * Plays the settings pop-up inside a simulated game: taps and single frames go in, and slider
 * values, the volumes heard and the stored preferences are checked. Most tests get a Yard from
 * FromSplash, call OpenSettings, act through Slide or Tap, and end with Close, which waits out the
 * animation before anything stored is read. The order matters, since the sliders act on the sound
 * at once but reach the store only when the panel goes away. Tests of a restart run two harnesses
 * in turn on one data folder.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>The settings pop-up of the real yard: live sliders, defaults, storing on close, and resetting the game.</summary>
public class SettingsTests
{
    /// <summary>
    /// Matched against the log to count warnings, so it has to equal the logged text to the letter.
    /// </summary>
    const string NoMusicPlayer = "No music player found... did you start from splash screen.";
    /// <summary>
    /// At 60 frames a second, 0.25 × 60 = 15. The warning test adds this number into an exact
    /// count, so a changed animation length has to be followed here.
    /// </summary>
    const int OpeningFrames = 15; // 0.25 s
    const int ClosingFrames = 12; // 0.2 s

    /// <summary>
    /// Owns its harness: disposing the yard disposes the game. The properties search the scene on
    /// each read, so they need the game scene to be loaded, and hold no object from an earlier one.
    /// </summary>
    sealed record Yard(GameHarness H) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public PopUpController PopUps => H.Find<PopUpController>();
        public SceneObject Popups => H.FindObject("Popups");
        public SceneObject Settings => Popups.FindChild(ObjectNames.SettingsPopup)!;
        public SceneObject Confirm => Settings.FindChild("Confirm")!;
        public Slider Music => Settings.FindChild("MusicSlider")!.GetComponent<Slider>()!;
        public Slider Effects => Settings.FindChild("EffectsSlider")!.GetComponent<Slider>()!;
        /// <summary>The music loop as the player hears it; there is one once the game has passed the splash.</summary>
        public float MusicVolume => Assert.Single(H.Audio.Loops).Volume;
        /// <summary>
        /// Null means the key is absent, which keeps "nothing stored" apart from a stored 0, the
        /// value of silenced music.
        /// </summary>
        public float? Stored(string key) => H.Prefs().HasKey(key) ? H.Prefs().GetFloat(key) : null;

        /// <summary>The gear in the corner, then the opening animation.</summary>
        public void OpenSettings()
        {
            // The tap runs one frame itself, and the panel is current from that frame on. The
            // opening frames follow so that callers find the panel fully up.
            H.TapControl(H.FindObject("HUD"), "SettingsButton");
            Assert.Same(Settings, PopUps.curPopup);
            H.Step(OpeningFrames);
        }

        /// <summary>
        /// Finds controls under the settings panel only. The gear hangs under the HUD, and the
        /// answers to the reset question are reached through Confirm.
        /// </summary>
        public void Tap(string control) => H.TapControl(Settings, control);

        /// <summary>A tap on a slider's track at the point of a value.</summary>
        public void Slide(Slider slider, float value)
        {
            // The track runs from 0 at its left edge to 1 at its right. With a centre at 100 and a
            // width of 200, the value 0.75 gives 100 - 100 + 150 = 150.
            var c = slider.Center;
            float w = slider.ScaledSize.X;
            H.TapCanvas(new Vector2(c.X - w / 2 + value * w, c.Y));
        }

        public void Close(string how)
        {
            // Three ways to the same end. The tap brings its own frame, while the key press and
            // the direct call each need a Step to be noticed. Any text other than the first two
            // takes the direct call.
            switch (how)
            {
                case "Close control": Tap("Close"); break;
                case "Escape": H.Engine.Keyboard.Press(Key.Escape); H.Step(); break;
                default: PopUps.ClosePopUp(Settings); H.Step(); break;
            }
            // The panel is checked only after its closing animation has run out.
            H.Step(ClosingFrames);
            Assert.False(Settings.ActiveSelf);
            Assert.Null(PopUps.curPopup);
        }
    }

    /// <summary>The yard reached from the splash, as a returning player reaches it, so the music plays.</summary>
    static Yard FromSplash(GameHarness h)
    {
        // Has to come before the splash, which picks the next scene from the stored flags; with an
        // empty store it would lead to the intro instead of the yard.
        h.SetReturningPlayer();
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        return new Yard(h);
    }

    static Yard FromSplash() => FromSplash(new GameHarness());

    /// <summary>
    /// Null leaves the key unset and expects the game's default of 0.2. The 0 row proves that a
    /// stored zero is not mistaken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.2f, 0.2f)]
    [InlineData(0.9f, 0.4f, 0.9f, 0.4f)]
    [InlineData(0f, 0.55f, 0f, 0.55f)]
    public void The_sliders_start_at_the_stored_volumes(float? music, float? effects, float musicSlider, float effectsSlider)
    {
        using var h = new GameHarness();
        // Written before the game passes the splash, so that the music already starts at the
        // stored volume.
        if (music is { } m) PlayerPrefsController.SetVolume(h.Prefs(), PlayerPrefsController.MASTER_VOLUME_KEY, m);
        if (effects is { } e) PlayerPrefsController.SetVolume(h.Prefs(), PlayerPrefsController.SFX_VOLUME_KEY, e);
        // Both the yard and the variable h dispose the same harness, so its Dispose has to bear a
        // second call.
        using var y = FromSplash(h);
        y.OpenSettings();
        Assert.Equal((musicSlider, effectsSlider), (y.Music.Value, y.Effects.Value));
        // Opening alone changes nothing that is heard.
        Assert.Equal(musicSlider, y.MusicVolume);
        Assert.Equal(effectsSlider, y.H.Find<SFXController>().SFXVolume);
    }

    [Fact]
    public void The_sliders_act_on_the_sound_in_the_frame_they_move_and_hold_it_there_every_frame()
    {
        using var y = FromSplash();
        y.OpenSettings();
        var sfx = y.H.Find<SFXController>();

        // Zero is compared exactly; the other values are read back from a tapped position and are
        // compared to three decimals.
        y.Slide(y.Music, 0f);
        Assert.Equal(0f, y.Music.Value);
        Assert.Equal(0f, y.MusicVolume);
        y.Slide(y.Music, 0.75f);
        Assert.Equal(0.75f, y.MusicVolume, 3);
        y.Slide(y.Effects, 0.5f);
        Assert.Equal(0.5f, sfx.SFXVolume, 3);
        // Moving the effects slider must leave the music where its own slider put it.
        Assert.Equal(0.75f, y.MusicVolume, 3);

        // Pushed on every frame the panel is up, whether or not a slider moved.
        y.H.Find<MusicPlayer>().SetVolume(0.1f);
        // Both volumes are now set away from their sliders (0.1 against 0.75, 0.9 against 0.5). If
        // the panel pushed only on a change, they would still be there after the next frame.
        sfx.SetVolume(0.9f);
        y.H.Step();
        Assert.Equal(y.Music.Value, y.MusicVolume);
        Assert.Equal(y.Effects.Value, sfx.SFXVolume);

        // Nothing is stored while the panel is open.
        Assert.Null(y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Null(y.Stored(PlayerPrefsController.SFX_VOLUME_KEY));
    }

    [Fact]
    public void A_dragged_music_slider_is_followed_by_the_music_until_the_pointer_lets_go()
    {
        using var y = FromSplash();
        y.OpenSettings();
        var c = y.Music.Center;
        float w = y.Music.ScaledSize.X;
        // The same sum as in Slide, then turned into screen coordinates, because the pointer is
        // set on the screen and not on the canvas.
        Vector2 At(float value) => y.H.Engine.Screen.CanvasToScreen(new Vector2(c.X - w / 2 + value * w, c.Y));

        // The press has to land on the track first; only then do the moves below count as a drag.
        y.H.Engine.Pointer.Set(At(0.2f), down: true);
        y.H.Step();
        foreach (var value in new[] { 0.4f, 0.7f, 0.9f })
        {
            // The button stays down between the values, so this is one long drag and not three
            // taps.
            y.H.Engine.Pointer.Set(At(value), down: true);
            y.H.Step(2);
            Assert.Equal(value, y.Music.Value, 3);
            Assert.Equal(value, y.MusicVolume, 3);
        }
        // Let go at the last dragged point, so the release itself moves nothing. The pointer then
        // travels to 0.1 with the button up, and a slider still holding on would follow it there.
        y.H.Engine.Pointer.Set(At(0.9f), down: false);
        y.H.Step();
        y.H.Engine.Pointer.Set(At(0.1f), down: false);
        y.H.Step(2);
        Assert.Equal(0.9f, y.MusicVolume, 3);
        Assert.Null(y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
    }

    [Fact]
    public void A_panel_whose_scene_sets_no_default_puts_both_sliders_at_eight_tenths()
    {
        using var h = new GameHarness();
        SettingsController? panel = null;
        // A bare scene with only the controller and its two sliders. No default is set on the
        // controller, so SetDefaults has to fall back on its own 0.8, unlike the real yard, whose
        // defaults give the volume of a fresh game.
        h.Load(s =>
        {
            var o = s.CreateObject("Settings");
            panel = o.AddComponent(new SettingsController
            {
                musicSlider = s.CreateObject("Music", o).AddComponent(new Slider()),
                sfxSlider = s.CreateObject("Effects", o).AddComponent(new Slider()),
            });
        });
        panel!.SetDefaults();
        Assert.Equal((0.8f, 0.8f), (panel.musicSlider!.Value, panel.sfxSlider!.Value));
    }

    [Fact]
    public void Defaults_put_both_sliders_at_a_fresh_games_volume_heard_at_once_and_stored_only_on_close()
    {
        // The expected volume is read through GetVolume while nothing is stored, so the test ties
        // the Defaults button to the value used for a missing key, whatever that value is.
        using var y = FromSplash();
        // What a game with nothing stored plays at: the one default.
        float fresh = PlayerPrefsController.GetVolume(y.H.Prefs(), PlayerPrefsController.MASTER_VOLUME_KEY);
        Assert.Equal(fresh, y.MusicVolume);
        y.OpenSettings();
        // Both sliders are moved off the default first; otherwise the button would have nothing to
        // change and the checks would pass without it.
        y.Slide(y.Music, 0.7f);
        y.Slide(y.Effects, 0.9f);

        y.Tap("Defaults");
        Assert.Equal((fresh, fresh), (y.Music.Value, y.Effects.Value));
        Assert.Equal(fresh, y.MusicVolume);
        Assert.Equal(fresh, y.H.Find<SFXController>().SFXVolume);
        Assert.Null(y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));

        y.Close("Close control");
        Assert.Equal(fresh, y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Equal(fresh, y.Stored(PlayerPrefsController.SFX_VOLUME_KEY));
    }

    [Theory]
    [InlineData("Close control")]
    [InlineData("Escape")]
    [InlineData("ClosePopUp")]
    public void Closing_the_settings_stores_both_slider_volumes_and_the_next_effect_is_heard_at_the_new_one(string how)
    {
        using var y = FromSplash();
        y.OpenSettings();
        y.Slide(y.Music, 0.6f);
        y.Slide(y.Effects, 0.25f);
        // The values are taken from the sliders and not from the numbers asked for, so the stored
        // ones can be compared exactly, without rounding from the tap.
        float music = y.Music.Value, effects = y.Effects.Value;

        y.Close(how);
        Assert.Equal(music, y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Equal(effects, y.Stored(PlayerPrefsController.SFX_VOLUME_KEY));
        Assert.Equal(music, y.MusicVolume);

        // Sounds made by the taps so far are dropped, so that Single sees just the one from the
        // need button.
        y.H.Audio.OneShots.Clear();
        y.H.TapNeedButton(Global.State.WATER);
        Assert.Equal(effects, Assert.Single(y.H.Audio.OneShots).Volume);
        Assert.Empty(y.H.UnexpectedErrors());
    }

    [Theory]
    [InlineData(ObjectNames.WatchAdPopup)]
    [InlineData("LevelCleared")]
    public void A_pop_up_taking_over_from_the_settings_puts_the_panel_away_keeping_its_volumes_and_its_own_closing_stores_nothing_more(string other)
    {
        using var y = FromSplash();
        y.OpenSettings();
        y.Slide(y.Music, 0.6f);
        var popup = y.Popups.FindChild(other)!;
        // Brought up by code while the settings are still current, as no tap on the settings would
        // do it.
        y.PopUps.PreparePopup(popup);
        // Five frames are fewer than the twelve of a normal closing, so the panel has to be gone
        // without waiting for its animation.
        y.H.Step(5);
        // A panel left up without being current could never be closed.
        Assert.False(y.Settings.ActiveSelf);
        Assert.Equal(0.6f, y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
        // A tap where the slider used to be. Were the hidden panel still live, or stored again
        // when the other pop-up closes, 0.3 would replace 0.6 below.
        y.Slide(y.Music, 0.3f);

        y.PopUps.ClosePopUp(popup);
        y.H.Step(30);
        Assert.Equal(0.6f, y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.False(y.Settings.ActiveSelf);
        Assert.Empty(y.H.UnexpectedErrors());
    }

    [Fact]
    public void Closing_the_out_of_stars_pop_up_stores_nothing()
    {
        using var y = FromSplash();
        var purse = y.H.Find<StarDisplay>();
        // The purse and the number it displays are emptied together, so that paying for food fails
        // and the offer to watch an ad comes up.
        purse.stars = purse.curDisplayedStars = 0;
        y.H.TapNeedButton(Global.State.FOOD);
        y.H.TapWorld(new Vector2(0f, 1f));
        var watchAd = y.Popups.FindChild(ObjectNames.WatchAdPopup)!;
        Assert.Same(watchAd, y.PopUps.curPopup);
        y.H.Step(OpeningFrames);
        y.H.TapControl(watchAd, "Close");
        y.H.Step(ClosingFrames);
        // This pop-up closes through the same controller as the settings, yet the volume keys must
        // stay absent, not merely keep their default value.
        Assert.False(y.H.Prefs().HasKey(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.False(y.H.Prefs().HasKey(PlayerPrefsController.SFX_VOLUME_KEY));
    }

    [Fact]
    public void Music_silenced_and_stored_stays_silent_on_the_next_start()
    {
        // Declared first and so disposed last, after both games that use the folder. The first
        // game ends with its own block before the second opens the same data.
        using var dir = new TempDirectory();
        using (var first = FromSplash(new GameHarness(dataDirectory: dir.Path)))
        {
            first.OpenSettings();
            first.Slide(first.Music, 0f);
            Assert.Equal(0f, first.MusicVolume);
            first.Close("Close control");
            Assert.Equal(0f, first.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
            Assert.Equal(0f, first.MusicVolume);
        }

        using var second = FromSplash(new GameHarness(dataDirectory: dir.Path));
        // If a stored 0 were read as "nothing stored", the music would come back at 0.2 here.
        Assert.Equal(0f, second.MusicVolume);
        second.OpenSettings();
        Assert.Equal(0f, second.Music.Value);
    }

    [Fact]
    public void Without_a_music_player_the_panel_warns_on_every_frame_it_is_up_and_still_sets_the_effects()
    {
        using var h = new GameHarness();
        // Loading the yard directly skips the splash, and with it the music player.
        h.LoadGameScene(GameScenes.Game);
        var y = new Yard(h);
        h.Step(30);
        Assert.Equal(0, h.Log.Count(LogLevel.Warning, NoMusicPlayer));

        y.OpenSettings(); // the gear's frame and the opening's
        // One warning for each frame the panel is up: 1 for the tap and 15 for the opening make
        // 16, and 40 more frames make 56.
        Assert.Equal(1 + OpeningFrames, h.Log.Count(LogLevel.Warning, NoMusicPlayer));
        h.Step(40);
        Assert.Equal(1 + OpeningFrames + 40, h.Log.Count(LogLevel.Warning, NoMusicPlayer));
        y.Slide(y.Effects, 0.5f);
        Assert.Equal(0.5f, h.Find<SFXController>().SFXVolume, 3);

        y.Close("Close control");
        // Counted only after the closing, whose frames may warn as well; from here on the number
        // must stand still.
        int afterClosing = h.Log.Count(LogLevel.Warning, NoMusicPlayer);
        h.Step(60);
        Assert.Equal(afterClosing, h.Log.Count(LogLevel.Warning, NoMusicPlayer));
        // The slider's value is stored even though no player could take it: 0.2 is where the
        // untouched slider stood.
        Assert.Equal(0.2f, y.Stored(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Equal(0.5f, y.Stored(PlayerPrefsController.SFX_VOLUME_KEY)!.Value, 3);
    }

    [Fact]
    public void Reset_game_asks_first_and_keep_playing_clears_nothing()
    {
        using var y = FromSplash();
        y.OpenSettings();
        Assert.False(y.Confirm.ActiveSelf);

        y.Tap("Reset");
        Assert.True(y.Confirm.ActiveSelf);
        Assert.False(y.H.Engine.QuitRequested);
        // The two flags stand for the whole store here: asking the question must not clear them,
        // and neither must "No".
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(y.H.Prefs()));
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(y.H.Prefs()));

        y.H.TapControl(y.Confirm, "No");
        Assert.False(y.Confirm.ActiveSelf);
        Assert.False(y.H.Engine.QuitRequested);
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(y.H.Prefs()));
        Assert.Same(y.Settings, y.PopUps.curPopup);
    }

    // Each point lies on a control of the settings, clear of the question's own buttons: the question covers them.
    [Theory]
    [InlineData("Close", 0, 24)]
    [InlineData("Quit", 0, 24)]
    [InlineData("Close", -100, 0)]
    [InlineData("MusicSlider", 150, 0)]
    [InlineData("EffectsSlider", 150, 0)]
    public void While_the_reset_question_is_up_the_settings_behind_it_take_no_taps(string control, float dx, float dy)
    {
        using var y = FromSplash();
        y.OpenSettings();
        y.Tap("Reset");
        // Kept from before the tap, since a tap that got through to a track would change one of
        // them.
        float music = y.Music.Value, effects = y.Effects.Value;

        // The offsets move the tap away from the control's position, and it goes to that point of
        // the canvas, so whatever lies on top there receives it.
        var p = y.Settings.FindChild(control)!.Position;
        y.H.TapCanvas(new Vector2(p.X + dx, p.Y + dy));
        // One frame more than a closing takes, so a closing wrongly set off by the tap would be
        // finished and seen below.
        y.H.Step(ClosingFrames + 1);

        Assert.Same(y.Settings, y.PopUps.curPopup);
        Assert.True(y.Confirm.ActiveSelf);
        Assert.False(y.H.Engine.QuitRequested);
        Assert.Equal(music, y.Music.Value);
        Assert.Equal(effects, y.Effects.Value);
    }

    [Fact]
    public void Yes_start_over_clears_the_store_moves_the_snails_files_aside_and_quits_and_the_next_launch_opens_the_intro()
    {
        using var dir = new TempDirectory();
        using (var first = FromSplash(new GameHarness(dataDirectory: dir.Path)))
        {
            first.OpenSettings();
            // Changing a volume and closing puts both volume keys in the store; without that,
            // finding them absent later would prove nothing.
            first.Slide(first.Music, 0.9f);
            first.Close("Close control");
            first.OpenSettings();
            first.Tap("Reset");
            Assert.Equal(SaveSystem.stateFiles.Count, first.H.SaveFilesPresent().Length);

            // The choice itself moves the files aside: neither the next frames nor the quit save the snail again.
            first.Confirm.FindChild("Yes")!.GetComponent<UiButton>()!.Click();
            Assert.Empty(first.H.SaveFilesPresent());
            first.H.Step();
            Assert.True(first.H.Engine.QuitRequested);
            foreach (var key in new[] { PlayerPrefsController.MASTER_VOLUME_KEY, PlayerPrefsController.SFX_VOLUME_KEY,
                         PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY, PlayerPrefsController.DONE_INTRO })
                Assert.False(first.H.Prefs().HasKey(key));
            Assert.Empty(first.H.SaveFilesPresent());
        }

        using var second = new GameHarness(dataDirectory: dir.Path);
        Assert.Empty(second.SaveFilesPresent());
        // The old files are kept under their name plus the suffix, so they no longer count as
        // saves but are not lost.
        Assert.All(SaveSystem.stateFiles, name => Assert.True(File.Exists(second.Engine.Files.PathOf(name) + SaveSystem.SetAsideSuffix), name));
        second.PassSplash();
        Assert.Equal(GameScenes.Intro, second.SceneName());
        // The reset removed this flag; it is 1 again because the new start has set it. The music
        // is likewise back at 0.2 and not at the 0.9 stored before.
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(second.Prefs()));
        Assert.Equal(0.2f, Assert.Single(second.Audio.Loops).Volume);
    }

    [Theory]
    [InlineData(Words.Language.English, "Off", "On")]
    [InlineData(Words.Language.German, "Aus", "An")]
    [InlineData(Words.Language.French, "Désactivé", "Activé")]
    [InlineData(Words.Language.Spanish, "No", "Sí")]
    public void Reduced_motion_is_a_switch_stored_at_once_that_says_its_state_and_survives_a_restart(Words.Language language, string off, string on)
    {
        var h = new GameHarness();
        // Chosen before the splash, so the panel's captions are already in this language when it
        // opens.
        GameLanguage.Choose(h.Engine, language);
        var first = FromSplash(h);
        first.OpenSettings();
        var button = first.Settings.FindChild("ReducedMotion")!.GetComponent<UiButton>()!;
        Assert.Equal(off, button.Caption);
        Assert.False(PlayerPrefsController.GetReducedMotion(h.Prefs()));

        first.Tap("ReducedMotion");
        Assert.Equal(on, button.Caption);
        // Checked with the panel still open: unlike the volumes, the switch does not wait for the
        // closing.
        Assert.True(PlayerPrefsController.GetReducedMotion(h.Prefs()));
        Assert.Equal(1, h.Prefs().GetInt(PlayerPrefsController.ReducedMotionKey));
        first.Close("Close control");
        string folder = h.DataDirectory;
        // Quit as the window does, keeping the folder for the next start.
        h.Engine.Shutdown();

        using var again = new GameHarness(dataDirectory: folder);
        var second = FromSplash(again);
        second.OpenSettings();
        // The language is not chosen again, so a matching caption shows that both the language and
        // the switch came back from the folder.
        Assert.Equal(on, second.Settings.FindChild("ReducedMotion")!.GetComponent<UiButton>()!.Caption);
        second.Tap("ReducedMotion");
        Assert.False(PlayerPrefsController.GetReducedMotion(again.Prefs()));
    }
}
