/*
 * Drives WindowAttention through real game frames and checks three things it leaves behind: how
 * often the signal was asked or cleared, the last title it set, and its Asking flag. Each test
 * builds a Desk, whose constructor wires the attention to a counting signal and a title field,
 * hands it to a game harness and loads the game scene. A test then moves a meter with Need and
 * runs Frames, which steps the game and tends the attention with the window in front or away.
 */
using SnailYard.Desktop.Host;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>When the window asks for attention and what its title says, against the real yard's calls.</summary>
public class WindowAttentionTests
{
    const string Normal = "SnailYard 1.0.0";

    /// <summary>
    /// Counts calls and touches no real window, so a call repeated each frame shows up as a number
    /// above one; Ask answers true every time.
    /// </summary>
    sealed class RecordingSignal : IAttentionSignal
    {
        public int Asked, Cleared;
        public bool Ask() { Asked++; return true; }
        public void Clear() => Cleared++;
    }

    // The window's attention is the engine's host for the game's calls, as the desktop composes them.
    sealed class Desk : IDisposable
    {
        public readonly GameHarness H;
        public readonly RecordingSignal Signal = new();
        public string Title = Normal;
        public readonly WindowAttention Attention;

        public Desk()
        {
            // Built before the harness, which takes it as its host. The callback stores each
            // title, so Title holds the last one set, or Normal if none was.
            Attention = new WindowAttention(Signal, t => Title = t, Normal, new Log());
            H = new GameHarness(attention: Attention);
            H.LoadGameScene();
        }

        public void Need(Global.State need, float value)
        {
            var meter = H.Find<StateMonitor>().GetStateByType(need)!;
            // UpdateState is given a change, not a level: a meter at 80 that should stand at 10
            // gets -70.
            meter.UpdateState(value - meter.currValue);
        }

        /// <summary>A few frames with the window in front or elsewhere.</summary>
        public void Frames(bool away, int count = 3)
        {
            for (int i = 0; i < count; i++)
            {
                H.Step();
                // Tended after the step, so it judges the needs as this frame left them.
                Attention.Tend(away);
            }
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_need_turning_red_while_away_asks_once_and_looking_again_clears_it_for_good()
    {
        using var d = new Desk();
        d.Frames(away: true);
        Assert.Equal(0, d.Signal.Asked);

        d.Need(Global.State.FOOD, 10f);
        // Thirty frames in red, so a call made per frame would be counted many times over.
        d.Frames(away: true, count: 30);
        Assert.Equal(1, d.Signal.Asked);
        Assert.Equal("SnailYard: hungry", d.Title);

        d.Frames(away: false);
        Assert.Equal(1, d.Signal.Cleared);
        Assert.Equal(Normal, d.Title);
        Assert.False(d.Attention.Asking);

        // The same hunger, answered, does not call again.
        d.Frames(away: true, count: 30);
        Assert.Equal(1, d.Signal.Asked);
        Assert.Equal(Normal, d.Title);

        // Fed and hungry again is a new call.
        d.Need(Global.State.FOOD, 80f);
        // These frames let the attention see the meter out of red. Without them it would meet only
        // 10 before and 10 after, the same hunger it has already called about.
        d.Frames(away: true);
        d.Need(Global.State.FOOD, 10f);
        d.Frames(away: true);
        Assert.Equal(2, d.Signal.Asked);
    }

    [Fact]
    public void A_need_gone_red_while_the_player_looked_calls_once_they_turn_away()
    {
        using var d = new Desk();
        d.Need(Global.State.WATER, 10f);
        d.Frames(away: false, count: 30);
        Assert.Equal(0, d.Signal.Asked);
        Assert.Equal(Normal, d.Title);

        d.Frames(away: true);
        Assert.Equal(1, d.Signal.Asked);
        Assert.Equal("SnailYard: thirsty", d.Title);
    }

    [Fact]
    public void Each_new_need_while_away_asks_again_and_names_itself()
    {
        using var d = new Desk();
        d.Need(Global.State.FOOD, 10f);
        d.Frames(away: true);
        // Food stays red here, so the title has to follow the newer need.
        d.Need(Global.State.SLEEP, 10f);
        d.Frames(away: true);
        Assert.Equal(2, d.Signal.Asked);
        Assert.Equal("SnailYard: sleepy", d.Title);
    }

    [Fact]
    public void A_need_met_while_away_takes_its_call_back()
    {
        using var d = new Desk();
        d.Need(Global.State.FOOD, 10f);
        d.Frames(away: true);
        Assert.True(d.Attention.Asking);

        d.Need(Global.State.FOOD, 90f);
        // Still away, so only the recovered meter can explain the cleared call.
        d.Frames(away: true);
        Assert.False(d.Attention.Asking);
        Assert.Equal(1, d.Signal.Cleared);
        Assert.Equal(Normal, d.Title);
    }

    [Fact]
    public void Switched_off_nothing_is_asked_and_the_title_stays()
    {
        using var d = new Desk();
        PlayerPrefsController.SetCallWhenAway(d.H.Engine.Preferences, false);
        d.Need(Global.State.FOOD, 10f);
        d.Frames(away: true, count: 30);
        Assert.Equal(0, d.Signal.Asked);
        Assert.Equal(Normal, d.Title);
    }

    [Fact]
    public void Outside_the_yard_there_is_nothing_to_call_about_and_leaving_it_takes_a_call_back()
    {
        using var d = new Desk();
        d.H.Engine.Scenes.LoadNow(GameScenes.Splash);
        d.Frames(away: true, count: 30);
        Assert.Equal(0, d.Signal.Asked);
        Assert.Equal(Normal, d.Title);

        // The game scene must be back before Need, which looks up its StateMonitor.
        d.H.LoadGameScene();
        d.Need(Global.State.FOOD, 10f);
        d.Frames(away: true);
        Assert.True(d.Attention.Asking);
        d.H.Engine.Scenes.LoadNow(GameScenes.Splash);
        d.Frames(away: true);
        Assert.False(d.Attention.Asking);
        Assert.Equal(1, d.Signal.Cleared);
        Assert.Equal(Normal, d.Title);
    }
}
