using System.Numerics;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts.Saves;

/// <summary>
/// An owner saves only when what it holds changed: the droppings and the items on the disk follow the
/// yard through every change, also those that leave the count as it was, and saving leaves the yard as it was.
/// </summary>
public class SavedChangesTests
{
    static List<Vector3> DroppingsOnDisk(GameHarness h) =>
        SaveSystem.LoadPooState(h.Engine.Files)!.pooPos!.Select(p => new Vector3(p[0], p[1], p[2])).ToList();

    static List<NecessityMonitor.Item> ItemsOnDisk(GameHarness h)
    {
        var d = SaveSystem.LoadNecessityState(h.Engine.Files)!;
        return Enumerable.Range(0, d.needs.Length)
            .Select(i => new NecessityMonitor.Item((Global.State)d.needs[i],
                new Vector3(d.positions[3 * i], d.positions[3 * i + 1], d.positions[3 * i + 2]), d.lifeLeft[i], d.landed[i]))
            .ToList();
    }

    // What the yard holds, read from the objects themselves rather than from the registries that save them.
    static List<Vector3> DroppingsInYard(GameHarness h) =>
        h.FindObject(PooMonitor.POO_PARENT_NAME).Children.Where(c => c.Exists && c.GetComponent<Poo>() is not null)
            .Select(c => c.Position).OrderBy(p => p.X).ThenBy(p => p.Y).ToList();

    static List<(Vector3, float)> ItemsInYard(GameHarness h) =>
        h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME).Children.Where(c => c.Exists)
            .Select(c => (c.Position, c.GetComponent<Necessity>()!.LifeLeft())).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Droppings_and_items_on_the_disk_follow_the_yard_frame_by_frame(int seed)
    {
        using var h = new GameHarness(seed);
        h.LoadGameScene();
        h.Find<Butt>().interval = int.MaxValue;
        var poos = h.Find<PooMonitor>();
        var rnd = new Random(seed);
        var swept = new List<Poo>();
        int framesWithItems = 0, framesWithDroppings = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            int roll = rnd.Next(10);
            var laid = poos.pooParent!.Children.Select(c => c.GetComponent<Poo>()).OfType<Poo>().Where(p => !swept.Contains(p)).ToList();
            // A sweep and a new dropping in one frame (4) leave the count as it was: only the places changed.
            if (roll < 3 || roll == 4)
            {
                float x = (float)((rnd.NextDouble() - 0.5) * YardLayout.SpawnAreaSize.X);
                GameEvents.instance.PooPop(h.Engine.Copy(poos.poo!, new Vector3(x, YardLayout.SpawnAreaAt.Y, 0)));
            }
            if (roll is >= 3 and < 5 && laid.Count > 0)
            {
                var p = laid[rnd.Next(laid.Count)];
                swept.Add(p);
                GameEvents.instance.PooClean(p);
                h.Engine.Remove(p.Object);
            }
            if (roll == 9)
            {
                h.TapNeedButton(rnd.Next(2) == 0 ? Global.State.FOOD : Global.State.WATER);
                h.TapWorld(new Vector2((float)(rnd.NextDouble() * 10 - 5), 1f));
            }
            h.Step();
            // The owners saved in their own turn of the frame; what changed after it is theirs to see now.
            var monitor = h.Find<NecessityMonitor>();
            SaveSystem.SaveNecessityState(monitor);
            SaveSystem.SavePooState(poos);
            h.Engine.Files.Flush();

            Assert.Equal(DroppingsInYard(h), DroppingsOnDisk(h).OrderBy(p => p.X).ThenBy(p => p.Y));
            var onDisk = ItemsOnDisk(h);
            if (onDisk.Count > 0) framesWithItems++;
            if (poos.GetCount() > 0) framesWithDroppings++;
            Assert.Equal(ItemsInYard(h), onDisk.Select(i => (i.Position, i.LifeLeft)));
            // Saving again finds nothing new and moves nothing the save reads.
            int changes = monitor.ItemChanges, poosChanges = poos.PooPosChanges;
            SaveSystem.SaveNecessityState(monitor);
            SaveSystem.SavePooState(poos);
            Assert.Equal((changes, poosChanges), (monitor.ItemChanges, poos.PooPosChanges));
            Assert.Equal(onDisk, monitor.GetItems());
        }
        // The run went through both, or it proved nothing.
        Assert.InRange(framesWithItems, 60, 240);
        Assert.InRange(framesWithDroppings, 60, 240);
    }
}
