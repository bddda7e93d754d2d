namespace SnailYard.Platform.Storage;

/// <summary>
/// When a changed file goes to the writer, on the game thread. A change the player made goes at once when
/// the file's turn has come, and a file that keeps changing so waits for its turn, one hand per
/// <see cref="FileStore.FramesBetweenWrites"/> frames. A change that only drifts (the snail's crawl, a slow
/// drain) waits for the next drift tick, every <see cref="FileStore.FramesDriftWaits"/> frames, when every
/// drifting file goes together, so an idle yard costs the disk one batch now and then. Frames, not clock
/// time, so runs stay deterministic.
/// </summary>
sealed class SavePacing
{
    readonly List<FileSlot> waiting = new();
    readonly List<FileSlot> due = new();

    public int Frame { get; private set; }

    /// <summary>Counts a frame; true when it is time to look for files deleted behind the store's back.</summary>
    public bool Tick()
    {
        Frame++;
        return Frame % FileStore.FramesBetweenWrites == 0;
    }

    public bool HasWaiting => waiting.Count > 0;

    public bool TurnCame(FrameSide frame) => Frame - frame.HandedAt >= FileStore.FramesBetweenWrites;

    bool DriftTick => Frame % FileStore.FramesDriftWaits == 0;

    public void Wait(FileSlot slot)
    {
        if (slot.Frame.Waiting) return;
        slot.Frame.Waiting = true;
        waiting.Add(slot);
    }

    public void Unwait(FileSlot slot)
    {
        if (!slot.Frame.Waiting) return;
        slot.Frame.Waiting = false;
        waiting.Remove(slot);
    }

    /// <summary>The waiting slots that are due, taken off the waiting list; the list is reused.</summary>
    public List<FileSlot> TakeDue()
    {
        due.Clear();
        bool drift = DriftTick;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var slot = waiting[i];
            if (!drift && !(slot.Frame.Urgent && TurnCame(slot.Frame))) continue;
            waiting.RemoveAt(i);
            slot.Frame.Waiting = false;
            due.Add(slot);
        }
        due.Reverse();
        return due;
    }

    /// <summary>Every waiting slot, whatever its turn (a flush).</summary>
    public void ReleaseAll()
    {
        foreach (var slot in waiting) slot.Frame.Waiting = false;
        waiting.Clear();
    }
}
