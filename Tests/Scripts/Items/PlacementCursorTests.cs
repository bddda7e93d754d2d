using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// The see-through item that shows where a click or a key would drop the selected item, and placing by
/// keys and gamepad through the same road as a tap.
/// </summary>
public class PlacementCursorTests
{
    /// <summary>
    /// Owns the harness: disposing the Yard disposes the game, which is why the tests hold it in a
    /// using declaration.
    /// </summary>
    sealed record Yard(GameHarness H) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public PlacementCursor Cursor => H.Find<PlacementCursor>();
        public StarDisplay Purse => H.Find<StarDisplay>();
        public Snail Snail => H.Find<Snail>();
        public PopUpController PopUps => H.Find<PopUpController>();
        public SceneObject Necessities => H.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        /// <summary>
        /// Counts payments by how often the first star sound was played, so a drop that charges
        /// nothing must leave this at zero.
        /// </summary>
        public int Payments => H.Audio.CountOf(SoundBook.StarSounds[0]);
        /// <summary>
        /// Reads the tint of the ghost item, so a ghost must exist by then. Red is judged by the
        /// green channel being under half.
        /// </summary>
        public bool GhostIsRed => Cursor.ghostItem!.Tint.G < 0.5f;

        /// <summary>
        /// Sets the balance and the displayed number together, so that the two agree from the
        /// start.
        /// </summary>
        public void SetStars(int n) => Purse.stars = Purse.curDisplayedStars = n;

        /// <summary>Holds the snail still at a place, facing a way (1 crawls towards -x).</summary>
        public void PutSnail(float x, int orientation)
        {
            // The cursor is placed relative to the snail's position and facing. With its speed at
            // zero, the expected positions can be worked out from x alone.
            Snail.orientation = orientation;
            Snail.currentSpeed = 0;
            Snail.Object.Position = new Vector3(x, SceneValues.SnailGroundY, 0);
        }
    }

    /// <summary>
    /// The snail ends up at x = 0 facing -x, so "just ahead" of it is a negative x in the tests
    /// that don't move it.
    /// </summary>
    static Yard Arrange(int stars = 20)
    {
        var h = new GameHarness();
        h.LoadGameScene();
        var y = new Yard(h);
        y.SetStars(stars);
        y.PutSnail(0, 1);
        h.Step();
        return y;
    }

    /// <summary>Selects the lettuce and drops it by one device's own road; gives where it was aimed.</summary>
    static Vector2 SelectAndDrop(Yard y, string by)
    {
        // A tap names its own target, but keys and gamepad drop wherever the cursor stands. Those
        // two roads therefore run a frame after selecting and read At before confirming, so that
        // the caller can compare the item with the aim.
        switch (by)
        {
            case "tap":
                y.H.TapNeedButton(Global.State.FOOD);
                y.H.TapWorld(new Vector2(-2.5f, SceneValues.CursorDropHeight));
                return new Vector2(-2.5f, SceneValues.CursorDropHeight);
            case "keys":
                y.H.PressKey(Key.Digit1);
                y.H.Step();
                var at = y.Cursor.At;
                y.H.PressKey(Key.Enter);
                return at;
            default:
                // With nothing selected yet, the first NextItem picks the food, the same item as
                // the other two roads.
                y.H.Press(GameAction.NextItem, InputDevice.Gamepad);
                y.H.Step();
                var there = y.Cursor.At;
                y.H.Press(GameAction.Confirm, InputDevice.Gamepad);
                return there;
        }
    }

    [Theory]
    [InlineData("tap", 0)]
    [InlineData("keys", 0)]
    [InlineData("gamepad", 0)]
    [InlineData("tap", -1)]
    [InlineData("keys", -1)]
    [InlineData("gamepad", -1)]
    public void A_drop_by_keys_or_gamepad_is_checked_priced_and_heard_as_a_tap_is(string by, int starsOverCost)
    {
        using var y = Arrange(SceneValues.LettuceCost + starsOverCost);
        var aimed = SelectAndDrop(y, by);
        if (starsOverCost >= 0)
        {
            var lettuce = Assert.Single(y.Necessities.Children);
            Assert.IsType<Lettuce>(lettuce.GetComponent<Necessity>());
            Assert.Equal(aimed.X, lettuce.Position.X, 3);
            // The lettuce may already have begun to fall, so it may sit up to 0.05 below the aim
            // but not above it.
            Assert.InRange(lettuce.Position.Y, aimed.Y - 0.05f, aimed.Y);
            Assert.Equal(0, y.Purse.GetStars());
            Assert.Equal(1, y.Payments);
            Assert.Null(y.PopUps.curPopup);
        }
        else
        {
            Assert.Empty(y.Necessities.Children);
            // The refused rows pass -1, so the purse began one star short and must still hold that
            // amount.
            Assert.Equal(SceneValues.LettuceCost - 1, y.Purse.GetStars());
            Assert.Equal(0, y.Payments);
            Assert.Equal("WatchAd", y.PopUps.curPopup?.Name);
        }
        // Dropping keeps the selection, as a tap does.
        Assert.Equal(Global.State.FOOD, y.H.Find<ButtonMonitor>().activeNecessityBtnType);
    }

    /// <summary>
    /// Space and Enter both confirm. A confirm that comes before the pick finds nothing selected
    /// and is used up: Space, Digit1 places nothing, while Space, Digit1, Enter places one lettuce
    /// through the Enter.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Digit1, Key.Enter }, true)]
    [InlineData(new[] { Key.Space, Key.Digit1 }, false)]          // a confirm meant for the yard before the pick
    [InlineData(new[] { Key.Space, Key.Digit1, Key.Enter }, true)]
    [InlineData(new[] { Key.Enter, Key.Digit1, Key.Enter }, true)]
    public void Keys_that_arrive_in_one_frame_act_in_the_order_they_were_pressed(Key[] keys, bool placed)
    {
        using var y = Arrange();
        // Feeds the keyboard directly, with no frame between the presses, so the whole sequence
        // reaches the game in one Step. PressKey would not do here, as its effect shows without a
        // further Step.
        foreach (var key in keys) y.H.Engine.Keyboard.Press(key);
        y.H.Step();
        y.H.Step();
        Assert.Equal(Global.State.FOOD, y.H.Find<ButtonMonitor>().activeNecessityBtnType);
        if (placed)
        {
            var lettuce = Assert.Single(y.Necessities.Children);
            Assert.Equal(-SceneValues.CursorAhead, lettuce.Position.X, 2);
            Assert.Equal(20 - SceneValues.LettuceCost, y.Purse.GetStars());
        }
        else
        {
            Assert.Empty(y.Necessities.Children);
            Assert.Equal(20, y.Purse.GetStars());
        }
    }

    [Theory]
    [InlineData(0f, -3.4f, 20)]   // the dirt below the ground's top
    [InlineData(2f, -3.05f, 20)]
    [InlineData(8.3f, 0f, 20)]    // behind the right wall
    [InlineData(-8.7f, 1.5f, 20)] // behind the left wall
    [InlineData(0f, -3.4f, 0)]    // with an empty purse it does not ask for stars either
    [InlineData(8.3f, 0f, 0)]
    public void A_tap_where_the_snail_cannot_reach_costs_nothing_and_shows_the_item_red_there(float x, float y0, int stars)
    {
        // Water is picked in every row, including those with no stars. The null pop-up there shows
        // that reach is decided before the price: an unreachable point with an empty purse does
        // not lead to the offer of stars.
        using var y = Arrange(stars);
        y.H.TapNeedButton(Global.State.WATER);
        y.H.TapWorld(new Vector2(x, y0));
        y.H.Step();
        Assert.Empty(y.Necessities.Children);
        Assert.Equal(stars, y.Purse.GetStars());
        Assert.Equal(0, y.Payments);
        Assert.Null(y.PopUps.curPopup);
        Assert.True(y.Cursor.IsShown);
        // The pointer's cursor stays at the tapped point, even beyond the walls. It is not pulled
        // back into reach as the cursor moved by keys is.
        Assert.Equal(x, y.Cursor.At.X, 2);
        Assert.Equal(y0, y.Cursor.At.Y, 2);
        Assert.False(y.Cursor.CanPlaceHere);
        Assert.True(y.GhostIsRed);
    }

    /// <summary>
    /// Read with the refused points of the test above, these bracket the limits: x = 7.75 is taken
    /// and 8.3 refused, y = -2.98 is taken and -3.05 refused. Changing the reach means checking
    /// both sets of rows.
    /// </summary>
    [Theory]
    [InlineData(7.75f, -2.98f)]
    [InlineData(-7.75f, 2.85f)]
    [InlineData(0f, -2.95f)]
    public void The_edges_of_the_reachable_strip_still_take_an_item(float x, float y0)
    {
        using var y = Arrange();
        y.H.TapNeedButton(Global.State.WATER);
        y.H.TapWorld(new Vector2(x, y0));
        Assert.Single(y.Necessities.Children);
        Assert.Equal(20 - SceneValues.WaterCost, y.Purse.GetStars());
    }

    /// <summary>
    /// The cursor stands 2.5 from the snail on the side it faces. From -6.5 facing -x that would be
    /// -9, past the wall, so it goes to the other side: -6.5 + 2.5 = -4. Likewise 7 facing +x gives
    /// 4.5 instead of 9.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, -2.5f)]
    [InlineData(0f, -1, 2.5f)]
    [InlineData(-6.5f, 1, -4f)]  // a wall just ahead: behind it, where it comes back
    [InlineData(7f, -1, 4.5f)]
    public void Selecting_by_key_puts_the_cursor_just_ahead_of_the_snail_at_the_drop_height(float snailX, int orientation, float expectedX)
    {
        using var y = Arrange();
        // Has to come before the key press, because selecting is what puts the cursor near the
        // snail.
        y.PutSnail(snailX, orientation);
        y.H.PressKey(Key.Digit1);
        y.H.Step();
        Assert.True(y.Cursor.IsShown);
        Assert.True(y.Cursor.ByKeys);
        Assert.Equal(expectedX, y.Cursor.At.X, 2);
        Assert.Equal(SceneValues.CursorDropHeight, y.Cursor.At.Y);
        Assert.True(y.Cursor.CanPlaceHere);
        Assert.False(y.GhostIsRed);
        Assert.Equal(new Vector3(y.Cursor.At, 0), y.Cursor.ghost!.Position);
        Assert.Equal("3", y.Cursor.ghostPrice!.Text);
    }

    [Fact]
    public void The_arrows_step_and_glide_the_cursor_and_it_stays_within_reach()
    {
        using var y = Arrange();
        y.H.PressKey(Key.Digit1);
        y.H.Step();
        float start = y.Cursor.At.X;
        y.H.PressKey(Key.Left);
        Assert.Equal(start - SceneValues.CursorStep, y.Cursor.At.X, 3);
        // D moves the same way as the right arrow, so one press undoes the step to the left
        // exactly.
        y.H.PressKey(Key.D);
        Assert.Equal(start, y.Cursor.At.X, 3);

        // Held for two and a half seconds: a step, a pause, then a glide of about 5 units a second up to the wall.
        y.H.HoldKey(Key.Right, 150);
        Assert.Equal(YardLayout.ReachHalfWidth, y.Cursor.At.X, 3);
        // Thirty frames are half a second. At about 5 units a second, the 0.5 to 2 units allowed
        // beyond the first step stand for 0.1 to 0.4 seconds of gliding, which leaves the rest for
        // the pause.
        y.H.HoldKey(Key.Left, 30);
        float glided = YardLayout.ReachHalfWidth - y.Cursor.At.X;
        Assert.InRange(glided, SceneValues.CursorStep + 0.5f, SceneValues.CursorStep + 2f);
    }

    [Fact]
    public void Moving_the_mouse_hands_the_cursor_back_to_the_pointer_and_an_arrow_takes_it_again_from_there()
    {
        using var y = Arrange();
        y.H.PressKey(Key.Digit2);
        y.H.Step();
        Assert.True(y.Cursor.ByKeys);

        y.H.PointAtWorld(new Vector2(1f, 0.5f));
        Assert.False(y.Cursor.ByKeys);
        Assert.Equal(1f, y.Cursor.At.X, 2);
        Assert.Equal(0.5f, y.Cursor.At.Y, 2);

        // The step starts from the pointer's x, 1 to 0.5, but the height does not carry over: the
        // keys bring the cursor back to the drop height.
        y.H.PressKey(Key.Left);
        Assert.True(y.Cursor.ByKeys);
        Assert.Equal(0.5f, y.Cursor.At.X, 2);
        Assert.Equal(SceneValues.CursorDropHeight, y.Cursor.At.Y);
    }

    [Fact]
    public void Selecting_with_the_mouse_leaves_the_cursor_with_the_pointer_hidden_over_the_buttons()
    {
        using var y = Arrange();
        y.H.TapNeedButton(Global.State.FOOD);
        y.H.Step();
        // The pointer still rests on the food button: a click there would not place anything.
        Assert.False(y.Cursor.ByKeys);
        Assert.False(y.Cursor.IsShown);
        y.H.PointAtWorld(new Vector2(-3f, 1f));
        Assert.True(y.Cursor.IsShown);
        Assert.True(y.Cursor.CanPlaceHere);
    }

    [Fact]
    public void Confirm_with_the_pointer_off_the_yard_brings_the_cursor_to_the_keys_before_anything_drops()
    {
        using var y = Arrange();
        y.H.TapNeedButton(Global.State.FOOD); // the pointer rests on the button
        // This first confirm is spent on showing where the item would go. The cursor cannot start
        // from a pointer resting on a button, so it appears ahead of the snail, and a second
        // confirm does the drop.
        y.H.PressKey(Key.Enter);
        Assert.Empty(y.Necessities.Children);
        Assert.True(y.Cursor.IsShown);
        Assert.True(y.Cursor.ByKeys);
        Assert.Equal(-SceneValues.CursorAhead, y.Cursor.At.X, 2);
        y.H.PressKey(Key.Enter);
        Assert.Single(y.Necessities.Children);
    }

    [Fact]
    public void The_cursor_is_red_while_the_purse_is_short_and_goes_with_the_selection_and_with_any_pop_up()
    {
        using var y = Arrange(SceneValues.LettuceCost - 1);
        y.H.Step();
        Assert.False(y.Cursor.IsShown);

        y.H.PressKey(Key.Digit1);
        y.H.Step();
        Assert.True(y.Cursor.IsShown);
        Assert.False(y.Cursor.CanPlaceHere);
        Assert.True(y.GhostIsRed);
        Assert.True(y.Cursor.ghostPrice!.Color.G < 0.5f, "the price shows red when it cannot be paid");

        y.H.PressKey(Key.Digit2); // water costs 2: affordable
        y.H.Step();
        Assert.True(y.Cursor.CanPlaceHere);
        Assert.Equal("2", y.Cursor.ghostPrice.Text);

        y.H.PressKey(Key.Escape); // puts the water away
        y.H.Step();
        Assert.False(y.Cursor.IsShown);

        y.H.PressKey(Key.Digit2);
        y.H.PressKey(Key.Digit4); // sleep does not change the item selection
        y.H.Step();
        Assert.True(y.Cursor.IsShown);
        y.PopUps.PreparePopup(y.H.FindObject("Popups").FindChild("Settings")!);
        y.H.Step();
        Assert.False(y.Cursor.IsShown);
    }
    /// <summary>A dropping laid on the ground at x, as the snail's rear lays one.</summary>
    static void DropAt(Yard y, float x) =>
        GameEvents.instance.PooPop(y.H.Engine.Copy(y.H.Find<PooMonitor>().poo!, new Vector3(x, YardLayout.SpawnAreaAt.Y, 0), 0f));

    [Theory]
    // the snail at 0 crawls towards -x; the item picked; where the pointer aims it; droppings; warned
    [InlineData(Global.State.FOOD, -3f, new[] { -1.5f }, true)]    // a dropping ahead, the lettuce beyond it
    [InlineData(Global.State.WATER, 3f, new[] { 1.5f }, true)]     // behind her: she never turns to reach it
    [InlineData(Global.State.FOOD, -1f, new[] { -1.5f }, false)]   // short of the dropping
    [InlineData(Global.State.FOOD, -3f, new[] { 1.5f }, false)]    // the dropping is on her other side
    [InlineData(Global.State.FOOD, -3f, new float[0], false)]
    [InlineData(Global.State.CLEAN, -3f, new[] { -1.5f }, false)]  // the broom is what the warning asks for
    public void The_ghost_says_when_a_dropping_stands_between_her_and_the_spot(Global.State item, float aimX, float[] droppings, bool warned)
    {
        using var y = Arrange();
        foreach (var x in droppings) DropAt(y, x);
        y.H.TapNeedButton(item);
        var camera = y.H.Engine.MainCamera!;
        var at = camera.WorldToScreen(new Vector3(aimX, 0f, 0));
        y.H.Engine.Pointer.Set(new Vector2(at.X, at.Y), down: false);
        y.H.Step(2);
        Assert.True(y.Cursor.IsShown);
        Assert.Equal(warned, y.Cursor.BeyondADropping);
        var warning = y.Cursor.ghostWarning!;
        Assert.Equal(warned, warning.Object.ActiveInHierarchy);
        if (warned) Assert.Equal("A dropping is in her way: sweep it first", warning.Text);
        // Only words: it can still be put there, and paid for.
        Assert.True(y.Cursor.CanPlaceHere);
    }

    [Fact]
    public void The_ghosts_warning_is_in_the_players_language_and_goes_once_the_dropping_is_swept()
    {
        using var y = Arrange();
        GameLanguage.Choose(y.H.Engine, Words.Language.German);
        DropAt(y, -1.5f);
        y.H.PressKey(Key.Digit1);
        y.H.Step();
        Assert.True(y.Cursor.BeyondADropping);
        Assert.Equal("Ein Häufchen ist ihr im Weg: erst fegen", y.Cursor.ghostWarning!.Text);
        var dropping = Assert.Single(y.H.FindObject(PooMonitor.POO_PARENT_NAME).Children);
        GameEvents.instance.PooClean(dropping.GetComponent<Poo>()!);
        y.H.Step();
        Assert.False(y.Cursor.BeyondADropping);
        Assert.False(y.Cursor.ghostWarning.Object.ActiveInHierarchy);
    }
}
