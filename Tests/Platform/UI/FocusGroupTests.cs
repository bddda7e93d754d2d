/*
 * Tests how a FocusGroup moves the focus among a panel's controls and what it does with confirm,
 * cancel and the arrows. Panel builds a small scene with an outer group and, inside it, a question
 * with a group of its own. Tests feed presses to the engine's Controls and hand those to a group's
 * Handle, mostly through Act, which gives each action its own frame. Results are read from the
 * group's Current, the slider's Value and the Pressed list, which the buttons fill in the order
 * they are pressed.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using Xunit;

namespace SnailYard.Tests.Platform.UI;

/// <summary>A panel with a slider and three buttons, and a question inside it with its own two.</summary>
public class FocusGroupTests
{
    /// <summary>
    /// The outer ring is Volume, Defaults, Close (or Done), Reset, then Volume again; the expected
    /// names in the tests follow from this order of creation.
    /// </summary>
    sealed class Panel
    {
        public readonly Engine Engine = new(new EngineOptions { Seed = 1 });
        public FocusGroup Group = null!, Inner = null!;
        public Slider Volume = null!;
        public readonly List<string> Pressed = new();
        public SceneObject Question = null!;

        /// <summary>
        /// The two flags cover the ways a cancelling button can be found: by the name "Close", by
        /// being set on the group (Reset), or not at all.
        /// </summary>
        public Panel(bool namedClose = true, bool explicitCancel = false)
        {
            // The callback fills the fields that start as null!, so it has to have run before the
            // constructor returns; tests use them at once.
            Engine.Scenes.LoadNow("panel", s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent(new Canvas());
                var root = s.CreateObject("Panel", canvas, new Vector3(640, 360, 0));
                Volume = s.CreateObject("Volume", root, Vector3.Zero).AddComponent(new Slider { Value = 0.2f });
                var buttons = new List<UiButton>();
                foreach (var name in new[] { "Defaults", namedClose ? "Close" : "Done", "Reset" })
                {
                    var b = s.CreateObject(name, root, Vector3.Zero).AddComponent(new UiButton());
                    b.OnPressed = () => Pressed.Add(name);
                    buttons.Add(b);
                }
                // Switched off: the focus passes it by.
                var off = s.CreateObject("Off", root, Vector3.Zero).AddComponent(new UiButton { Interactable = false });
                // The question hangs under the same root as the outer controls, so the outer group
                // must leave out No and Yes, which belong to the inner one.
                Question = s.CreateObject("Question", root, Vector3.Zero);
                var no = s.CreateObject("No", Question, Vector3.Zero).AddComponent(new UiButton());
                // Pressing No also hides the question, which lets a test see that cancelling
                // closes it.
                no.OnPressed = () => { Pressed.Add("No"); Question.SetActive(false); };
                s.CreateObject("Yes", Question, Vector3.Zero).AddComponent(new UiButton()).OnPressed = () => Pressed.Add("Yes");
                Inner = Question.AddComponent(new FocusGroup { Initial = no, CancelButton = no });
                Group = root.AddComponent(new FocusGroup { Initial = Volume, CancelButton = explicitCancel ? buttons[2] : null });
                // Switched off only after both groups are in place, so the panel starts with the
                // question hidden.
                Question.SetActive(false);
            });
        }

        public string FocusedName(FocusGroup g) => g.Current?.Object.Name ?? "(none)";

        /// <summary>Each action in a frame of its own, handed to the panel; with none, one frame of nothing.</summary>
        public void Act(FocusGroup g, params GameAction[] actions)
        {
            // Handles once without stepping the engine, enough for a group to settle on its
            // initial control.
            if (actions.Length == 0) g.Handle(Engine.Controls);
            foreach (var a in actions)
            {
                // The order matters: the press must be in before Handle reads it, and Step then
                // ends the frame so that the next Handle does not count it again.
                Engine.Controls.Press(a, InputDevice.Keyboard);
                g.Handle(Engine.Controls);
                Engine.Step(1f / 60);
            }
        }
    }

    /// <summary>
    /// Traced on the ring: four Next go Defaults, Close, Reset, Volume; two Up go Reset, Close.
    /// Right and Left move the focus only from a button, so those rows first leave the slider with
    /// Next.
    /// </summary>
    [Theory]
    [InlineData(new GameAction[0], "Volume")]
    [InlineData(new[] { GameAction.Next }, "Defaults")]
    [InlineData(new[] { GameAction.Down, GameAction.Down, GameAction.Down }, "Reset")]
    [InlineData(new[] { GameAction.Next, GameAction.Next, GameAction.Next, GameAction.Next }, "Volume")]
    [InlineData(new[] { GameAction.Previous }, "Reset")]
    [InlineData(new[] { GameAction.Up, GameAction.Up }, "Close")]
    [InlineData(new[] { GameAction.Next, GameAction.Right, GameAction.Right }, "Reset")]
    [InlineData(new[] { GameAction.Next, GameAction.Left }, "Volume")]
    public void The_focus_starts_on_the_initial_control_and_goes_round_the_live_ones_outside_the_inner_panel(GameAction[] moves, string expected)
    {
        var p = new Panel();
        p.Act(p.Group, moves);
        Assert.Equal(expected, p.FocusedName(p.Group));
        Assert.True(p.Group.Current!.Focused);
        // Looks at all members, so a control left focused after the focus moved on would fail
        // here.
        Assert.Single(p.Group.Members(), m => m.Focused);
    }

    /// <summary>
    /// 0.97 stops at 1, and the fifth Left from 0.2 stays at 0. From 0.33 one Right gives 0.4 and
    /// not 0.38, so a step lands on a multiple of 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new[] { GameAction.Left }, 0.15f)]
    [InlineData(0.2f, new[] { GameAction.Left, GameAction.Left, GameAction.Left, GameAction.Left, GameAction.Left }, 0f)]
    [InlineData(0.97f, new[] { GameAction.Right }, 1f)]
    [InlineData(0.5f, new[] { GameAction.Right, GameAction.Right, GameAction.Left }, 0.55f)]
    [InlineData(0.33f, new[] { GameAction.Right }, 0.4f)]
    public void Left_and_right_step_a_focused_slider_by_a_twentieth_within_its_range(float start, GameAction[] moves, float expected)
    {
        var p = new Panel();
        p.Volume.Value = start;
        p.Act(p.Group, moves);
        Assert.Equal(expected, p.Volume.Value, 4);
        Assert.Same(p.Volume, p.Group.Current);
    }

    [Theory]
    [InlineData(true, false, "Close")]
    [InlineData(false, true, "Reset")]
    [InlineData(false, false, "")]
    public void Cancel_presses_the_panels_cancelling_button_and_only_that(bool namedClose, bool explicitCancel, string expected)
    {
        var p = new Panel(namedClose, explicitCancel);
        p.Act(p.Group, GameAction.Cancel);
        // Joining the names checks the count as well: a second press would add a comma and a name,
        // and the empty string means nothing was pressed.
        Assert.Equal(expected, string.Join(",", p.Pressed));
        Assert.Equal("Volume", p.FocusedName(p.Group));
    }

    [Fact]
    public void Confirm_presses_the_focused_button_and_the_inner_panel_starts_on_its_own_initial_and_hands_back()
    {
        var p = new Panel();
        // Previous from Volume wraps round to Reset, which Confirm then presses.
        p.Act(p.Group, GameAction.Previous, GameAction.Confirm);
        Assert.Equal(new[] { "Reset" }, p.Pressed);

        p.Question.SetActive(true);
        // The outer group gives up its highlight before the inner one acts; it keeps Current,
        // which is how Show can later return to Reset.
        p.Group.Hide();
        p.Act(p.Inner, GameAction.Next);
        Assert.Equal("Yes", p.FocusedName(p.Inner));
        Assert.False(p.Group.Current!.Focused);
        // The focus is on Yes at this point, yet Cancel presses No, the inner group's
        // CancelButton.
        p.Act(p.Inner, GameAction.Cancel);
        Assert.Equal(new[] { "Reset", "No" }, p.Pressed);
        Assert.False(p.Question.ActiveSelf);

        // Shown again, the question starts on its safe answer; the outer panel kept its place.
        p.Question.SetActive(true);
        // No action is passed: one Handle is enough to bring the focus from Yes back to the
        // initial No.
        p.Act(p.Inner);
        Assert.Equal("No", p.FocusedName(p.Inner));
        p.Group.Show();
        Assert.Equal("Reset", p.FocusedName(p.Group));
    }

    [Fact]
    public void Presses_that_fall_between_the_same_two_frames_each_move_the_focus_or_the_slider()
    {
        var p = new Panel();
        // Both presses come before one Handle, so the group has to count them and not just see
        // that Right was pressed: 0.2 + 2 × 0.05 = 0.3.
        p.Engine.Controls.Press(GameAction.Right, InputDevice.Keyboard);
        p.Engine.Controls.Press(GameAction.Right, InputDevice.Keyboard);
        p.Group.Handle(p.Engine.Controls);
        Assert.Equal(0.3f, p.Volume.Value, 4);
        // Ends the frame of the two Rights; the two Nexts then go from Volume over Defaults to
        // Close.
        p.Engine.Step(1f / 60);
        p.Engine.Controls.Press(GameAction.Next, InputDevice.Keyboard);
        p.Engine.Controls.Press(GameAction.Next, InputDevice.Keyboard);
        p.Group.Handle(p.Engine.Controls);
        Assert.Equal("Close", p.FocusedName(p.Group));
    }

    [Fact]
    public void A_confirm_on_a_slider_presses_nothing_and_is_left_for_others()
    {
        var p = new Panel();
        p.Engine.Controls.Press(GameAction.Confirm, InputDevice.Keyboard);
        p.Group.Handle(p.Engine.Controls);
        Assert.Empty(p.Pressed);
        // The group must not use up a confirm it has no button for, so other code can still see it
        // in this frame.
        Assert.True(p.Engine.Controls.WasPressed(GameAction.Confirm));
    }
}
