using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>The cleaning item: stays where it is put, plays its sound, and sweeps droppings it touches.</summary>
public sealed class Sweeper : Necessity
{
    protected override void OnStart()
    {
        var sfx = FindComponent<SFXController>();
        if (sfx is not null) StartRoutine(sfx.Play(2));
        Engine.Remove(Object, lifetime);
    }

    protected override void Fall() { }
    protected override void Land(SceneObject other) { }
}
