/*
 * Plays the snail's one-off clips in a loaded yard and checks what they leave behind: the next
 * clip, the sound, a dropping or a reward. The tests start clips through the snail's own methods,
 * step the harness past the moment that matters and read the Animator and the monitors. Timing is
 * counted in frames at 60 a second, so the checks depend on clip lengths and on the moments set
 * within them.
 */
using SnailYard.Platform.Animation;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

public class SnailClipTests
{
    /// <summary>
    /// A sound of -1 means that none is checked, and a null next means that the snail returns to
    /// its move state.
    /// </summary>
    [Theory]
    [InlineData(Snail.EAT, SoundBook.Munch, null)]
    [InlineData(Snail.DRINK, SoundBook.Gulp, null)]
    [InlineData(Snail.REFUSE, SoundBook.Refuse, null)]
    [InlineData(Snail.HAPPY, SoundBook.Chirp, null)]
    [InlineData(Snail.SLEEPY, SoundBook.Yawn, null)]
    [InlineData(Snail.WAKINGUP, SoundBook.Wake, null)]
    [InlineData(Snail.LOW, -1, null)]
    [InlineData(Snail.POOING, SoundBook.Plop, null)]
    [InlineData(Snail.FALLASLEEP, -1, Snail.SLEEPING)] // the one clip that leads on by itself
    public void In_the_yard_a_one_off_clip_hands_the_snail_back_when_it_ends(string state, int sound, string? next)
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var snail = h.Find<Snail>();
        var animator = snail.GetComponent<Animator>()!;
        h.Step();
        snail.ChangeAnimationState(state);
        // A clip of 0.75 s gives 45 frames: it must still play after 43 and have handed over after
        // 46.
        int frames = (int)MathF.Ceiling(animator.CurrentStateLength * 60f);
        h.Step(frames - 2);
        Assert.Equal(state, animator.CurrentStateName);
        h.Step(3);
        var expected = next ?? snail.GetMoveState();
        Assert.Equal(Snail.MOVE, snail.GetMoveState());
        Assert.Equal(expected, animator.CurrentStateName);
        // Skipped for the clip that leads on by itself, where only the animator's state is
        // checked.
        if (next is null) Assert.Equal(expected, snail.currAnimState);
        if (sound >= 0) Assert.True(h.Audio.CountOf(SoundBook.SnailEffects[sound]) >= 1, $"sound {sound} was not played");
    }

    [Fact]
    public void In_the_yard_the_pooing_clip_pauses_the_rear_and_leaves_one_dropping_behind_it()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var snail = h.Find<Snail>();
        var butt = h.Find<Butt>();
        var poos = h.Find<PooMonitor>();
        h.Step();
        snail.ChangeAnimationState(Snail.POOING);
        h.Step(10);
        // Ten frames are about 0.17 s, so a two-second pause begun with the clip has some 1.83 s
        // left.
        Assert.InRange(butt.timeRemainingForPause, 1.8f, 2f);
        var rear = butt.Object.Position;
        // Brings the clip to about 1.67 s, well past the moment of the dropping.
        h.StepSeconds(1.5f);
        Assert.Equal(1, poos.GetCount());
        var dropping = Assert.Single(h.FindObject(PooMonitor.POO_PARENT_NAME).Children);
        // Made where the rear was at 0.8 s into the clip, while the snail kept crawling.
        Assert.InRange(MathF.Abs(dropping.Position.X - rear.X), 0f, 0.6f);
        Assert.Equal(rear.Y, dropping.Position.Y, 3);
    }

    [Fact]
    public void A_second_all_green_during_the_happy_dance_does_not_freeze_the_snail()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var snail = h.Find<Snail>();
        var animator = snail.GetComponent<Animator>()!;
        var purse = h.Find<StarDisplay>();
        h.Step();
        int before = purse.stars;
        snail.Happy();
        // The dance must be playing once this has run, so that the second Happy falls in the
        // middle of it.
        snail.PreBackToMove();
        Assert.Equal(Snail.HAPPY, animator.CurrentStateName);
        snail.Happy();
        h.StepSeconds(2f);
        Assert.Equal(Snail.MOVE, animator.CurrentStateName);
        // Two calls, one reward so far: a purse of 10 with a reward of 5 holds 15 here and 20 at
        // the end.
        Assert.Equal(before + purse.rewardStars, purse.stars);
        // The second all-green is paid at the next return from a one-off clip, if the needs are still green.
        snail.ChangeAnimationState(Snail.REFUSE);
        h.StepSeconds(1.5f);
        Assert.Equal(before + 2 * purse.rewardStars, purse.stars);
    }
}
