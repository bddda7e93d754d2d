using System.Numerics;
using SnailYard.Platform.Input;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>Taps on the yard scene as a player makes them: on a need group's button, or on the yard itself.</summary>
public static class YardInput
{
    public static State Need(this GameHarness h, Global.State kind) =>
        h.Engine.FindComponents<State>().Single(s => s.stateType == kind);

    public static Button NeedButton(this GameHarness h, Global.State kind) => h.Need(kind).GetComponent<Button>()!;

    /// <summary>One press of an action as the host hands it over from a device, seen by the next frame.</summary>
    public static void Press(this GameHarness h, GameAction action, InputDevice from)
    {
        h.Engine.Controls.Press(action, from);
        h.Step();
    }

    /// <summary>A key pressed and let go before the next frame.</summary>
    public static void PressKey(this GameHarness h, Key key)
    {
        h.Engine.Keyboard.Press(key);
        h.Step();
    }

    /// <summary>Keeps a key down for a number of frames after its press.</summary>
    public static void HoldKey(this GameHarness h, Key key, int frames)
    {
        h.Engine.Keyboard.Press(key);
        for (int i = 0; i < frames; i++)
        {
            h.Engine.Keyboard.Hold(key);
            h.Step();
        }
    }

    /// <summary>The pointer moved onto a point of the world, without a press.</summary>
    public static void PointAtWorld(this GameHarness h, Vector2 world)
    {
        var camera = h.Engine.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        h.Engine.Pointer.MoveTo(camera.WorldToScreen(new Vector3(world, 0)));
        h.Step();
    }

    /// <summary>A tap on the centre of a need group, where its button's click area is.</summary>
    public static void TapNeedButton(this GameHarness h, Global.State kind)
    {
        var p = h.Need(kind).Object.Position;
        h.TapWorld(new Vector2(p.X, p.Y));
    }
}
