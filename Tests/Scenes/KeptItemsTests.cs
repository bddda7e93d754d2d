using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Scripts;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>Items paid for and lying in the yard (or still falling) come back after a quit or a kill, with the time they had left.</summary>
public class KeptItemsTests
{
    sealed record Seen(string Kind, Vector3 Position, float LifeLeft, bool Landed);

    static List<Seen> ItemsOf(GameHarness h) => h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME).Children
        .Select(c => c.GetComponent<Necessity>()!)
        .Select(n => new Seen(n.GetType().Name, n.Object.Position, n.LifeLeft(), n is Sweeper || n.landed))
        .OrderBy(s => s.Kind, StringComparer.Ordinal).ToList();

    /// <summary>A sleeping snail (it neither crawls nor eats) and a lettuce in the air, a landed drop and a working broom.</summary>
    static void PlaceThree(GameHarness h)
    {
        h.LoadGameScene();
        h.Find<Snail>().isInSleep = true;
        KeepAsleep(h);
        h.Find<Butt>().interval = int.MaxValue;
        h.TapNeedButton(Global.State.FOOD);
        h.TapWorld(new Vector2(3f, 2f));
        h.TapNeedButton(Global.State.WATER);
        h.TapWorld(new Vector2(-3f, -2.6f));
        h.TapNeedButton(Global.State.CLEAN);
        h.TapWorld(new Vector2(6f, -1f));
        h.StepSeconds(2.5f);
    }

    // Rested, the sleep drain's first step would wake her within the items' minute, and she would eat the lettuce.
    static void KeepAsleep(GameHarness h)
    {
        foreach (var drain in h.Engine.FindComponents<StateHandler>()) drain.interval = int.MaxValue;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // killed: the files stay as the last frame wrote them
    public void Items_in_the_yard_come_back_where_they_were_with_the_time_they_had_left(bool quit)
    {
        using var dir = new TempDirectory();
        List<Seen> before;
        int stars;
        var lastFrame = new Dictionary<string, byte[]>();
        using (var first = new GameHarness(dataDirectory: dir.Path))
        {
            PlaceThree(first);
            stars = first.Find<StarDisplay>().GetStars();
            first.Step();
            // Files reach the disk at most once a second of frames; a kill finds what the writer last finished.
            first.Engine.Files.Flush();
            foreach (var name in SaveSystem.stateFiles) lastFrame[name] = File.ReadAllBytes(dir.File(name));
            before = ItemsOf(first);
        }
        if (!quit) foreach (var (name, bytes) in lastFrame) File.WriteAllBytes(dir.File(name), bytes);

        using var second = new GameHarness(dataDirectory: dir.Path);
        second.LoadGameScene();
        KeepAsleep(second);
        var after = ItemsOf(second);
        Assert.Equal(new[] { "Lettuce", "Sweeper", "WaterDrop" }, after.Select(s => s.Kind));
        Assert.Equal(new[] { false, true, true }, after.Select(s => s.Landed));
        foreach (var (b, a) in before.Zip(after))
        {
            Assert.True(Vector3.Distance(b.Position, a.Position) < 0.02f, $"{a.Kind} at {a.Position}, was at {b.Position}");
            Assert.InRange(a.LifeLeft, b.LifeLeft - 0.05f, b.LifeLeft + 0.05f);
        }
        Assert.Equal(stars, second.Find<StarDisplay>().GetStars());
        Assert.DoesNotContain(second.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(second.UnexpectedErrors());

        // Each goes when its own time is up: the broom first, then the drop; the lettuce still falls.
        var sweeper = after.Single(s => s.Kind == "Sweeper");
        second.StepSeconds(sweeper.LifeLeft + 0.1f);
        Assert.Equal(new[] { "Lettuce", "WaterDrop" }, ItemsOf(second).Select(s => s.Kind));
        Assert.False(ItemsOf(second)[0].Landed);
        var drop = after.Single(s => s.Kind == "WaterDrop");
        second.StepSeconds(drop.LifeLeft - sweeper.LifeLeft);
        Assert.Equal(new[] { "Lettuce" }, ItemsOf(second).Select(s => s.Kind));
    }

    [Fact]
    public void The_five_older_files_hold_exactly_what_they_held_before_items_were_kept()
    {
        using var dir = new TempDirectory();
        using (var h = new GameHarness(dataDirectory: dir.Path))
        {
            PlaceThree(h);
            h.Step();
            h.Engine.Files.Flush();
            var snail = h.Find<Snail>();
            var files = h.Engine.Files;
            // What each owner's record, written on its own, gives: the sixth file adds nothing to them.
            var expected = new Dictionary<string, object>
            {
                [SaveSystem.SNAIL_FILE] = new SnailData(snail),
                [SaveSystem.STATES_FILE] = new StatesData(h.Find<StateMonitor>()),
                [SaveSystem.STAR_FILE] = new StarStateData(h.Find<StarDisplay>()),
                [SaveSystem.GROWTH_FILE] = new GrowthStateData(h.Find<LevelController>()),
                [SaveSystem.POO_FILE] = new PooStateData(h.Find<PooMonitor>()),
            };
            var onDisk = expected.Keys.ToDictionary(k => k, k => File.ReadAllBytes(dir.File(k)));
            using var other = new TempDirectory();
            var otherFiles = new SnailYard.Platform.Storage.FileStore(other.Path, new Log());
            foreach (var (name, record) in expected)
            {
                SaveRecords.Save(otherFiles, record);
                Assert.Equal(File.ReadAllBytes(other.File(name)), onDisk[name]);
            }
            Assert.True(File.Exists(dir.File(SaveSystem.NecessityFile)));
        }
    }

    [Fact]
    public void Items_the_file_cannot_bring_back_are_left_out_with_one_warning()
    {
        using var h = new GameHarness();
        var items = new NecessityMonitor.Item[]
        {
            new(Global.State.FOOD, new Vector3(1, -2.6f, 0), 5f, true),
            new(Global.State.SLEEP, new Vector3(2, -2.6f, 0), 5f, true),
            new(Global.State.WATER, new Vector3(float.NaN, -2.6f, 0), 5f, true),
            new(Global.State.WATER, new Vector3(3, -2.6f, 0), float.PositiveInfinity, false),
            new(Global.State.WATER, new Vector3(4, -2.6f, 0), -1f, true),
            new(Global.State.CLEAN, new Vector3(5, -1f, 0), 3f, true),
            new(Global.State.CLEAN, new Vector3(6, -1f, 0), 1e9f, true),
        };
        SaveSystem.SaveNecessityState(h.Engine.Files, new NecessityStateData(items));
        h.LoadGameScene();

        var back = ItemsOf(h);
        Assert.Equal(new[] { "Lettuce", "Sweeper" }, back.Select(s => s.Kind));
        // A stored time beyond the item's own lifetime is no time it could have had: that broom is left out.
        Assert.Equal(3f, back[1].LifeLeft, 1);
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Items record held 5", StringComparison.Ordinal));
        Assert.Empty(h.UnexpectedErrors());
    }
}
