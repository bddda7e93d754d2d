using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// Files that decode but hold values no game writes: the yard takes sound ones where it reads them,
/// with one warning line for the file, and plays on as if it had written them itself.
/// </summary>
public class UnsoundSavedValueTests
{
    static List<string> Warnings(GameHarness h) =>
        h.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Theory]
    [InlineData(float.NaN, 40f, 60f, 70f, 100f, 40f, 60f, 70f)]
    [InlineData(30f, float.NegativeInfinity, float.NaN, float.PositiveInfinity, 30f, 100f, 100f, 100f)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN, 100f, 100f, 100f, 100f)]
    public void A_need_stored_as_no_number_takes_the_yards_start_and_changes_again_like_any_other(
        float food, float water, float sleep, float clean, float eFood, float eWater, float eSleep, float eClean)
    {
        using var h = new GameHarness();
        SaveSystem.SaveStates(h.Engine.Files, new StatesData(food, water, sleep, clean));
        h.LoadGameScene();

        var expected = new Dictionary<Global.State, float>
        {
            [Global.State.FOOD] = eFood, [Global.State.WATER] = eWater, [Global.State.SLEEP] = eSleep, [Global.State.CLEAN] = eClean,
        };
        foreach (var (kind, value) in expected)
        {
            var meter = h.Need(kind);
            Assert.Equal(value, meter.currValue);
            meter.UpdateState(-5f);
            Assert.Equal(value - 5f, meter.currValue);
        }
        Assert.Single(Warnings(h), w => w.StartsWith("Needs record held", StringComparison.Ordinal));
        Assert.Empty(h.UnexpectedErrors());
        h.Step();
        var saved = SaveSystem.LoadStates(h.Engine.Files)!;
        Assert.All(new[] { saved.food, saved.water, saved.sleep, saved.clean }, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    // x, y, orientation, move state as stored; facing and move state expected
    [InlineData(1f, SceneValues.SnailGroundY, 0, Snail.GROGGY, 1, Snail.GROGGY)]
    [InlineData(1f, SceneValues.SnailGroundY, 3, Snail.MOVE, 1, Snail.MOVE)]
    [InlineData(1f, SceneValues.SnailGroundY, -7, Snail.MOVE, -1, Snail.MOVE)]
    [InlineData(1f, SceneValues.SnailGroundY, 1, "SnailMoonwalk", 1, Snail.MOVE)]
    [InlineData(1f, SceneValues.SnailGroundY, -1, "", -1, Snail.MOVE)]
    [InlineData(float.NaN, float.PositiveInfinity, 1, Snail.MOVE, 1, Snail.MOVE)]
    [InlineData(50f, SceneValues.SnailGroundY, -1, Snail.MOVE, -1, Snail.MOVE)]
    [InlineData(-1e9f, 40f, 0, "?", 1, Snail.MOVE)]
    public void A_snail_record_is_made_sound_and_the_snail_crawls_at_its_own_pace_between_the_walls(
        float x, float y, int orientation, string moveState, int facing, string expectedMove)
    {
        using var h = new GameHarness();
        SaveSystem.SaveSnailData(h.Engine.Files, new SnailData(new Vector3(x, y, 0), false, orientation, moveState));
        h.LoadGameScene();
        var snail = h.Find<Snail>();
        var left = h.FindObject(ObjectNames.WallLeft).GetComponent<BoxArea>()!;
        var right = h.FindObject(ObjectNames.WallRight).GetComponent<BoxArea>()!;
        var wallsLeftEdge = left.WorldCenter.X + left.WorldHalfSize.X;
        var wallsRightEdge = right.WorldCenter.X - right.WorldHalfSize.X;

        Assert.Equal(facing, snail.GetOrientation());
        Assert.Equal(expectedMove, snail.GetMoveState());
        Assert.Equal(expectedMove, snail.currAnimState);
        var p = snail.Object.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"at {p}");
        Assert.InRange(p.X, wallsLeftEdge, wallsRightEdge);
        Assert.InRange(p.Y, left.WorldCenter.Y - left.WorldHalfSize.Y, left.WorldCenter.Y + left.WorldHalfSize.Y);
        Assert.Equal(SceneValues.SnailSpeed, snail.GetMovementSpeed());
        Assert.Equal(1f, MathF.Abs(snail.Object.LocalScale.X));

        bool sound = orientation is 1 or -1 && moveState is Snail.MOVE or Snail.GROGGY && float.IsFinite(x) && MathF.Abs(x) < 8f;
        var warnings = Warnings(h).Where(w => w.StartsWith("Snail record held", StringComparison.Ordinal)).ToList();
        Assert.Equal(sound ? 0 : 1, warnings.Count);

        // Two minutes of crawling keep it inside: whichever way it set off, a wall turns it back.
        for (int i = 0; i < 120; i++)
        {
            h.StepSeconds(1);
            Assert.InRange(snail.Object.Position.X, wallsLeftEdge - 1f, wallsRightEdge + 1f);
        }
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void A_dropping_stored_at_no_number_is_left_out_and_the_others_are_placed()
    {
        using var h = new GameHarness();
        var stored = new List<Vector3> { new(-2, -2.9f, 0), new(float.NaN, -2.9f, 0), new(3, float.PositiveInfinity, 0), new(4, -2.9f, 0) };
        SaveSystem.SavePooState(h.Engine.Files, new PooStateData(stored, new Log()));
        h.LoadGameScene();
        var monitor = h.Find<PooMonitor>();

        Assert.Equal(2, monitor.GetCount());
        Assert.Equal(new[] { new Vector3(-2, -2.9f, 0), new Vector3(4, -2.9f, 0) }, monitor.GetPooPos());
        Assert.Equal(2, h.FindObject(PooMonitor.POO_PARENT_NAME).Children.Count);
        Assert.Single(Warnings(h), w => w.StartsWith("Droppings record held 2", StringComparison.Ordinal));
        h.Step();
        Assert.Equal(2, SaveSystem.LoadPooState(h.Engine.Files)!.pooPos!.Count);
    }
}
