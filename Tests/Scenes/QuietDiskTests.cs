/*
 * Checks when the yard's files reach the disk by running a GameHarness frame by frame and reading
 * its data directory from outside the game. One test lets the yard idle and counts how often the
 * bytes of the drifting files change. The other buys, places and feeds a lettuce, and wants each
 * result stored soon after it happens. Both start from Yard, and Disk opens a new FileStore for
 * each look, so what is compared comes from the files and not from the running game.
 */
using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// What the player does is on the disk within a second; what only drifts (the crawl, the drains) waits
/// for the ten-second batch, so an idle yard leaves the disk mostly alone.
/// </summary>
public class QuietDiskTests
{
    /// <summary>
    /// The fixed seed makes the run repeatable, and stepping one whole drift wait lets the yard
    /// settle before a test takes its first readings.
    /// </summary>
    static GameHarness Yard()
    {
        var h = new GameHarness(seed: 5);
        h.LoadGameScene();
        h.Step(FileStore.FramesDriftWaits);
        return h;
    }

    /// <summary>
    /// A file not written yet reads as an empty array, so its first appearance counts as a change.
    /// The paths are joined by plain concatenation, which needs DataDirectory to end in a
    /// separator.
    /// </summary>
    static byte[] OnDisk(GameHarness h, string file) =>
        File.Exists(h.DataDirectory + file) ? File.ReadAllBytes(h.DataDirectory + file) : [];

    /// <summary>What a fresh run would load from the disk now.</summary>
    static FileStore Disk(GameHarness h) => new(h.DataDirectory, new Log());

    [Fact]
    public void An_idle_yard_writes_its_crawling_snail_and_draining_needs_once_per_ten_seconds()
    {
        using var h = Yard();
        var snail = h.Find<Snail>();
        var start = snail.Object.Position;
        string[] drifting = [SaveSystem.SNAIL_FILE, SaveSystem.STATES_FILE];
        var writes = drifting.ToDictionary(f => f, _ => 0);
        var last = drifting.ToDictionary(f => f, f => OnDisk(h, f));
        var writtenAt = new SortedSet<int>();

        // Six batches' worth of frames, so each file may change at most 6 times.
        const int frames = 6 * FileStore.FramesDriftWaits;
        for (int frame = 0; frame < frames; frame++)
        {
            h.Step();
            foreach (var file in drifting)
            {
                var now = OnDisk(h, file);
                // Only changed content counts as a write; saving the same bytes again would go
                // unseen.
                if (now.AsSpan().SequenceEqual(last[file])) continue;
                writes[file]++;
                writtenAt.Add(h.FrameCount);
                last[file] = now;
            }
        }

        Assert.NotEqual(start, snail.Object.Position);
        foreach (var file in drifting) Assert.InRange(writes[file], 1, frames / FileStore.FramesDriftWaits);
        // The files that drift go together, in one batch a tick.
        Assert.InRange(writtenAt.Count, 1, frames / FileStore.FramesDriftWaits);
        // And what is on the disk is never more than ten seconds behind.
        var saved = SaveSystem.LoadSnailState(Disk(h))!;
        Assert.True(MathF.Abs(saved.snailPosition[0] - snail.Object.Position.X) < 10f, $"saved at {saved.snailPosition[0]}, crawled to {snail.Object.Position.X}");
    }

    [Fact]
    public void A_lettuce_bought_and_placed_is_on_the_disk_with_the_purse_within_a_second_and_so_is_its_meal()
    {
        using var h = Yard();
        // With the drains held off, food changes only through the meal, so the exact comparison
        // with fed below can hold.
        foreach (var drain in h.Engine.FindComponents<StateHandler>()) drain.interval = int.MaxValue;
        h.Need(Global.State.FOOD).LoadValue(50f);
        h.Step(FileStore.FramesDriftWaits);
        var purse = h.Find<StarDisplay>();
        var snail = h.Find<Snail>();
        int stars = purse.GetStars();

        h.TapNeedButton(Global.State.FOOD);
        // The tap lands two units ahead of the snail: orientation -1 faces right, so from X = 1 it
        // falls at 1 + 2 = 3.
        h.TapWorld(new Vector2(snail.Object.Position.X - snail.GetOrientation() * 2f, -2f));
        Assert.Equal(stars - SceneValues.LettuceCost, purse.GetStars());
        // A missing record gives null, which equals no number, so the polling simply goes on.
        Assert.True(h.StepUntil(() => SaveSystem.LoadStarState(Disk(h))?.stars == purse.GetStars()
            && SaveSystem.LoadNecessityState(Disk(h))?.needs.Length == 1, FileStore.FramesBetweenWrites),
            "the purchase and the lettuce were not on the disk within a second");

        var food = h.Need(Global.State.FOOD);
        Assert.True(h.StepUntil(() => food.currValue > 50f, 15 * 60), "the snail should eat the lettuce");
        float fed = food.currValue;
        Assert.True(h.StepUntil(() => SaveSystem.LoadStates(Disk(h))?.food == fed
            && SaveSystem.LoadGrowthState(Disk(h))?.lettuceCount == 1
            && SaveSystem.LoadNecessityState(Disk(h))?.needs.Length == 0, FileStore.FramesBetweenWrites),
            "the meal was not on the disk within a second");
    }
}
