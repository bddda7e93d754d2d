using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>Feeding the snail of the real yard through taps, as a player does.</summary>
public static class Feeding
{
    const int OpeningFrames = 15; // a pop-up's 0.25 s opening
    const int ClosingFrames = 12; // and its 0.2 s closing

    /// <summary>
    /// Selects the food button if it is not selected, pays for the lettuce (through the out-of-stars pop-up's
    /// free stars when the purse is short), and drops it onto the snail. Gives the placed lettuce.
    /// </summary>
    public static SceneObject PlaceLettuceOnSnail(this GameHarness h)
    {
        var purse = h.Find<StarDisplay>();
        for (int tries = 0; !purse.HaveEnoughStars(SceneValues.LettuceCost); tries++)
        {
            if (tries == 20) throw new InvalidOperationException($"still {purse.GetStars()} stars after {tries} gifts");
            h.TakeFreeStars();
        }
        if (h.Find<ButtonMonitor>().activeNecessityBtnType != Global.State.FOOD) h.TapNeedButton(Global.State.FOOD);
        var necessities = h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        var before = necessities.Children.ToHashSet();
        var snail = h.Find<Snail>().Object.Position;
        // Just above the snail's trigger, so it meets the lettuce whichever way it crawls.
        h.TapWorld(new Vector2(Math.Clamp(snail.X, -7.5f, 7.5f), -2f));
        return necessities.Children.Single(c => !before.Contains(c));
    }

    /// <summary>A tap on the yard with too few stars opens the out-of-stars pop-up; its free stars close it.</summary>
    public static void TakeFreeStars(this GameHarness h)
    {
        var popups = h.Find<PopUpController>();
        if (h.Find<ButtonMonitor>().activeNecessityBtnType != Global.State.FOOD) h.TapNeedButton(Global.State.FOOD);
        h.TapWorld(new Vector2(0f, 1f));
        var watchAd = popups.curPopup ?? throw new InvalidOperationException("a tap without stars should open the out-of-stars pop-up");
        h.Step(OpeningFrames);
        h.TapControl(watchAd, "FreeStars");
        h.Step(ClosingFrames);
    }

    /// <summary>Brings the food need down to 60 when a lettuce would find the snail full, through the meter's own road.</summary>
    public static void MakeRoomForLettuce(this GameHarness h)
    {
        var food = h.Need(Global.State.FOOD);
        if (food.currValue > 70f) food.UpdateState(60f - food.currValue);
    }

    /// <summary>Feeds one lettuce and steps until the snail has finished it; false if it never did.</summary>
    public static bool FeedLettuce(this GameHarness h, int maxFrames = 25 * 60)
    {
        h.MakeRoomForLettuce();
        var lettuce = h.PlaceLettuceOnSnail();
        int eaten = 0;
        var hub = GameEvents.instance;
        void Count() => eaten++;
        hub.onLettuceConsume += Count;
        try
        {
            return h.StepUntil(() => eaten > 0, maxFrames) && !lettuce.Exists;
        }
        finally
        {
            hub.onLettuceConsume -= Count;
        }
    }

    /// <summary>The level-cleared pop-up, once it has opened, closed through its own control.</summary>
    public static void CloseLevelCleared(this GameHarness h)
    {
        var popups = h.Find<PopUpController>();
        var cleared = popups.curPopup ?? throw new InvalidOperationException("no pop-up is shown");
        if (cleared.Name != "LevelCleared") throw new InvalidOperationException($"'{cleared.Name}' is shown, not the level-cleared pop-up");
        h.Step(OpeningFrames);
        h.TapControl(cleared, "Continue");
        h.Step(ClosingFrames);
    }
}
