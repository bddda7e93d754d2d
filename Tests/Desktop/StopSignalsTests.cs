using System.Diagnostics;
using System.Text;
using Microsoft.Win32.SafeHandles;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>The watchdog on the way out: a stuck frame or a stuck exit still ends the process, its saves written.</summary>
public sealed class StopSignalsTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly TaskCompletionSource<int> ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<string[]> onDiskAtEnd = new();

    readonly List<StopSignals> made = new();

    public void Dispose()
    {
        foreach (var stop in made) stop.Disarm();
        dir.Dispose();
    }

    /// <summary>The real disk, each flush slow, so writes are still on their way when the watchdog fires.</summary>
    sealed class SlowDisk : RealDisk
    {
        public override void Flush(SafeFileHandle file)
        {
            Thread.Sleep(150);
            base.Flush(file);
        }
    }

    StopSignals Signals(double takeSeconds, double endSeconds)
    {
        var stop = new StopSignals(TimeSpan.FromSeconds(takeSeconds), TimeSpan.FromSeconds(endSeconds), code =>
        {
            // A watchdog outlives its test (it stays until the process ends): one firing after the test's
            // folder is gone has nothing to record, and must not throw on the test host's thread.
            if (ended.Task.IsCompleted || !Directory.Exists(dir.Path)) return;
            try { lock (onDiskAtEnd) onDiskAtEnd.Add(Directory.GetFiles(dir.Path, "*.snail").Select(Path.GetFileName).ToArray()!); }
            catch (DirectoryNotFoundException) { return; }
            ended.TrySetResult(code);
        }, register: false);
        made.Add(stop);
        return stop;
    }

    FileStore FilesWithWritesOnTheirWay(params string[] names)
    {
        var files = new FileStore(dir.Path, log, new SlowDisk(), background: true);
        foreach (var name in names) files.Save(files.PathOf(name), Encoding.UTF8.GetBytes(name));
        return files;
    }

    async Task<int> Ending() => await ended.Task.WaitAsync(TimeSpan.FromSeconds(30));

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_signal_a_stuck_frame_never_takes_ends_the_process_after_the_writer_finished(string name, int number)
    {
        using var stop = Signals(takeSeconds: 0.2, endSeconds: 60);
        var files = FilesWithWritesOnTheirWay("/a.snail", "/b.snail", "/c.snail");
        stop.Watch(log, files.FinishPendingWrites);

        Assert.True(stop.Receive(name, number));
        // The frame never ends, so the loop never looks: nothing but the watchdog will end this.
        Assert.Equal(128 + number, await Ending());

        Assert.Equal(["a.snail", "b.snail", "c.snail"], onDiskAtEnd.Single().Order());
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"{name} was not taken within", line.Message);
        Assert.Contains("on the disk", line.Message);
    }

    [Fact]
    public async Task An_exit_that_hangs_after_the_loop_ended_is_ended_too()
    {
        using var stop = Signals(takeSeconds: 60, endSeconds: 0.3);
        var files = FilesWithWritesOnTheirWay("/a.snail");
        stop.Watch(log, files.FinishPendingWrites);
        stop.Receive("SIGTERM", 15);
        stop.LoopEnded();

        Assert.Equal(1, await Ending());
        Assert.Equal(["a.snail"], onDiskAtEnd.Single());
        Assert.Contains("had not ended", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public async Task A_thread_that_cannot_go_on_has_the_watchdog_end_the_process_at_once_with_its_reason()
    {
        using var stop = Signals(takeSeconds: 60, endSeconds: 60);
        var files = FilesWithWritesOnTheirWay("/a.snail");
        stop.Watch(log, files.FinishPendingWrites);
        stop.EndFromHere("Cannot open a window: the windowing system refused");

        Assert.Equal(1, await Ending());
        Assert.Equal(["a.snail"], onDiskAtEnd.Single());
        Assert.StartsWith("Ending now: Cannot open a window: the windowing system refused;", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public async Task A_signal_the_loop_takes_in_time_leaves_only_the_exits_deadline_and_a_second_one_is_left_to_end_the_process()
    {
        var take = TimeSpan.FromSeconds(0.2);
        for (int attempt = 1; ; attempt++)
        {
            var ending = new TaskCompletionSource<(int Code, long At)>(TaskCreationOptions.RunContinuationsAsynchronously);
            var stop = new StopSignals(take, TimeSpan.FromSeconds(1), code => ending.TrySetResult((code, Stopwatch.GetTimestamp())), register: false);
            made.Add(stop);
            var said = new Log();
            stop.Watch(said, _ => true);

            long signalled = Stopwatch.GetTimestamp();
            Assert.True(stop.Receive("SIGINT", 2));
            Assert.True(stop.Requested);
            Assert.Equal("SIGINT", stop.Name);
            long loopEnded = Stopwatch.GetTimestamp();
            stop.LoopEnded();
            // Held up past the signal's deadline before the loop's end was told (a busy machine), this run
            // cannot show which deadline counts: another one is made.
            if (Stopwatch.GetElapsedTime(signalled) >= take)
            {
                stop.Disarm();
                Assert.True(attempt < 10, "this thread was held up past the signal's deadline ten times in a row");
                continue;
            }
            Assert.False(stop.Receive("SIGTERM", 15));

            // The signal was taken, so its deadline is gone: what ends a hung exit is the exit's own, counted
            // from the loop's end (the watchdog may be late on a busy machine, never early).
            var (code, at) = await ending.Task.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
            Assert.Equal(1, code);
            var waited = Stopwatch.GetElapsedTime(loopEnded, at);
            Assert.True(waited >= TimeSpan.FromSeconds(1), $"the watchdog ended the process {waited.TotalSeconds:0.00} s after the loop ended");
            Assert.Contains("had not ended", Assert.Single(said.Entries, e => e.Level == LogLevel.Error).Message);
            return;
        }
    }
}
