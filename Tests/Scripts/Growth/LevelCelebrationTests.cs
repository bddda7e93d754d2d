/*
 * Plays the yard through level after level and checks what the player sees and hears of it. Both
 * tests start from Yard and clear levels with ClearLevel, which feeds lettuce through the event
 * hub until the level number moves. One follows the celebration in time, from pop-up and fanfare
 * to the end of the confetti; the other follows the snail's sprite over four levels and then
 * paints it at each recorded fill to measure the shell.
 */
using SnailYard.Art;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Physics;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>Clearing a level in the yard: the pop-up with the fanfare and confetti around it; and a snail whose level shows on it.</summary>
public class LevelCelebrationTests
{
    static GameHarness Yard()
    {
        var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        return h;
    }

    /// <summary>
    /// Raises the event as often as the current level needs, so no amount is written down here. The
    /// loop ends only when the level number changes, so the yard must be loaded and able to level
    /// up.
    /// </summary>
    static void ClearLevel(GameHarness h)
    {
        var levels = h.Find<LevelController>();
        int level = levels.GetCurrentLevel();
        while (levels.GetCurrentLevel() == level) GameEvents.instance.LettuceConsume();
    }

    [Fact]
    public void Clearing_a_level_opens_the_pop_up_at_once_with_the_fanfare_and_confetti_falling_around_it()
    {
        using var h = Yard();
        var celebration = h.Find<LevelCelebration>();
        var popups = h.Find<PopUpController>();
        Assert.False(celebration.confetti!.Enabled);

        ClearLevel(h);
        Assert.Equal("LevelCleared", popups.curPopup?.Name);
        Assert.Equal(1, h.Audio.CountOf(SoundBook.LevelUp));
        Assert.True(celebration.confetti.Enabled);
        h.Step();
        float early = celebration.confetti.Fill;
        // The pop-up stops the game once it has grown; the confetti goes on falling behind it.
        h.StepSeconds(1f);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(celebration.confetti.Fill > early, "the confetti stands still behind the pop-up");
        // More than a second of the burst has already passed, so a full burst length on top
        // reaches its end although the time scale is 0.
        h.StepSeconds(LevelCelebration.BurstSeconds);
        Assert.False(celebration.confetti.Enabled);
        Assert.False(celebration.Celebrating);
        Assert.Equal("LevelCleared", popups.curPopup?.Name);
        h.CloseLevelCleared();
        Assert.Null(popups.curPopup);
        // Still one: closing the pop-up does not play the fanfare again.
        Assert.Equal(1, h.Audio.CountOf(SoundBook.LevelUp));
    }

    [Fact]
    public void The_snail_shows_its_level_with_a_bigger_more_striped_shell_and_keeps_its_trigger_area()
    {
        using var h = Yard();
        var snail = h.Find<Snail>().Object;
        var sprite = snail.GetComponent<Sprite>()!;
        var area = snail.GetComponent<BoxArea>()!;
        var (size, offset) = (area.Size, area.Offset);
        var fills = new List<float>();
        for (int level = 1; level <= 4; level++)
        {
            // The sprite is read after a frame, so that it has taken on the level just reached.
            h.Step();
            fills.Add(sprite.Fill);
            Assert.Equal(level - 1, SnailArt.GrowthOf(sprite.Fill));
            Assert.Equal((size, offset), (area.Size, area.Offset));
            // The fourth level is the last one looked at, so it is not cleared.
            if (level < 4)
            {
                ClearLevel(h);
                // The pop-up is closed before the next round, since it holds the game's time at 0
                // while open.
                h.CloseLevelCleared();
            }
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, fills);

        // The drawing: at each level the shell's dark rim is wider.
        float ShellWidth(float fill)
        {
            var calls = Tests.Art.ArtBookTests.Paint(Images.Snail, new DrawingContext("SnailMove", 0.1f, 1f, fill, 0)).Calls;
            var rim = calls.Where(c => c.Color.To32() == new SnailYard.Platform.Colors.Color32(0x7A, 0x2F, 0x1C, 0xFF)).ToList();
            Assert.NotEmpty(rim);
            // The width of the widest single call in the rim colour, not of all of them together.
            return rim.Max(c => c.Max.X - c.Min.X);
        }
        var widths = fills.Select(ShellWidth).ToList();
        // Each shell must be over 3 % wider than the one before: after a width of 2, more than
        // 2.06.
        for (int i = 1; i < widths.Count; i++)
            Assert.True(widths[i] > widths[i - 1] * 1.03f, $"the shell at level {i + 1} is {widths[i]} wide, hardly more than {widths[i - 1]}");
    }
}
