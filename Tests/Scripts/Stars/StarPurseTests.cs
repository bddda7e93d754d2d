/*
 * Checks the star purse in a small scene built by Arrange, which returns a Purse holding the
 * harness and the parts a test needs. The purse keeps two counts: the stars held, which change at
 * once, and the stars displayed, which follow one at a time on every third frame. Tests therefore
 * read GetStars straight after a call, but must step frames before judging the label. Payments and
 * gains are told apart by which star sound was played.
 */
using SnailYard.Platform.Logging;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class StarPurseTests
{
    /// <summary>
    /// Text and Snail are null unless Arrange was asked for them. Disposing the purse disposes its
    /// harness, so a test needs only one using.
    /// </summary>
    sealed record Purse(GameHarness H, StarDisplay Stars, Label? Text, Snail? Snail) : IDisposable
    {
        public void Dispose() => H.Dispose();
        /// <summary>
        /// Sounds are told apart by their place in StarSounds, 0 for paying and 1 for gaining, so
        /// reordering that list would swap these two counts.
        /// </summary>
        public int Payments => H.Audio.CountOf(SoundBook.StarSounds[0]);
        public int Gains => H.Audio.CountOf(SoundBook.StarSounds[1]);

        /// <summary>Steps frame by frame, writing down each new label text with the frame number it was set on.</summary>
        public List<(int Frame, string Text)> WatchLabel(int frames)
        {
            var seen = new List<(int, string)>();
            string last = Text!.Text;
            for (int i = 0; i < frames; i++)
            {
                // Read before the step, because stepping moves the counter on and the check for
                // multiples of three needs the frame in which the label changed.
                int frame = H.FrameCount;
                H.Step();
                // The assignment inside the tuple also updates last, so a text is recorded once,
                // when it appears, and not on each frame it stays.
                if (Text.Text != last) seen.Add((frame, last = Text.Text));
            }
            return seen;
        }
    }

    static Purse Arrange(int stars, bool label = true, bool snail = false, int rewardStars = 5)
    {
        var h = new GameHarness();
        StarDisplay? purse = null; Label? text = null; Snail? pet = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            s.CreateObject("SFXController").AddComponent(new SFXController { starSFXs = SoundBook.StarSounds.ToList() });
            if (snail) pet = s.CreateObject("Snail").AddComponent(new Snail());
            var o = s.CreateObject("Stars");
            if (label) text = o.AddComponent(new Label());
            // Both counts start equal, so the label has nothing to catch up on until a test
            // changes the stars.
            purse = o.AddComponent(new StarDisplay { stars = stars, curDisplayedStars = stars, rewardStars = rewardStars });
        });
        return new Purse(h, purse!, text, pet);
    }

    /// <summary>
    /// A payment above the balance is refused whole: 6 from 5 leaves 5. Paying 0 from 0 counts as
    /// affordable, yet nothing is taken and no sound is played.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5, false)]
    [InlineData(5, 5, 0, true)]
    [InlineData(5, 6, 5, false)]
    [InlineData(5, 3, 2, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 0, false)]
    public void A_payment_is_taken_only_when_the_purse_can_bear_it_and_sounds_only_when_taken(int stars, int amount, int after, bool sound)
    {
        using var p = Arrange(stars);
        Assert.Equal(stars >= amount, p.Stars.HaveEnoughStars(amount));
        p.Stars.SpendStar(amount);
        Assert.Equal(after, p.Stars.GetStars());
        Assert.Equal(sound ? 1 : 0, p.Payments);
        Assert.Equal(0, p.Gains);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the frame counter runs on behind a pop-up
    public void A_gain_is_counted_at_once_and_the_label_walks_to_it_a_star_on_each_third_frame(float timeScale)
    {
        using var p = Arrange(5);
        Assert.Equal("5", p.Text!.Text);
        p.H.Engine.Time.TimeScale = timeScale;
        p.H.Step(); // start the walk off the beat
        p.Stars.AddStars(3);
        Assert.Equal(8, p.Stars.GetStars());
        Assert.Equal(1, p.Gains);

        var seen = p.WatchLabel(30);
        Assert.Equal(new[] { "6", "7", "8" }, seen.Select(s => s.Text));
        Assert.All(seen, s => Assert.Equal(0, s.Frame % 3));
        // Three texts have two gaps of three frames between them, so first and last are 6 frames
        // apart.
        Assert.Equal(6, seen[^1].Frame - seen[0].Frame);
        Assert.Equal(8, p.Stars.curDisplayedStars);
    }

    [Fact]
    public void A_payment_while_the_label_counts_up_turns_it_round_one_star_at_a_time()
    {
        using var p = Arrange(0);
        p.Stars.AddStars(10);
        // Stops the count halfway, with 4 shown and 10 held. Paying 8 leaves 2, so the label has
        // to pass through 3 and not jump.
        Assert.True(p.H.StepUntil(() => p.Text!.Text == "4", 60));
        p.Stars.SpendStar(8);
        Assert.Equal(2, p.Stars.GetStars());

        var seen = p.WatchLabel(60).Select(s => int.Parse(s.Text)).ToList();
        Assert.Equal(new[] { 3, 2 }, seen);
        Assert.Equal(2, p.Stars.curDisplayedStars);
    }

    [Fact]
    public void Rewarded_video_gives_one_to_four_stars_to_an_awake_snail_and_nothing_to_a_sleeping_one()
    {
        using var p = Arrange(0, snail: true);
        p.Snail!.isInSleep = true;
        p.Stars.RewardOnRewardedVideo();
        Assert.Equal(0, p.Stars.GetStars());
        Assert.Equal(0, p.Gains);

        p.Snail.isInSleep = false;
        var gains = new HashSet<int>();
        // Comparing whole sets checks both sides: each amount from 1 to 4 turns up, and no other
        // amount does. The 200 draws make it very unlikely that one is missing by chance.
        for (int i = 0; i < 200; i++)
        {
            int before = p.Stars.GetStars();
            p.Stars.RewardOnRewardedVideo();
            gains.Add(p.Stars.GetStars() - before);
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, gains);
        Assert.Equal(200, p.Gains);
    }

    /// <summary>
    /// Plain int addition would turn int.MaxValue - 2 plus 7 into a large negative number. The
    /// third row lands exactly on the limit without passing it, and the last shows an ordinary sum
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, 7, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 7, 7, int.MaxValue)]
    [InlineData(100, 7, 107)]
    public void A_purse_near_the_largest_count_stays_full_instead_of_wrapping_and_saves_so(int stars, int reward, int after)
    {
        using var p = Arrange(stars, rewardStars: reward);
        p.Stars.RewardOnHappiness();
        Assert.Equal(after, p.Stars.GetStars());
        // The saved state is read back from the engine's files only after a frame has run.
        p.H.Step();
        Assert.Equal(after, SaveSystem.LoadStarState(p.H.Engine.Files)!.stars);
    }

    [Fact]
    public void A_happy_snail_earns_the_reward_stars()
    {
        using var p = Arrange(2, rewardStars: 7);
        p.Stars.RewardOnHappiness();
        Assert.Equal(9, p.Stars.GetStars());
        Assert.Equal(1, p.Gains);
    }

    [Fact]
    public void Without_a_label_each_display_step_logs_and_the_counts_still_move()
    {
        using var p = Arrange(1, label: false);
        // One error is already logged once the scene has loaded. Going from 1 to 3 takes two
        // display steps, which makes three errors. Nine frames hold three beats, so the spare one
        // shows that a purse that has caught up logs nothing.
        Assert.Equal(1, p.H.Log.Count(LogLevel.Error, "starText not found"));
        p.Stars.AddStars(2);
        p.H.Step(9);
        Assert.Equal(3, p.Stars.curDisplayedStars);
        Assert.Equal(3, p.H.Log.Count(LogLevel.Error, "starText not found"));
        Assert.Equal(3, p.Stars.GetStars());
    }
}
