using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>A boundary of the yard: a snail that touches it turns around.</summary>
public sealed class DamageCollider : Component
{
    protected override void OnOverlapBegin(SceneObject other) => other.GetComponent<Snail>()?.FlipOrientation();
}
