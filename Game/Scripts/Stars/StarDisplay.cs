using System.Globalization;
using SnailYard.Platform.UI;
using SnailYard.Platform.Storage;

namespace SnailYard.Scripts;

/// <summary>The star purse: the true count, a label that walks toward it a star at a time, and its file.</summary>
public sealed class StarDisplay : Platform.Core.Component
{
    public int stars;
    public int rewardStars;
    public int curDisplayedStars;
    public Label? starText;
    internal SaveMark<int> saveMark;

    protected override void OnCreate()
    {
        var data = SaveSystem.LoadStarState(Engine.Files);
        if (data is null) return;
        // The game never owes stars: one flipped sign bit would leave the player unable to buy for good.
        if (data.stars < 0) Log.Warning($"Stars record held {data.stars} stars; starting from 0");
        stars = curDisplayedStars = Math.Max(0, data.stars);
    }

    protected override void OnStart()
    {
        starText = GetComponent<Label>();
        UpdateDisplay();
    }

    protected override void OnFrame()
    {
        bool onBeat = Time.FrameCount % 3 == 0;
        if (curDisplayedStars < stars && onBeat)
        {
            curDisplayedStars++;
            UpdateDisplay();
        }
        if (curDisplayedStars > stars && onBeat)
        {
            curDisplayedStars--;
            UpdateDisplay();
        }
        SaveSystem.SaveStarState(this);
    }

    protected override void OnRemoved() => SaveSystem.SaveStarState(this);

    public void AddStars(int amount)
    {
        // A full purse stays full: wrapping round would turn a fortune into a debt, and save it.
        int before = stars;
        stars = (int)Math.Clamp((long)stars + amount, int.MinValue, int.MaxValue);
        FindComponent<SnailJournal>()?.CountStarsEarned(stars - before);
        FindComponent<SFXController>()?.PlayStarSound(1);
    }

    public bool HaveEnoughStars(int amount) => stars >= amount;

    public void SpendStar(int amount)
    {
        if (amount == 0) return;
        if (stars - amount < 0) return;
        stars -= amount;
        FindComponent<SnailJournal>()?.CountStarsSpent(amount);
        FindComponent<SFXController>()?.PlayStarSound(0);
    }

    public int GetStars() => stars;

    public void RewardOnHappiness() => AddStars(rewardStars);

    /// <summary>One to four stars, unless the snail sleeps; says whether they were given.</summary>
    public bool RewardOnRewardedVideo()
    {
        var snail = FindComponent<Snail>();
        if (snail is not null && snail.GetIsInSleep()) return false;
        AddStars(Random.Range(1, 5));
        return true;
    }

    public void UpdateDisplay()
    {
        if (starText is null)
        {
            Log.Error("starText not found");
            return;
        }
        starText.Text = curDisplayedStars.ToString(CultureInfo.InvariantCulture);
    }
}
