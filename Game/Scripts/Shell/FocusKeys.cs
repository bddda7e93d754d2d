using SnailYard.Platform.Core;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>
/// Hands the keys and a gamepad to the panel on top: in the yard, the current pop-up (or the panel open
/// inside it, like the question before a reset) from its opening until its closing starts; in a scene
/// without pop-ups, its last shown panel. Only that panel's focus ring shows.
/// </summary>
public sealed class FocusKeys : Component
{
    FocusGroup? owner;
    // Scenes without pop-ups have none: there the last panel shown takes the keys.
    PopUpController? popups;

    protected override void OnCreate() => popups = FindComponent<PopUpController>();

    protected override void OnFrame()
    {
        var next = FindOwner();
        if (!ReferenceEquals(next, owner))
        {
            owner?.Hide();
            owner = next;
            // Said once per panel shown, so a player's log (and the end-to-end tests) can follow along.
            if (owner is not null) Log.Info($"Keys move through {owner.Object.Name}");
        }
        owner?.Handle(Engine.Controls);
    }

    FocusGroup? FindOwner()
    {
        SceneObject? within = null;
        if (popups is not null)
        {
            within = popups.curPopup;
            if (within is null || !popups.IsShowing(within)) return null;
        }
        FocusGroup? found = null;
        foreach (var group in Engine.FindComponents<FocusGroup>())
        {
            if (!group.Enabled || !group.Object.ActiveInHierarchy) continue;
            if (within is not null && !IsInside(group.Object, within)) continue;
            found = group; // later in the hierarchy lies on top
        }
        return found;
    }

    static bool IsInside(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent) if (ReferenceEquals(o, root)) return true;
        return false;
    }
}
