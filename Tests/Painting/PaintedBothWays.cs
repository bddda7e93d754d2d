using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Tests.Harness;

namespace SnailYard.Tests.Painting;

/// <summary>
/// One scene painted every frame twice: afresh, as the renderer once did, and through a target that keeps
/// what stays, so a test can hold what the second shows against the first.
/// </summary>
sealed class PaintedBothWays<T> where T : KeepingTarget
{
    public readonly RecordingPaintTarget Fresh = new();
    public readonly T Kept;
    public readonly FramePainter FreshPainter, KeptPainter;
    readonly GameHarness h;

    public PaintedBothWays(GameHarness h, T kept)
    {
        this.h = h;
        Kept = kept;
        FreshPainter = new FramePainter(h.Engine, ArtBook.Pages, h.Log, Fresh) { Caching = false };
        KeptPainter = new FramePainter(h.Engine, ArtBook.Pages, h.Log, kept);
    }

    public void Paint()
    {
        Fresh.Clear();
        Kept.StartFrame();
        FreshPainter.Paint();
        KeptPainter.Paint();
        Kept.EndFrame();
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames: what the test does at that frame, a step, both paintings, the test's
    /// check of them. Returns the smallest share of the corners painted rather than shown from what was kept, once
    /// the first hundred frames have let things settle.
    /// </summary>
    public double Run(int frames, Action<int> atFrame, Action<string> check)
    {
        double cheapest = double.MaxValue;
        for (int frame = 0; frame < frames; frame++)
        {
            atFrame(frame);
            h.Step();
            Paint();
            check($"frame {frame}");
            if (frame > 100) cheapest = Math.Min(cheapest, Kept.Painted / (double)Fresh.Vertices.Length);
        }
        return cheapest;
    }
}
