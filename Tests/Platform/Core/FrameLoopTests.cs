/*
 * Runs FrameLoop against FakeHost, whose clock moves only when told to, so minutes of play are
 * tested quickly and repeatably. The loop asks the host for the time, the window's state and a
 * reason to stop, and tells it to feed input, step, draw, sleep or rest; the host steps a real
 * engine and counts the calls. Tests set the host's fields or hook BeforeStep and OnFeed to change
 * things in mid-run, then check the rates, the log and the time passed. FilesAfter compares whole
 * runs by the files they leave behind.
 */
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class FrameLoopTests
{
    /// <summary>
    /// A window on a clock that only moves when the loop sleeps or draws: drawing takes as long as the
    /// rate asked for allows, sleeping overshoots by up to a millisecond, as a busy system's would.
    /// </summary>
    sealed class FakeHost(Engine engine, double drawSeconds, int stepLimit, int seed = 1) : IFrameHost
    {
        /// <summary>
        /// Seeded, so the overshoots are the same in each run and a failure can be repeated.
        /// </summary>
        readonly Random jitter = new(seed);
        /// <summary>
        /// The clock in seconds. Stepping costs no time; sleeping, resting and drawing move it, and
        /// a test may push it on by hand.
        /// </summary>
        public double Time;
        public WindowShown ShownNow = WindowShown.InFront;
        /// <summary>
        /// The time from which StopReason answers "stopped"; null means the run ends only at the
        /// step limit.
        /// </summary>
        public double? StopAt;
        public int Steps, Sleeps, Rests, Polls;
        public double LongestSleep, LongestRest;
        /// <summary>
        /// BeforeStep runs ahead of each engine step, OnFeed at each look at the input. Both get
        /// the host, so they can change its clock or window state during the run.
        /// </summary>
        public Action<FakeHost>? BeforeStep, OnFeed;
        public readonly List<double> DrawTimes = new();

        public double Now => Time;
        public void Sleep(double seconds)
        {
            Sleeps++;
            // Records the time asked for, without the overshoot, so tests can hold it against the
            // loop's own limits exactly.
            LongestSleep = Math.Max(LongestSleep, seconds);
            Time += seconds + jitter.NextDouble() * 0.001;
        }
        // A rest ends early for a stop, as a signal wakes the real one.
        public void Rest(double seconds)
        {
            Rests++;
            LongestRest = Math.Max(LongestRest, seconds);
            double until = Time + seconds + jitter.NextDouble() * 0.001;
            // A stop due within the rest cuts it short: resting 1 s from 5.0 with StopAt 5.5 ends
            // at 5.5. One already past is ignored, since it would turn the clock back.
            Time = StopAt is { } at && at > Time && at < until ? at : until;
        }
        public WindowShown Shown => ShownNow;
        /// <summary>
        /// The drawing rate the window asks for; null asks for none and leaves the choice to the
        /// loop.
        /// </summary>
        public int? FrontRate;
        public int? FrontDrawsPerSecond => FrontRate;
        public string? StopReason => StopAt is { } at && Time >= at ? "stopped" : null;
        public void FeedInput() => OnFeed?.Invoke(this);
        public void FeedHeldInput() => engine.Controls.HoldAsLastFrame();
        /// <summary>
        /// Steps is raised after BeforeStep, so a hook that sees 120 runs ahead of the 121st step.
        /// The answer "limit" ends the run once stepLimit steps are done.
        /// </summary>
        public string? Step()
        {
            BeforeStep?.Invoke(this);
            engine.Step((float)Engine.StepSeconds);
            Steps++;
            return Steps >= stepLimit ? "limit" : null;
        }
        public void Draw()
        {
            // Notes when the drawing starts, before its cost is added to the clock.
            DrawTimes.Add(Time);
            Time += drawSeconds;
        }
        public void PollEvents() => Polls++;
    }

    const int YardSteps = 3 * 60 * 60; // three minutes: needs drain several times, and the snail has dropped something

    /// <summary>
    /// Runs the yard for the given steps and returns its saved files by name. With no rate it steps
    /// the engine directly, with one it goes through a FrameLoop, and outOfSight runs the loop with
    /// the window not shown and ignores the rate.
    /// </summary>
    static Dictionary<string, byte[]> FilesAfter(int steps, int? drawsPerSecond = null, bool outOfSight = false)
    {
        using var dir = new TempDirectory();
        // The seed is the same in all runs, so files can differ only through the way the steps
        // were driven. This inner block disposes the harness before the files are read, while the
        // directory still exists.
        using (var h = new GameHarness(seed: 11, dataDirectory: dir.Path))
        {
            h.LoadGameScene();
            if (outOfSight)
            {
                var host = new FakeHost(h.Engine, 0.002, steps) { ShownNow = WindowShown.NotShown };
                var loop = new FrameLoop(host, h.Log);
                Assert.Equal("limit", loop.Run());
                // Steps come in batches out of sight, so the clock may be off by up to one batch
                // when the limit is reached.
                Assert.Equal(steps / 60.0, host.Time, FrameLoop.RestingBatchSeconds + 0.1);
                Assert.Equal(0, loop.Draws);
                Assert.Equal(0, loop.DroppedSeconds);
                Assert.DoesNotContain(h.Log.Entries, e => e.Message.Contains("behind real time"));
            }
            else if (drawsPerSecond is not int rate) h.Step(steps);
            else
            {
                // Up to 60 a second the drawing itself is that slow; above, the screen is that fast.
                var host = new FakeHost(h.Engine, rate < 60 ? 1.0 / rate : 0.002, steps);
                // The front rate is raised for rates above the loop's own, or 144 would be held
                // down to it. At 20 a drawing takes 0.05 s, so three steps fall due for each one.
                var loop = new FrameLoop(host, h.Log, Math.Max(rate, FrameLoop.FrontDrawsPerSecond));
                Assert.Equal("limit", loop.Run());
                Assert.Equal(steps / 60.0, host.Time, 0.1);
                Assert.InRange(loop.Draws / host.Time, rate * 0.9, rate * 1.02);
            }
        }
        return Directory.GetFiles(dir.Path).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
    }

    /// <summary>
    /// Compares files byte by byte. 20 and 30 need several steps to a drawing, 60 about one, and
    /// 144 has drawings with no step between them.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_yard_drawn_at_any_rate_ends_as_the_headless_one_after_the_same_real_time(int drawsPerSecond)
    {
        var headless = FilesAfter(YardSteps);
        var drawn = FilesAfter(YardSteps, drawsPerSecond);
        // The names must match first; the loop below looks each one up in the other run and would
        // throw on a missing file.
        Assert.Equal(headless.Keys.Order(), drawn.Keys.Order());
        foreach (var (name, bytes) in headless) Assert.True(bytes.AsSpan().SequenceEqual(drawn[name]), $"{name} differs");
        // The stretch really moved the yard on: half of it saves something else.
        var shorter = FilesAfter(YardSteps / 2);
        Assert.Contains(shorter, kv => !kv.Value.AsSpan().SequenceEqual(headless[kv.Key]));
    }

    [Fact]
    public void Out_of_sight_the_yard_runs_in_batches_and_ends_as_the_headless_one_with_nothing_dropped()
    {
        var headless = FilesAfter(YardSteps);
        var resting = FilesAfter(YardSteps, outOfSight: true);
        Assert.Equal(headless.Keys.Order(), resting.Keys.Order());
        foreach (var (name, bytes) in headless) Assert.True(bytes.AsSpan().SequenceEqual(resting[name]), $"{name} differs");
    }

    /// <summary>
    /// Drawing costs no time here, so nothing but the loop itself can hold the rate down.
    /// </summary>
    [Fact]
    public void A_screen_faster_than_the_front_rate_is_drawn_at_the_front_rate()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var host = new FakeHost(h.Engine, 0, 10 * 60);
        var loop = new FrameLoop(host, h.Log);
        loop.Run();
        Assert.InRange(loop.Draws / host.Time, FrameLoop.FrontDrawsPerSecond * 0.95, FrameLoop.FrontDrawsPerSecond * 1.02);
    }

    /// <summary>
    /// The lower of the two rates wins: 12 asked behind other windows gives 12, while 30 there
    /// gives only BehindDrawsPerSecond and 90 in front only FrontDrawsPerSecond.
    /// </summary>
    [Theory]
    [InlineData(WindowShown.InFront, 30, 30)]
    [InlineData(WindowShown.NotFocused, 30, FrameLoop.BehindDrawsPerSecond)]
    [InlineData(WindowShown.NotFocused, 12, 12)]
    [InlineData(WindowShown.InFront, 90, FrameLoop.FrontDrawsPerSecond)]
    public void A_window_that_asks_for_fewer_drawings_in_front_gets_them_and_never_more_than_the_loops_own(WindowShown shown, int asked, int expected)
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var host = new FakeHost(h.Engine, 0.002, 10 * 60) { ShownNow = shown, FrontRate = asked };
        var loop = new FrameLoop(host, h.Log);
        loop.Run();
        // 600 steps must still take ten seconds; drawing less often must not slow the rules.
        Assert.Equal(10, host.Time, 0.1);
        Assert.InRange(loop.Draws / host.Time, expected * 0.9, expected * 1.02);
    }

    /// <summary>
    /// 1200 steps have to take about twenty seconds in both states, whatever is drawn.
    /// </summary>
    [Theory]
    [InlineData(WindowShown.NotFocused, 0.9 * FrameLoop.BehindDrawsPerSecond, FrameLoop.BehindDrawsPerSecond * 1.02)]
    [InlineData(WindowShown.NotShown, 0, 0)]
    public void A_window_out_of_sight_draws_less_or_not_at_all_while_the_rules_keep_real_time(WindowShown shown, double fewestPerSecond, double mostPerSecond)
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var host = new FakeHost(h.Engine, 0.002, 20 * 60) { ShownNow = shown };
        var loop = new FrameLoop(host, h.Log);
        loop.Run();
        Assert.Equal(20, host.Time, FrameLoop.RestingBatchSeconds + 0.1);
        Assert.InRange(loop.Draws / host.Time, fewestPerSecond, mostPerSecond);
        // The loop can notice a stop only after a sleep ends, so the longest sleep bounds how late
        // it answers.
        Assert.True(host.LongestSleep <= FrameLoop.LongestSleep, $"slept {host.LongestSleep} s at once");
        if (shown == WindowShown.NotShown)
        {
            // At rest between batches of steps: one wake-up a second, not twenty.
            Assert.Equal(0, host.Sleeps);
            // About one rest to a batch. The range leaves room for the overshoot of each rest and
            // for the ends of the run.
            Assert.InRange(host.Rests / host.Time, 0.8 / FrameLoop.RestingBatchSeconds, 1.05 / FrameLoop.RestingBatchSeconds);
            Assert.True(host.LongestRest <= FrameLoop.RestingBatchSeconds, $"rested {host.LongestRest} s at once");
            Assert.True(host.Polls >= host.Rests, "the window's events went unread while minimized");
        }
        else Assert.Equal(0, host.Rests);
    }

    /// <summary>
    /// The window comes back through OnFeed, so this also needs the loop to go on feeding input
    /// while nothing is drawn.
    /// </summary>
    [Fact]
    public void Back_in_sight_the_window_is_drawn_at_once_and_the_log_says_what_ran_meanwhile()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var host = new FakeHost(h.Engine, 0.002, 20 * 60) { ShownNow = WindowShown.NotShown };
        // Ten seconds out of sight, then the window shows again.
        host.OnFeed = f => { if (f.Time >= 10) f.ShownNow = WindowShown.InFront; };
        var loop = new FrameLoop(host, h.Log);
        loop.Run();
        // The return is noticed only when the rest under way has ended, so the first drawing may
        // come up to a batch later.
        Assert.InRange(host.DrawTimes[0], 10, 10 + FrameLoop.RestingBatchSeconds + 0.01);
        var back = Assert.Single(h.Log.Entries, e => e.Message.StartsWith("The window is in sight again", StringComparison.Ordinal));
        var said = System.Text.RegularExpressions.Regex.Match(back.Message, @"(\d+) steps run meanwhile, (\d+) drawn");
        // Ten seconds are 600 steps; 594 to 660 allows for the batch in which the window came
        // back.
        Assert.InRange(int.Parse(said.Groups[1].Value), 9.9 * 60, 11 * 60);
        Assert.Equal("0", said.Groups[2].Value);
    }

    /// <summary>
    /// After the stop at 5.5 s the loop may finish one sleep, up to 0.001 s of overshoot and one
    /// drawing of 0.01 s, which makes the 0.011 added to LongestSleep.
    /// </summary>
    [Theory]
    [InlineData(WindowShown.InFront)]
    [InlineData(WindowShown.NotFocused)]
    [InlineData(WindowShown.NotShown)]
    public void A_stop_is_answered_at_once_in_every_state(WindowShown shown)
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var host = new FakeHost(h.Engine, 0.01, int.MaxValue) { ShownNow = shown, StopAt = 5.5 };
        Assert.Equal("stopped", new FrameLoop(host, h.Log).Run());
        // Out of sight too: a signal ends the rest it arrives in, and the steps owed until then still run.
        Assert.InRange(host.Time, 5.5, 5.5 + FrameLoop.LongestSleep + 0.011);
        // At 60 steps a second 5.5 s owe 330. At least 328 must have run, and no more than one
        // beyond what the clock allows.
        Assert.InRange(host.Steps, 5.5 * 60 - 2, host.Time * 60 + 1);
    }

    /// <summary>
    /// The loop must draw once more after the step that answers "limit", or the last state would
    /// never be seen; a window not shown still gets no drawing.
    /// </summary>
    [Theory]
    [InlineData(1, WindowShown.InFront, 1)]
    [InlineData(3, WindowShown.NotFocused, 2)]
    [InlineData(3, WindowShown.NotShown, 0)]
    public void The_step_that_ends_a_run_is_drawn_when_the_window_is_seen(int steps, WindowShown shown, int draws)
    {
        using var h = new GameHarness();
        h.Load(_ => { });
        // Drawings of 20 ms: the three steps fall into two looks.
        var host = new FakeHost(h.Engine, 0.02, steps) { ShownNow = shown };
        var loop = new FrameLoop(host, h.Log);
        Assert.Equal("limit", loop.Run());
        Assert.Equal(steps, host.Steps);
        Assert.Equal(draws, loop.Draws);
        // The loop's own count must agree with the drawings the host really received.
        Assert.Equal(draws, host.DrawTimes.Count);
    }

    /// <summary>
    /// The clock jumps by 300 s ahead of the 121st step, and the loop has to drop that time instead
    /// of owing 18000 steps.
    /// </summary>
    [Fact]
    public void A_machine_paused_for_minutes_skips_ahead_with_one_line_instead_of_racing_through_them()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var host = new FakeHost(h.Engine, 0.002, 10 * 60);
        // Two seconds in, the machine sleeps for five minutes.
        host.BeforeStep = f => { if (f.Steps == 120) f.Time += 300; };
        var loop = new FrameLoop(host, h.Log);
        loop.Run();
        var lines = h.Log.Entries.Where(e => e.Message.Contains("behind real time")).ToList();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        // The jump may be caught up in small part before the rest is dropped, hence a second
        // either way.
        Assert.InRange(loop.DroppedSeconds, 299, 301);
        // The 600 steps take ten seconds of their own on top of the jump. Had the loop raced, the
        // remaining 480 would have run at once and ended the run near 302 s.
        Assert.Equal(300 + 10, host.Time, 0.2);
    }

    /// <summary>
    /// A drawing of 0.9 s leaves 0.9 x 60 = 54 steps owed, which the loop must run together before
    /// it draws again.
    /// </summary>
    [Fact]
    public void Drawing_slower_than_a_second_keeps_the_rules_going_a_second_at_a_time()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        // Each drawing takes 0.9 s: the steps owed before each are caught up in full, none dropped.
        var host = new FakeHost(h.Engine, 0.9, 30 * 60);
        // The time of the last step is compared, not the end of the run, because a closing drawing
        // would add another 0.9 s.
        double lastStepAt = 0;
        host.BeforeStep = f => lastStepAt = f.Time;
        var loop = new FrameLoop(host, h.Log);
        loop.Run();
        Assert.Equal(0, loop.DroppedSeconds);
        Assert.Equal(30, lastStepAt, 1.0);
    }

    /// <summary>
    /// FeedInput brings the key in at each look, and FeedHeldInput has to carry the hold over to
    /// the steps between looks without bringing the press back.
    /// </summary>
    [Fact]
    public void A_key_held_through_several_steps_between_two_looks_stays_held_in_each_and_pressed_only_once()
    {
        using var h = new GameHarness();
        h.Load(_ => { });
        var held = new List<bool>();
        int presses = 0;
        // A drawing of 50 ms: three steps to each look at the keyboard.
        var host = new FakeHost(h.Engine, 0.05, 30);
        bool first = true;
        // Press comes with the first look only and Hold with each one, as with a key that is
        // pushed down once and not let go.
        host.OnFeed = _ =>
        {
            if (first) h.Engine.Keyboard.Press(Key.Right);
            first = false;
            h.Engine.Keyboard.Hold(Key.Right);
        };
        host.BeforeStep = _ =>
        {
            held.Add(h.Engine.Controls.IsHeld(GameAction.Right));
            // Take uses the press up, so a second success would mean the loop had handed the same
            // press to a later step.
            if (h.Engine.Controls.Take(GameAction.Right)) presses++;
        };
        new FrameLoop(host, h.Log).Run();
        Assert.Equal(30, held.Count);
        Assert.All(held, Assert.True);
        Assert.Equal(1, presses);
    }
}
