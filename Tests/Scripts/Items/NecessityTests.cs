/*
 * Checks the things a keeper drops into the yard: lettuce and water that fall and lie on the
 * ground for a while, a sweeper that stays where it is put, and the energy that is used up by
 * eating. Arrange builds a hub, a camera, a ground area and the sound controller, and Place copies
 * the game's own item templates into that scene. The tests then count frames, 60 to a second, to
 * find the exact frame at which something lands, sounds or disappears. Lifetimes are shortened on
 * the copy, after placing it and before stepping.
 */
using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class NecessityTests
{
    /// <summary>
    /// Expected falling speed in units per second of game time, written out here so that a changed
    /// speed in the game fails the tests.
    /// </summary>
    const float Fall = 0.4f;
    const float GroundTop = -3f;

    sealed record Yard(GameHarness H, Templates Templates) : IDisposable
    {
        public void Dispose() => H.Dispose();

        /// <summary>
        /// Copies the named template and leaves the template itself untouched, so a test may change
        /// the copy's lifetime or energy. An unknown name throws.
        /// </summary>
        public SceneObject Place(string item, float x, float y)
        {
            var template = item switch
            {
                "Lettuce" => Templates.Lettuce,
                "WaterDrop" => Templates.WaterDrop,
                "Sweeper" => Templates.Sweeper,
                _ => throw new ArgumentException(item),
            };
            return H.Engine.Copy(template, new Vector3(x, y, 0));
        }

        /// <summary>
        /// The sweep sound is the third effect in the list that Arrange hands to the sound
        /// controller, so the order of that list matters.
        /// </summary>
        public int SweepSounds => H.Audio.CountOf(SoundBook.SnailEffects[2]);
    }

    // The game's own item templates over a ground whose top is at y = -3, or over a look-alike that is not the ground.
    static Yard Arrange(string groundName = ObjectNames.Ground, Action<Scene>? more = null)
    {
        var h = new GameHarness();
        var templates = new Templates();
        h.Load(s =>
        {
            CareFixture.Hub(s);
            s.CreateObject("Main Camera").AddComponent(new SnailYard.Platform.Drawing.Camera());
            // The area is 2 high and centred on its object, so the object sits 1 below the wanted
            // top: centre -4, top -3.
            var ground = s.CreateObject(groundName, new Vector3(0, GroundTop - 1f, 0));
            ground.AddComponent(new BoxArea { Size = new Vector2(40, 2) });
            s.CreateObject("SFXController").AddComponent(new SFXController { SFXs = SoundBook.SnailEffects.ToList() });
            more?.Invoke(s);
        });
        return new Yard(h, templates);
    }

    /// <summary>
    /// Sixty frames are one second, so at scale 0.5 the lettuce sinks 0.2, from 2 to 1.8, and at
    /// scale 0 the drop stays at 2.
    /// </summary>
    [Theory]
    [InlineData("Lettuce", 1f)]
    [InlineData("WaterDrop", 1f)]
    [InlineData("Lettuce", 0.5f)]
    [InlineData("WaterDrop", 0f)]
    public void Items_fall_straight_down_at_0_4_units_a_second_of_game_time(string item, float timeScale)
    {
        using var y = Arrange();
        var obj = y.Place(item, 1.5f, 2f);
        y.H.Engine.Time.TimeScale = timeScale;
        y.H.Step(60);
        Assert.Equal(1.5f, obj.Position.X, 5);
        Assert.Equal(2f - Fall * timeScale, obj.Position.Y, 4);
        Assert.Equal(0f, obj.Position.Z);
        Assert.True(obj.GetComponent<Necessity>()!.Enabled);
    }

    [Theory]
    [InlineData("Lettuce", 0.3f)]
    [InlineData("WaterDrop", 0.25f)]
    public void An_item_stops_on_the_ground_freezes_its_animation_and_vanishes_its_lifetime_after_the_touch(string item, float radius)
    {
        using var y = Arrange();
        // Starts 0.2 above its resting height, a fall of about half a second, well within the 120
        // frames allowed below.
        var obj = y.Place(item, 0f, GroundTop + radius + 0.2f);
        var necessity = obj.GetComponent<Necessity>()!;
        necessity.lifetime = 1.5f;
        var animator = obj.GetComponent<Animator>()!;

        // Landing is seen by the component switching itself off, which is also what ends the fall.
        Assert.True(y.H.StepUntil(() => !necessity.Enabled, 120), "the item should land");
        Assert.False(animator.Enabled);
        // It stops where its area first met the ground's: the bob may have swollen the area by up to 5%.
        Assert.InRange(obj.Position.Y, GroundTop + radius - Fall * GameHarness.Frame, GroundTop + radius * 1.05f + 1e-4f);
        var landedAt = obj.Position;
        var landedScale = obj.LocalScale;

        // 1.5 seconds are 90 frames counted from the touch: after 89 the item still lies there
        // unmoved, and the next one removes it.
        y.H.Step(89);
        Assert.True(obj.Exists);
        Assert.Equal(landedAt, obj.Position);
        Assert.Equal(landedScale, obj.LocalScale);
        y.H.Step();
        Assert.False(obj.Exists);
    }

    [Fact]
    public void Pausing_holds_a_falling_item_still_and_puts_off_a_landed_items_removal()
    {
        using var y = Arrange();
        var falling = y.Place("Lettuce", -3f, 2f);
        // Placed lower than its own radius of 0.25, so its area overlaps the ground from the
        // beginning.
        var landed = y.Place("WaterDrop", 3f, GroundTop + 0.2f);
        landed.GetComponent<Necessity>()!.lifetime = 1f;
        y.H.Step(); // the drop touches the ground on its first frame
        Assert.False(landed.GetComponent<Necessity>()!.Enabled);
        var fallingAt = falling.Position;

        y.H.Engine.Time.TimeScale = 0f;
        // Ten seconds of frames, far more than the one-second lifetime, pass without any game
        // time, so neither the fall nor the removal may advance.
        y.H.Step(600);
        Assert.Equal(fallingAt, falling.Position);
        Assert.True(landed.Exists);

        y.H.Engine.Time.TimeScale = 1f;
        // The whole second is still to run after the pause: 59 frames leave the drop in place and
        // the 60th removes it.
        y.H.Step(59);
        Assert.True(landed.Exists);
        y.H.Step();
        Assert.False(landed.Exists);
        Assert.True(falling.Position.Y < fallingAt.Y);
    }

    [Theory]
    [InlineData(ObjectNames.WallLeft)]
    [InlineData("Snail")]
    [InlineData("Poo")]
    public void Touching_anything_but_the_ground_does_not_stop_the_fall(string obstacle)
    {
        // The obstacle reaches from -0.5 to 1.5, so a lettuce that falls from 1 to 0.2 touches it
        // the whole way.
        using var y = Arrange(more: s => s.CreateObject(obstacle, new Vector3(0, 0.5f, 0)).AddComponent(new BoxArea { Size = new Vector2(2, 2) }));
        var obj = y.Place("Lettuce", 0f, 1f);
        obj.GetComponent<Necessity>()!.lifetime = 0.5f;
        // Two seconds are four times the lifetime, so a lifetime started by the wrong contact
        // would have removed the item already.
        y.H.Step(120);
        Assert.True(obj.GetComponent<Necessity>()!.Enabled);
        Assert.True(obj.GetComponent<Animator>()!.Enabled);
        Assert.Equal(1f - 2 * Fall, obj.Position.Y, 4);
        y.H.Step(60);
        Assert.True(obj.Exists);
    }

    [Fact]
    public void Without_a_ground_object_an_item_falls_for_ever_and_its_lifetime_never_runs()
    {
        // The area is the same as the real ground's and only the name differs, which shows that
        // the item goes by the name.
        using var y = Arrange(groundName: "Ground");
        var obj = y.Place("WaterDrop", 0f, GroundTop + 0.5f);
        obj.GetComponent<Necessity>()!.lifetime = 0.5f;
        y.H.StepSeconds(5f);
        Assert.True(obj.Exists);
        // Five seconds at 0.4 take it from -2.5 to -4.5, through the top of the look-alike at -3.
        Assert.Equal(GroundTop + 0.5f - 5 * Fall, obj.Position.Y, 3);
    }

    [Fact]
    public void A_sweeper_stays_put_on_the_ground_sounds_twice_half_a_second_apart_and_goes_after_its_lifetime()
    {
        using var y = Arrange();
        // Its area reaches well into the ground.
        var obj = y.Place("Sweeper", 2f, GroundTop + 0.4f);
        var sweeper = obj.GetComponent<Sweeper>()!;
        Assert.Equal(SceneValues.SweeperLifetime, sweeper.GetLifeTime());

        y.H.Step(); // starts
        Assert.Equal(1, y.SweepSounds);
        // The second sound is due 30 frames after the starting step, so 29 must still be silent.
        y.H.Step(29);
        Assert.Equal(1, y.SweepSounds);
        y.H.Step();
        Assert.Equal(2, y.SweepSounds);

        // Thirty frames have passed since the start. This brings it to 359, one short of the 360
        // frames, or six seconds, after which the sweeper goes.
        y.H.Step(359 - 30);
        Assert.True(obj.Exists);
        Assert.True(sweeper.Enabled);
        Assert.Equal(new Vector3(2f, GroundTop + 0.4f, 0), obj.Position);
        y.H.Step();
        Assert.False(obj.Exists);
        Assert.Equal(2, y.SweepSounds);
    }

    [Fact]
    public void A_sweeper_gone_before_its_second_sound_makes_only_one()
    {
        using var y = Arrange();
        var obj = y.Place("Sweeper", 0f, 1f);
        // Shorter than the half second between the sounds, so the sweeper is gone before the
        // second is due; 120 frames then leave ample time for a stray one.
        obj.GetComponent<Sweeper>()!.lifetime = 0.3f;
        y.H.Step(120);
        Assert.False(obj.Exists);
        Assert.Equal(1, y.SweepSounds);
    }

    /// <summary>
    /// Removal happens at zero or below: 25 - 25 = 0 removes the item, 25 - 24.9 leaves 0.1 and
    /// keeps it, and 25 - 40 goes to -15 without being held at zero.
    /// </summary>
    [Theory]
    [InlineData(25f, 25f, true)]   // exactly used up
    [InlineData(25f, 24.9f, false)] // 0.1 left
    [InlineData(25f, 40f, true)]
    [InlineData(0.5f, 0.5f, true)]
    public void Energy_used_up_to_zero_or_below_removes_the_item_and_leaves_a_sparkle_for_a_second(float energy, float subtract, bool removed)
    {
        using var y = Arrange();
        var obj = y.Place("Lettuce", 1f, 2f);
        var e = obj.GetComponent<Energy>()!;
        e.energy = energy;
        y.H.Step();
        // Turned by hand, so that the sparkle can be seen to take over the item's rotation as well
        // as its place.
        obj.LocalRotation = 30f;
        // Read after the step, since the lettuce has already fallen a little from where it was
        // placed.
        var at = obj.Position;

        e.SubtractEnergy(subtract);
        Assert.Equal(energy - subtract, e.GetEnergy(), 4);
        // The sparkle is there as soon as the call returns, while the item itself is looked for
        // only after the next step.
        var sparkle = y.H.Engine.FindObject("Sparkle");
        Assert.Equal(removed, sparkle is not null);
        y.H.Step();
        Assert.Equal(!removed, obj.Exists);
        if (!removed) return;

        Assert.Equal(at, sparkle!.Position);
        Assert.Equal(30f, sparkle.Rotation);
        // One step has run since the sparkle appeared, so 58 more make 59, and the 60th ends its
        // second.
        y.H.Step(58);
        Assert.True(sparkle.Exists);
        y.H.Step();
        Assert.False(sparkle.Exists);
    }

    [Fact]
    public void Energy_used_up_without_an_effect_still_removes_the_item()
    {
        using var y = Arrange();
        var obj = y.Place("WaterDrop", 1f, 2f);
        var e = obj.GetComponent<Energy>()!;
        // The effect is optional: with none set, using up the energy must remove the item just the
        // same and leave nothing behind.
        e.disappearVFX = null;
        e.SubtractEnergy(e.GetEnergy());
        y.H.Step();
        Assert.False(obj.Exists);
        Assert.Null(y.H.Engine.FindObject("Sparkle"));
    }
}
