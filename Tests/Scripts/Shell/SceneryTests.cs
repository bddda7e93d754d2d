/*
 * Checks how the drifting clouds and the turning sun move with game time. The cloud tests build a
 * one-cloud scene through ACloud, step it through Track and judge the list of x positions that
 * comes back, so a turn shows only as a change of sign between neighbouring steps. The later tests
 * set the time scale to zero, or open a pop-up in the real yard, and compare positions and angles
 * before and after.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class SceneryTests
{
    static (GameHarness H, SceneObject Cloud) ACloud(float startX, float speed, uint delta, int direction)
    {
        var h = new GameHarness();
        SceneObject? cloud = null;
        h.Load(s =>
        {
            cloud = s.CreateObject("Cloud", new Vector3(startX, 2f, 0));
            cloud.AddComponent(new Cloud { speed = speed, xBoundDelta = delta, xDirection = direction });
        });
        return (h, cloud!);
    }

    /// <summary>
    /// Returns frames + 1 positions: index 0 is the start and index i the place after i frames,
    /// which the callers rely on when they index the list.
    /// </summary>
    static List<float> Track(GameHarness h, SceneObject o, int frames)
    {
        var xs = new List<float> { o.Position.X };
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            xs.Add(o.Position.X);
        }
        return xs;
    }

    /// <summary>
    /// The last number is delta / speed at 60 frames a second: 3 / 1 gives 180 frames, 2 / 0.5
    /// gives 240.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 3u, 1, 180)]
    [InlineData(2f, 1f, 3u, -1, 180)]
    [InlineData(-1f, 0.5f, 2u, 1, 240)]
    public void A_cloud_drifts_between_its_bounds_turning_only_once_past_one(float startX, float speed, uint delta, int direction, int framesToFirstBound)
    {
        var (h, cloud) = ACloud(startX, speed, delta, direction);
        using var _ = h;
        float step = speed * GameHarness.Frame, left = startX - delta, right = startX + delta;
        // Long enough to meet both bounds: the slowest case goes 2 units out and 4 back at 0.5 a
        // second, 720 frames in all.
        var xs = Track(h, cloud, 1500);

        // Past each bound by a hair at least, by one frame's step at most.
        Assert.True(xs.Max() > right);
        Assert.True(xs.Max() <= right + step + 1e-4f);
        Assert.True(xs.Min() < left);
        Assert.True(xs.Min() >= left - step - 1e-4f);
        Assert.Equal(2f, cloud.Position.Y);
        // Each frame tests where the cloud is, then moves: a turn follows a frame ended outside the range.
        for (int i = 1; i + 1 < xs.Count; i++)
        {
            bool turned = MathF.Sign(xs[i + 1] - xs[i]) != MathF.Sign(xs[i] - xs[i - 1]);
            if (turned) Assert.True(xs[i] < left || xs[i] > right, $"turned at {xs[i]} inside [{left}, {right}]");
        }
        int firstTurn = Enumerable.Range(1, xs.Count - 2).First(i => MathF.Sign(xs[i + 1] - xs[i]) != MathF.Sign(xs[i] - xs[i - 1]));
        // Standing level with the bound is no turn yet, and summed float steps may land just short
        // of it, so up to two more frames are allowed.
        Assert.InRange(firstTurn, framesToFirstBound, framesToFirstBound + 2);
    }

    [Fact]
    public void A_cloud_with_no_range_jitters_about_its_start()
    {
        var (h, cloud) = ACloud(1.5f, 1f, 0u, 1);
        using var _ = h;
        var xs = Track(h, cloud, 300);
        // Standing on both bounds is not past them: the first step goes its way, the next comes back.
        Assert.Equal(1.5f + GameHarness.Frame, xs[1], 5);
        Assert.Equal(1.5f, xs[2], 5);
        // Rounding may leave the cloud a hair to either side of 1.5, so over the whole run only a
        // band of one step each way is required.
        Assert.All(xs, x => Assert.InRange(x, 1.5f - GameHarness.Frame - 1e-5f, 1.5f + GameHarness.Frame + 1e-5f));
        Assert.True(xs.Distinct().Count() >= 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void A_cloud_with_no_direction_never_moves(float speed)
    {
        var (h, cloud) = ACloud(0.5f, speed, 3u, 0);
        using var _ = h;
        Assert.All(Track(h, cloud, 300), x => Assert.Equal(0.5f, x));
    }

    [Theory]
    [InlineData(60, 50f)]
    [InlineData(216, 180f)]
    [InlineData(432, 360f)] // a full turn in 7.2 s
    public void The_rotating_object_turns_50_degrees_a_second_the_positive_way(int frames, float degrees)
    {
        using var h = new GameHarness();
        SceneObject? sun = null;
        h.Load(s => { sun = s.CreateObject("Sun"); sun.AddComponent(new Rotate()); });
        h.Step(frames);
        // The angle is expected as a running total: 432 frames give 360, not 0.
        Assert.Equal(degrees, sun!.LocalRotation, 2);
    }

    [Fact]
    public void Scenery_stands_still_while_time_is_stopped()
    {
        using var h = new GameHarness();
        SceneObject? sun = null, cloud = null;
        h.Load(s =>
        {
            sun = s.CreateObject("Sun");
            sun.AddComponent(new Rotate());
            cloud = s.CreateObject("Cloud");
            cloud.AddComponent(new Cloud { speed = 1f, xBoundDelta = 2, xDirection = 1 });
        });
        h.Step(30);
        // After 30 frames the cloud is half a unit out of its 2 and still heading right, so the
        // single frame after the restart must raise x.
        var (angle, x) = (sun!.LocalRotation, cloud!.Position.X);
        h.Engine.Time.TimeScale = 0f;
        h.Step(120);
        Assert.Equal(angle, sun.LocalRotation);
        Assert.Equal(x, cloud.Position.X);
        h.Engine.Time.TimeScale = 1f;
        h.Step();
        Assert.True(sun.LocalRotation > angle);
        Assert.True(cloud.Position.X > x);
    }

    [Fact]
    public void The_yards_clouds_and_sun_stop_behind_an_open_pop_up()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var popups = h.Find<PopUpController>();
        popups.PreparePopup(h.FindObject("Popups").FindChild("LevelCleared")!);
        h.Step(20);
        var clouds = h.Engine.FindComponents<Cloud>().Select(c => c.Object).ToList();
        var sun = h.Engine.FindComponents<Rotate>().Single().Object;
        var xs = clouds.Select(c => c.Position.X).ToList();
        float angle = sun.LocalRotation;
        h.Step(120);
        // Without the count, a yard with no clouds would compare two empty lists and pass.
        Assert.Equal(3, clouds.Count);
        Assert.Equal(xs, clouds.Select(c => c.Position.X));
        Assert.Equal(angle, sun.LocalRotation);
    }
}
