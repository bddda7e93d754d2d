/*
 * Builds five scene objects in one constructor run, each a sprite plus the components that give it
 * a touch area, cost, lifetime and motion. The two edible items share one generic builder, while
 * the sweeper, dropping and sparkle are put together by hand. Looping motion comes from one helper
 * that wraps a pose function in a single-clip controller. Construction order matters, because the
 * edible items take a reference to the sparkle.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Physics;
using SnailYard.Scripts;

namespace SnailYard.Scenes;

/// <summary>The item templates the care buttons hold and placement copies, and the dropping.</summary>
public sealed class Templates
{
    public SceneObject Lettuce { get; }
    public SceneObject WaterDrop { get; }
    public SceneObject Sweeper { get; }
    public SceneObject Poo { get; }
    public SceneObject Sparkle { get; }

    public Templates()
    {
        // Must be built before the lettuce and water drop: Item reads this property for
        // disappearVFX and would store null otherwise.
        Sparkle = new SceneObject("Sparkle");
        Sparkle.AddComponent(new Sprite(Images.Sparkle, ArtSizes.Of(Images.Sparkle), SortingLayers.Sparkle));
        Sparkle.AddComponent(new Animator(Loop("SparkleBurst", 1f, (o, t) => o.LocalScale = new Vector3(0.6f + t, 0.6f + t, 1))));

        Lettuce = Item<Lettuce>("Lettuce", Images.Lettuce, 0.3f,
            SceneValues.LettuceCost, SceneValues.LettuceLifetime, SceneValues.LettuceEnergy);
        WaterDrop = Item<WaterDrop>("WaterDrop", Images.WaterDrop, 0.25f,
            SceneValues.WaterCost, SceneValues.WaterLifetime, SceneValues.WaterEnergy);

        Sweeper = new SceneObject("Sweeper");
        Sweeper.AddComponent(new Sprite(Images.Sweeper, ArtSizes.Of(Images.Sweeper), SortingLayers.Items));
        Sweeper.AddComponent(new BoxArea { Size = YardLayout.SweeperAreaSize, Offset = YardLayout.SweeperAreaOffset });
        // The dropping's overlap check looks for this component on the object that touches it.
        Sweeper.AddComponent(new Sweeper { starCost = SceneValues.SweeperCost, lifetime = SceneValues.SweeperLifetime });
        // Dividing by the clip length gives one whole sine turn per loop, so the swing repeats
        // without a jump: 18 at t = 0.2, 0 at 0.4, -18 at 0.6.
        Sweeper.AddComponent(new Animator(Loop("SweeperSwing", 0.8f, (o, t) => o.LocalRotation = 18f * MathF.Sin(t / 0.8f * MathF.Tau))));

        Poo = new SceneObject("Poo");
        Poo.AddComponent(new Sprite(Images.Poo, ArtSizes.Of(Images.Poo), SortingLayers.Droppings));
        Poo.AddComponent(new CircleArea { Radius = YardLayout.PooRadius });
        Poo.AddComponent(new Poo { destroyOnSweepDelay = SceneValues.PooSweepDelay });
    }

    SceneObject Item<T>(string name, string image, float radius, int cost, float lifetime, float energy) where T : Necessity, new()
    {
        var item = new SceneObject(name);
        item.AddComponent(new Sprite(image, ArtSizes.Of(image), SortingLayers.Items));
        item.AddComponent(new CircleArea { Radius = radius });
        var n = item.AddComponent(new T());
        n.starCost = cost;
        n.lifetime = lifetime;
        item.AddComponent(new Energy { energy = energy, disappearVFX = Sparkle });
        // A gentle bob in size only: a rotation would tilt the direction the item falls in.
        item.AddComponent(new Animator(Loop(name + "Bob", 1.2f, (o, t) =>
        {
            // At t = 0.3 the sine is 1, so k = 0.05 and the item is 0.95 wide and 1.05 high. The
            // 1.2 must match the clip length above.
            float k = 0.05f * MathF.Sin(t / 1.2f * MathF.Tau);
            o.LocalScale = new Vector3(1f - k, 1f + k, 1f);
        })));
        return item;
    }

    static AnimationController Loop(string clip, float length, Action<SceneObject, float> pose)
    {
        var c = new AnimationController(clip);
        c.Add(clip, new AnimationClip(clip, length, loop: true, pose: pose));
        return c;
    }
}
