/*
 * Exercises FileStore on a real temporary directory, mostly through a ScriptedFileSystem that
 * fails a chosen step of a write and records what was done. A test hands bytes over with Save and
 * lets time pass with EndFrame, because the store measures its turns in frames, not seconds. Flush
 * or Close then brings out what still waits. A store without a background writer does its disk
 * work on the caller's thread; with one, a test has to wait through Flush, Close or
 * FinishPendingWrites before it reads the disk. Results are judged by the files, the temporaries
 * beside them and the log.
 */
using System.Runtime.InteropServices;
using System.Text;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Platform.Storage;

public sealed class FileStoreTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so failures set here and the
    /// counters start fresh every time.
    /// </summary>
    readonly ScriptedFileSystem fs = new();
    readonly FileStore files;
    readonly string path;

    public FileStoreTests()
    {
        files = new FileStore(dir.Path, log, fs);
        path = files.PathOf("/save.snail");
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Old and New differ in length as well as content, so a torn or partly overwritten file equals
    /// neither.
    /// </summary>
    static readonly byte[] Old = Encoding.UTF8.GetBytes("the old save, complete");
    static readonly byte[] New = Encoding.UTF8.GetBytes("the new save, which is rather longer than the old one");

    IEnumerable<LogEntry> Errors => log.Entries.Where(e => e.Level == LogLevel.Error);

    string[] Temporaries() => Directory.GetFiles(dir.Path, "*.tmp");

    /// <summary>Frames of a game: the bytes for the frame given, then the frame's end.</summary>
    static void Frames(FileStore store, string file, int count, Func<int, byte[]> content)
    {
        // Saving comes before the frame's end, as in a game: EndFrame moves the store's count on,
        // and with it the moment when a waiting file gets its turn.
        for (int frame = 0; frame < count; frame++)
        {
            store.Save(file, content(frame));
            store.EndFrame();
        }
    }

    /// <summary>Gives the bytes and writes them out at once; true when they are on the disk.</summary>
    static bool WriteNow(FileStore store, string file, byte[] content) => store.Save(file, content) && store.Flush();

    /// <summary>
    /// Tests that feed two files give one n and the other -n, so bytes landing in the wrong file
    /// would show.
    /// </summary>
    static byte[] Numbered(int n) => Encoding.UTF8.GetBytes($"save number {n}");

    /// <summary>
    /// Four steps times three yes-or-no choices make 32 cases. The steps go up to the rename; a
    /// failing folder flush comes after the new file is in place, so it has a test of its own.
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

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_save_leaves_the_old_file_or_none_and_is_reported_once_until_saving_works_again(
        ScriptedFileSystem.Step step, bool readOnly, bool diesBeforeCleanUp, bool hadOldFile)
    {
        if (hadOldFile) Assert.True(WriteNow(files, path, Old));

        fs.Failing = step;
        fs.Failure = readOnly ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("No space left on device");
        // When deletes fail too, the temporary stays behind, as if the process had died before it
        // could tidy up.
        fs.DeleteFails = diesBeforeCleanUp;
        // Each round forces a real attempt, so 60 failures in a row must add up to the single
        // error asserted below.
        for (int frame = 0; frame < 60; frame++) Assert.False(WriteNow(files, path, New));

        if (hadOldFile) Assert.Equal(Old, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path));
        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
        if (!diesBeforeCleanUp) Assert.Empty(Temporaries());

        fs.Failing = ScriptedFileSystem.Step.None;
        fs.DeleteFails = false;
        Assert.True(WriteNow(files, path, New));
        Assert.Equal(New, File.ReadAllBytes(path));
        // This holds for the cases where deleting failed as well: the next good write must leave
        // no temporary behind, not even the earlier one.
        Assert.Empty(Temporaries());

        // Once it has worked again, the next failure is news and is said again.
        fs.Failing = step;
        // Old is used because New is on the disk by now: unchanged bytes are not written, so
        // saving New again would have nothing to fail on.
        Assert.False(WriteNow(files, path, Old));
        Assert.Equal(New, File.ReadAllBytes(path));
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Unchanged_bytes_are_not_written_again_and_a_file_deleted_behind_the_stores_back_comes_back_within_a_second()
    {
        Frames(files, path, 600, _ => Old);
        // The first Save writes and the other 599 find the same bytes.
        Assert.Equal(1, fs.Replaces);
        Assert.Equal(Old, File.ReadAllBytes(path));

        File.Delete(path);
        // The bytes are still the same, so only the store's regular look for lost files can bring
        // the file back, and one full gap between writes must be enough for it.
        Frames(files, path, FileStore.FramesBetweenWrites, _ => Old);
        Assert.Equal(Old, File.ReadAllBytes(path));

        // Deleting through the store forgets what the file held: the very same bytes are written again at once.
        Assert.True(files.Delete(path));
        Assert.True(files.Save(path, Old));
        // No frame has ended and nothing was flushed since the Save, so Save itself must have
        // written the file.
        Assert.Equal(Old, File.ReadAllBytes(path));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_changes_every_frame_is_written_once_per_second_of_frames_and_the_newest_bytes_win(bool background)
    {
        var store = new FileStore(dir.Path, log, fs, background);
        Frames(store, path, 600, Numbered);
        // The last frame's bytes may still be waiting for their turn, so they are brought out
        // before anything is counted or compared.
        store.Flush();

        // The first change goes at once, then one write per 60 frames; a writer that falls behind only ever
        // skips to the newest bytes.
        if (background) Assert.InRange(fs.Replaces, 1, 600 / FileStore.FramesBetweenWrites + 1);
        else Assert.Equal(600 / FileStore.FramesBetweenWrites + 1, fs.Replaces);
        // Frames counts from 0, so the last of 600 frames carries number 599.
        Assert.Equal(Numbered(599), File.ReadAllBytes(path));
        Assert.Empty(Temporaries());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void In_the_background_the_callers_thread_never_flushes_or_renames_and_closing_waits_for_every_write()
    {
        var store = new FileStore(dir.Path, log, fs, background: true);
        string other = store.PathOf("/other.snail");
        for (int frame = 0; frame < 300; frame++)
        {
            store.Save(path, Numbered(frame));
            store.Save(other, Numbered(-frame));
            store.EndFrame();
        }
        // Close is called without a Flush before it, so it has to write both files' waiting bytes
        // itself.
        store.Close();

        Assert.Equal(Numbered(299), File.ReadAllBytes(path));
        Assert.Equal(Numbered(-299), File.ReadAllBytes(other));
        // Checked first, because an empty record would satisfy the next assertion without proving
        // anything.
        Assert.NotEmpty(fs.DiskThreads);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, fs.DiskThreads);

        // Closed, it starts its writer again for the next save.
        store.Save(path, Old);
        store.Close();
        Assert.Equal(Old, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_refuses_writes_for_a_while_is_reported_once_and_the_newest_bytes_land_when_it_takes_them_again(bool background)
    {
        var store = new FileStore(dir.Path, log, fs, background);
        fs.Failing = ScriptedFileSystem.Step.Write;
        // The bytes differ on every frame, so there is new content to try on each turn, yet the
        // whole outage may give one error only.
        Frames(store, path, 600, Numbered);
        store.Flush();
        Assert.Contains(path, Assert.Single(Errors).Message);

        fs.Failing = ScriptedFileSystem.Step.None;
        // This ends 61 frames, one more than the gap between writes, so a new attempt must fall
        // within them. Nothing is saved here: the store has to have kept the newest bytes from the
        // failed attempts.
        for (int frame = 0; frame <= FileStore.FramesBetweenWrites; frame++) store.EndFrame();
        store.Flush();
        Assert.Equal(Numbered(599), File.ReadAllBytes(path));
        // Recovery is told as information, so the count of errors stays at one.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Information && e.Message.Contains("works again"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_data_directory_deleted_during_play_is_made_again_with_one_line_and_every_file_comes_back()
    {
        // A directory below the temporary one, so that the test can delete it whole. This store
        // runs on the real file system, without the script.
        string data = Path.Combine(dir.Path, "data");
        var store = new FileStore(data, log);
        string a = store.PathOf("/a.snail"), b = store.PathOf("/b.snail");
        store.Save(a, Old);
        store.Save(b, Old);
        Directory.Delete(data, recursive: true);

        store.EndFrame();
        // The two files come back by different ways: a has new bytes to write, while b gets the
        // bytes the store already wrote and returns only through the look for lost files.
        store.Save(a, New);
        Frames(store, b, FileStore.FramesBetweenWrites, _ => Old);
        store.Flush();

        Assert.Equal(New, File.ReadAllBytes(a));
        Assert.Equal(Old, File.ReadAllBytes(b));
        // Two files were lost, but the directory is the one cause and gets the one line.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(data, line.Message);
    }

    [Fact]
    public void Temporary_names_belong_to_this_process_and_leftovers_of_other_runs_are_tidied_away()
    {
        files.Save(path, Old);
        // The process id sits before the ending, so two running games saving the same file do not
        // share a temporary.
        Assert.All(fs.Created, created => Assert.EndsWith($".{Environment.ProcessId}.tmp", created));

        // Three kinds of leftover: a name without a process id, one with another id, and one for a
        // file this store never saved.
        string[] stale = [path + ".tmp", path + ".4242.tmp", dir.File("/preferences.json.77.tmp")];
        foreach (var name in stale) File.WriteAllText(name, "left by a killed run");
        File.WriteAllText(path + ".corrupt", "kept for the player");
        files.RemoveStaleTemporaries();

        foreach (var name in stale) Assert.False(File.Exists(name));
        // Copies kept aside are not temporaries, so tidying up must pass them by.
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Equal(Old, File.ReadAllBytes(path));
    }

    public static TheoryData<string, string> TakenNames => new()
    {
        // what stands at the first keep-aside name, where the file goes
        { "nothing", ".corrupt" },
        { "a file", ".corrupt.1" },
        { "a directory", ".corrupt.1" },
        { "a dangling link", ".corrupt.1" },
    };

    // Reasons come from exception messages, most of which end in a full stop of their own.
    [Theory]
    [InlineData("it is damaged")]
    [InlineData("Unable to read beyond the end of the stream.")]
    [InlineData("There is an open JSON object that should be closed. LineNumber: 1 | BytePositionInLine: 0.")]
    public void The_line_for_a_file_moved_aside_says_why_and_where_in_one_sentence(string problem)
    {
        File.WriteAllBytes(path, Old);
        files.Quarantine(path, problem);
        // The store ends the reason with its own full stop, so one at the end of the message is
        // dropped to avoid two. Stops inside the reason stay, as in the JSON case, where only the
        // one after the final 0 goes.
        string why = problem.TrimEnd('.');
        Assert.Equal($"Can't load {path}: {why}. Kept it as {path}.corrupt.", Assert.Single(Errors).Message);
    }

    [Theory]
    [MemberData(nameof(TakenNames))]
    public void A_file_moved_aside_takes_the_next_free_name_and_never_replaces_what_is_there(string taken, string expected)
    {
        string first = path + ".corrupt";
        switch (taken)
        {
            case "a file": File.WriteAllText(first, "an earlier copy"); break;
            case "a directory": Directory.CreateDirectory(first); break;
            // The link's target does not exist, but the name is in use all the same and must not
            // be replaced.
            case "a dangling link": File.CreateSymbolicLink(first, dir.File("/nowhere")); break;
        }
        File.WriteAllBytes(path, Old);

        // Quarantine returns the path it chose: .corrupt when that name is free, .corrupt.1 when
        // something stands there.
        Assert.Equal(path + expected, files.Quarantine(path, "it is damaged"));
        Assert.False(File.Exists(path));
        Assert.Equal(Old, File.ReadAllBytes(path + expected));
        if (taken == "a file") Assert.Equal("an earlier copy", File.ReadAllText(first));
        var error = Assert.Single(log.Entries);
        Assert.Contains(path + expected, error.Message);

        // The slot is free again for the game's own save.
        Assert.True(files.Save(path, New));
        Assert.Equal(New, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("every keep-aside name taken")]
    [InlineData("the move refused")]
    public void A_file_that_cannot_be_moved_aside_is_left_where_it_is_and_not_written_this_run(string how)
    {
        File.WriteAllBytes(path, Old);
        // The script either refuses the move itself or claims that every name beginning with
        // .corrupt is in use, which leaves the search without a free one.
        if (how == "the move refused") fs.Failing = ScriptedFileSystem.Step.Move;
        else fs.Taken = name => name.StartsWith(path + ".corrupt", StringComparison.Ordinal);

        Assert.Null(files.Quarantine(path, "it is damaged"));
        // The move's failure is lifted first, so the refused Save below comes from the store
        // having blocked the path, not from the disk.
        fs.Failing = ScriptedFileSystem.Step.None;
        Assert.False(files.Save(path, New));
        // 120 frames cover two full gaps between writes, time enough for a wrongly queued write to
        // show.
        Frames(files, path, 120, Numbered);
        files.Flush();

        Assert.Equal(Old, File.ReadAllBytes(path));
        // One error stands for the failed move and for all 121 saves turned away after it.
        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
        Assert.Contains("it is damaged", error.Message);
        Assert.True(files.IsBlocked(path));
    }

    [Fact]
    public void A_file_moved_aside_without_a_problem_is_moved_silently()
    {
        File.WriteAllBytes(path, Old);
        // Null means there is no problem to report: the file moves and the new path is returned as
        // usual, without a log line.
        Assert.Equal(path + ".corrupt", files.Quarantine(path, problem: null));
        Assert.Equal(Old, File.ReadAllBytes(path + ".corrupt"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_and_left_where_it_is_for_the_rest_of_the_run()
    {
        File.WriteAllBytes(path, Old);
        fs.Failing = ScriptedFileSystem.Step.Read;
        fs.Failure = new UnauthorizedAccessException("Access to the path is denied.");
        // An unreadable file may still hold a good save, so the read blocks its path in this store
        // and later saves cannot replace it.
        Assert.Equal(FileStore.ReadStatus.Unreadable, files.ReadCapped(path, out _));
        fs.Failing = ScriptedFileSystem.Step.None;

        Assert.False(files.Save(path, New));
        Frames(files, path, 120, Numbered);
        files.Flush();
        Assert.Contains(path, Assert.Single(Errors).Message);
        Assert.Equal(Old, File.ReadAllBytes(path));

        // The next launch reads it as it was.
        var next = new FileStore(dir.Path, new Log());
        // The block lives in the store object and not on the disk, so a new store reads the file
        // normally.
        Assert.Equal(FileStore.ReadStatus.Read, next.ReadCapped(path, out var read));
        Assert.Equal(Old, read);
    }

    /// <summary>
    /// Makes a named pipe at the path; it returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string> NotFiles => new() { "a named pipe", "a directory", "a device" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_other_than_a_file_is_read_without_waiting_reported_once_and_left_alone(string what)
    {
        string target = what == "a device" ? dir.File("/device.snail") : path;
        switch (what)
        {
            // C# has no octal literals, so the mode is parsed in base 8: 644 lets the owner read
            // and write and others read.
            case "a named pipe": Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("644", 8))); break;
            case "a directory": Directory.CreateDirectory(path); break;
            // The device never comes to an end, so a read that waited for one would not return.
            case "a device": File.CreateSymbolicLink(target, "/dev/zero"); break;
        }
        var real = new FileStore(dir.Path, log);

        // Opening a pipe that has no writer can block for good. The read therefore runs as a task,
        // and the 30-second delay turns a hang into a failed assertion.
        var read = Task.Run(() => real.ReadCapped(target, out _));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken)));
        Assert.Equal(FileStore.ReadStatus.NotRegular, await read);
        Assert.False(real.Save(target, New));
        Assert.Contains(target, Assert.Single(Errors).Message);
        // Path.Exists is true for directories as well, where File.Exists would be false.
        Assert.True(Path.Exists(target));
        Assert.False(File.Exists(target + ".corrupt"));
    }

    /// <summary>
    /// Covers an empty file, the largest size allowed and one byte more: the cap itself is still
    /// readable.
    /// </summary>
    [Theory]
    [InlineData(0, FileStore.ReadStatus.Read)]
    [InlineData(FileStore.MaxFileBytes, FileStore.ReadStatus.Read)]
    [InlineData(FileStore.MaxFileBytes + 1, FileStore.ReadStatus.TooLarge)]
    public void Reads_are_capped(int size, FileStore.ReadStatus expected)
    {
        var content = new byte[size];
        Random.Shared.NextBytes(content);
        File.WriteAllBytes(path, content);
        Assert.Equal(expected, files.ReadCapped(path, out var read));
        // A file over the cap gives back an empty array, neither null nor its first part.
        Assert.Equal(expected == FileStore.ReadStatus.Read ? content : [], read);
        Assert.Equal(FileStore.ReadStatus.Missing, files.ReadCapped(path + ".nothing", out _));
    }

    [Fact]
    public void Content_over_the_cap_is_not_written()
    {
        // Save refuses at once with false, so there is nothing for a later turn to write.
        Assert.False(files.Save(path, new byte[FileStore.MaxFileBytes + 1]));
        Assert.False(File.Exists(path));
        Assert.Contains(path, Assert.Single(Errors).Message);
    }

    [Fact]
    public void The_data_directory_is_made_if_missing_and_names_are_appended_as_they_are()
    {
        string nested = Path.Combine(dir.Path, "a", "b");
        var other = new FileStore(nested, log);
        Assert.True(Directory.Exists(nested));
        Assert.Equal(nested + "/x.snail", other.PathOf("/x.snail"));
        // Without the slash the name runs on from the directory's own, giving a/bx.snail beside b
        // instead of a/b/x.snail inside it.
        Assert.Equal(nested + "x.snail", other.PathOf("x.snail"));
        Assert.True(WriteNow(other, other.PathOf("/x.snail"), Old));
        Assert.Equal(Old, File.ReadAllBytes(Path.Combine(nested, "x.snail")));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// In a yard where only drifting files change, the game wakes the writer's thread once a second of frames,
    /// for its look for lost files, and the ten-second tick's files go with that look; the frames between, and
    /// files handed while the writer is held off, wake it not at all.
    /// </summary>
    [Fact]
    public void Each_second_of_drifting_frames_wakes_the_writer_once_with_the_ticks_files_in_the_same_wake_up()
    {
        var store = new FileStore(dir.Path, log, fs, background: true);
        string file = store.PathOf("/drift.snail"), other = store.PathOf("/other.snail");
        // The first write is done before the count is taken, so its wake-up is not among those
        // measured.
        Assert.True(WriteNow(store, file, Old));
        int before = store.WriterWakeUps;
        // Two drift ticks of ten seconds each make 20 seconds, which is 1200 frames at 60 a
        // second.
        const int seconds = 2 * FileStore.FramesDriftWaits / FileStore.FramesBetweenWrites;
        for (int frame = 1; frame <= seconds * FileStore.FramesBetweenWrites; frame++)
        {
            store.Save(file, Numbered(frame), ChangeKind.Drift);
            store.Save(other, Numbered(-frame), ChangeKind.Drift);
            store.EndFrame();
        }
        // The two ticks fall on seconds that wake the writer anyway, so the difference is 20;
        // ticks with wake-ups of their own would make it 22.
        Assert.Equal(seconds, store.WriterWakeUps - before);
        store.Close();
        Assert.Equal(Numbered(seconds * FileStore.FramesBetweenWrites), File.ReadAllBytes(file));
        Assert.Equal(Numbered(-seconds * FileStore.FramesBetweenWrites), File.ReadAllBytes(other));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Drifting_files_wait_for_the_ten_second_tick_together_and_an_action_on_one_goes_within_a_second()
    {
        string other = files.PathOf("/other.snail");
        for (int frame = 1; frame <= 3 * FileStore.FramesDriftWaits; frame++)
        {
            files.Save(path, Numbered(frame), ChangeKind.Drift);
            files.Save(other, Numbered(-frame), ChangeKind.Drift);
            files.EndFrame();
            // One frame before the first tick nothing is on the disk: a drifting change waits even
            // when its file does not exist yet, whereas an ordinary first save goes at once.
            if (frame == FileStore.FramesDriftWaits - 1) Assert.False(File.Exists(path));
        }
        // One write of each per tick, the newest bytes of the tick's frame.
        Assert.Equal(6, fs.Replaces);
        Assert.Equal(Numbered(3 * FileStore.FramesDriftWaits), File.ReadAllBytes(path));
        Assert.Equal(Numbered(-3 * FileStore.FramesDriftWaits), File.ReadAllBytes(other));

        // Something the player did goes at the file's next turn, carrying the drift with it.
        for (int frame = 0; frame < FileStore.FramesBetweenWrites; frame++)
        {
            // Frame 10 alone is an action, and drift goes on after it. The later drift must not
            // put the file back to waiting for the ten-second tick.
            files.Save(path, frame == 10 ? Old : Numbered(frame), frame == 10 ? ChangeKind.Action : ChangeKind.Drift);
            files.EndFrame();
        }
        Assert.Equal(7, fs.Replaces);
        // The write may carry the action's bytes or those of a later frame, depending on where the
        // turn falls, so the test only asks that the last tick's bytes are gone.
        Assert.NotEqual(Numbered(3 * FileStore.FramesDriftWaits), File.ReadAllBytes(path));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Files_handed_together_are_each_flushed_then_renamed_with_one_flush_of_the_folder_and_a_failed_one_keeps_every_old_file()
    {
        var store = new FileStore(dir.Path, log, fs, background: true);
        string[] names = [path, store.PathOf("/b.snail"), store.PathOf("/c.snail")];
        // Written directly and not through the store, as files from an earlier run would be.
        foreach (var name in names) File.WriteAllBytes(name, Old);

        fs.Failing = ScriptedFileSystem.Step.Flush;
        // All three files drift for exactly one tick's wait, so they come due together and are
        // handed to the writer as one batch.
        Frames(store, names, FileStore.FramesDriftWaits, Numbered);
        store.Flush();
        foreach (var name in names) Assert.Equal(Old, File.ReadAllBytes(name));
        // Here each file gets its own error, three in all, because each one failed to be written.
        Assert.Equal(names.Length, Errors.Count());
        Assert.Empty(Temporaries());

        fs.Failing = ScriptedFileSystem.Step.None;
        fs.Batches.Clear();
        // The writer's thread adds to this list, hence the lock. Clearing it leaves only the steps
        // of the good round to compare.
        lock (fs.Order) fs.Order.Clear();
        // The added 1000 makes these bytes differ from those of the failed round, so old content
        // cannot pass for new: the last frame gives 1599 instead of 599.
        Frames(store, names, FileStore.FramesDriftWaits, n => Numbered(n + 1000));
        store.Close();
        Assert.Contains(names.Length, fs.Batches);
        // The renames are made durable by the folder's flush after them, once for each batch.
        ScriptedFileSystem.Step[] batch = [ScriptedFileSystem.Step.Flush, .. names.Select(_ => ScriptedFileSystem.Step.Replace), ScriptedFileSystem.Step.FolderFlush];
        Assert.NotEmpty(fs.Order);
        // For three files a batch is five entries: Flush, three times Replace, FolderFlush.
        // Cutting the record into fives checks every batch whole, and a missing or extra step
        // would shift all that follow.
        Assert.All(fs.Order.Chunk(batch.Length), steps => Assert.Equal(batch, steps));
        foreach (var name in names) Assert.Equal(Numbered(FileStore.FramesDriftWaits - 1 + 1000), File.ReadAllBytes(name));
        Assert.Equal(names.Length, Errors.Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_that_cannot_be_flushed_after_the_rename_is_reported_and_the_file_written_again(bool background)
    {
        var store = new FileStore(dir.Path, log, fs, background);
        fs.Failing = ScriptedFileSystem.Step.FolderFlush;
        Assert.True(store.Save(path, Old));
        // Save only accepted the bytes. Flush is false although the rename was done, because
        // without the folder's flush the new name might not survive a power cut.
        Assert.False(store.Flush());
        Assert.Contains(path, Assert.Single(Errors).Message);

        fs.Failing = ScriptedFileSystem.Step.None;
        lock (fs.Order) fs.Order.Clear();
        // Nothing new is saved, so this succeeds only if the store still counts the file as
        // unwritten and goes through all the steps again.
        Assert.True(store.Flush());
        Assert.Equal([ScriptedFileSystem.Step.Flush, ScriptedFileSystem.Step.Replace, ScriptedFileSystem.Step.FolderFlush], fs.Order);
        Assert.Equal(Old, File.ReadAllBytes(path));
        store.Close();
    }

    /// <summary>Steady timestamps, and a wall clock that jumps an hour ahead once it has been read.</summary>
    sealed class JumpingWallClock : TimeProvider
    {
        /// <summary>
        /// Counted with Interlocked, so reads from different threads each get their own number.
        /// </summary>
        int reads;
        /// <summary>
        /// The first read is true and all later ones are an hour ahead. A 60-second limit taken
        /// from this clock would look long past at the second read. Timestamps are not overridden
        /// and stay steady.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + (Interlocked.Increment(ref reads) > 1 ? TimeSpan.FromHours(1) : TimeSpan.Zero);
    }

    [Fact]
    public async Task The_last_wait_for_the_writer_is_measured_on_steady_timestamps_so_a_wall_clock_jump_cuts_nothing_short()
    {
        using var release = new ManualResetEventSlim();
        using var flushing = new SemaphoreSlim(0);
        // Holds the writer inside its first flush: it signals that it has arrived, then waits
        // until the test lets it go.
        fs.BeforeFlush = () =>
        {
            flushing.Release();
            release.Wait(TestContext.Current.CancellationToken);
        };
        var store = new FileStore(dir.Path, log, fs, background: true);
        string second = store.PathOf("/b.snail");
        store.Save(path, Old);
        // Only when the writer is known to be busy with the first file is the second sure to queue
        // behind it.
        Assert.True(await flushing.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        // Queued behind the write in progress: the wait below wakes when the first is done and must go on.
        store.Save(second, New);

        // This call blocks until the writer is done, and the release comes from the test's own
        // thread, so it has to run as a task.
        var finishing = Task.Run(() => store.FinishPendingWrites(TimeSpan.FromSeconds(60), new JumpingWallClock()));
        fs.BeforeFlush = () => { };
        release.Set();
        // True means that both writes ended within the limit, in spite of the jump.
        Assert.True(await finishing.WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken));
        Assert.Equal(Old, File.ReadAllBytes(path));
        Assert.Equal(New, File.ReadAllBytes(second));
        store.Close();
    }

    /// <summary>
    /// Saves all names in each frame as drift, so they wait for the same tick; the overload for a
    /// single file uses Save's default kind.
    /// </summary>
    static void Frames(FileStore store, string[] names, int count, Func<int, byte[]> content)
    {
        for (int frame = 0; frame < count; frame++)
        {
            foreach (var name in names) store.Save(name, content(frame), ChangeKind.Drift);
            store.EndFrame();
        }
    }
}
