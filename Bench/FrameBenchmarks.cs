using BenchmarkDotNet.Attributes;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Scenes;

namespace SnailYard.Bench;

/// <summary>What one frame of the engine costs: an idle scene, and the whole yard with its saves.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Engine idle = null!, yard = null!;
    string yardDir = null!;

    sealed class Still : Component { }

    [GlobalSetup]
    public void Setup()
    {
        idle = new Engine(new EngineOptions { Seed = 1, DataDirectory = Directory.CreateTempSubdirectory("snailyard-bench-").FullName });
        idle.Scenes.LoadNow("Idle", s =>
        {
            s.CreateObject("cam").AddComponent(new Camera());
            for (int i = 0; i < 50; i++)
            {
                var o = s.CreateObject($"o{i}");
                o.AddComponent(new Sprite("x", System.Numerics.Vector2.One));
                o.AddComponent(new Still());
            }
        });
        yardDir = Directory.CreateTempSubdirectory("snailyard-bench-").FullName;
        yard = new Engine(new EngineOptions { Seed = 1, DataDirectory = yardDir });
        GameScenes.RegisterAll(yard);
        yard.Scenes.LoadNow(GameScenes.Game);
        for (int i = 0; i < 120; i++) { idle.Step(1f / 60); yard.Step(1f / 60); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        idle.Shutdown();
        yard.Shutdown();
        Directory.Delete(yardDir, true);
    }

    /// <summary>Fifty objects that do nothing: the frame loop's own overhead.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame() => idle.Step(1f / 60);

    /// <summary>The whole yard: needs, snail, droppings, purse, growth, and five saves.</summary>
    [Benchmark]
    public void YardFrame() => yard.Step(1f / 60);
}
