/*
 * Checks GameFiles, which writes each file whole through WriteAtomic, reads it back up to a size
 * cap and moves damaged files aside. Unlike a store driven by frames, it finishes its work within
 * each call, so the tests look at the disk straight after. A ScriptedFileSystem over a real
 * temporary directory makes a chosen step fail and counts the replaces, while the log shows
 * whether a trouble was reported, and how often. xUnit creates the class anew for each case, so no
 * remembered content or earlier error carries over.
 */
using System.Text;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Platform.Storage;

public sealed class GameFilesTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly ScriptedFileSystem fs = new();
    readonly GameFiles files;
    /// <summary>
    /// Only a path string; no file is there until a test writes one.
    /// </summary>
    readonly string path;

    public GameFilesTests()
    {
        files = new GameFiles(dir.Path, log, fs);
        path = files.PathOf("/save.snail");
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The unequal lengths matter: short bytes written over long ones without truncation would
    /// leave a tail and match neither.
    /// </summary>
    static readonly byte[] Old = Encoding.UTF8.GetBytes("the old save, complete");
    static readonly byte[] New = Encoding.UTF8.GetBytes("the new save, which is rather longer than the old one");

    /// <summary>
    /// Evaluated on each use, so it also counts errors logged since the last look.
    /// </summary>
    IEnumerable<LogEntry> Errors => log.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>
    /// Pairs each step of a save, from creating the temporary file to replacing the real one, with
    /// both kinds of exception, with and without clean-up, and with and without an old file: 32
    /// cases.
    /// </summary>
    public static TheoryData<ScriptedFileSystem.Step, bool, bool, bool> Interruptions()
    {
        var data = new TheoryData<ScriptedFileSystem.Step, bool, bool, bool>();
        foreach (var step in new[] { ScriptedFileSystem.Step.Create, ScriptedFileSystem.Step.Write, ScriptedFileSystem.Step.Flush, ScriptedFileSystem.Step.Replace })
            foreach (bool readOnly in new[] { false, true })
                foreach (bool diesBeforeCleanUp in new[] { false, true })
                    foreach (bool hadOldFile in new[] { false, true })
                        data.Add(step, readOnly, diesBeforeCleanUp, hadOldFile);
        return data;
    }

    /// <summary>
    /// The real file may change only at the last step, so a failure at any of the four must leave
    /// the old bytes, or no file if there was none. The error is given once for a run of failures,
    /// and a success in between makes the next one count again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_save_leaves_the_old_file_or_none_and_is_reported_once_until_saving_works_again(
        ScriptedFileSystem.Step step, bool readOnly, bool diesBeforeCleanUp, bool hadOldFile)
    {
        if (hadOldFile) Assert.True(files.WriteAtomic(path, Old));

        fs.Failing = step;
        // Two exception types are tried because the one for denied access does not derive from
        // IOException, so a catch for IOException alone would let it through.
        fs.Failure = readOnly ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("No space left on device");
        fs.DeleteFails = diesBeforeCleanUp;
        // Stands for a game that tries to save on each frame while the disk is full: sixty
        // refusals, one line in the log.
        for (int frame = 0; frame < 60; frame++) Assert.False(files.WriteAtomic(path, New));

        if (hadOldFile) Assert.Equal(Old, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path));
        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
        // The temporary name is fixed here, the path plus .tmp, so one check is enough. It is
        // skipped where the script keeps the file from being deleted.
        if (!diesBeforeCleanUp) Assert.False(File.Exists(path + ".tmp"));

        fs.Failing = ScriptedFileSystem.Step.None;
        fs.DeleteFails = false;
        Assert.True(files.WriteAtomic(path, New));
        Assert.Equal(New, File.ReadAllBytes(path));
        // Also true after failed deletions: the successful write must have used up or removed the
        // leftover at that name.
        Assert.False(File.Exists(path + ".tmp"));

        // Once it has worked again, the next failure is news and is said again.
        fs.Failing = step;
        // Writing Old while New is on the disk makes this a real change, so the call can't return
        // early as unchanged and has to meet the failure.
        Assert.False(files.WriteAtomic(path, Old));
        Assert.Equal(New, File.ReadAllBytes(path));
        Assert.Equal(2, Errors.Count());
    }

    /// <summary>
    /// Skipping equal content is right only while the file on disk is still the one that was
    /// written. The test therefore disturbs the file in three ways, by deleting it, replacing it
    /// and deleting it through GameFiles, and expects a write after each.
    /// </summary>
    [Fact]
    public void Unchanged_content_is_not_written_again_unless_the_file_was_deleted_or_replaced()
    {
        // An unchanged write returns true as well: the result says that the content is on the
        // disk, not that it was written just now.
        for (int frame = 0; frame < 10; frame++) Assert.True(files.WriteAtomic(path, Old));
        Assert.Equal(1, fs.Replaces);

        File.Delete(path);
        Assert.True(files.WriteAtomic(path, Old));
        Assert.Equal(Old, File.ReadAllBytes(path));

        File.WriteAllBytes(path, New);
        // Moves the write time well away from that of the last save, so the outside change shows
        // in the time too and not only in the length, however coarse the clock of the file system
        // is.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-5));
        Assert.True(files.WriteAtomic(path, Old));
        Assert.Equal(Old, File.ReadAllBytes(path));

        Assert.True(files.WriteAtomic(path, New));
        Assert.Equal(New, File.ReadAllBytes(path));
        // The four are the first write, the one after the deletion, the one after the outside
        // change, and the one with new content.
        Assert.Equal(4, fs.Replaces);

        Assert.True(files.Delete(path));
        // The same bytes as in the last write, so this succeeds only if Delete made GameFiles
        // forget them.
        Assert.True(files.WriteAtomic(path, New));
        Assert.True(File.Exists(path));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Damages the file once more often than there are keep-aside names, so the last round finds
    /// them all taken.
    /// </summary>
    [Fact]
    public void A_file_moved_aside_keeps_earlier_copies_and_says_where_it_went()
    {
        var kept = new List<string>();
        // The bound is inclusive, which gives MaxKeptAside + 1 rounds.
        for (int i = 0; i <= GameFiles.MaxKeptAside; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            // Emptied in each round so that Single checks the line of this round alone. After the
            // loop the log holds just the last line, which the final check relies on.
            log.Clear();
            kept.Add(files.Quarantine(path, "it is damaged")!);
            Assert.False(File.Exists(path));
            var error = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(path, error.Message);
            Assert.Contains(kept[^1], error.Message);
        }

        Assert.Equal(path + ".corrupt", kept[0]);
        Assert.Equal(path + ".corrupt.1", kept[1]);
        // One name fewer than there were rounds, because the last two share one.
        Assert.Equal(GameFiles.MaxKeptAside, kept.Distinct().Count());
        // Stops before the last name, whose first copy was replaced in the final round; the older
        // copies must be as they were.
        for (int i = 0; i < GameFiles.MaxKeptAside - 1; i++) Assert.Equal("damaged " + i, File.ReadAllText(kept[i]));
        // With every name taken, the newest replaces the last copy, and the line says so.
        Assert.Equal(kept[^2], kept[^1]);
        Assert.Equal("damaged " + GameFiles.MaxKeptAside, File.ReadAllText(kept[^1]));
        Assert.Contains("earlier copy", log.Entries.Single().Message);
    }

    /// <summary>
    /// With null for the problem the file still goes to the first keep-aside name, but no line is
    /// logged.
    /// </summary>
    [Fact]
    public void A_file_moved_aside_without_a_problem_is_moved_silently()
    {
        File.WriteAllBytes(path, Old);
        Assert.Equal(path + ".corrupt", files.Quarantine(path, problem: null));
        Assert.Equal(Old, File.ReadAllBytes(path + ".corrupt"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Unreadable is kept apart from damaged: the file may be fine once access returns, so it is
    /// reported and not moved.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_reported_and_left_where_it_is()
    {
        File.WriteAllBytes(path, Old);
        fs.Failing = ScriptedFileSystem.Step.Read;
        fs.Failure = new UnauthorizedAccessException("Access to the path is denied.");
        Assert.Equal(GameFiles.ReadStatus.Unreadable, files.ReadCapped(path, out _));
        Assert.Contains(path, Assert.Single(Errors).Message);
        Assert.Equal(Old, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Two things went wrong, the damage and the move, but they share one line that carries the
    /// path and the reason. Null tells the caller that the file is still at its old place.
    /// </summary>
    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_still_reported_in_one_line()
    {
        File.WriteAllBytes(path, Old);
        fs.Failing = ScriptedFileSystem.Step.Move;
        Assert.Null(files.Quarantine(path, "it is damaged"));
        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
        Assert.Contains("it is damaged", error.Message);
        Assert.Equal(Old, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Tests both sides of the limit. At MaxFileBytes the whole content comes back; one byte more
    /// gives TooLarge and an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, GameFiles.ReadStatus.Read)]
    [InlineData(GameFiles.MaxFileBytes, GameFiles.ReadStatus.Read)]
    [InlineData(GameFiles.MaxFileBytes + 1, GameFiles.ReadStatus.TooLarge)]
    public void Reads_are_capped(int size, GameFiles.ReadStatus expected)
    {
        var content = new byte[size];
        Random.Shared.NextBytes(content);
        File.WriteAllBytes(path, content);
        Assert.Equal(expected, files.ReadCapped(path, out var read));
        Assert.Equal(expected == GameFiles.ReadStatus.Read ? content : [], read);
        Assert.Equal(GameFiles.ReadStatus.Missing, files.ReadCapped(path + ".nothing", out _));
    }

    /// <summary>
    /// The check comes before anything is created, so no file appears under the real name, and the
    /// refusal is logged.
    /// </summary>
    [Fact]
    public void Content_over_the_cap_is_not_written()
    {
        Assert.False(files.WriteAtomic(path, new byte[GameFiles.MaxFileBytes + 1]));
        Assert.False(File.Exists(path));
        Assert.Contains(path, Assert.Single(Errors).Message);
    }

    /// <summary>
    /// Both missing levels, a and b, are made by the constructor. PathOf adds no slash, so a name
    /// without one lands beside the folder and not in it.
    /// </summary>
    [Fact]
    public void The_data_directory_is_made_if_missing_and_names_are_appended_as_they_are()
    {
        string nested = Path.Combine(dir.Path, "a", "b");
        var other = new GameFiles(nested, log);
        Assert.True(Directory.Exists(nested));
        Assert.Equal(nested + "/x.snail", other.PathOf("/x.snail"));
        Assert.Equal(nested + "x.snail", other.PathOf("x.snail"));
        Assert.True(other.WriteAtomic(other.PathOf("/x.snail"), Old));
        Assert.Equal(Old, File.ReadAllBytes(Path.Combine(nested, "x.snail")));
        Assert.Empty(log.Entries);
    }
}
