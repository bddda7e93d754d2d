using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>Scene pieces the care tests share: a hub and need groups laid out as the game lays them out.</summary>
public static class CareFixture
{
    public static GameEvents Hub(Scene scene) => scene.CreateObject("GameEvents").AddComponent(new GameEvents());

    /// <summary>A need group: base circle, button picture and ring children, its meter and a drain.</summary>
    public static State NeedGroup(Scene scene, Global.State kind, float value, float max = 100f, StateHandler? drain = null)
    {
        var group = scene.CreateObject(kind.ToString());
        scene.CreateObject("BaseCircle", group).AddComponent(new Sprite());
        scene.CreateObject("Icon", group).AddComponent(new Sprite());
        scene.CreateObject("Ring", group).AddComponent(new Sprite());
        var meter = group.AddComponent(new State { stateType = kind, currValue = value, maxValue = max });
        group.AddComponent(drain ?? (kind switch
        {
            // Due at a frame never reached: these needs change only when a test changes them.
            Global.State.CLEAN => new CleanHandler { interval = int.MaxValue },
            Global.State.SLEEP => new SleepHandler { interval = int.MaxValue },
            _ => new StateHandler { interval = int.MaxValue },
        }));
        return meter;
    }

    /// <summary>The four need groups at the given values, in the order food, water, clean, sleep.</summary>
    public static State[] FourNeeds(Scene scene, float food = 100, float water = 100, float clean = 100, float sleep = 100) => new[]
    {
        NeedGroup(scene, Global.State.FOOD, food), NeedGroup(scene, Global.State.WATER, water),
        NeedGroup(scene, Global.State.CLEAN, clean), NeedGroup(scene, Global.State.SLEEP, sleep),
    };
}
