/*
 * Follows what the player sees and hears when a level is cleared in the real yard. Lettuce is
 * eaten through the event hub until the level changes; the tests then step frames through the
 * pause, the pop-up and the rest of the confetti, timed by the celebration's own constants. One
 * test puts another pop-up in the way, and the last climbs through the four levels to compare the
 * snail's fill, its drawing and its trigger area.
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

/// <summary>Clearing a level in the yard: confetti and the fanfare, then the pop-up; and a snail whose level shows on it.</summary>
public class LevelCelebrationTests
{
    /// <summary>
    /// A first frame is run before the yard is handed over. The caller owns the harness and must
    /// dispose it.
    /// </summary>
    static GameHarness Yard()
    {
        var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        return h;
    }

    /// <summary>
    /// Eats until the level number changes, so no goal has to be known here. Call it below level 4
    /// only: the last level keeps its number, and the loop would not end.
    /// </summary>
    static void ClearLevel(GameHarness h)
    {
        var levels = h.Find<LevelController>();
        int level = levels.GetCurrentLevel();
        while (levels.GetCurrentLevel() == level) GameEvents.instance.LettuceConsume();
    }

    [Fact]
    public void Clearing_a_level_rains_confetti_with_the_fanfare_and_opens_the_pop_up_after_a_pause()
    {
        using var h = Yard();
        var celebration = h.Find<LevelCelebration>();
        var popups = h.Find<PopUpController>();
        Assert.False(celebration.confetti!.Enabled);

        ClearLevel(h);
        h.Step();
        Assert.Equal(1, h.Audio.CountOf(SoundBook.LevelUp));
        Assert.True(celebration.confetti.Enabled);
        float early = celebration.confetti.Fill;
        // Halfway through the pause the confetti must be moving while the pop-up is still closed
        // and game time still runs.
        h.StepSeconds(LevelCelebration.PauseSeconds / 2);
        Assert.True(celebration.confetti.Fill > early, "the confetti stands still");
        Assert.Null(popups.curPopup);
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        // The second half of the pause, with two frames to spare for rounding and for the pop-up
        // to open.
        h.StepSeconds(LevelCelebration.PauseSeconds / 2 + 2 * GameHarness.Frame);
        Assert.Equal("LevelCleared", popups.curPopup?.Name);
        h.CloseLevelCleared();
        // It goes on falling after the pop-up, then is gone.
        Assert.True(celebration.confetti.Enabled);
        // A whole burst length is enough for whatever was left of the confetti when the pop-up
        // closed.
        h.StepSeconds(LevelCelebration.BurstSeconds);
        Assert.False(celebration.confetti.Enabled);
        Assert.False(celebration.Celebrating);
        // Counted again at the end, so that closing the pop-up cannot have played the fanfare a
        // second time.
        Assert.Equal(1, h.Audio.CountOf(SoundBook.LevelUp));
    }

    [Fact]
    public void A_pop_up_opened_during_the_pause_is_answered_first_and_the_level_pop_up_follows()
    {
        using var h = Yard();
        var popups = h.Find<PopUpController>();
        var settings = h.FindObject("Popups").FindChild(ObjectNames.SettingsPopup)!;
        ClearLevel(h);
        h.Step();
        h.TapControl(h.FindObject("HUD"), "SettingsButton");
        Assert.Same(settings, popups.curPopup);
        // Twice the pause goes by, so the level pop-up is long due and is held back only by the
        // open settings.
        h.StepSeconds(LevelCelebration.PauseSeconds * 2);
        Assert.Same(settings, popups.curPopup);

        h.TapControl(settings, ObjectNames.CloseButton);
        Assert.True(h.StepUntil(() => popups.curPopup?.Name == "LevelCleared", 120));
    }

    [Fact]
    public void The_snail_shows_its_level_with_a_bigger_more_striped_shell_and_keeps_its_trigger_area()
    {
        using var h = Yard();
        var snail = h.Find<Snail>().Object;
        var sprite = snail.GetComponent<Sprite>()!;
        var area = snail.GetComponent<BoxArea>()!;
        // Taken before any growth, as the values that the trigger area must keep while the drawn
        // shell gets bigger.
        var (size, offset) = (area.Size, area.Offset);
        var fills = new List<float>();
        for (int level = 1; level <= 4; level++)
        {
            h.Step();
            fills.Add(sprite.Fill);
            // The fill is a quarter per level, and GrowthOf turns it into steps from zero: 0.25
            // gives 0 at level 1, and 1 gives 3 at level 4.
            Assert.Equal(level - 1, SnailArt.GrowthOf(sprite.Fill));
            Assert.Equal((size, offset), (area.Size, area.Offset));
            if (level < 4)
            {
                ClearLevel(h);
                h.CloseLevelCleared();
            }
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, fills);

        // The drawing: at each level the shell's dark rim is wider.
        float ShellWidth(float fill)
        {
            // Only the fill differs between these drawings, so a wider rim can come only from the
            // level.
            var calls = Tests.Art.ArtBookTests.Paint(Images.Snail, new DrawingContext("SnailMove", 0.1f, 1f, fill, 0)).Calls;
            // The rim is picked out by its exact colour, so a change of that colour in the drawing
            // has to be made here too.
            var rim = calls.Where(c => c.Color.To32() == new SnailYard.Platform.Colors.Color32(0x7A, 0x2F, 0x1C, 0xFF)).ToList();
            Assert.NotEmpty(rim);
            return rim.Max(c => c.Max.X - c.Min.X);
        }
        var widths = fills.Select(ShellWidth).ToList();
        // A step of more than 3 percent is asked for, so that a rounding difference does not pass
        // as growth.
        for (int i = 1; i < widths.Count; i++)
            Assert.True(widths[i] > widths[i - 1] * 1.03f, $"the shell at level {i + 1} is {widths[i]} wide, hardly more than {widths[i - 1]}");
    }
}
