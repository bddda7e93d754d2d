/*
 * Removes its object once subtraction uses up the energy, leaving a copy of the effect in its
 * place for one second.
 */
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>How much consuming an item raises its need.</summary>
public sealed class Energy : Component
{
    public float energy;
    public SceneObject? disappearVFX;

    public float GetEnergy() => energy;

    public void SubtractEnergy(float amount)
    {
        energy -= amount;
        // Exactly zero counts as used up: 2 minus 2 removes the object.
        if (energy > 0f) return;
        TriggerDisappearVFX();
        Engine.Remove(Object);
    }

    void TriggerDisappearVFX()
    {
        if (disappearVFX is null) return;
        var vfx = Engine.Copy(disappearVFX, Object.Position, Object.Rotation);
        Engine.Remove(vfx, 1f);
    }
}
