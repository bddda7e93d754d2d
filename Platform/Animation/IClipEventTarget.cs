namespace SnailYard.Platform.Animation;

/// <summary>
/// A component that offers operations to the clip events of its object's animation player,
/// looked up by name once, when the player is created (no reflection).
/// </summary>
public interface IClipEventTarget
{
    bool TryGetClipOperation(string name, out ClipOperation operation);
}
