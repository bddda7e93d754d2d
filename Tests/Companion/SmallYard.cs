using System.Numerics;
using SnailYard.Companion;
using SnailYard.Painting.Companion;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;

namespace SnailYard.Tests.Companion;

/// <summary>A yard shown in the small window: the view is put in place before every frame, as the desktop does.</summary>
sealed class SmallYard : IDisposable
{
    public SmallYard(int seed = 1, Vector2? size = null, string? dataDirectory = null)
    {
        H = new GameHarness(seed, dataDirectory);
        H.LoadGameScene();
        View = new CompanionView(H.Engine);
        Size = size ?? CompanionLayout.DefaultSize;
        View.Show(Size, 0);
    }

    public GameHarness H { get; }
    public CompanionView View { get; }
    public Vector2 Size { get; set; }
    public CompanionLayout Layout => View.Layout;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            View.Show(Size, GameHarness.Frame);
            H.Step();
        }
    }

    /// <summary>A tap at a point of the small window, handed to the engine where the view says it lands.</summary>
    public void Tap(Vector2 windowPoint)
    {
        View.Show(Size, GameHarness.Frame);
        H.Engine.Pointer.Tap(View.PointerFor(windowPoint));
        H.Step();
    }

    public void PointAt(Vector2 windowPoint)
    {
        View.Show(Size, GameHarness.Frame);
        H.Engine.Pointer.MoveTo(View.PointerFor(windowPoint));
        H.Step();
    }

    public Vector2 RingAt(Global.State need) => Layout.RingCenter((int)need);

    /// <summary>The world point under a point of the small window, as the view shows it now.</summary>
    public Vector2 WorldAt(Vector2 windowPoint)
    {
        var w = H.Engine.MainCamera!.ScreenToWorld(new Vector3(windowPoint, 0));
        return new Vector2(w.X, w.Y);
    }

    public void Dispose() => H.Dispose();
}
