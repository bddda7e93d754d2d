/*
 * Checks the four care buttons: how they look when raised and at rest, which events and clicks
 * they cause, and how the monitor keeps at most one item button selected while sleep toggles on
 * its own. Most tests load the full scene through Arrange, tap buttons or press number keys, and
 * compare the recorded events with the state of the buttons and the monitor. Two tests build a
 * small scene from CareFixture instead, where they need control over the price or over what
 * happens while the scene starts.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class CareButtonTests
{
    /// <summary>
    /// The kinds that have a button. NONE is left out, as the monitor has no button for it.
    /// </summary>
    static readonly Global.State[] Kinds = { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP };

    /// <summary>
    /// Rest holds the position of each button's picture before the first tap. The look checks
    /// measure against it, so a moved button in the scene needs no change here.
    /// </summary>
    sealed record Game(GameHarness H, EventRecorder Recorder, Dictionary<Global.State, Vector3> Rest) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public ButtonMonitor Monitor => H.Find<ButtonMonitor>();
        public int Clicks => H.Audio.CountOf(SoundBook.ButtonClick);

        /// <summary>
        /// The button events and the toggles the monitor makes of them. The recorder listens after the
        /// monitor, so a toggle raised inside a button event is written down before that event.
        /// </summary>
        public List<string> ButtonEvents => Recorder.Events.Where(e => e.StartsWith("Btn") || e == "SleepButtonToggle").ToList();

        /// <summary>
        /// Raised means selected, 0.25 higher than at rest with x unchanged, and a quarter larger.
        /// The depth scale becomes 0, so the whole vector can be compared.
        /// </summary>
        public void AssertRaised(Global.State kind)
        {
            var picture = H.NeedButton(kind).buttonImgComponent!;
            Assert.True(H.NeedButton(kind).GetSelected());
            Assert.Equal(Rest[kind].X, picture.Position.X);
            Assert.Equal(Rest[kind].Y + 0.25f, picture.Position.Y);
            Assert.Equal(new Vector3(1.25f, 1.25f, 0), picture.LocalScale);
        }

        public void AssertAtRest(Global.State kind)
        {
            var picture = H.NeedButton(kind).buttonImgComponent!;
            Assert.False(H.NeedButton(kind).GetSelected());
            Assert.Equal(Rest[kind], picture.Position);
            // A button never raised keeps the scene's depth scale; only x and y make the look.
            Assert.Equal(new Vector2(1, 1), new Vector2(picture.LocalScale.X, picture.LocalScale.Y));
        }
    }

    static Game Arrange()
    {
        var h = new GameHarness();
        h.LoadGameScene();
        // Must be read before any tap, since a raised picture has moved up and would give a false
        // rest position.
        var rest = Kinds.ToDictionary(k => k, k => h.Need(k).Object.GetChild((int)Global.StateGroupChildIndex.NECESSITY)!.Position);
        // Made after the scene is loaded, so events raised while it starts are not recorded here.
        return new Game(h, new EventRecorder(GameEvents.instance), rest);
    }

    /// <summary>
    /// The names must match the enum's spelling: Enum.Parse throws on an unknown one, so a mistyped
    /// row fails at once.
    /// </summary>
    static Global.State[] Parse(string taps) => taps.Split(',').Select(Enum.Parse<Global.State>).ToArray();

    /// <summary>
    /// Each tap that raises a button clicks, and lowering is silent: FOOD,WATER,WATER is three taps
    /// but two clicks. Replacing FOOD by WATER gives no BtnUnselected(FOOD); that event comes from
    /// tapping the raised button itself.
    /// </summary>
    [Theory]
    [InlineData("FOOD", "BtnSelected(FOOD)", Global.State.FOOD, 1)]
    [InlineData("FOOD,FOOD", "BtnSelected(FOOD) BtnUnselected(FOOD)", Global.State.NONE, 1)]
    [InlineData("FOOD,WATER", "BtnSelected(FOOD) BtnSelected(WATER)", Global.State.WATER, 2)]
    [InlineData("CLEAN,CLEAN", "BtnSelected(CLEAN) BtnUnselected(CLEAN)", Global.State.NONE, 1)]
    [InlineData("WATER,CLEAN,FOOD", "BtnSelected(WATER) BtnSelected(CLEAN) BtnSelected(FOOD)", Global.State.FOOD, 3)]
    [InlineData("FOOD,WATER,WATER", "BtnSelected(FOOD) BtnSelected(WATER) BtnUnselected(WATER)", Global.State.NONE, 2)]
    [InlineData("FOOD,WATER,FOOD", "BtnSelected(FOOD) BtnSelected(WATER) BtnSelected(FOOD)", Global.State.FOOD, 3)]
    public void At_most_one_item_button_is_raised_and_a_replaced_one_is_tucked_in_silently(string taps, string events, Global.State active, int clicks)
    {
        using var g = Arrange();
        foreach (var kind in Parse(taps)) g.H.TapNeedButton(kind);

        // Splitting at spaces works because the recorded button events contain none.
        Assert.Equal(events.Split(' '), g.ButtonEvents);
        Assert.Equal(active, g.Monitor.activeNecessityBtnType);
        Assert.Equal(clicks, g.Clicks);
        foreach (var kind in Kinds)
        {
            if (kind == active) g.AssertRaised(kind);
            else g.AssertAtRest(kind);
        }
        if (active == Global.State.NONE) Assert.Null(g.Monitor.GetActiveButton());
        else Assert.Same(g.H.NeedButton(active), g.Monitor.GetActiveButton());
    }

    [Fact]
    public void When_a_new_selection_is_announced_the_new_button_is_raised_and_the_old_one_already_at_rest()
    {
        using var g = Arrange();
        g.H.TapNeedButton(Global.State.FOOD);
        var seen = new List<string>();
        // Subscribed after FOOD was tapped, so the list holds the WATER event alone. The text is
        // built while the event is being raised, which captures the state at that moment and not
        // the one after the tap.
        GameEvents.instance.onBtnSelected += kind => seen.Add(
            $"{kind}: water {g.H.NeedButton(Global.State.WATER).GetSelected()}, food {g.H.NeedButton(Global.State.FOOD).GetSelected()}, " +
            $"active {g.Monitor.activeNecessityBtnType}");
        g.H.TapNeedButton(Global.State.WATER);
        // Listeners after the monitor hear it with the whole change made.
        Assert.Equal(new[] { "WATER: water True, food False, active WATER" }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sleep_button_toggles_the_snail_through_the_monitor_and_leaves_the_item_selection_alone(bool raisedBefore)
    {
        using var g = Arrange();
        var snail = g.H.Find<Snail>();
        // Makes the snail tired enough to agree to sleep; the tap on the sleep button relies on
        // it.
        g.H.Need(Global.State.SLEEP).UpdateState(-30);
        g.H.TapNeedButton(Global.State.FOOD);
        if (raisedBefore) g.H.TapNeedButton(Global.State.SLEEP);
        Assert.Equal(raisedBefore, snail.GetIsInSleep());
        // Drops what the preparation recorded and notes the clicks so far, so the checks below see
        // just the one tap that follows.
        g.Recorder.Clear();
        int clicks = g.Clicks;

        g.H.TapNeedButton(Global.State.SLEEP);

        if (raisedBefore)
        {
            // The toggle comes first in both directions, because the monitor raises it from inside
            // the button event. Waking the snail adds no click.
            Assert.Equal(new[] { "SleepButtonToggle", "BtnUnselected(SLEEP)" }, g.ButtonEvents);
            g.AssertAtRest(Global.State.SLEEP);
            Assert.Equal(clicks, g.Clicks);
            Assert.False(snail.GetIsInSleep());
        }
        else
        {
            Assert.Equal(new[] { "SleepButtonToggle", "BtnSelected(SLEEP)" }, g.ButtonEvents);
            g.AssertRaised(Global.State.SLEEP);
            Assert.Equal(clicks + 1, g.Clicks);
            Assert.True(snail.GetIsInSleep());
        }
        Assert.Equal(Global.State.FOOD, g.Monitor.activeNecessityBtnType);
        g.AssertRaised(Global.State.FOOD);
    }

    [Theory]
    [InlineData(Global.State.FOOD)]
    [InlineData(Global.State.WATER)]
    [InlineData(Global.State.CLEAN)]
    [InlineData(Global.State.SLEEP)]
    public void Only_raising_clicks_and_neither_look_change_raises_an_event(Global.State kind)
    {
        // Calls the button's own methods instead of tapping it, which skips the event road. The
        // look and the click belong to the button, while the monitor learns of a selection through
        // events and so stays at NONE.
        using var g = Arrange();
        var button = g.H.NeedButton(kind);
        button.EnableButton();
        g.AssertRaised(kind);
        Assert.Equal(1, g.Clicks);
        button.DisableButton();
        g.AssertAtRest(kind);
        button.ToggleButton();
        g.AssertRaised(kind);
        button.ToggleButton();
        g.AssertAtRest(kind);
        // Two raises, by EnableButton and by the first ToggleButton, and two silent lowerings.
        Assert.Equal(2, g.Clicks);
        Assert.Empty(g.ButtonEvents);
        Assert.Equal(Global.State.NONE, g.Monitor.activeNecessityBtnType);
    }

    [Theory]
    [InlineData(12, "12")]
    [InlineData(1, "1")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    [InlineData(null, "")]
    public void A_button_is_labelled_with_its_items_cost_when_it_costs_something(int? cost, string label)
    {
        using var h = new GameHarness();
        Label? text = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            var meter = CareFixture.NeedGroup(s, Global.State.FOOD, 100);
            // Starts as "?" so that an empty label proves the button cleared it and didn't just
            // leave it alone.
            text = s.CreateObject("Cost", meter.Object).AddComponent(new Label { Text = "?" });
            Lettuce? item = null;
            // A null cost stands for a button with no item at all, so the item stays null. Costs
            // of 0 and -3 do have an item but still show no price.
            if (cost is { } c)
            {
                var template = new SceneObject("Lettuce");
                item = template.AddComponent(new Lettuce { starCost = c });
            }
            meter.Object.AddComponent(new Button { necessityInAction = item });
        });
        Assert.Equal(label, text!.Text);
    }

    [Fact]
    public void The_yard_buttons_hold_the_items_of_their_needs_and_show_their_prices()
    {
        using var g = Arrange();
        Assert.IsType<Lettuce>(g.H.NeedButton(Global.State.FOOD).GetNecessity());
        Assert.IsType<WaterDrop>(g.H.NeedButton(Global.State.WATER).GetNecessity());
        Assert.IsType<Sweeper>(g.H.NeedButton(Global.State.CLEAN).GetNecessity());
        Assert.Null(g.H.NeedButton(Global.State.SLEEP).GetNecessity());
        foreach (var kind in Kinds)
        {
            var cost = g.H.NeedButton(kind).GetNecessity()?.GetStarCost();
            var label = g.H.Need(kind).Object.FindChild("Cost")!.GetComponent<Label>()!;
            // Sleep has no item, so its cost is null and the expected label is empty.
            Assert.Equal(cost?.ToString() ?? "", label.Text);
            Assert.Equal(kind, g.H.NeedButton(kind).GetStateType());
            Assert.Same(g.H.NeedButton(kind), g.Monitor.GetButtonByType(kind));
        }
        Assert.Null(g.Monitor.GetButtonByType(Global.State.NONE));
        Assert.Null(g.Monitor.GetActiveButton());
    }

    [Theory]
    [InlineData(Key.Digit1, Global.State.FOOD)]
    [InlineData(Key.Digit2, Global.State.WATER)]
    [InlineData(Key.Digit3, Global.State.CLEAN)]
    [InlineData(Key.Digit4, Global.State.SLEEP)]
    public void Number_keys_tap_the_buttons_except_while_a_pop_up_has_switched_their_areas_off(Key key, Global.State kind)
    {
        using var g = Arrange();
        // Needed for the Digit4 row, where the snail has to agree to sleep; it is harmless to the
        // others.
        g.H.Need(Global.State.SLEEP).UpdateState(-30);
        var popups = g.H.Find<PopUpController>();
        var watchAd = g.H.FindObject("Popups").FindChild(ObjectNames.WatchAdPopup)!;

        popups.PreparePopup(watchAd);
        g.H.Step(20);
        // Pressed with the pop-up open: the key goes through the button's area, so while that is
        // off nothing is raised and no event is recorded. The same press after closing must work.
        g.H.Engine.Keyboard.Press(key);
        g.H.Step();
        Assert.Empty(g.ButtonEvents);
        Assert.False(g.H.NeedButton(kind).GetSelected());

        popups.ClosePopUp(watchAd);
        g.H.Step(20);
        g.H.Engine.Keyboard.Press(key);
        g.H.Step();
        var expected = new List<string> { $"BtnSelected({kind})" };
        // Sleep goes through the toggle, which is recorded ahead of the button's own event. It
        // also leaves the monitor's item selection at NONE.
        if (kind == Global.State.SLEEP) expected.Insert(0, "SleepButtonToggle");
        Assert.Equal(expected, g.ButtonEvents);
        Assert.True(g.H.NeedButton(kind).GetSelected());
        Assert.Equal(kind == Global.State.SLEEP ? Global.State.NONE : kind, g.Monitor.activeNecessityBtnType);
    }

    /// <summary>
    /// Starts recording from within the scene's own start. A recorder made after Load, as in
    /// Arrange, would miss events raised while the other objects start.
    /// </summary>
    sealed class RecordFromStart : Component
    {
        public EventRecorder? Recorder;
        protected override void OnStart() => Recorder = new EventRecorder(GameEvents.instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_snail_asleep_at_start_has_its_sleep_button_raised_with_one_click_and_no_event(bool asleep)
    {
        using var h = new GameHarness();
        RecordFromStart? spy = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            // Created ahead of the buttons, the snail and the monitor, so that it is listening
            // before they start.
            spy = s.CreateObject("Spy").AddComponent(new RecordFromStart());
            foreach (var meter in CareFixture.FourNeeds(s)) meter.Object.AddComponent(new Button());
            s.CreateObject("SFXController").AddComponent(new SFXController { btnSFX = SoundBook.ButtonClick });
            s.CreateObject("Snail").AddComponent(new Snail { isInSleep = asleep });
            s.CreateObject("ButtonMonitor").AddComponent(new ButtonMonitor());
        });
        var monitor = h.Find<ButtonMonitor>();
        Assert.Equal(asleep, monitor.GetButtonByType(Global.State.SLEEP)!.GetSelected());
        // The click shows that the button was raised in the usual way, and the empty record that
        // this was not announced as a player's choice.
        Assert.Equal(asleep ? 1 : 0, h.Audio.CountOf(SoundBook.ButtonClick));
        Assert.Empty(spy!.Recorder!.Events);
        Assert.Equal(Global.State.NONE, monitor.activeNecessityBtnType);
        Assert.Equal(4, monitor.buttons.Count);
    }
}
