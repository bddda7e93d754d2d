/*
 * Plays the real yard through the pointer and checks what each tap does to the necessities group,
 * the purse, the payment sound and the pop-up. Most tests set the purse, tap a care button to
 * select its item and then tap a point in the yard. The spawner either places a copy and charges
 * for it, opens the watch-ad pop-up when the stars fall short, or does nothing when there is no
 * item to place or placement is paused. The last test builds a small scene of its own to check how
 * the spawner gets its group when it starts.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>Placing items in the real yard through the pointer: a tap on a care button, then on the yard.</summary>
public class PlacementTests
{
    /// <summary>
    /// A point within reach, for the tests where the exact place does not matter.
    /// </summary>
    static readonly Vector2 YardPoint = new(3f, 1f);

    /// <summary>
    /// Owns the harness and looks each component up again on every read, so the values are those of
    /// the moment of the assertion.
    /// </summary>
    sealed record Game(GameHarness H) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public StarDisplay Purse => H.Find<StarDisplay>();
        public NecessitySpawner Spawner => H.Find<NecessitySpawner>();
        public PopUpController PopUps => H.Find<PopUpController>();
        public SceneObject Necessities => H.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        public SceneObject WatchAd => Spawner.watchAd!;
        public int Payments => H.Audio.CountOf(SoundBook.StarSounds[0]);

        public void SetStars(int n) => Purse.stars = Purse.curDisplayedStars = n;
        /// <summary>
        /// Reads the price from the item the button holds, so that the tests follow a change of
        /// price. The kind must have an item: the sleep button holds none, and asking for its cost
        /// would throw.
        /// </summary>
        public int Cost(Global.State kind) => H.NeedButton(kind).GetNecessity()!.GetStarCost();
    }

    /// <summary>
    /// Runs no extra frame and leaves the snail as the scene has it, since these tests don't depend
    /// on where it is.
    /// </summary>
    static Game Arrange(int stars)
    {
        var h = new GameHarness();
        h.LoadGameScene();
        var g = new Game(h);
        g.SetStars(stars);
        return g;
    }

    [Theory]
    [InlineData(Global.State.FOOD, 0, typeof(Lettuce))]
    [InlineData(Global.State.FOOD, 1, typeof(Lettuce))]
    [InlineData(Global.State.FOOD, -1, typeof(Lettuce))]
    [InlineData(Global.State.WATER, 0, typeof(WaterDrop))]
    [InlineData(Global.State.WATER, -1, typeof(WaterDrop))]
    [InlineData(Global.State.CLEAN, 0, typeof(Sweeper))]
    [InlineData(Global.State.CLEAN, -1, typeof(Sweeper))]
    public void A_tap_places_and_charges_when_the_purse_holds_the_cost_and_otherwise_opens_the_watch_ad_pop_up(
        Global.State kind, int starsOverCost, Type item)
    {
        // The price can be read only once the scene is loaded, so the purse starts at 0 and gets
        // its real amount two lines later. For an item costing 3, a row with -1 leaves 2 stars.
        using var g = Arrange(0);
        int cost = g.Cost(kind);
        g.SetStars(cost + starsOverCost);

        g.H.TapNeedButton(kind);
        g.H.TapWorld(YardPoint);

        if (starsOverCost >= 0)
        {
            var placed = Assert.Single(g.Necessities.Children);
            Assert.IsType(item, placed.GetComponent<Necessity>());
            // The purse held cost + starsOverCost, so after paying exactly the cost starsOverCost
            // is left.
            Assert.Equal(starsOverCost, g.Purse.GetStars());
            Assert.Equal(1, g.Payments);
            Assert.False(g.WatchAd.ActiveSelf);
            Assert.False(g.Spawner.onPause);
        }
        else
        {
            Assert.Empty(g.Necessities.Children);
            Assert.Equal(cost - 1, g.Purse.GetStars());
            Assert.Equal(0, g.Payments);
            Assert.True(g.WatchAd.ActiveSelf);
            Assert.Same(g.WatchAd, g.PopUps.curPopup);
            // A refused purchase also pauses the spawner, so taps made while the pop-up is open
            // don't place anything.
            Assert.True(g.Spawner.onPause);
        }
        // Placing never changes the selection.
        Assert.Same(g.H.NeedButton(kind), g.H.Find<ButtonMonitor>().GetActiveButton());
    }

    [Fact]
    public void The_item_stands_at_the_tapped_world_point_at_depth_zero_under_the_necessities_group()
    {
        // The sweeper is checked first because it stays where it was put, so its position can be
        // compared directly. The lettuce falls, and its height needs the allowance worked out
        // below.
        using var g = Arrange(20);
        var at = new Vector2(-2.5f, 0.75f);
        g.H.TapNeedButton(Global.State.CLEAN);
        g.H.TapWorld(at);
        var sweeper = Assert.Single(g.Necessities.Children);
        Assert.Same(g.Necessities, sweeper.Parent);
        Assert.Equal(at.X, sweeper.Position.X, 4);
        Assert.Equal(at.Y, sweeper.Position.Y, 4);
        Assert.Equal(0f, sweeper.Position.Z);

        g.H.TapNeedButton(Global.State.FOOD);
        g.H.TapWorld(at);
        // The sweeper is still in the group, so the lettuce has to be picked out by its component.
        var lettuce = g.Necessities.Children.Single(c => c.HasComponent<Lettuce>());
        // Placed before the frame's handlers run, so it has already fallen for that one frame.
        Assert.Equal(at.X, lettuce.Position.X, 4);
        // The lettuce falls 0.4 units a second, so one frame takes 0.4 * Frame off its height. The
        // 1e-4 on either side absorbs float rounding.
        Assert.InRange(lettuce.Position.Y, at.Y - 0.4f * GameHarness.Frame - 1e-4f, at.Y - 0.4f * GameHarness.Frame + 1e-4f);
        Assert.Equal(0f, lettuce.Position.Z);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_free_item_is_placed_whatever_the_purse_holds_and_charges_nothing(int stars)
    {
        using var g = Arrange(stars);
        // Changes the price on the item the button holds, which must happen before the drop that
        // reads it. At zero stars the purse just covers a cost of zero, and no payment sound is
        // played because nothing is paid.
        g.H.NeedButton(Global.State.FOOD).GetNecessity()!.starCost = 0;
        g.H.TapNeedButton(Global.State.FOOD);
        g.H.TapWorld(YardPoint);
        Assert.Single(g.Necessities.Children);
        Assert.Equal(stars, g.Purse.GetStars());
        Assert.Equal(0, g.Payments);
        Assert.Null(g.PopUps.curPopup);
    }

    /// <summary>
    /// "nothing selected" matches no case in the switch, so that row goes straight to the tap on
    /// the yard. The 20 stars rule out a short purse as the reason why nothing is placed.
    /// </summary>
    [Theory]
    [InlineData("nothing selected")]
    [InlineData("selection tapped off")]
    [InlineData("only the sleep button raised")]
    [InlineData("placement paused")]
    [InlineData("button without an item")]
    public void Taps_that_place_nothing(string setup)
    {
        using var g = Arrange(20);
        switch (setup)
        {
            case "selection tapped off":
                g.H.TapNeedButton(Global.State.CLEAN);
                // The second tap on a raised button lowers it again and clears the selection.
                g.H.TapNeedButton(Global.State.CLEAN);
                break;
            case "only the sleep button raised":
                g.H.Need(Global.State.SLEEP).UpdateState(-30); // tired, so the snail agrees to sleep
                g.H.TapNeedButton(Global.State.SLEEP);
                Assert.True(g.H.NeedButton(Global.State.SLEEP).GetSelected());
                Assert.True(g.H.Find<Snail>().GetIsInSleep());
                break;
            case "placement paused":
                g.H.TapNeedButton(Global.State.FOOD);
                g.Spawner.SetPause(true);
                break;
            case "button without an item":
                // Taken away before the tap, so the button can still be selected but has no item
                // to give.
                g.H.NeedButton(Global.State.FOOD).necessityInAction = null;
                g.H.TapNeedButton(Global.State.FOOD);
                break;
        }
        g.H.TapWorld(YardPoint);
        Assert.Empty(g.Necessities.Children);
        Assert.Equal(20, g.Purse.GetStars());
        Assert.Equal(0, g.Payments);
        // With nothing to place there is nothing to pay for, so these taps must not be treated as
        // a short purse either.
        Assert.Null(g.PopUps.curPopup);
    }

    [Fact]
    public void Stars_for_two_lettuces_place_two_and_charge_twice_and_a_third_tap_opens_the_pop_up()
    {
        using var g = Arrange(0);
        // Exactly two prices, so the second drop empties the purse and the third finds it short.
        // One tap on the button is enough, because a drop keeps the selection.
        g.SetStars(2 * g.Cost(Global.State.FOOD));
        g.H.TapNeedButton(Global.State.FOOD);
        g.H.TapWorld(new Vector2(-3f, 1f));
        g.H.TapWorld(new Vector2(3f, 1f));
        Assert.Equal(2, g.Necessities.ChildCount);
        Assert.All(g.Necessities.Children, c => Assert.True(c.HasComponent<Lettuce>()));
        // Rounded and sorted, so the check depends neither on float noise nor on the order of the
        // children.
        Assert.Equal(new[] { -3f, 3f }, g.Necessities.Children.Select(c => MathF.Round(c.Position.X, 3)).Order());
        Assert.Equal(0, g.Purse.GetStars());
        Assert.Equal(2, g.Payments);
        Assert.Null(g.PopUps.curPopup);

        g.H.TapWorld(new Vector2(0f, 1f));
        Assert.Equal(2, g.Necessities.ChildCount);
        Assert.Same(g.WatchAd, g.PopUps.curPopup);
        Assert.Equal(2, g.Payments);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_necessities_group_is_found_by_name_or_made_when_the_spawner_starts(bool present)
    {
        using var h = new GameHarness();
        NecessitySpawner? spawner = null;
        h.Load(s =>
        {
            if (present) s.CreateObject(NecessitySpawner.NECESSITY_PARENT_NAME);
            spawner = s.CreateObject("Yard").AddComponent(new NecessitySpawner());
        });
        // Counts the groups at the root by name. A single one proves that an existing group is
        // used and not doubled, and that a missing one is made.
        var groups = h.Engine.Scenes.ActiveScene!.Roots.Where(r => r.Name == NecessitySpawner.NECESSITY_PARENT_NAME).ToList();
        Assert.Same(Assert.Single(groups), spawner!.necessityParent);
    }
}
