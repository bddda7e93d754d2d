using System.Numerics;
using SnailYard.Art;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Painting;

/// <summary>
/// Runs of sprites that stay as they are are shown from kept layers. Whatever is kept, the window must
/// show exactly what painting everything afresh shows, in the same order, frame after frame.
/// </summary>
public class KeptLayersTests
{
    /// <summary>
    /// A target with layers that keeps what it was given: what the window shows, with each shown layer's
    /// corners put back in its place, and how many corners were painted rather than shown from a layer.
    /// </summary>
    sealed class LayeredTarget : KeepingTarget, IPaintTarget
    {
        readonly List<PaintVertex>[] layers = { new(), new(), new() };
        readonly (int, int)[] layerSize = new (int, int)[3];
        readonly int[] shownAt = new int[3];
        public (int Width, int Height) Size = (1280, 720);
        public readonly List<int> FirstSprites = new();

        public int LayerSlots => layers.Length;
        public bool LayerReady(int slot) => layerSize[slot] == Size;

        public bool BeginLayer(int slot)
        {
            Commit();
            layers[slot].Clear();
            layerSize[slot] = Size;
            Into = layers[slot];
            // Where in the frame this layer begins: nothing may be painted before the bottom-most run's layer.
            FirstSprites.Add(Shown.Count);
            return true;
        }

        public void EndLayer()
        {
            Commit();
            // A run that moved to another slot is handed over, never painted twice over.
            for (int other = 0; other < layers.Length; other++)
                if (!ReferenceEquals(layers[other], Into) && layerSize[other] == Size && layers[other].Count > 0 && layers[other].SequenceEqual(Into))
                    Assert.Fail($"frame {Frames}: a layer painted again what slot {other} holds ({Into.Count} corners)");
            Into = Shown;
        }

        public void ShowLayer(int slot)
        {
            Commit();
            Shown.AddRange(layers[slot]);
            shownAt[slot] = Frames;
        }

        public void ForgetLayer(int slot)
        {
            Assert.True(layerSize[slot] != default, $"layer {slot} forgotten while it holds nothing");
            layers[slot].Clear();
            layerSize[slot] = default;
        }

        public bool SwapLayers(int a, int b)
        {
            (layers[a], layers[b]) = (layers[b], layers[a]);
            (layerSize[a], layerSize[b]) = (layerSize[b], layerSize[a]);
            (shownAt[a], shownAt[b]) = (shownAt[b], shownAt[a]);
            return true;
        }

        /// <summary>The longest any slot holding a picture has gone without being shown, in frames.</summary>
        public int LongestHeldUnshown => Enumerable.Range(0, layers.Length).Where(s => layerSize[s] != default).Select(s => Frames - shownAt[s]).DefaultIfEmpty(0).Max();
    }

    [Fact]
    public void The_yard_shown_from_kept_layers_is_what_painting_it_afresh_shows_while_it_drains_is_tapped_and_resized()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var both = new PaintedBothWays<LayeredTarget>(h, new LayeredTarget());
        var (fresh, layered) = (both.Fresh, both.Kept);
        long paintedBeforeResize = 0;
        double cheapest = both.Run(20 * 60, frame =>
        {
            // A care button picked and put away again changes the top bar's sprites for a while.
            if (frame == 400) h.TapNeedButton(Global.State.FOOD);
            else if (frame == 500) h.TapNeedButton(Global.State.FOOD);
            else if (frame == 700)
            {
                h.Engine.Screen.SetWindowSize(1000, 700);
                layered.Size = (1000, 700);
                paintedBeforeResize = both.KeptPainter.LayersPainted;
            }
        }, when =>
        {
            var want = fresh.Vertices;
            Assert.True(want.Length == layered.Shown.Count, $"{when}: {layered.Shown.Count} corners shown, {want.Length} painted afresh");
            for (int i = 0; i < want.Length; i++)
                if (want[i] != layered.Shown[i]) Assert.Fail($"{when}: corner {i} shows {layered.Shown[i]}, afresh {want[i]}");
            Assert.Equal(fresh.Texts.Select(t => t.Text).Concat(fresh.Runs.Select(r => r.Text)).Order(), layered.Texts.Order());
        });
        // Settled, most of the yard is shown from its layers rather than painted.
        Assert.True(cheapest < 0.5, $"at best {cheapest:P0} of the corners were painted in a frame");
        Assert.True(both.KeptPainter.LayersPainted > paintedBeforeResize, "the layers were not painted again for the new window size");
        // The bottom of the backdrop is painted straight on, never from a layer.
        Assert.DoesNotContain(0, layered.FirstSprites);
        // A slot the runs have left gives its picture back rather than holding it for nothing.
        Assert.InRange(layered.LongestHeldUnshown, 0, 2 * StillRuns.SettledFrames + 1);
    }

    [Fact]
    public void Without_layers_in_the_target_everything_is_painted_every_frame()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var plain = new RecordingPaintTarget();
        var fresh = new RecordingPaintTarget();
        var painter = new FramePainter(h.Engine, ArtBook.Pages, h.Log, plain);
        var freshPainter = new FramePainter(h.Engine, ArtBook.Pages, h.Log, fresh) { Caching = false };
        for (int frame = 0; frame < 120; frame++)
        {
            h.Step();
            plain.Clear();
            fresh.Clear();
            painter.Paint();
            freshPainter.Paint();
        }
        Assert.Equal(fresh.Vertices.Length, plain.Vertices.Length);
        Assert.Equal(0, painter.LayersPainted);
    }
}
