using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>A care item placed in the yard: it falls until it lands on the ground, then lasts its lifetime.</summary>
public class Necessity : Component
{
    const float FallSpeed = 0.4f;

    public int starCost;
    public float lifetime;

    public int GetStarCost() => starCost;
    public float GetLifeTime() => lifetime;

    protected override void OnFrame() => Fall();

    protected override void OnOverlapBegin(SceneObject other) => Land(other);

    protected virtual void Fall() => Object.Translate(new Vector3(0, -1, 0) * FallSpeed * Time.DeltaTime);

    protected virtual void Land(SceneObject other)
    {
        var ground = FindObject(ObjectNames.Ground);
        if (ground is null || !ReferenceEquals(ground, other)) return;
        Enabled = false;
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        Engine.Remove(Object, lifetime);
    }

}
