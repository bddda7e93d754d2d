using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>The cleaning item: stays where it is put, plays its sound, and sweeps droppings it touches.</summary>
public sealed class Sweeper : Necessity
{
    bool restored;

    protected override void OnStart()
    {
        // A broom brought back from an earlier run goes on sweeping quietly.
        var sfx = restored ? null : FindComponent<SFXController>();
        if (sfx is not null) StartRoutine(sfx.Play(2));
        Engine.Remove(Object, lifetime);
    }

    public override void Restore(bool wasLanded, float lifeLeft)
    {
        restored = true;
        lifetime = lifeLeft;
    }

    protected override void Fall() { }
    protected override void Land(SceneObject other) { }
}
