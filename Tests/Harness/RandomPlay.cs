using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;

namespace SnailYard.Tests.Harness;

/// <summary>
/// A player with no plan: every few seconds a care button, a tap somewhere in the yard, the sleep button,
/// the settings opened and closed, the pop-ups answered; every so often the game is quit and started again
/// from its files. It keeps its own book of the stars: every price the purse took and every reward it gave.
/// </summary>
public sealed class RandomPlay : IDisposable
{
    readonly string dataDirectory;
    readonly Random dice;
    readonly int restartEveryFrames;
    int framesSinceStart;
    int seed;

    public RandomPlay(string dataDirectory, int seed, float restartEverySeconds)
    {
        this.dataDirectory = dataDirectory;
        this.seed = seed;
        dice = new Random(seed);
        restartEveryFrames = (int)(restartEverySeconds * SceneValues.FramesPerSecond);
        H = Start();
        ExpectedStars = H.Find<StarDisplay>().GetStars();
    }

    public GameHarness H { get; private set; }

    /// <summary>Starting stars, less every price paid, plus every reward given, as seen from outside the purse.</summary>
    public long ExpectedStars { get; private set; }
    public int Restarts { get; private set; }
    public int ItemsBought { get; private set; }
    public int Rewards { get; private set; }
    public List<string> Errors { get; } = new();

    /// <summary>What went wrong on the way: a purse that moved without a price or reward to explain it, and such.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>
    /// Called while the game is stopped between two runs, with the number of the restart; true when it touched
    /// the purse's file, so the purse read at the next start is the book's new starting point.
    /// </summary>
    public Func<int, bool>? WhileStopped { get; set; }

    GameHarness Start()
    {
        var h = new GameHarness(seed: seed++, dataDirectory: dataDirectory);
        h.SetReturningPlayer();
        h.PassSplash();
        h.Step();
        framesSinceStart = 0;
        return h;
    }

    void Restart()
    {
        Collect();
        H.Dispose();
        Restarts++;
        bool purseTouched = WhileStopped?.Invoke(Restarts) ?? false;
        H = Start();
        int stars = H.Find<StarDisplay>().GetStars();
        if (purseTouched) ExpectedStars = stars;
        else if (stars != ExpectedStars) Faults.Add($"after restart {Restarts} the purse read {stars}, the book says {ExpectedStars}");
    }

    void Collect()
    {
        // The first start of each engine reports the files it did not find; everything else is a fault.
        Errors.AddRange(H.UnexpectedErrors());
    }

    public void Play(float seconds)
    {
        int frames = (int)(seconds * SceneValues.FramesPerSecond);
        int nextAction = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            if (framesSinceStart >= restartEveryFrames || H.SceneName() != GameScenes.Game) Restart();
            if (nextAction <= 0)
            {
                nextAction = dice.Next(60, 5 * 60);
                Act();
            }
            else
            {
                Step(() => H.Step());
            }
            nextAction--;
            framesSinceStart++;
        }
        Collect();
    }

    /// <summary>One frame, and the purse's change in it explained by the items that appeared and the rewards heard.</summary>
    void Step(Action frame, bool giftPressed = false)
    {
        var purse = H.Find<StarDisplay>();
        var parent = H.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        var before = new HashSet<SceneObject>(parent.Children);
        int stars = purse.GetStars();
        H.Audio.OneShots.Clear();

        frame();
        if (H.SceneName() != GameScenes.Game) return; // the last lettuce: the completion screen, with the purse saved

        int cost = 0;
        foreach (var item in parent.Children)
            if (!before.Contains(item) && item.GetComponent<Necessity>() is { } n) { cost += n.starCost; ItemsBought++; }
        int gains = H.Audio.OneShots.Count(p => ReferenceEquals(p.Clip, SoundBook.StarSounds[1]));
        long expected = ExpectedStars - cost + (long)SceneValues.RewardStars * (gains - (giftPressed && gains > 0 ? 1 : 0));
        long now = purse.GetStars();
        if (giftPressed && gains > 0)
        {
            long gift = now - expected;
            if (gift is < 1 or > 4) Faults.Add($"a gift of {gift} stars");
            expected = now;
        }
        Rewards += gains;
        if (now != expected) Faults.Add($"at frame {H.FrameCount} the purse went from {stars} to {now}; the book says {expected}");
        ExpectedStars = expected;
    }

    void Act()
    {
        var popups = H.Find<PopUpController>();
        if (popups.curPopup is { } shown && popups.IsShowing(shown))
        {
            AnswerPopUp(shown);
            return;
        }
        switch (dice.Next(10))
        {
            case 0 or 1 or 2:
                var kind = (Global.State)dice.Next(4);
                Step(() => H.TapNeedButton(kind));
                break;
            case 3 or 4 or 5 or 6:
                // Anywhere in the view, the sky and the dirt included.
                var at = new Vector2(dice.NextSingle() * 17f - 8.5f, dice.NextSingle() * 9f - 4.5f);
                Step(() => H.TapWorld(at));
                break;
            case 7:
                Step(() => H.TapCanvas(new Vector2(1228, 46))); // the gear
                break;
            case 8:
                Step(() =>
                {
                    H.Engine.Keyboard.Press(dice.Next(2) == 0 ? Key.Escape : Key.Digit4);
                    H.Step();
                });
                break;
            default:
                Step(() => H.Step());
                break;
        }
    }

    void AnswerPopUp(SceneObject popup)
    {
        string control = popup.Name switch
        {
            ObjectNames.WatchAdPopup => dice.Next(3) == 0 ? "Close" : "FreeStars",
            "LevelCleared" => "Continue",
            // The journal has no defaults to go back to: only its close button.
            "Journal" => ObjectNames.CloseButton,
            _ => dice.Next(4) == 0 ? "Defaults" : "Close",
        };
        Step(() => H.TapControl(popup, control), giftPressed: control == "FreeStars");
    }

    public void Dispose()
    {
        Collect();
        H.Dispose();
    }
}
