using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;

namespace SnailYard.Scenes;

/// <summary>Builds the yard where the snail lives.</summary>
public static class GameScreenScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { HalfHeight = 5f });
        var ring = scene.CreateObject("Ring", new Vector3(0, 0, 0));
        ring.AddComponent(new Sprite(Images.NeedRing, new Vector2(2, 2), 10));
    }

    public static void BuildPlaceholder(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { HalfHeight = 5f });
    }
}
