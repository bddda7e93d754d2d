/*
 * Checks which scene follows which, and what each change does to the time scale, the stored flags
 * and the save files. Most tests start a harness, prepare preferences or files, load a scene, call
 * its SceneLoader or step frames, and then read the result. A requested load takes effect only at
 * the end of a frame, so the state between the call and the next step is often checked by itself.
 * The restart tests share SeedPlayedGame, which must run before the scene loads, and the two
 * assertion helpers for a cleared store and a fresh yard.
 */
using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;
using SnailYard.Words;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>The scene flow: the splash's choice, the loads and what they do to time, the level, the restarts.</summary>
public class SceneFlowTests
{
    // ---- the splash ----------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, GameScenes.Intro)]
    [InlineData(1, 0, GameScenes.Intro)] // left the intro before its end: shown again
    [InlineData(0, 1, GameScenes.Intro)]
    [InlineData(2, 1, GameScenes.Intro)] // the flags count only when exactly 1
    [InlineData(1, 1, GameScenes.Game)]
    public void The_splash_waits_its_time_then_goes_to_the_game_only_when_both_flags_are_one(int launched, int doneIntro, string next)
    {
        using var h = new GameHarness();
        // A zero in a row means that the key is not written at all, and the getters report such a
        // missing key as 0.
        if (launched != 0) PlayerPrefsController.SetHasBeenLaunched(h.Prefs(), launched);
        if (doneIntro != 0) h.Prefs().SetInt(PlayerPrefsController.DONE_INTRO, doneIntro);
        h.LoadGameScene(GameScenes.Splash);
        Assert.Equal(0, h.Engine.Scenes.ActiveBuildIndex);

        // One frame short of the wait: the scene and the launch flag must both be untouched, so
        // the next single step is the one that does everything.
        h.Step(Launch.SplashFrames - 1);
        Assert.Equal(GameScenes.Splash, h.SceneName());
        Assert.Equal(launched, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));

        h.Step();
        Assert.Equal(next, h.SceneName());
        // Only the road to the intro marks the game as launched; nothing here touches the intro flag.
        Assert.Equal(next == GameScenes.Intro ? 1 : launched, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        Assert.Equal(doneIntro, PlayerPrefsController.GetDoneIntro(h.Prefs()));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Theory]
    [InlineData(true, GameScenes.Game, 1f)]
    [InlineData(false, GameScenes.Intro, 0.5f)]
    public void Only_the_splash_road_to_the_game_sets_time_back_to_normal(bool returning, string next, float timeScaleAfter)
    {
        // A returning player lands in the yard with time at 1, while a new player reaches the
        // intro still at the 0.5 set here.
        using var h = new GameHarness();
        if (returning) h.SetReturningPlayer();
        h.LoadGameScene(GameScenes.Splash);
        h.Engine.Time.TimeScale = 0.5f;

        // The wait counts game time: at half speed it takes twice the frames.
        h.Step(2 * Launch.SplashFrames - 1);
        Assert.Equal(GameScenes.Splash, h.SceneName());
        h.Step();
        Assert.Equal(next, h.SceneName());
        Assert.Equal(timeScaleAfter, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_splash_stands_still_while_time_is_stopped()
    {
        // The wait runs on game time, so at scale 0 even ten times its frames bring it no nearer
        // to its end. Had those frames counted, the scene would have changed long before time was
        // started again.
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Splash);
        h.Engine.Time.TimeScale = 0f;
        h.Step(10 * Launch.SplashFrames);
        Assert.Equal(GameScenes.Splash, h.SceneName());
        Assert.Equal(0, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        h.Engine.Time.TimeScale = 1f;
        h.Step(Launch.SplashFrames);
        Assert.Equal(GameScenes.Intro, h.SceneName());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void Only_a_scene_loader_at_build_index_zero_starts_the_waiting_routine(int buildIndex, int routines)
    {
        using var h = new GameHarness();
        var names = new[] { "Zero", "One", "Two", "Three" };
        // Build indices follow the order of registration, so "Zero" gets 0 and "Three" gets 3. The
        // scenes hold just a loader, so any routine that is counted comes from it.
        foreach (var name in names)
            h.Engine.Scenes.Register(name, s => s.CreateObject("SceneLoader").AddComponent(new SceneLoader { waitInSec = 0.1f }));
        h.Engine.Scenes.LoadNow(names[buildIndex]);

        var loader = h.Find<SceneLoader>();
        Assert.Equal(buildIndex, loader.currentSceneIdx);
        Assert.Equal(routines, h.Engine.Routines.Count);
    }

    [Theory]
    [InlineData(GameScenes.Intro)]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.Complete)]
    public void A_game_scene_started_directly_stays_where_it_is_and_marks_nothing(string scene)
    {
        // Twice the splash's wait passes, enough for a waiting routine to show itself if one had
        // been started outside the splash.
        using var h = new GameHarness();
        h.LoadGameScene(scene);
        h.Step(2 * Launch.SplashFrames);
        Assert.Equal(scene, h.SceneName());
        Assert.False(h.Prefs().HasKey(PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY));
    }

    // ---- loads and the time scale ------------------------------------------------------

    public static TheoryData<string, string, float> Loads => new()
    {
        { nameof(SceneLoader.LoadGameScene), GameScenes.Game, 1f },
        { nameof(SceneLoader.RestartGameFreshly), GameScenes.Game, 1f },
        { nameof(SceneLoader.LoadIntroScreen), GameScenes.Intro, 0f },
        { nameof(SceneLoader.LoadGameComplete), GameScenes.Complete, 0f },
        // Level 1 without a growth file, so the scene at build index 1.
        { nameof(SceneLoader.LoadCurrentGameScreen), GameScenes.Intro, 0f },
        { nameof(SceneLoader.RestartFromIntro), GameScenes.Intro, 0f },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_from_the_paused_yard_takes_effect_at_the_end_of_the_frame_and_only_the_game_loads_restart_time(
        string operation, string next, float timeScaleAfter)
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Game);
        var loader = h.Find<SceneLoader>();
        h.Engine.Time.TimeScale = 0f;

        // The rows carry method names, since the loader they are called on exists only once the
        // test has loaded the yard. A new row in Loads needs its arm here, or the switch throws.
        Action call = operation switch
        {
            nameof(SceneLoader.LoadGameScene) => loader.LoadGameScene,
            nameof(SceneLoader.RestartGameFreshly) => loader.RestartGameFreshly,
            nameof(SceneLoader.LoadIntroScreen) => loader.LoadIntroScreen,
            nameof(SceneLoader.LoadGameComplete) => loader.LoadGameComplete,
            nameof(SceneLoader.LoadCurrentGameScreen) => loader.LoadCurrentGameScreen,
            nameof(SceneLoader.RestartFromIntro) => loader.RestartFromIntro,
            _ => throw new ArgumentException(operation),
        };
        call();
        Assert.Equal(GameScenes.Game, h.SceneName());
        // The time scale changes within the call itself, a frame ahead of the scene. For the loads
        // that leave it at 0, the step below shows that a stopped clock does not hold the change
        // of scene back.
        Assert.Equal(timeScaleAfter, h.Engine.Time.TimeScale);

        h.Step();
        Assert.Equal(next, h.SceneName());
        Assert.Equal(timeScaleAfter, h.Engine.Time.TimeScale);
        Assert.Empty(h.UnexpectedErrors());
    }

    // ---- the level -----------------------------------------------------------------

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void The_level_is_the_saved_growth_level_or_one_without_a_growth_file(int? saved, int level)
    {
        using var h = new GameHarness();
        // A null row writes no growth file, which is how a new game looks to the loader.
        if (saved is { } l) SaveSystem.SaveGrowthState(h.Engine.Files, new GrowthStateData(l, 2));
        h.LoadGameScene(GameScenes.Complete);
        Assert.Equal(level, h.Find<SceneLoader>().GetLevel());
        // A new game's missing file is no error; only noted.
        string missing = "File not found, " + h.Engine.Files.PathOf(SaveSystem.GROWTH_FILE);
        // The count covers the whole log: exactly one note when the file is missing and none when
        // it was there.
        Assert.Equal(saved is null ? 1 : 0, h.Log.Entries.Count(e => e.Level == LogLevel.Information && e.Message.StartsWith(missing, StringComparison.Ordinal)));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_level_is_read_once_so_a_level_cleared_in_the_yard_shows_only_with_the_next_scene_loader()
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Game);
        var loader = h.Find<SceneLoader>();
        var levels = h.Find<LevelController>();
        // One lettuce short of the first goal, so the single event below clears level 1.
        levels.currLettuceCount = SceneValues.LettuceGoals[0] - 1;
        GameEvents.instance.LettuceConsume();
        h.Step();
        Assert.Equal(2, levels.GetCurrentLevel());
        // The controller and the file are already at 2 while this loader keeps the 1 it read
        // before. The loader of the completion scene reads the file anew and gets 2.
        Assert.Equal(1, loader.GetLevel());
        Assert.Equal(2, SaveSystem.LoadGrowthState(h.Engine.Files)!.level);

        loader.LoadGameComplete();
        h.Step();
        Assert.Equal(2, h.Find<SceneLoader>().GetLevel());
    }

    [Theory]
    [InlineData(2, GameScenes.Game)]
    [InlineData(3, GameScenes.Complete)]
    public void The_current_game_screen_is_the_scene_at_the_build_index_of_the_level(int level, string scene)
    {
        // The level itself serves as the build index: 2 is the yard and 3 the completion screen,
        // behind the splash at 0 and the intro at 1.
        using var h = new GameHarness();
        SaveSystem.SaveGrowthState(h.Engine.Files, new GrowthStateData(level, 0));
        h.LoadGameScene(GameScenes.Complete);
        h.Find<SceneLoader>().LoadCurrentGameScreen();
        h.Step();
        Assert.Equal(scene, h.SceneName());
    }

    // ---- restarts --------------------------------------------------------------------

    /// <summary>A player's progress on disk and in the store: level 3, few stars, hungry, two droppings, asleep at the right.</summary>
    static void SeedPlayedGame(GameHarness h)
    {
        // The values are chosen to stand out from a new game: level 3 with 4 lettuces against 1
        // with 0, two droppings against none, orientation -1 against 1. Whatever survives a
        // restart therefore trips AssertFreshYard. A new kind of save file needs a line here too,
        // since tests compare the files present with the count of SaveSystem.stateFiles.
        var files = h.Engine.Files;
        SaveSystem.SaveSnailData(files, new SnailData(new Vector3(4f, SceneValues.SnailGroundY, 0), true, -1, Snail.GROGGY));
        SaveSystem.SaveStates(files, new StatesData(food: 40, water: 45, sleep: 30, clean: 35));
        SaveSystem.SaveStarState(files, new StarStateData(5));
        SaveSystem.SaveGrowthState(files, new GrowthStateData(3, 4));
        SaveSystem.SavePooState(files, new PooStateData(new[] { new Vector3(-3f, -2.9f, 0), new Vector3(2f, -2.9f, 0) }, h.Log));
        SaveSystem.SaveNecessityState(files, new NecessityStateData(new NecessityMonitor.Item[]
        {
            new(Global.State.FOOD, new Vector3(-5f, -2.7f, 0), 12f, true), new(Global.State.WATER, new Vector3(6f, 1f, 0), 20f, false),
        }));
        h.SetReturningPlayer();
        // Both volumes are written so that a test can tell a kept value from a cleared one;
        // without a stored key the master volume reads 0.2.
        PlayerPrefsController.SetVolume(h.Prefs(), PlayerPrefsController.MASTER_VOLUME_KEY, 0.7f);
        PlayerPrefsController.SetVolume(h.Prefs(), PlayerPrefsController.SFX_VOLUME_KEY, 0.6f);
    }

    /// <summary>
    /// The keys that SeedPlayedGame leaves in the store, for checking that quitting removes none of
    /// them.
    /// </summary>
    static readonly string[] AllKeys =
    {
        PlayerPrefsController.MASTER_VOLUME_KEY, PlayerPrefsController.SFX_VOLUME_KEY,
        PlayerPrefsController.HAS_BEEN_LAUNCHED_KEY, PlayerPrefsController.DONE_INTRO,
    };

    /// <summary>A restart clears the volumes and the intro mark; the road to the intro is marked as the splash marks it.</summary>
    static void AssertStoreRestarted(GameHarness h)
    {
        // Looks for the keys themselves, because the getters hand out a default for a missing key
        // and could not tell a cleared value from a stored one.
        Assert.False(h.Prefs().HasKey(PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.False(h.Prefs().HasKey(PlayerPrefsController.SFX_VOLUME_KEY));
        Assert.False(h.Prefs().HasKey(PlayerPrefsController.DONE_INTRO));
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
    }

    /// <summary>What a brand new game looks like in the yard.</summary>
    static void AssertFreshYard(GameHarness h)
    {
        Assert.Equal(GameScenes.Game, h.SceneName());
        foreach (var kind in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
            Assert.Equal(SceneValues.NeedStart, h.Need(kind).currValue);
        Assert.Equal(SceneValues.StartingStars, h.Find<StarDisplay>().GetStars());
        var levels = h.Find<LevelController>();
        Assert.Equal((1, 0), (levels.GetCurrentLevel(), levels.GetLettuceCount()));
        Assert.Equal(0f, h.FindObject(ObjectNames.GrowthFill).LocalScale.X);
        // The droppings are checked twice, as objects in the scene and in the monitor's own count,
        // so that neither can lag behind the other unnoticed.
        Assert.Empty(h.FindObject(PooMonitor.POO_PARENT_NAME).Children);
        Assert.Equal(0, h.Find<PooMonitor>().GetCount());
        Assert.Empty(h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME).Children);
        var snail = h.Find<Snail>();
        Assert.False(snail.GetIsInSleep());
        Assert.Equal(1, snail.GetOrientation());
        Assert.Equal(Snail.MOVE, snail.GetMoveState());
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_intro_end_marks_it_done_moves_the_save_files_aside_before_the_yard_loads_and_the_yard_starts_afresh()
    {
        using var h = new GameHarness();
        SeedPlayedGame(h);
        // Seeding marks the intro as done, so the mark is taken away again; finding it at 1 later
        // then proves that the intro's end wrote it.
        h.Prefs().DeleteKey(PlayerPrefsController.DONE_INTRO);
        // Only a start in the intro itself meets saved files there: the title would go on with the snail.
        h.LoadGameScene(GameScenes.Intro);
        h.Step();
        Assert.Equal(GameScenes.Intro, h.SceneName());

        var manager = h.Find<DialogueManager>();
        // The first sentence is already showing, so the loop starts at 1 and stops on the last
        // one: a story of four sentences takes three calls. One more call, below, ends the intro.
        for (int i = 1; i < IntroScene.StoryIn(Language.English).sentences.Length; i++) manager.DisplayNextSentence();
        // Nothing may be moved before the last sentence is dismissed; this also confirms that
        // seeding wrote each file the save system knows.
        Assert.Equal(SaveSystem.stateFiles.Count, h.SaveFilesPresent().Length);
        // The contents are read now, because after the next call they are found only under the
        // set-aside names. Comparing bytes in the order of stateFiles shows that each file was
        // moved whole and under its own name.
        var earlier = SaveSystem.stateFiles.Select(name => File.ReadAllBytes(h.Engine.Files.PathOf(name))).ToArray();
        manager.DisplayNextSentence();
        // Moved aside at once, while nothing that saves is alive; the yard comes at the end of the frame.
        Assert.Empty(h.SaveFilesPresent());
        Assert.Equal(earlier, SaveSystem.stateFiles.Select(name => File.ReadAllBytes(h.Engine.Files.PathOf(name) + SaveSystem.SetAsideSuffix)));
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(h.Prefs()));
        // The files are gone but the intro is still the active scene, which fixes the order: first
        // aside, then the load. Turned round, the yard could start from the old snail's files.
        Assert.Equal(GameScenes.Intro, h.SceneName());

        h.Step();
        AssertFreshYard(h);
        // The volumes belong to the player, not to the snail.
        Assert.Equal(0.7f, PlayerPrefsController.GetVolume(h.Prefs(), PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void New_snail_on_the_completion_screen_clears_the_volumes_flags_and_save_files_and_opens_the_intro()
    {
        using var h = new GameHarness();
        SeedPlayedGame(h);
        h.LoadGameScene(GameScenes.Complete);

        // No step follows, so the helper has to carry the load through by itself: the intro is
        // already active on the next line.
        h.ChooseNewSnail();
        Assert.Equal(GameScenes.Intro, h.SceneName());
        AssertStoreRestarted(h);
        Assert.Empty(h.SaveFilesPresent());
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void Restarting_from_the_intro_out_of_the_yard_still_gives_a_fresh_game_once_the_intro_ends()
    {
        using var h = new GameHarness();
        SeedPlayedGame(h);
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        // Confirms that the yard took up the seeded game, without which a fresh yard at the end
        // would prove nothing.
        Assert.Equal(3, h.Find<LevelController>().GetCurrentLevel());

        h.Find<SceneLoader>().RestartFromIntro();
        h.Step();
        Assert.Equal(GameScenes.Intro, h.SceneName());
        // Only the store is checked at this point. The save files are left to the intro's end,
        // whose effect AssertFreshYard then sees in the loaded yard.
        AssertStoreRestarted(h);
        // The yard's owners wrote their files again until they went; the intro's end removes them for good.
        h.ReadIntroWithSpace();
        AssertFreshYard(h);
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(h.Prefs()));
    }

    [Fact]
    public void Quit_on_the_completion_screen_asks_the_program_to_end_and_keeps_everything()
    {
        using var h = new GameHarness();
        SeedPlayedGame(h);
        h.LoadGameScene(GameScenes.Complete);
        // The flag is read before the tap as well, so that the tap alone accounts for its change.
        Assert.False(h.Engine.QuitRequested);
        h.TapControl(h.FindObject("Celebration"), "Quit");
        Assert.True(h.Engine.QuitRequested);
        Assert.Equal(SaveSystem.stateFiles.Count, h.SaveFilesPresent().Length);
        Assert.All(AllKeys, key => Assert.True(h.Prefs().HasKey(key)));
    }

    [Fact]
    public void Leaving_during_the_intro_after_a_restart_shows_the_intro_again_on_the_next_launch_at_default_volumes()
    {
        // Two harnesses on one data directory stand for two launches. The first is disposed by its
        // own block before the second starts, and the directory, declared first, is disposed last,
        // when neither needs it any more.
        using var dir = new TempDirectory();
        using (var first = new GameHarness(dataDirectory: dir.Path))
        {
            SeedPlayedGame(first);
            first.LoadGameScene(GameScenes.Complete);
            first.Find<SceneLoader>().RestartFromIntro();
            first.Step();
            Assert.Equal(GameScenes.Intro, first.SceneName());
        }
        using var second = new GameHarness(dataDirectory: dir.Path);
        second.PassSplash();
        // The store now holds launched 1 and no intro mark, the same case as the splash row (1,
        // 0), so the intro comes again.
        Assert.Equal(GameScenes.Intro, second.SceneName());
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(second.Prefs()));
        // The restart removed the seeded 0.7, so the getter falls back to its default.
        Assert.Equal(0.2f, PlayerPrefsController.GetVolume(second.Prefs(), PlayerPrefsController.MASTER_VOLUME_KEY));
    }
}
