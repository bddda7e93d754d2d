using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Bench;

/// <summary>
/// The whole yard's logic frame with droppings lying around: none, a well-used yard's worth, and far
/// more than the spacing rule lets fall, made the way the snail makes them, so that every part that looks
/// at droppings (overlaps, the tight-space test, the spacing test, the registry, its save) has them all.
/// Save files live on a memory disk when there is one (see <see cref="BenchData"/>).
/// </summary>
[MemoryDiagnoser]
public class YardDroppingsBenchmarks
{
    Engine yard = null!;
    string dataDir = null!;

    [Params(0, 100, 1000)]
    public int Droppings;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = BenchData.Directory();
        yard = new Engine(new EngineOptions { Seed = 1, DataDirectory = dataDir });
        GameScenes.RegisterAll(yard);
        yard.Scenes.LoadNow(GameScenes.Game);
        yard.Step(1f / 60);
        var monitor = yard.FindComponent<PooMonitor>() ?? throw new InvalidOperationException("the yard has no droppings registry");
        var rnd = new Random(3);
        for (int i = 0; i < Droppings; i++)
        {
            float x = (float)((rnd.NextDouble() - 0.5) * YardLayout.SpawnAreaSize.X);
            var d = yard.Copy(monitor.poo!, new Vector3(x, YardLayout.SpawnAreaAt.Y, 0));
            GameEvents.instance.PooPop(d);
        }
        for (int i = 0; i < 120; i++) yard.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        yard.Shutdown();
        Directory.Delete(dataDir, true);
    }

    [Benchmark]
    public void YardFrame() => yard.Step(1f / 60);
}
