using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;

namespace SnailYard.Bench;

/// <summary>
/// What finding beginning overlaps costs as areas grow in number: droppings-sized circles scattered along
/// a strip of ground that one wide box spans, and one snail-sized box crawling to and fro among them.
/// With <see cref="AllMove"/> every area shifts a little every frame, so no pair can be skipped as unchanged.
/// </summary>
[MemoryDiagnoser]
public class OverlapBenchmarks
{
    Engine engine = null!;
    string dataDir = null!;

    [Params(10, 100, 1000)]
    public int Areas;

    [Params(false, true)]
    public bool AllMove;

    sealed class Crawl : Component
    {
        public float Speed = 1.5f;
        protected override void OnFrame()
        {
            var p = Object.Position;
            if (p.X > 7.5f || p.X < -7.5f) Speed = -Speed;
            Object.Position = p + new Vector3(Speed * Time.DeltaTime, 0, 0);
        }
    }

    sealed class Jiggle : Component
    {
        public float Phase;
        protected override void OnFrame()
        {
            Phase = -Phase;
            Object.Position += new Vector3(Phase, 0, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = BenchData.Directory();
        engine = new Engine(new EngineOptions { Seed = 1, DataDirectory = dataDir });
        var rnd = new Random(7);
        engine.Scenes.LoadNow("Overlaps", s =>
        {
            s.CreateObject("ground", new Vector3(0, -3.4f, 0)).AddComponent(new BoxArea { Size = new Vector2(17.8f, 1f) });
            var snail = s.CreateObject("snail", new Vector3(0, -2.6f, 0));
            snail.AddComponent(new BoxArea { Size = new Vector2(1f, 0.9f) });
            snail.AddComponent(new Crawl());
            for (int i = 2; i < Areas; i++)
            {
                var d = s.CreateObject("dropping", new Vector3((float)(rnd.NextDouble() * 15.6 - 7.8), -2.9f, 0));
                d.AddComponent(new CircleArea { Radius = 0.2f });
                if (AllMove) d.AddComponent(new Jiggle { Phase = 0.01f });
            }
        });
        for (int i = 0; i < 60; i++) engine.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Shutdown();
        Directory.Delete(dataDir, true);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60);
}
