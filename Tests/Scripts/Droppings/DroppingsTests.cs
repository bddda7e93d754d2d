/*
 * Follows droppings from their announcement through registration by x, the charge to the
 * cleanliness need, sweeping, cleaning and removal. Arrange builds a small scene around one need
 * and a PooMonitor, writing a save file first when a test supplies positions, and returns them in
 * a Ground. Drop copies the template and raises PooPop, on which the monitor files the position
 * and the need falls. Cleaning is reached either by Sweep followed by enough frames, or by raising
 * PooClean directly, which tests the registry without any timing. The monitor's count and its list
 * of positions are checked separately, because they can differ.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class DroppingsTests
{
    const float PerPoo = 8f;

    /// <summary>
    /// Owns the harness, so disposing the Ground ends the run. Cleaned gathers each dropping
    /// announced through onPooClean, repeats included, which lets tests prove that one was cleaned
    /// just once.
    /// </summary>
    sealed record Ground(GameHarness H, PooMonitor Monitor, State Clean, Templates Templates, List<Poo> Cleaned) : IDisposable
    {
        public void Dispose() => H.Dispose();

        /// <summary>A dropping appears as the droppings timer makes one: copied, then announced.</summary>
        public SceneObject Drop(float x, float y = 0f)
        {
            var d = H.Engine.Copy(Templates.Poo, new Vector3(x, y, 0));
            GameEvents.instance.PooPop(d);
            return d;
        }

        /// <summary>
        /// Only puts the sweeper in place. Contact is noticed when frames are stepped, so nothing
        /// is swept by this call alone.
        /// </summary>
        public SceneObject Sweep(float x, float y) => H.Engine.Copy(Templates.Sweeper, new Vector3(x, y, 0));

        /// <summary>
        /// Keeps the monitor's own order rather than sorting, so comparing against it also checks
        /// that the registry is ordered by x.
        /// </summary>
        public float[] Xs => Monitor.GetPooPos()!.Select(p => p.X).ToArray();
    }

    // A spawn area from (-5, -2) to (5, 2), the cleanliness need at 50 with 8 points a dropping.
    static Ground Arrange(float threshold = 0.2f, bool spawnArea = true, bool poosGroup = true, IReadOnlyList<Vector3>? saved = null)
    {
        var h = new GameHarness();
        // The file has to be on disk before the scene loads, because the monitor lays out saved
        // droppings as it starts.
        if (saved is not null) SaveSystem.SavePooState(new FileStore(h.DataDirectory, new Log()), new PooStateData(saved, new Log()));
        var templates = new Templates();
        PooMonitor? monitor = null;
        State? clean = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            // With the interval at its maximum no timed drain interferes, and cleanliness moves
            // only by 8 for each dropping: three take it from 50 to 26, and cleaning one brings it
            // to 34.
            clean = CareFixture.NeedGroup(s, Global.State.CLEAN, 50, drain: new CleanHandler { interval = int.MaxValue, deltaPerPoo = PerPoo });
            if (spawnArea) s.CreateObject(ObjectNames.SpawnArea).AddComponent(new BoxArea { Size = new Vector2(10, 4) });
            if (poosGroup) s.CreateObject(PooMonitor.POO_PARENT_NAME);
            monitor = s.CreateObject("PooMonitor").AddComponent(new PooMonitor { poo = templates.Poo, pooOverlapThreshold = threshold });
        });
        var cleaned = new List<Poo>();
        GameEvents.instance.onPooClean += cleaned.Add;
        return new Ground(h, monitor!, clean!, templates, cleaned);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(4.9f, 1.9f, 0f, true)]
    [InlineData(5f, 2f, 0f, true)]   // the edge belongs to the area
    [InlineData(-5f, -2f, 0f, true)]
    [InlineData(0f, 0f, 7f, true)]   // depth plays no part
    [InlineData(5.1f, 0f, 0f, false)]
    [InlineData(0f, 2.1f, 0f, false)]
    [InlineData(-6f, 0f, 0f, false)]
    [InlineData(0f, -3f, 0f, false)]
    public void With_no_droppings_a_point_is_ok_exactly_when_inside_the_spawn_area(float x, float y, float z, bool ok)
    {
        using var g = Arrange();
        Assert.Equal(ok, g.Monitor.IsPosOk(new Vector3(x, y, z)));
    }

    [Fact]
    public void Without_a_spawn_area_no_point_is_ok()
    {
        using var g = Arrange(spawnArea: false);
        Assert.False(g.Monitor.IsPosOk(Vector3.Zero));
    }

    /// <summary>
    /// The dropping at 1 decides these cases. A threshold of 0.2 blocks the open range 0.8 to 1.2,
    /// so 1.1 fails and 1.2 passes; 0.5 widens it to 0.5 to 1.5, so 1.3 fails and 1.6 passes. Each
    /// y stays inside the spawn area, so height cannot be the cause of a refusal.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1.1f, 0f, false)]
    [InlineData(0.2f, 0.85f, 0f, false)]
    [InlineData(0.2f, 1.0f, 0f, false)]
    [InlineData(0.2f, 1.1f, 1.5f, false)]  // only x counts: above
    [InlineData(0.2f, 1.1f, -1.5f, false)] // and below
    [InlineData(0.2f, 1.3f, 0f, true)]
    [InlineData(0.2f, 0.7f, 0f, true)]
    [InlineData(0.2f, 1.2f, 0f, true)]     // both comparisons are strict
    [InlineData(0.2f, 0.8f, 0f, true)]
    [InlineData(0.5f, 1.3f, 0f, false)]
    [InlineData(0.5f, 1.6f, 0f, true)]
    public void A_new_dropping_must_keep_the_threshold_in_x_from_every_registered_one(float threshold, float x, float y, bool ok)
    {
        using var g = Arrange(threshold);
        g.Drop(-3f);
        g.Drop(1f);
        Assert.Equal(ok, g.Monitor.IsPosOk(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Droppings_are_held_by_x_in_the_group_and_counted_and_each_costs_the_cleanliness_need()
    {
        using var g = Arrange();
        var drops = new[] { g.Drop(3f, 0.5f), g.Drop(-1f, -0.5f), g.Drop(2f) };
        Assert.Equal(new[] { -1f, 2f, 3f }, g.Xs);
        Assert.Equal(3, g.Monitor.GetCount());
        Assert.Equal(50f - 3 * PerPoo, g.Clean.currValue);
        var group = g.H.FindObject(PooMonitor.POO_PARENT_NAME);
        Assert.All(drops, d => Assert.Same(group, d.Parent));
        Assert.Equal(new Vector3(3f, 0.5f, 0), drops[0].Position);

        // Raised by hand, without a sweeper. The dropping at x = 2 is the middle entry, so its
        // removal must leave both neighbours in order.
        GameEvents.instance.PooClean(drops[2].GetComponent<Poo>()!);
        Assert.Equal(new[] { -1f, 3f }, g.Xs);
        Assert.Equal(2, g.Monitor.GetCount());
        Assert.Equal(50f - 2 * PerPoo, g.Clean.currValue);
    }

    [Fact]
    public void One_sweeper_over_two_droppings_cleans_both_once_each()
    {
        using var g = Arrange();
        var a = g.Drop(0f);
        var b = g.Drop(0.5f);
        var far = g.Drop(4f);
        var swept = new[] { a, b }.Select(d => d.GetComponent<Poo>()!).ToHashSet();
        g.Sweep(0.25f, 0.8f);
        // Two seconds outlast the default delay of 1.7, so both droppings are cleaned and gone.
        // The order of cleaning is left open by comparing sets, and the count of 2 rules out
        // repeats.
        g.H.StepSeconds(2f);
        Assert.Equal(2, g.Cleaned.Count);
        Assert.Equal(swept, g.Cleaned.ToHashSet());
        Assert.False(a.Exists);
        Assert.False(b.Exists);
        Assert.True(far.Exists);
        Assert.Equal(new[] { 4f }, g.Xs);
        Assert.Equal(1, g.Monitor.GetCount());
        Assert.Equal(50f - PerPoo, g.Clean.currValue);
    }

    [Theory]
    [InlineData(1.7f)] // the default
    [InlineData(0.4f)]
    public void A_swept_dropping_is_cleaned_at_three_quarters_of_its_delay_and_vanishes_at_the_full_delay(float delay)
    {
        using var g = Arrange();
        var d = g.Drop(0f);
        var poo = d.GetComponent<Poo>()!;
        // Set before the sweeper arrives, so that the whole sweep runs on this delay. For 1.7 the
        // cleaning is due 1.275 seconds after contact, for 0.4 after 0.3 seconds.
        poo.destroyOnSweepDelay = delay;
        g.Sweep(0f, 0.8f);
        g.H.Step(); // the sweeper's area meets the dropping's on its first frame
        double touched = g.H.Engine.Time.GameSeconds;

        float cleanBefore = g.Clean.currValue;
        var standingAtClean = new List<Vector3>();
        // Records where the dropping stands when it is announced as cleaned. The monitor finds its
        // entry by position, so a dropping shifted before this moment would leave its entry
        // behind.
        GameEvents.instance.onPooClean += p => standingAtClean.Add(p.Object.Position);
        Assert.True(g.H.StepUntil(() => g.Cleaned.Count > 0, 200));
        double cleanedAt = g.H.Engine.Time.GameSeconds;
        Assert.True(d.Exists);
        Assert.Equal(new[] { Vector3.Zero }, standingAtClean);
        Assert.Empty(g.Xs);
        Assert.Equal(cleanBefore + PerPoo, g.Clean.currValue);

        Assert.True(g.H.StepUntil(() => !d.Exists, 200));
        double removedAt = g.H.Engine.Time.GameSeconds;
        // Time advances in whole frames, so an event may come up to one frame late but not early;
        // the small margin below absorbs rounding.
        Assert.InRange(cleanedAt - touched, 0.75 * delay - 1e-5, 0.75 * delay + GameHarness.Frame);
        Assert.InRange(removedAt - touched, delay - 1e-5, delay + GameHarness.Frame);
        Assert.Single(g.Cleaned);
    }

    [Fact]
    public void Sweeping_stands_still_while_the_game_is_paused()
    {
        using var g = Arrange();
        var d = g.Drop(0f);
        g.Sweep(0f, 0.8f);
        g.H.Step(30);
        g.H.Engine.Time.TimeScale = 0f;
        // Frames keep running here while game time stands still, so a delay counted in frames or
        // real time would clean the dropping during these ten seconds.
        g.H.StepSeconds(10f);
        Assert.Empty(g.Cleaned);
        Assert.True(d.Exists);
        g.H.Engine.Time.TimeScale = 1f;
        // Touched on the first frame: 1.275 s of running time later is the 78th frame.
        g.H.Step(77 - 30);
        Assert.Empty(g.Cleaned);
        g.H.Step();
        Assert.Single(g.Cleaned);
    }

    [Fact]
    public void Only_a_sweeper_sweeps()
    {
        using var g = Arrange();
        var d = g.Drop(0f);
        g.H.Engine.Copy(g.Templates.Lettuce, new Vector3(0, 0.3f, 0));
        var stranger = g.H.Engine.CreateObject("Snail");
        stranger.AddComponent(new BoxArea { Size = new Vector2(2, 2) });
        // Longer than the full delay of 1.7 seconds, so a sweep wrongly begun by the lettuce or
        // the plain area would have finished by now.
        g.H.StepSeconds(3f);
        Assert.Empty(g.Cleaned);
        Assert.True(d.Exists);
        Assert.Equal(1, g.Monitor.GetCount());
    }

    [Fact]
    public void A_dropping_under_a_second_sweeper_is_still_cleaned_only_once()
    {
        using var g = Arrange();
        var d = g.Drop(0f);
        var poo = d.GetComponent<Poo>()!;
        g.Drop(3f);
        g.Sweep(0f, 0.8f);
        g.H.StepSeconds(0.25f);
        // Comes after the first contact but well before the cleaning at 1.275 seconds. A second
        // countdown from here would end at about 1.525, still ahead of the removal at 1.7, so it
        // would show up as a second cleaning.
        g.Sweep(0.1f, 0.8f); // a second tap on the same spot
        g.H.StepSeconds(2f);
        Assert.False(d.Exists);
        Assert.Equal(new[] { poo }, g.Cleaned);
        Assert.Equal(1, g.Monitor.GetCount());
        Assert.Equal(new[] { 3f }, g.Xs);
        Assert.Equal(50f - PerPoo, g.Clean.currValue);
    }

    [Fact]
    public void Cleaning_with_nothing_counted_leaves_the_count_at_zero()
    {
        using var g = Arrange();
        // Copied without PooPop, so the monitor never registered it and its count must not drop to
        // -1.
        var stray = g.H.Engine.Copy(g.Templates.Poo, new Vector3(1, 0, 0));
        GameEvents.instance.PooClean(stray.GetComponent<Poo>()!);
        Assert.Equal(0, g.Monitor.GetCount());
        Assert.Empty(g.Xs);
    }

    [Fact]
    public void A_cleaned_dropping_that_matches_no_entry_still_lowers_the_count()
    {
        using var g = Arrange();
        var moved = g.Drop(-1f);
        g.Drop(2f);
        // The registry holds the position from when the dropping was announced, not a live one.
        // After this move the cleaned position (-1, 0.5) matches no entry, though x is the same,
        // so both entries stay while the count falls to 1.
        moved.Position = new Vector3(-1f, 0.5f, 0);
        GameEvents.instance.PooClean(moved.GetComponent<Poo>()!);
        Assert.Equal(1, g.Monitor.GetCount());
        Assert.Equal(new[] { -1f, 2f }, g.Xs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_droppings_group_is_found_by_name_or_made_when_the_monitor_starts(bool present)
    {
        using var g = Arrange(poosGroup: present);
        // The name must belong to exactly one root in either case: a group already present is
        // reused, not doubled.
        var groups = g.H.Engine.Scenes.ActiveScene!.Roots.Where(r => r.Name == PooMonitor.POO_PARENT_NAME).ToList();
        Assert.Same(Assert.Single(groups), g.Monitor.pooParent);
    }

    /// <summary>
    /// Runs 150 random steps against a plain list kept beside the monitor, adding about twice as
    /// often as removing. After each step the order, contents, count and spacing answers must agree
    /// with that list.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Droppings_coming_and_going_keep_the_registry_in_x_order_and_the_spacing_answers_as_a_full_scan_does(int seed)
    {
        const float threshold = 0.2f;
        using var g = Arrange(threshold);
        var rnd = new Random(seed);
        var lying = new List<SceneObject>();
        var expected = new List<Vector3>();
        for (int step = 0; step < 150; step++)
        {
            if (lying.Count == 0 || rnd.Next(3) > 0)
            {
                // A coarse grid, so droppings share an x (and a whole spot) often.
                var d = g.Drop(rnd.Next(-16, 17) * 0.25f, rnd.Next(2) * 0.5f);
                lying.Add(d);
                expected.Add(d.Position);
            }
            else
            {
                var d = lying[rnd.Next(lying.Count)];
                // Announced while the object still stands, as in a real sweep, and removed only
                // afterwards.
                GameEvents.instance.PooClean(d.GetComponent<Poo>()!);
                // Droppings on the same spot have equal entries, so removing the first match is as
                // good as removing this one's own.
                expected.RemoveAt(expected.FindIndex(p => p == d.Position));
                lying.Remove(d);
                g.H.Engine.RemoveNow(d);
            }
            var held = g.Monitor.GetPooPos()!;
            // Equal x values are allowed side by side; no order is required among them.
            for (int i = 1; i < held.Count; i++) Assert.True(held[i - 1].X <= held[i].X, $"{held[i - 1].X} before {held[i].X}");
            Assert.Equal(Spots(expected), Spots(held));
            Assert.Equal(expected.Count, g.Monitor.GetCount());
            for (int probe = 0; probe < 8; probe++)
            {
                // On a grid that lands on the spacing edges of the droppings, and sometimes off it.
                float x = rnd.Next(-90, 91) * 0.05f + (rnd.Next(4) == 0 ? 0.013f : 0f);
                // Both ends are strict, so a place a full threshold away is free. Probes stay
                // within -4.5 to about 4.5 at height 1, inside the spawn area, so only the spacing
                // can refuse them.
                bool scan = !expected.Any(c => c.X - threshold < x && x < c.X + threshold);
                Assert.Equal(scan, g.Monitor.IsPosOk(new Vector3(x, 1f, 0)));
            }
        }
    }

    /// <summary>
    /// Sorts the positions as text so two lists compare whatever their order, while repeated spots
    /// still count separately. The order is ordinal, not numeric.
    /// </summary>
    static List<string> Spots(IEnumerable<Vector3> ps) => ps.Select(p => $"{p.X},{p.Y},{p.Z}").Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void A_cleaned_dropping_leaves_only_its_own_entry_among_droppings_of_the_same_x()
    {
        using var g = Arrange();
        var low = g.Drop(1f, 0f);
        g.Drop(1f, 1f);
        var again = g.Drop(1f, 0f);
        g.Drop(0.5f, 0f);
        // Two entries read (1, 0) here. The first cleaning must take just one of them, and the
        // second, for the other dropping, must still find its match.
        GameEvents.instance.PooClean(again.GetComponent<Poo>()!);
        Assert.Equal(new[] { "0.5,0,0", "1,0,0", "1,1,0" }, Spots(g.Monitor.GetPooPos()!));
        g.H.Engine.RemoveNow(again);
        GameEvents.instance.PooClean(low.GetComponent<Poo>()!);
        Assert.Equal(new[] { "0.5,0,0", "1,1,0" }, Spots(g.Monitor.GetPooPos()!));
    }

    // The spawn area is 10 wide and droppings keep 0.2 apart: 51 fit side by side.
    [Theory]
    [InlineData("51 on one spot", 51, 0f)]
    [InlineData("52 a little closer than the spacing", 52, 10f / 52)]
    [InlineData("2000 scattered", 2000, -1f)]
    [InlineData("5000 scattered", 5000, -1f)]
    public void A_file_with_more_droppings_than_the_yard_holds_is_kept_aside_and_as_many_as_fit_are_laid_out_across_it(string what, int count, float step)
    {
        var rnd = new Random(count);
        var saved = Enumerable.Range(0, count)
            .Select(i => new Vector3(step < 0 ? (float)(rnd.NextDouble() * 10 - 5) : -5f + i * step, 0.5f, 0)).ToList();
        // The file the yard will find, written the same way elsewhere to know its bytes.
        using var dir = new SnailYard.Tests.Support.TempDirectory();
        SaveSystem.SavePooState(new FileStore(dir.Path, new Log()), new PooStateData(saved, new Log()));
        byte[] original = File.ReadAllBytes(dir.File(SaveSystem.POO_FILE));

        using var g = Arrange(saved: saved);
        var laid = g.Monitor.GetPooPos()!;
        var objects = g.H.FindObject(PooMonitor.POO_PARENT_NAME).Children;
        Assert.Equal(laid.Count, g.Monitor.GetCount());
        Assert.Equal(laid.Count, objects.Count);
        var warnings = g.H.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        var others = Directory.GetFiles(g.H.DataDirectory).Where(f => !f.EndsWith(SaveSystem.POO_FILE, StringComparison.Ordinal)).ToList();
        // The number of droppings decides, not their spacing: 51 on a single spot are all kept,
        // with no warning and no extra file.
        if (count <= 51)
        {
            Assert.Equal(count, laid.Count);
            Assert.Empty(warnings);
            Assert.Empty(others);
            return;
        }
        // As many as fit, picked across the file's spread from its leftmost to its rightmost.
        Assert.Equal(51, laid.Count);
        // Kept places are taken from the saved ones, never invented, and both extremes survive.
        // The gap limit of 1 then shows that the picks cover the width instead of crowding at one
        // end.
        Assert.All(laid, p => Assert.Contains(p, saved));
        Assert.Equal(saved.Min(p => p.X), laid[0].X);
        Assert.Equal(saved.Max(p => p.X), laid[^1].X);
        for (int i = 1; i < laid.Count; i++) Assert.True(laid[i].X - laid[i - 1].X < 1f, $"{what}: a gap from {laid[i - 1].X} to {laid[i].X}");
        Assert.Contains("more than the yard can hold", Assert.Single(warnings));
        // The whole file waits beside the new one, byte for byte.
        Assert.Contains(others, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original));
    }
    [Theory]
    [InlineData(0f, -3f, -2f)]     // the one at -2 lies between
    [InlineData(-3f, 0f, -2f)]     // either way round
    [InlineData(0f, 4f, 3f)]
    [InlineData(-1.5f, 2.5f, -1f)] // the nearer of two
    [InlineData(-1.5f, -1.2f, null)]
    [InlineData(-2f, 0f, -1f)]     // one standing at either end is not between
    [InlineData(3f, 3f, null)]
    public void Between_names_a_dropping_lying_strictly_between_two_places(float a, float b, float? expected)
    {
        using var g = Arrange();
        // Dropped out of order on purpose, leaving -2, -1 and 3 in the registry. From 0 to -3 both
        // -2 and -1 lie between, and -2 is named in either direction, so the lower x wins here
        // rather than the one closest to the first place. Between -1.5 and 2.5 only -1 qualifies.
        foreach (var x in new[] { 3f, -2f, -1f }) g.Drop(x);
        Assert.Equal(expected, g.Monitor.Between(a, b));
    }
}
