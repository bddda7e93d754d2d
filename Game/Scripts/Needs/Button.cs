/*
 * Turns a click into a selection: OnClick moves the picture, flips the flag and then raises a hub
 * event with the button's need kind, which ButtonMonitor listens for. EnableButton and
 * DisableButton change the button without raising that event, so ButtonMonitor can call them
 * without setting off its own handlers. Both place the picture from the resting position that
 * OnCreate stores.
 */
using System.Globalization;
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>A care button on a need group: raised while selected, labelled with its item's cost.</summary>
public sealed class Button : Component
{
    const float RaiseBy = 0.25f;
    const float RaisedScale = 1.25f;

    public Necessity? necessityInAction;
    public SceneObject? buttonImgComponent;
    public float defaultPosX;
    public float defaultPosY;
    public bool selected;

    protected override void OnCreate()
    {
        LabelButtonWithCost();
        buttonImgComponent = Object.GetChild((int)Global.StateGroupChildIndex.NECESSITY);
        if (buttonImgComponent is not null)
        {
            // Only X and Y are kept; Place is given a Z of 0 each time.
            defaultPosX = buttonImgComponent.Position.X;
            defaultPosY = buttonImgComponent.Position.Y;
        }
    }

    void LabelButtonWithCost()
    {
        var label = Object.GetComponentInChildren<Label>(includeInactive: true);
        if (label is null) return;
        // No item, or a cost below 1, leaves the label blank.
        label.Text = necessityInAction is { } n && n.starCost >= 1 ? n.starCost.ToString(CultureInfo.InvariantCulture) : "";
    }

    protected override void OnClick()
    {
        if (selected)
        {
            // The flag changes before the event goes out, so a listener reading it sees the new
            // state.
            DisableButton();
            GameEvents.instance.BtnUnselected(GetStateType());
        }
        else
        {
            EnableButton();
            GameEvents.instance.BtnSelected(GetStateType());
        }
    }

    /// <summary>A tap by key or gamepad: taken only while the button's click area would take one.</summary>
    public void Tap()
    {
        var area = GetComponent<Platform.Physics.CircleArea>();
        // Only an area that is present and disabled blocks the tap; a button with no area still
        // takes it.
        if (area is { Enabled: false }) return;
        OnClick();
    }

    public void EnableButton()
    {
        FindComponent<SFXController>()?.PlayButtonClickSound();
        // Counted from the resting position, not the current one, so enabling twice still raises
        // the picture by just 0.25.
        Place(new Vector3(defaultPosX, defaultPosY + RaiseBy, 0), RaisedScale);
        selected = true;
    }

    public void DisableButton()
    {
        Place(new Vector3(defaultPosX, defaultPosY, 0), 1f);
        selected = false;
    }

    void Place(Vector3 position, float scale)
    {
        // Without a picture nothing moves, yet the callers still set the selected flag.
        if (buttonImgComponent is null) return;
        buttonImgComponent.LocalScale = new Vector3(scale, scale, 0);
        buttonImgComponent.Position = position;
    }

    public void ToggleButton()
    {
        if (selected) DisableButton();
        else EnableButton();
    }

    public Global.State GetStateType() => GetComponent<State>()?.GetStateType() ?? Global.State.NONE;
    public Necessity? GetNecessity() => necessityInAction;
    public bool GetSelected() => selected;
}
