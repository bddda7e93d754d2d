using BenchmarkDotNet.Attributes;
using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;

namespace SnailYard.Bench;

/// <summary>
/// The CPU side of drawing one yard frame into memory, no graphics card: every drawing painted afresh and
/// every label laid out afresh (the baseline), against shapes and layouts kept while their
/// inputs stay the same. Each frame steps the engine first, so the snail animates and the needs drain as
/// in play; the step alone is measured too, so it can be taken off both.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmarks
{
    Engine yard = null!;
    string dataDir = null!;
    NullPaintTarget target = null!;
    FramePainter fresh = null!, kept = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("snailyard-bench-").FullName;
        yard = new Engine(new EngineOptions { Seed = 1, DataDirectory = dataDir });
        GameScenes.RegisterAll(yard);
        yard.Scenes.LoadNow(GameScenes.Game);
        target = new NullPaintTarget();
        fresh = new FramePainter(yard, ArtBook.Pages, new Log(), target) { Caching = false };
        kept = new FramePainter(yard, ArtBook.Pages, new Log(), target);
        for (int i = 0; i < 120; i++)
        {
            yard.Step(1f / 60);
            PaintInto(fresh);
            PaintInto(kept);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        yard.Shutdown();
        Directory.Delete(dataDir, true);
    }

    void PaintInto(FramePainter painter)
    {
        target.StartFrame();
        painter.Paint();
    }

    /// <summary>What the step costs by itself, to take off the two below.</summary>
    [Benchmark]
    public void StepOnly() => yard.Step(1f / 60);

    [Benchmark(Baseline = true)]
    public int StepAndPaintAfresh()
    {
        yard.Step(1f / 60);
        PaintInto(fresh);
        return target.Vertices;
    }

    [Benchmark]
    public int StepAndPaintKept()
    {
        yard.Step(1f / 60);
        PaintInto(kept);
        return target.Vertices;
    }
}
