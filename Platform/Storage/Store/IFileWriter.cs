namespace SnailYard.Platform.Storage;

/// <summary>
/// What makes handed bytes durable: at once on the caller's thread (<see cref="InlineWriter"/>, which keeps
/// tests step for step) or on a thread of its own (<see cref="ThreadedWriter"/>, the game's, so a frame never
/// waits on the disk). The rules on what is handed when are the store's and the same for both.
/// </summary>
interface IFileWriter
{
    /// <summary>Takes the file's newest bytes; they are copied before this returns.</summary>
    void Hand(FileSlot slot, ReadOnlySpan<byte> content);

    /// <summary>
    /// Holds the writer off the queue while several files are handed, so they go in one batch; each
    /// <see cref="HoldOff"/> is followed by one <see cref="LetGo"/>.
    /// </summary>
    void HoldOff();

    void LetGo();

    /// <summary>How many times another thread has woken the writer's own.</summary>
    int WakeUps { get; }

    /// <summary>Looks for files written before that went missing, and writes them again from what they held.</summary>
    void CheckLost();

    /// <summary>Returns when everything handed so far has been written (or has failed).</summary>
    void Drain();

    /// <summary>Drains and lets go of any thread; a later hand starts it again.</summary>
    void Stop();

    /// <summary>
    /// From any thread, whatever the game thread is doing: waits up to <paramref name="limit"/> for what was
    /// handed to be written, measured on the clock's monotonic timestamps, which no change of the wall clock
    /// moves. False when that did not happen in time.
    /// </summary>
    bool FinishHanded(TimeSpan limit, TimeProvider clock);
}

/// <summary>Writes each handed file before <see cref="Hand"/> returns.</summary>
sealed class InlineWriter(SlotTable table, DurableWrite durable, IFileSystem fs) : IFileWriter
{
    public void Hand(FileSlot slot, ReadOnlySpan<byte> content) => table.Record(slot, content, durable.Write(slot, content));

    public void CheckLost()
    {
        durable.KeepLock();
        foreach (var slot in table.LostFiles(fs))
        {
            lock (table.Gate)
            {
                if (!SlotTable.OfferRewrite(slot)) continue;
                slot.Writer.TakeFrom(slot.Shared);
            }
            var bytes = slot.Writer.Bytes;
            table.Record(slot, bytes, durable.Write(slot, bytes));
        }
    }

    public int WakeUps => 0;

    public void HoldOff() { }

    public void LetGo() { }

    public void Drain() { }

    public void Stop() { }

    public bool FinishHanded(TimeSpan limit, TimeProvider clock) => true;
}
