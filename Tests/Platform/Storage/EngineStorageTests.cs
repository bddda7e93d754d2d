/*
 * Runs whole engines on a temporary data directory to check how they wire up and finish their
 * storage. One test keeps a component saving new bytes every frame, then ends the scene or the
 * engine and expects the last bytes on the disk with no flush of its own. The other checks that
 * files and preferences share the engine's directory and log.
 */
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Tests.Support;
using Xunit;
using Game = SnailYard.Scripts;

namespace SnailYard.Tests.Platform.Storage;

public sealed class EngineStorageTests : IDisposable
{
    readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Gives its file new bytes every frame, so a write is always waiting for its turn.</summary>
    sealed class Ticker : Component
    {
        public int ticks;

        protected override void OnFrame() => Engine.Files.Save(Engine.Files.PathOf("/ticks.txt"), System.Text.Encoding.UTF8.GetBytes($"tick {++ticks}"));
    }

    [Theory]
    [InlineData("scene change")]
    [InlineData("shutdown")]
    public void Every_write_on_its_way_is_on_the_disk_after_a_scene_change_or_a_shutdown(string end)
    {
        var engine = new Engine(new EngineOptions { DataDirectory = dir.Path, Seed = 1 });
        var ticker = new Ticker();
        engine.Scenes.LoadNow("Ticking", s => s.CreateObject("ticker").AddComponent(ticker));
        // A hundred frames end between two of the file's turns, which are 60 frames apart, so the
        // newest tick is still waiting here.
        for (int frame = 0; frame < 100; frame++) engine.Step(1f / 60);

        if (end == "scene change") engine.Scenes.LoadNow("Quiet", _ => { });
        else engine.Shutdown();

        Assert.Equal($"tick {ticker.ticks}", File.ReadAllText(dir.Path + "/ticks.txt"));
        // After the shutdown case this is a second call, which must do no harm.
        engine.Shutdown();
    }

    [Fact]
    public void An_engine_keeps_its_files_and_preferences_in_its_data_directory_and_reports_to_its_log()
    {
        string data = Path.Combine(dir.Path, "player", "SnailYard");
        var log = new Log();
        var engine = new Engine(new EngineOptions { DataDirectory = data, Log = log, Seed = 1 });

        Assert.True(Directory.Exists(data));
        Assert.Equal(data, engine.Files.DataDirectory);
        Assert.Same(log, engine.Files.Log);
        Assert.Same(log, engine.Preferences.Log);

        engine.Preferences.SetInt("done_intro", 1);
        engine.Files.Flush();
        Assert.True(File.Exists(data + "/preferences.json"));
        Assert.Null(Game.SaveSystem.LoadStarState(engine.Files));
        // Being the only entry, it also shows that starting up and saving the preference logged
        // nothing.
        Assert.Equal("File not found, " + data + "/starState.snail (a new game: nothing is saved here yet)", Assert.Single(log.Entries).Message);
    }
}
