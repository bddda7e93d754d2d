using System.Numerics;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>Taps on the yard scene as a player makes them: on a need group's button, or on the yard itself.</summary>
public static class YardInput
{
    public static State Need(this GameHarness h, Global.State kind) =>
        h.Engine.FindComponents<State>().Single(s => s.stateType == kind);

    public static Button NeedButton(this GameHarness h, Global.State kind) => h.Need(kind).GetComponent<Button>()!;

    /// <summary>A tap on the centre of a need group, where its button's click area is.</summary>
    public static void TapNeedButton(this GameHarness h, Global.State kind)
    {
        var p = h.Need(kind).Object.Position;
        h.TapWorld(new Vector2(p.X, p.Y));
    }
}
