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
    public bool landed;

    public int GetStarCost() => starCost;
    public float GetLifeTime() => lifetime;

    protected override void OnFrame() => Fall();

    protected override void OnOverlapBegin(SceneObject other) => Land(other);

    protected virtual void Fall() => Object.Translate(new Vector3(0, -1, 0) * FallSpeed * Time.DeltaTime);

    protected virtual void Land(SceneObject other)
    {
        var ground = FindObject(ObjectNames.Ground);
        if (landed || ground is null || !ReferenceEquals(ground, other)) return;
        LieDown(lifetime);
    }

    void LieDown(float seconds)
    {
        landed = true;
        Enabled = false;
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        Engine.Remove(Object, seconds);
    }

    /// <summary>Seconds before the item is gone: its whole lifetime while it still falls.</summary>
    public virtual float LifeLeft() => Engine.RemovalDelayLeft(Object) ?? lifetime;

    /// <summary>Brings back an item kept from an earlier run: one that had landed lies where it was for the time it had left.</summary>
    public virtual void Restore(bool wasLanded, float lifeLeft)
    {
        if (wasLanded) LieDown(lifeLeft);
    }

}
