using System.Numerics;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Bench.Balance;

/// <summary>The ways of playing the balance table compares; each looks at the yard once a frame and may tap.</summary>
public static class PlayStyles
{
    public delegate void Style(YardPlayer p, Random dice);

    public static readonly (string Name, Func<Style> Make)[] All =
    [
        ("attentive", () => Attentive),
        ("aims", () => Aims),
        ("feeds only", () => FeedsOnly),
        ("careless", () => Careless()),
    ];

    // A player looks at the yard about twice a second, not every frame.
    const int LookEvery = 30;

    /// <summary>
    /// Watches the rings: food and water below 70, a dropping swept once cleanliness is below 75, bed below
    /// 40 sleep and up again when rested; never takes the free stars.
    /// </summary>
    public static void Attentive(YardPlayer p, Random dice)
    {
        if (WatchesAndTendsSleep(p)) return;
        var snail = p.Snail;

        if (!snail.GetIsInSleep())
        {
            if (p.Value(Global.State.FOOD) < 70f && !p.ItemOut<Lettuce>() && p.CanPay(SceneValues.LettuceCost)) { p.Place(Global.State.FOOD, AheadOf(p)); return; }
            if (p.Value(Global.State.WATER) < 70f && !p.ItemOut<WaterDrop>() && p.CanPay(SceneValues.WaterCost)) { p.Place(Global.State.WATER, AheadOf(p)); return; }
        }
        if (p.Value(Global.State.CLEAN) < 75f && !p.ItemOut<Sweeper>() && p.CanPay(SceneValues.SweeperCost) && p.Droppings.MinBy(d => Math.Abs(d.Position.X - snail.Object.Position.X)) is { } dropping)
        {
            p.Place(Global.State.CLEAN, Above(dropping.Position));
            return;
        }
        p.Step();
    }

    /// <summary>
    /// Watches the rings as the attentive player does, but aims as a person: food and water go where she is
    /// heading, one and a half to four units ahead, and land up to a body length off, dropped from anywhere
    /// in the yard's height; a broom is aimed with the keys' cursor, which starts ahead of her and moves in
    /// steps, so it lands within half a step of the dropping. An item she could not reach for a dropping
    /// (the placement cursor says so) waits until that dropping is swept. Never takes the free stars.
    /// </summary>
    public static void Aims(YardPlayer p, Random dice)
    {
        if (WatchesAndTendsSleep(p)) return;
        var snail = p.Snail;

        if (!snail.GetIsInSleep())
        {
            foreach (var (kind, cost, outAlready) in new[]
            {
                (Global.State.FOOD, SceneValues.LettuceCost, p.ItemOut<Lettuce>()),
                (Global.State.WATER, SceneValues.WaterCost, p.ItemOut<WaterDrop>()),
            })
            {
                if (p.Value(kind) >= 70f || outAlready) continue;
                var spot = Heading(p, dice);
                if (p.Find<PooMonitor>().Between(snail.Object.Position.X, spot.X) is { } inTheWay)
                {
                    if (!p.ItemOut<Sweeper>() && p.CanPay(SceneValues.SweeperCost)) { p.Place(Global.State.CLEAN, KeysAim(p, inTheWay)); return; }
                    continue;
                }
                if (p.CanPay(cost)) { p.Place(kind, spot); return; }
            }
        }
        if (p.Value(Global.State.CLEAN) < 75f && !p.ItemOut<Sweeper>() && p.CanPay(SceneValues.SweeperCost) && p.Droppings.MinBy(d => Math.Abs(d.Position.X - snail.Object.Position.X)) is { } dropping)
        {
            p.Place(Global.State.CLEAN, KeysAim(p, dropping.Position.X));
            return;
        }
        p.Step();
    }

    // Both watchful players look only now and then, answer a pop-up first, put her to bed below 40 sleep and
    // wake her at 95; true when that took this frame.
    static bool WatchesAndTendsSleep(YardPlayer p)
    {
        if (p.Frames % LookEvery != 0) { p.Step(); return true; }
        if (AnswerPopup(p, takeGift: false)) return true;
        float sleep = p.Value(Global.State.SLEEP);
        if (p.Snail.GetIsInSleep() ? sleep >= 95f : sleep < 40f) { p.TapNeedButton(Global.State.SLEEP); return true; }
        return false;
    }

    static Vector2 Heading(YardPlayer p, Random dice)
    {
        var snail = p.Snail;
        float heading = -snail.GetOrientation();
        float miss = (dice.NextSingle() * 2f - 1f) * SnailYard.Art.SnailArt.Width;
        float x = snail.Object.Position.X + heading * (1.5f + dice.NextSingle() * 2.5f) + miss;
        float y = YardLayout.ReachBottom + 0.3f + dice.NextSingle() * 3.2f;
        return new Vector2(Math.Clamp(x, -Inside, Inside), y);
    }

    // The keys' cursor: from just ahead of the snail, whole steps toward the dropping, at the keys' height.
    static Vector2 KeysAim(YardPlayer p, float droppingX)
    {
        var snail = p.Snail;
        float start = Math.Clamp(snail.Object.Position.X - snail.GetOrientation() * SceneValues.CursorAhead, -YardLayout.ReachHalfWidth, YardLayout.ReachHalfWidth);
        float steps = MathF.Round((droppingX - start) / SceneValues.CursorStep);
        float x = Math.Clamp(start + steps * SceneValues.CursorStep, -Inside, Inside);
        return new Vector2(x, SceneValues.CursorDropHeight);
    }

    /// <summary>Feeds when food is below 70 and does nothing else; closes the gift unopened.</summary>
    public static void FeedsOnly(YardPlayer p, Random dice)
    {
        if (p.Frames % LookEvery != 0) { p.Step(); return; }
        if (AnswerPopup(p, takeGift: false)) return;
        if (!p.Snail.GetIsInSleep() && p.Value(Global.State.FOOD) < 70f && !p.ItemOut<Lettuce>() && p.CanPay(SceneValues.LettuceCost))
        {
            p.Place(Global.State.FOOD, AheadOf(p));
            return;
        }
        p.Step();
    }

    /// <summary>
    /// No plan, as the tests' random player: every one to five seconds a care button, a tap anywhere in the
    /// view, or the sleep key; the free stars taken two times in three when offered.
    /// </summary>
    public static Style Careless()
    {
        int next = 0;
        return (p, dice) =>
        {
            if (next-- > 0) { p.Step(); return; }
            next = dice.Next(60, 5 * 60);
            if (p.ShownPopup is { } shown)
            {
                if (shown.Name == ObjectNames.WatchAdPopup) p.TapControl(shown, dice.Next(3) == 0 ? ObjectNames.CloseButton : "FreeStars", gift: true);
                else AnswerPopup(p, takeGift: false);
                return;
            }
            switch (dice.Next(8))
            {
                case 0 or 1 or 2:
                    p.TapNeedButton((Global.State)dice.Next(4));
                    break;
                case 3 or 4 or 5 or 6:
                    p.TapWorld(new Vector2(dice.NextSingle() * 17f - 8.5f, dice.NextSingle() * 9f - 4.5f));
                    break;
                default:
                    p.Step();
                    break;
            }
        };
    }

    static bool AnswerPopup(YardPlayer p, bool takeGift)
    {
        if (p.ShownPopup is not { } shown) return false;
        string control = shown.Name switch
        {
            ObjectNames.WatchAdPopup => takeGift ? "FreeStars" : ObjectNames.CloseButton,
            "LevelCleared" => "Continue",
            _ => ObjectNames.CloseButton,
        };
        p.TapControl(shown, control, gift: control == "FreeStars");
        return true;
    }

    // A little ahead of the snail, where the keys' cursor starts, but short of a dropping in its way: the
    // snail turns round at droppings, and a player sees that. With no room ahead, behind it: it will turn.
    static Vector2 AheadOf(YardPlayer p)
    {
        var snail = p.Snail;
        float x = snail.Object.Position.X;
        float heading = -snail.GetOrientation();
        float room = Room(p, x, heading);
        if (room < 1f) { heading = -heading; room = Room(p, x, heading); }
        float ahead = x + heading * Math.Min(SceneValues.CursorAhead, room - 0.6f);
        return new Vector2(ahead, SceneValues.CursorDropHeight);
    }

    static float Room(YardPlayer p, float x, float heading)
    {
        float room = heading > 0 ? Inside - x : x + Inside;
        foreach (var d in p.Droppings)
        {
            float along = (d.Position.X - x) * heading;
            if (along > 0.2f) room = Math.Min(room, along);
        }
        return room;
    }

    // A broom held just above the dropping reaches down over it.
    static Vector2 Above(Vector3 dropping) =>
        new(Math.Clamp(dropping.X, -Inside, Inside), Math.Max(dropping.Y + 1f, YardLayout.ReachBottom + 0.1f));

    // A tap a hair inside the reach, as a player's would be, not on its very edge.
    const float Inside = YardLayout.ReachHalfWidth - 0.1f;
}
