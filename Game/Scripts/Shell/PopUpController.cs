using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Physics;

namespace SnailYard.Scripts;

/// <summary>
/// Shows one pop-up at a time: dims the yard, blocks buttons and placement, pauses the game once the
/// opening animation has played, and undoes it all when the pop-up closes.
/// </summary>
public sealed class PopUpController : Component
{
    public const string CloseTrigger = "closeTrigger";
    static readonly ColorF Dimmed = new(0, 0, 0, 160f / 255f);
    static readonly ColorF Cleared = new(1, 1, 1, 0);

    public SceneObject? curPopup;

    // Counts openings, so that a closing can tell whether another pop-up was opened while it waited.
    int prepared;

    // Set once the current pop-up's closing has begun; it then takes no second closing and pays no gift.
    bool closing;

    /// <summary>How many pop-ups have been opened: a pop-up tells one opening of itself from the next by it.</summary>
    public int Openings => prepared;

    public void PreparePopup(SceneObject popup)
    {
        prepared++;
        FindComponent<NecessitySpawner>()?.SetPause(true);
        DisableButtons();
        // The one replaced is put away at once: a panel left up without being current could not be closed.
        if (curPopup is { Exists: true, ActiveSelf: true } replaced && !ReferenceEquals(replaced, popup))
        {
            if (replaced.Name == ObjectNames.SettingsPopup) FindComponent<SettingsController>()?.SaveVolumes();
            replaced.SetActive(false);
        }
        // One opened again while it shrinks away starts over from its opening: left as it was, it would stay
        // in its closing pose with the game paused behind it.
        if (closing && ReferenceEquals(curPopup, popup) && popup.ActiveSelf) popup.SetActive(false);
        popup.SetActive(true);
        curPopup = popup;
        closing = false;
        StartRoutine(Popup());
    }

    /// <summary>Whether the pop-up is the current one, shown, and not yet closing.</summary>
    public bool IsShowing(SceneObject popup) =>
        ReferenceEquals(popup, curPopup) && popup.Exists && popup.ActiveInHierarchy && !closing;

    IEnumerator<Wait> Popup()
    {
        int opening = prepared;
        GreyoutBackground();
        float length = curPopup?.GetComponent<Animator>()?.CurrentStateLength ?? 0f;
        yield return Wait.ForSeconds(length);
        // A pop-up closed or replaced while it grew must not stop the game it has handed back.
        if (opening != prepared || closing) yield break;
        PauseGame();
        // Said once the panel stands at full size, so a player's log (and the end-to-end tests) can follow along.
        if (curPopup is not null) Log.Info($"{curPopup.Name} shown");
    }

    public void ClosePopUp(SceneObject popup)
    {
        if (ReferenceEquals(popup, curPopup) && popup.Exists && popup.ActiveInHierarchy)
        {
            if (popup.Name == ObjectNames.SettingsPopup) FindComponent<SettingsController>()?.SaveVolumes();
            closing = true;
            var animator = popup.GetComponent<Animator>();
            animator?.SetTrigger(CloseTrigger);
            StartRoutine(ManageClosing(animator?.CurrentStateLength ?? 0f));
            return;
        }
        Log.Error(popup.Name + " not current popup of not exist. Can't close");
    }

    public bool IsCurPopUpWatchAd() => curPopup is { Exists: true, Name: ObjectNames.WatchAdPopup };

    public void GreyoutBackground() => SetGrey(Dimmed);
    public void ClearGreyBackground() => SetGrey(Cleared);

    void SetGrey(ColorF tint)
    {
        var sprite = FindObject(ObjectNames.Greyout)?.GetComponent<Sprite>();
        if (sprite is not null) sprite.Tint = tint;
        var panel = FindObject(ObjectNames.Greyout)?.GetComponent<Platform.UI.Panel>();
        if (panel is not null)
        {
            panel.Color = tint;
            // A clear overlay must not swallow taps meant for the yard.
            panel.BlocksPointer = tint.A > 0f;
        }
    }

    void SetOverlayBlocks(bool blocks)
    {
        var panel = FindObject(ObjectNames.Greyout)?.GetComponent<Platform.UI.Panel>();
        if (panel is not null) panel.BlocksPointer = blocks;
    }

    public void PauseGame()
    {
        FindComponent<NecessitySpawner>()?.SetPause(true);
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        FindComponent<NecessitySpawner>()?.SetPause(false);
        Time.TimeScale = 1f;
    }

    public void DisableButtons() => SetButtonAreas(false);
    public void EnableButtons() => SetButtonAreas(true);

    void SetButtonAreas(bool on)
    {
        foreach (var b in Engine.FindComponents<Button>())
        {
            var area = b.GetComponent<CircleArea>();
            if (area is not null) area.Enabled = on;
        }
    }

    public IEnumerator<Wait> ManageClosing(float delay)
    {
        var leaving = curPopup;
        int preparedBefore = prepared;
        ResumeGame();
        EnableButtons();
        // The game runs again: the dimming stays for the closing animation but no longer stops taps.
        SetOverlayBlocks(false);
        yield return Wait.ForSeconds(delay);
        if (curPopup is null) yield break;
        if (prepared != preparedBefore)
        {
            // One opened during the closing animation owns the overlay and the pause now: hide only ours.
            if (leaving is not null && !ReferenceEquals(leaving, curPopup)) leaving.SetActive(false);
            yield break;
        }
        ClearGreyBackground();
        curPopup.SetActive(false);
        Log.Info($"{curPopup.Name} closed");
        curPopup = null;
    }
}
