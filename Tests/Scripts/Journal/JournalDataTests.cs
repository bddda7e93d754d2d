/*
 * Checks two separate pieces of the journal: that its data survives being written to bytes and
 * parsed again, and that the chart puts a sample at the right place in its plot area. Neither
 * needs a running game, so the tests call JournalData and NeedChart directly.
 */
using System.Buffers;
using System.Numerics;
using SnailYard.Art;
using SnailYard.Scripts;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class JournalDataTests
{
    [Fact]
    public void A_journal_reads_back_as_it_was_written()
    {
        // The counters and times all differ from one another, so two fields swapped between Write
        // and Parse would fail the comparison.
        var d = new JournalData
        {
            playedSeconds = 4000.25, lettucesEaten = 7, lettucesRefused = 2, waterDrunk = 5, droppingsSwept = 3, naps = 4,
            starsEarned = 30, starsSpent = 27, happyDances = 6, levelStartedAt = 1800.5, longestAllGreen = 321.75,
            allGreenSince = 3990, nextSampleAt = 4020,
            levels = { new JournalData.LevelTime(1, 1800.5) },
            samples = { new NeedSample(0.1f, 0.2f, 0.3f, 0.4f), new NeedSample(1f, 0f, 0.75f, 0.5f) },
        };
        var bytes = new ArrayBufferWriter<byte>();
        d.Write(bytes);
        var back = JournalData.Parse(bytes.WrittenMemory);
        Assert.Equal(
            (d.playedSeconds, d.lettucesEaten, d.lettucesRefused, d.waterDrunk, d.droppingsSwept, d.naps, d.starsEarned, d.starsSpent, d.happyDances),
            (back.playedSeconds, back.lettucesEaten, back.lettucesRefused, back.waterDrunk, back.droppingsSwept, back.naps, back.starsEarned, back.starsSpent, back.happyDances));
        Assert.Equal((d.levelStartedAt, d.longestAllGreen, d.allGreenSince, d.nextSampleAt), (back.levelStartedAt, back.longestAllGreen, back.allGreenSince, back.nextSampleAt));
        Assert.Equal(d.levels, back.levels);
        Assert.Equal(d.samples, back.samples);
    }

    /// <summary>
    /// The rows fit slot = 59 - (count - 1 - index), with 60 slots numbered from 0. Index 9 of 10
    /// lands in slot 59, and index 0 of 60 in slot 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 59, 1)]
    [InlineData(59, 1f, 59, 60)]
    [InlineData(0, 0f, 0, 60)]
    [InlineData(9, 0.25f, 59, 10)]
    public void The_chart_puts_the_newest_sample_at_the_right_edge_and_a_full_need_at_the_top(int index, float value, int slotFromLeft, int count)
    {
        var size = new Vector2(440, 230);
        var (min, max) = NeedChart.PlotArea(size);
        var p = NeedChart.PointOf(size, index, count, value);
        Assert.Equal(min.X + (max.X - min.X) * slotFromLeft / 59f, p.X, 3);
        Assert.Equal(min.Y + (max.Y - min.Y) * value, p.Y, 3);
    }
}
