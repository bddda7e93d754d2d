using System.Numerics;
using System.Text.Json;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Input;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Companion;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// The small window is a view, not a second game: a yard played in it, and switched in and out of it, writes
/// exactly the files the same yard writes in the full window, step for step.
/// </summary>
public class CompanionRulesTests
{
    abstract record Act;
    sealed record Frames(int Count) : Act;
    sealed record Press(Key Key) : Act;
    sealed record Ring(Global.State Need) : Act;
    /// <summary>A tap on the ground near a point of the small window.</summary>
    sealed record Ground(float X, float Y) : Act;
    sealed record Switch(bool Small) : Act;

    static readonly Act[] Play =
    {
        new Frames(30), new Ring(Global.State.FOOD), new Ground(0.6f, 0.55f), new Frames(600),
        new Press(Key.Digit2), new Press(Key.Enter), new Frames(300),
        new Switch(false), new Switch(true), new Switch(false), new Frames(900),
        new Switch(true), new Ring(Global.State.CLEAN), new Ground(0.3f, 0.75f),
        new Ring(Global.State.FOOD), new Ground(0.5f, 0.6f), new Frames(300),
        new Press(Key.C), new Frames(200), new Press(Key.C), new Frames(3000),
    };

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_same_seeded_yard_writes_the_same_bytes_shown_small_or_full_and_switching_costs_no_step_and_no_write(int seed)
    {
        using var smallDir = new TempDirectory();
        using var fullDir = new TempDirectory();
        // The game's hub is one for the process, so the two yards play one after the other. The full window's
        // pixels are those of a yard built first and never stepped.
        using var probe = new GameHarness(seed);
        probe.LoadGameScene();
        var fullCamera = probe.Engine.MainCamera!;

        var (worlds, smallFiles) = PlaySmall(seed, smallDir.Path, fullCamera);
        var fullFiles = PlayFull(seed, fullDir.Path, worlds);
        // The files as they stood after every stretch of frames, and at the end.
        fullFiles.Add(Files(fullDir.Path));
        smallFiles.Add(Files(smallDir.Path));
        Assert.Equal(fullFiles.Count, smallFiles.Count);
        for (int i = 0; i < fullFiles.Count; i++) AssertSameFiles(fullFiles[i], smallFiles[i]);
    }

    static (Queue<Vector3>, List<SortedDictionary<string, byte[]>>) PlaySmall(int seed, string dir, Camera fullCamera)
    {
        var worlds = new Queue<Vector3>();
        var seen = new List<SortedDictionary<string, byte[]>>();
        using var y = new SmallYard(seed, dataDirectory: dir);
        var engine = y.H.Engine;
        PlayerPrefsController.SetCompanion(engine.Preferences, true);
        bool shown = true;
        void Step()
        {
            // The desktop shows the view before each frame's input while the small window is up.
            shown = PlayerPrefsController.GetCompanion(engine.Preferences);
            if (shown) y.View.Show(y.Size, GameHarness.Frame);
            y.H.Step();
        }
        foreach (var act in Play)
        {
            switch (act)
            {
                case Frames f:
                    for (int i = 0; i < f.Count; i++) Step();
                    seen.Add(Files(dir));
                    break;
                case Press p:
                    engine.Keyboard.Press(p.Key);
                    Step();
                    break;
                case Ring r:
                    y.View.Show(y.Size, GameHarness.Frame);
                    engine.Pointer.Tap(y.View.PointerFor(y.RingAt(r.Need)));
                    Step();
                    break;
                case Ground g:
                    y.View.Show(y.Size, GameHarness.Frame);
                    var (pixel, world) = SharedPoint(y, new Vector2(g.X, g.Y) * y.Size, fullCamera);
                    worlds.Enqueue(world);
                    engine.Pointer.Tap(y.View.PointerFor(pixel));
                    Step();
                    break;
                case Switch s:
                    var before = Files(dir);
                    int frame = y.H.FrameCount;
                    PlayerPrefsController.SetCompanion(engine.Preferences, s.Small);
                    if (s.Small) y.View.Show(y.Size, 0);
                    else
                    {
                        y.View.Forget();
                        engine.Screen.ShowLetterboxed();
                        engine.Screen.SetWindowSize(Screen.CanvasSize.X, Screen.CanvasSize.Y);
                    }
                    Assert.Equal(frame, y.H.FrameCount);
                    // Only the choice itself is kept, in the preferences.
                    AssertSameFiles(before, Files(dir));
                    break;
            }
        }
        Assert.True(y.H.Find<StarDisplay>().stars < 20, "the purchases went through");
        Assert.True(PlayerPrefsController.GetCompanion(engine.Preferences), "the C key flipped the choice off and on again");
        return (worlds, seen);
    }

    static List<SortedDictionary<string, byte[]>> PlayFull(int seed, string dir, Queue<Vector3> worlds)
    {
        var seen = new List<SortedDictionary<string, byte[]>>();
        using var h = new GameHarness(seed, dir);
        h.LoadGameScene();
        // The full window's player has chosen too, so both keep a preferences file.
        PlayerPrefsController.SetCompanion(h.Engine.Preferences, false);
        var camera = h.Engine.MainCamera!;
        foreach (var act in Play)
        {
            switch (act)
            {
                case Frames f:
                    h.Step(f.Count);
                    seen.Add(Files(dir));
                    break;
                case Press p when p.Key == Key.C: h.Step(); break;
                case Press p: h.PressKey(p.Key); break;
                case Ring r: h.TapNeedButton(r.Need); break;
                case Ground:
                    h.Engine.Pointer.Tap(ExactPixel(camera, worlds.Dequeue()) ?? throw new InvalidOperationException("the full window cannot reach the point"));
                    h.Step();
                    break;
            }
        }
        Assert.True(h.Find<StarDisplay>().stars < 20, "the purchases went through");
        return seen;
    }

    /// <summary>
    /// A pixel of the small window near the one asked for whose world point a pixel of the full window reaches
    /// exactly: the two pixel grids differ, and a tap a float's width away would be another tap.
    /// </summary>
    static (Vector2 Pixel, Vector3 World) SharedPoint(SmallYard y, Vector2 near, Camera fullCamera)
    {
        var camera = y.H.Engine.MainCamera!;
        for (int k = 0; k < 400; k++)
        {
            var p = near + new Vector2(k % 20, k / 20);
            var world = camera.ScreenToWorld(new Vector3(y.View.PointerFor(p), 0));
            if (ExactPixel(fullCamera, world) is not null) return (p, world);
        }
        throw new InvalidOperationException("no pixel of both windows reaches the same world point");
    }

    static Vector2? ExactPixel(Camera camera, Vector3 world)
    {
        var start = camera.WorldToScreen(world);
        float? x = Search(start.X, v => camera.ScreenToWorld(new Vector3(v, start.Y, 0)).X == world.X);
        float? y = Search(start.Y, v => camera.ScreenToWorld(new Vector3(start.X, v, 0)).Y == world.Y);
        return x is { } px && y is { } py ? new Vector2(px, py) : null;
    }

    static float? Search(float from, Func<float, bool> hits)
    {
        float up = from, down = from;
        for (int i = 0; i < 64; i++, up = MathF.BitIncrement(up), down = MathF.BitDecrement(down))
        {
            if (hits(up)) return up;
            if (hits(down)) return down;
        }
        return null;
    }

    static SortedDictionary<string, byte[]> Files(string dir) =>
        new(Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes), StringComparer.Ordinal);

    static void AssertSameFiles(SortedDictionary<string, byte[]> expected, SortedDictionary<string, byte[]> actual)
    {
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (name, bytes) in expected)
        {
            if (name == Path.GetFileName(SnailYard.Platform.Storage.PreferenceStore.FileName))
                Assert.Equal(PreferencesBesideTheWindow(bytes), PreferencesBesideTheWindow(actual[name]));
            else Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), $"{name} differs");
        }
    }

    // The preferences (each kind of value under its own name) with the small window's own keys left out.
    static string PreferencesBesideTheWindow(byte[] json)
    {
        var keys = JsonDocument.Parse(json).RootElement.EnumerateObject()
            .SelectMany(kind => kind.Value.EnumerateObject().Select(p => (Kind: kind.Name, p.Name, Value: p.Value.GetRawText())))
            .Where(p => !p.Name.StartsWith(PlayerPrefsController.CompanionKey, StringComparison.Ordinal))
            .Select(p => $"{p.Kind}.{p.Name}={p.Value}");
        return string.Join(";", keys);
    }
}
