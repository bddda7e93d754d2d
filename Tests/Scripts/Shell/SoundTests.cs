/*
 * Checks what the audio output is told to play: the one music loop that lives from the splash to
 * the end of the program, and the short effects. The music tests run the real scenes, while the
 * effect tests use Arrange, a bare scene with a camera, an SFXController and a caller, and start
 * sounds through PlayOn. Time is counted in frames at 60 a second, so the half second between the
 * two soundings of an effect is 30 steps.
 */
using System.Numerics;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>The music from the splash on, and the effects: their volumes from the store, the double sounding.</summary>
public class SoundTests
{
    [Theory]
    [InlineData(null, null, 0.2f, 0.2f)]   // an empty store
    [InlineData(0.65f, 0.35f, 0.65f, 0.35f)]
    [InlineData(1f, 0.05f, 1f, 0.05f)]
    [InlineData(0f, 0f, 0f, 0f)]           // silence is kept from one run to the next
    public void Music_and_effects_start_at_the_stored_volumes(float? music, float? effects, float heardMusic, float heardEffects)
    {
        using var h = new GameHarness();
        if (music is { } m) PlayerPrefsController.SetVolume(h.Prefs(), PlayerPrefsController.MASTER_VOLUME_KEY, m);
        if (effects is { } e) PlayerPrefsController.SetVolume(h.Prefs(), PlayerPrefsController.SFX_VOLUME_KEY, e);
        h.SetReturningPlayer();

        h.LoadGameScene(GameScenes.Splash);
        // The loop exists as soon as the splash is loaded, before any frame is stepped by the
        // test.
        var loop = Assert.Single(h.Audio.Loops);
        Assert.Same(SoundBook.Music, loop.Clip);
        Assert.Equal(heardMusic, loop.Volume);

        h.Step(Launch.SplashFrames);
        Assert.Equal(GameScenes.Game, h.SceneName());
        // The tap on a need button must give exactly one effect, so nothing may have sounded on
        // the way from the splash.
        h.TapNeedButton(Global.State.FOOD);
        var click = Assert.Single(h.Audio.OneShots);
        Assert.Same(SoundBook.ButtonClick, click.Clip);
        Assert.Equal(heardEffects, click.Volume);
        Assert.Equal(heardMusic, loop.Volume);
    }

    [Fact]
    public void The_music_started_on_the_splash_plays_on_through_every_scene_without_a_second_player()
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Splash);
        var loop = Assert.Single(h.Audio.Loops);
        var player = h.Find<MusicPlayer>();

        // No returning player is set here, so the splash leads to the intro and the loop is
        // followed through that scene too.
        h.Step(Launch.SplashFrames);
        Assert.Equal(GameScenes.Intro, h.SceneName());
        h.ReadIntroWithSpace();
        Assert.Equal(GameScenes.Game, h.SceneName());
        h.Find<SceneLoader>().LoadGameComplete();
        // The scene is checked only after a frame has passed since the loader was called.
        h.Step();
        Assert.Equal(GameScenes.Complete, h.SceneName());
        h.Find<SceneLoader>().RestartFromIntro();
        h.Step();
        Assert.Equal(GameScenes.Intro, h.SceneName());

        // Same loop and same player object as on the splash: a scene that brought its own player
        // would make either Assert.Single fail.
        Assert.Same(loop, Assert.Single(h.Audio.Loops));
        Assert.False(loop.Stopped);
        Assert.Same(player, Assert.Single(h.Engine.FindComponents<MusicPlayer>()));
        Assert.True(player.Object.Exists);
        Assert.True(player.audioSource!.IsPlaying);
    }

    [Fact]
    public void The_music_stops_only_when_the_program_ends()
    {
        // Not in a using declaration, because the disposal is the very step under test.
        var h = new GameHarness();
        h.SetReturningPlayer();
        h.PassSplash();
        var loop = Assert.Single(h.Audio.Loops);
        Assert.False(loop.Stopped);
        h.Dispose();
        Assert.True(loop.Stopped);
    }

    /// <summary>
    /// Holds the arranged scene and owns its harness. Sounded counts how often one of the snail's
    /// clips was played, by its index in the sound book.
    /// </summary>
    sealed record Effects(GameHarness H, SFXController Sfx, SceneObject Caller, Vector3 CameraAt) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public int Sounded(int idx) => H.Audio.CountOf(SoundBook.SnailEffects[idx]);
    }

    static Effects Arrange()
    {
        var h = new GameHarness();
        SFXController? sfx = null; SceneObject? caller = null;
        // Away from the origin on all three axes, so a sound played at a zero position would not
        // pass for one played at the camera.
        var cameraAt = new Vector3(1.5f, -0.5f, -10f);
        h.Load(s =>
        {
            s.CreateObject("Main Camera", cameraAt).AddComponent(new Camera());
            sfx = s.CreateObject("SFXController").AddComponent(new SFXController
            {
                SFXs = SoundBook.SnailEffects.ToList(),
                starSFXs = SoundBook.StarSounds.ToList(),
                btnSFX = SoundBook.ButtonClick,
                levelupSFX = SoundBook.LevelUp,
            });
            // Whoever asks for the sound runs its routine, as the snail or a sweeper does.
            caller = s.CreateObject("Caller");
            // The sprite is there only as a component on which a routine can be started.
            caller.AddComponent(new Sprite());
        });
        return new Effects(h, sfx!, caller!, cameraAt);
    }

    /// <summary>
    /// Play only returns the routine; starting it on the caller gives the first sounding and ties
    /// the second to the caller's life.
    /// </summary>
    static Routine PlayOn(Effects e, int idx) => e.Caller.GetComponent<Sprite>()!.StartRoutine(e.Sfx.Play(idx));

    [Fact]
    public void Play_sounds_its_clip_at_the_camera_at_once_and_again_half_a_second_later()
    {
        using var e = Arrange();
        Assert.Equal(0.2f, e.Sfx.SFXVolume);
        PlayOn(e, 4);
        var first = Assert.Single(e.H.Audio.OneShots);
        Assert.Equal(new RecordingAudioOutput.Played(SoundBook.SnailEffects[4], 0.2f, e.CameraAt), first);

        // The second sounding is due on frame 30: none after 29, one after the next, and no third
        // in the 120 that follow.
        e.H.Step(29);
        Assert.Equal(1, e.Sounded(4));
        e.H.Step();
        Assert.Equal(2, e.Sounded(4));
        e.H.Step(120);
        Assert.Equal(2, e.H.Audio.OneShots.Count);
        Assert.Equal(e.CameraAt, e.H.Audio.OneShots[1].Position);
    }

    [Fact]
    public void While_time_is_stopped_the_second_sounding_waits_for_time_to_run_again()
    {
        using var e = Arrange();
        PlayOn(e, 4);
        e.H.Step(10);
        e.H.Engine.Time.TimeScale = 0f;
        e.H.Step(300);
        Assert.Equal(1, e.Sounded(4));
        e.H.Engine.Time.TimeScale = 1f;
        // The 10 frames before the stop count and the 300 during it do not: 10 + 19 = 29 is still
        // too early, and one more makes 30.
        e.H.Step(19);
        Assert.Equal(1, e.Sounded(4));
        e.H.Step();
        Assert.Equal(2, e.Sounded(4));
    }

    [Fact]
    public void The_second_sounding_is_lost_when_the_caller_goes_first()
    {
        using var e = Arrange();
        PlayOn(e, 2);
        e.H.Step(10);
        // Removed on frame 10, with 20 to go; the 60 frames after it are well past the time the
        // second sounding was due.
        e.H.Engine.RemoveNow(e.Caller);
        e.H.Step(60);
        Assert.Equal(1, e.Sounded(2));
    }

    [Fact]
    public void Two_plays_overlap_each_with_its_own_half_second()
    {
        using var e = Arrange();
        PlayOn(e, 1);
        e.H.Step(12);
        PlayOn(e, 3);
        // Clip 1 is due on frame 30 and clip 3 on 12 + 30 = 42. At 12 + 18 = 30 only the first has
        // repeated, and 12 frames later both have.
        e.H.Step(18);
        Assert.Equal((2, 1), (e.Sounded(1), e.Sounded(3)));
        e.H.Step(12);
        Assert.Equal((2, 2), (e.Sounded(1), e.Sounded(3)));
    }

    [Fact]
    public void A_new_volume_is_heard_from_the_next_sounding_on_not_in_one_already_played()
    {
        using var e = Arrange();
        PlayOn(e, 4);
        e.H.Step(10);
        e.Sfx.SetVolume(0.7f);
        e.Sfx.PlayButtonClickSound();
        // Brings the run to frame 30, so the repeat falls after the button click and before the
        // two sounds below, the order the list expects.
        e.H.Step(20);
        e.Sfx.PlayStarSound(1);
        e.Sfx.PlayLevelupSound();

        var heard = e.H.Audio.OneShots.Select(p => (p.Clip, p.Volume)).ToArray();
        Assert.Equal(new[]
        {
            (SoundBook.SnailEffects[4], 0.2f),
            (SoundBook.ButtonClick, 0.7f),
            (SoundBook.SnailEffects[4], 0.7f), // the same Play, its second sounding after the change
            (SoundBook.StarSounds[1], 0.7f),
            (SoundBook.LevelUp, 0.7f),
        }, heard);
    }
}
