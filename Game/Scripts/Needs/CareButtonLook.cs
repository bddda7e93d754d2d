using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;

namespace SnailYard.Scripts;

/// <summary>
/// Makes a care button say what a click will do: a halo while it is selected, a paler face while the
/// pointer is over it (and a clickable pointer), as long as its click area takes clicks.
/// </summary>
public sealed class CareButtonLook : Component
{
    public SceneObject? halo;
    public SceneObject? glow;

    protected override void OnFrame()
    {
        var button = GetComponent<Button>();
        Set(halo, button is { selected: true });
        bool live = GetComponent<CircleArea>() is not { Enabled: false };
        bool hovered = live && ReferenceEquals(Engine.Pointer.HoveredObject, Object);
        Set(glow, hovered);
        if (hovered) Engine.Pointer.ShowClickable();
    }

    static void Set(SceneObject? obj, bool on)
    {
        if (obj is not null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
