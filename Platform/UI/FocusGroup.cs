using SnailYard.Platform.Core;
using SnailYard.Platform.Input;

namespace SnailYard.Platform.UI;

/// <summary>
/// The controls of one panel that the keys and a gamepad move between: its buttons and sliders, in the
/// order they are laid out, leaving out any that belong to a panel of their own inside it. Next and
/// previous (and up and down) move the focus round, left and right step a focused slider or else move
/// on, confirm presses the focused button and cancel presses the panel's cancelling button.
/// </summary>
public sealed class FocusGroup : Component
{
    UiElement? current;

    /// <summary>The control focused when the panel is shown.</summary>
    public UiElement? Initial { get; set; }

    /// <summary>Pressed on cancel; when unset, the button named "Close", or else a panel's only button.</summary>
    public UiButton? CancelButton { get; set; }

    public float SliderStep { get; set; } = 0.05f;

    public UiElement? Current => current;

    /// <summary>Shown afresh: the focus goes back to <see cref="Initial"/>.</summary>
    protected internal override void OnActivated() => Restart();

    public void Restart()
    {
        if (current is not null) current.Focused = false;
        current = null;
    }

    /// <summary>The controls the focus visits, in layout order.</summary>
    public List<UiElement> Members()
    {
        var list = new List<UiElement>();
        Collect(Object, list, isRoot: true);
        return list;
    }

    void Collect(SceneObject obj, List<UiElement> list, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsRemoved) return;
        if (!isRoot && obj.HasComponent<FocusGroup>()) return;
        foreach (var c in obj.Components)
            if (c is UiButton { Enabled: true, Interactable: true } or Slider { Enabled: true }) list.Add((UiElement)c);
        foreach (var child in obj.Children) Collect(child, list, isRoot: false);
    }

    /// <summary>Puts the ring on the focused control (the initial one if none is, or it has gone).</summary>
    public void Show()
    {
        var members = Members();
        if (current is null || !members.Contains(current))
            SetCurrent(Initial is not null && members.Contains(Initial) ? Initial : members.FirstOrDefault());
        if (current is not null) current.Focused = true;
    }

    /// <summary>Another panel takes the keys: the ring goes, the place is kept for when this one has them back.</summary>
    public void Hide()
    {
        if (current is not null) current.Focused = false;
    }

    public void Focus(UiElement control)
    {
        if (!Members().Contains(control)) return;
        SetCurrent(control);
        control.Focused = true;
    }

    void SetCurrent(UiElement? control)
    {
        if (current is not null && !ReferenceEquals(current, control)) current.Focused = false;
        current = control;
    }

    /// <summary>Answers this frame's actions that belong to a panel; each one answered is taken.</summary>
    public void Handle(Controls controls)
    {
        Show();
        var members = Members();
        if (members.Count == 0) return;
        // Every press counts, even two of one key between two frames.
        while (controls.Take(GameAction.Next) || controls.Take(GameAction.Down)) Move(members, +1);
        while (controls.Take(GameAction.Previous) || controls.Take(GameAction.Up)) Move(members, -1);
        while (controls.WasPressed(GameAction.Left) || controls.WasPressed(GameAction.Right))
        {
            int by = controls.Take(GameAction.Left) ? -1 : controls.Take(GameAction.Right) ? 1 : 0;
            if (current is Slider slider) Step(slider, by);
            else Move(members, by);
        }
        if (current is UiButton button && controls.Take(GameAction.Confirm)) button.Click();
        if (controls.WasPressed(GameAction.Cancel) && CancelTarget(members) is { } cancel)
        {
            controls.Take(GameAction.Cancel);
            cancel.Click();
        }
    }

    /// <summary>The name of the button cancel presses when none is set.</summary>
    public const string CloseButtonName = "Close";

    UiButton? CancelTarget(List<UiElement> members)
    {
        if (CancelButton is not null) return members.Contains(CancelButton) ? CancelButton : null;
        var buttons = members.OfType<UiButton>().ToList();
        return buttons.FirstOrDefault(b => b.Object.Name == CloseButtonName) ?? (buttons.Count == 1 ? buttons[0] : null);
    }

    void Move(List<UiElement> members, int by)
    {
        int at = current is null ? -1 : members.IndexOf(current);
        int next = at < 0 ? (by > 0 ? 0 : members.Count - 1) : ((at + by) % members.Count + members.Count) % members.Count;
        Focus(members[next]);
    }

    // Whole steps, so ten presses down and ten up land where they started.
    void Step(Slider slider, int by)
    {
        float steps = MathF.Round(slider.Value / SliderStep);
        slider.Value = (steps + by) * SliderStep;
    }
}
