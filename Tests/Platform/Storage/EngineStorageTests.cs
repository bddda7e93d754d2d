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
        Assert.Equal("File not found, " + data + "/starState.snail", Assert.Single(log.Entries).Message);
    }
}
