using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// The first-run flags against the saves that exist: lost flags never turn a grown snail into a new one,
/// and nothing but a reset the player asked for leads to a fresh game, which moves the old files aside.
/// </summary>
public sealed class FirstRunFlagsTests : IDisposable
{
    readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>A run that grew the snail to level 2 with 37 stars and then ended.</summary>
    void PlayedGame()
    {
        using var h = new GameHarness(dataDirectory: dir.Path);
        var files = h.Engine.Files;
        SaveSystem.SaveSnailData(files, new SnailData(new Vector3(2.75f, SceneValues.SnailGroundY, 0), false, -1, Snail.MOVE));
        SaveSystem.SaveStates(files, new StatesData(food: 60, water: 70, sleep: 80, clean: 90));
        SaveSystem.SaveStarState(files, new StarStateData(37));
        SaveSystem.SaveGrowthState(files, new GrowthStateData(2, 1));
        SaveSystem.SavePooState(files, new PooStateData(new[] { new Vector3(-3f, -2.9f, 0) }, h.Log));
        h.SetReturningPlayer();
    }

    string PrefsPath => dir.File(PreferenceStore.FileName);

    public static TheoryData<string> LostFlags => new() { "missing", "cut to 20 bytes", "not JSON", "a folder in its place" };

    [Theory]
    [MemberData(nameof(LostFlags))]
    public void Preferences_missing_or_damaged_beside_saved_files_lead_back_to_the_yard_with_the_snail_as_it_was(string how)
    {
        PlayedGame();
        var intact = File.ReadAllBytes(PrefsPath);
        switch (how)
        {
            case "missing": File.Delete(PrefsPath); break;
            case "cut to 20 bytes": File.WriteAllBytes(PrefsPath, intact[..20]); break;
            case "not JSON": File.WriteAllText(PrefsPath, "done_intro=1"); break;
            case "a folder in its place": File.Delete(PrefsPath); Directory.CreateDirectory(PrefsPath); break;
        }

        using var h = new GameHarness(dataDirectory: dir.Path);
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        h.Step();
        Assert.Equal(2, h.Find<LevelController>().GetCurrentLevel());
        Assert.Equal(37, h.Find<StarDisplay>().GetStars());
        Assert.Equal(2.75f, h.Find<Snail>().Object.Position.X, 1);
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(h.Prefs()));
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(h.Prefs()));
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("game is saved here"));
        foreach (var name in SaveSystem.stateFiles) Assert.False(File.Exists(dir.File(name + SaveSystem.SET_ASIDE_SUFFIX)));
    }

    [Fact]
    public void Without_saved_files_a_missing_preferences_file_is_a_first_run()
    {
        using var h = new GameHarness(dataDirectory: dir.Path);
        h.PassSplash();
        Assert.Equal(GameScenes.Intro, h.SceneName());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_the_player_asked_for_leads_to_the_intro_whose_end_moves_the_old_files_aside_numbered(bool prefsDamagedBefore)
    {
        PlayedGame();
        var earlier = SaveSystem.stateFiles.Where(name => File.Exists(dir.File(name))).ToDictionary(name => name, name => File.ReadAllBytes(dir.File(name)));
        if (prefsDamagedBefore) File.WriteAllText(PrefsPath, "{");

        using (var h = new GameHarness(dataDirectory: dir.Path))
            h.Prefs().DeleteAll(); // the settings' "start over"
        Assert.True(File.Exists(PrefsPath));

        for (int game = 0; game < 2; game++)
        {
            using var h = new GameHarness(dataDirectory: dir.Path);
            h.PassSplash();
            Assert.Equal(GameScenes.Intro, h.SceneName());
            h.ReadIntroWithSpace();
            Assert.Equal(GameScenes.Game, h.SceneName());
            Assert.Equal(1, h.Find<LevelController>().GetCurrentLevel());
            h.Prefs().DeleteAll();
        }

        // The first new game moved the grown snail aside, the second the first new game's files, each whole.
        foreach (var name in earlier.Keys)
        {
            Assert.Equal(earlier[name], File.ReadAllBytes(dir.File(name + SaveSystem.SET_ASIDE_SUFFIX)));
            Assert.True(File.Exists(dir.File(name + SaveSystem.SET_ASIDE_SUFFIX + ".1")));
        }
        var files = new GameFiles(dir.Path, new Log());
        File.Copy(dir.File(SaveSystem.GROWTH_FILE + SaveSystem.SET_ASIDE_SUFFIX), dir.File(SaveSystem.GROWTH_FILE), overwrite: true);
        Assert.Equal(2, SaveSystem.LoadGrowthState(files)!.level);
    }
}
