using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Every file slot by path, and what the game thread and the writer share about them: one gate guards the
/// table, each slot's <see cref="SharedSide"/>, and whatever a writer keeps beside them.
/// </summary>
sealed class SlotTable(Log log)
{
    readonly Dictionary<string, FileSlot> slots = new();
    readonly List<FileSlot> failed = new();
    bool wroteOnce;
    volatile bool stopped;

    /// <summary>How many times the folder was made again.</summary>
    public int Remakes { get { lock (Gate) return remakes; } private set => remakes = value; }
    int remakes;

    /// <summary>Nothing more is written this run: the folder is another copy's now.</summary>
    public bool Stopped => stopped;

    /// <summary>True the first time only.</summary>
    public bool StopSaving()
    {
        lock (Gate)
        {
            if (stopped) return false;
            stopped = true;
            failed.Clear();
            return true;
        }
    }

    /// <summary>The one lock of the hand-over; a writer waits and signals on it too.</summary>
    public object Gate { get; } = new();

    public FileSlot SlotOf(string path)
    {
        lock (Gate)
        {
            if (!slots.TryGetValue(path, out var slot))
            {
                slot = new FileSlot(path);
                slots.Add(path, slot);
            }
            return slot;
        }
    }

    public FileSlot? Find(string path)
    {
        lock (Gate) return slots.GetValueOrDefault(path);
    }

    public FileSlot[] Snapshot()
    {
        lock (Gate) return slots.Values.ToArray();
    }

    public bool IsBlocked(FileSlot slot)
    {
        lock (Gate) return slot.Shared.Blocked;
    }

    public void Block(FileSlot slot)
    {
        lock (Gate) slot.Shared.Blocked = true;
    }

    public bool RetryOf(FileSlot slot)
    {
        lock (Gate) return slot.Shared.Retry;
    }

    /// <summary>Slots whose write failed (or whose folder was made again), to be given again; each is taken once.</summary>
    public void TakeFailed(List<FileSlot> into)
    {
        into.Clear();
        lock (Gate)
        {
            foreach (var slot in failed)
            {
                slot.Shared.Retry = false;
                if (!slot.Shared.Blocked) into.Add(slot);
            }
            failed.Clear();
        }
    }

    public bool AnyRetryPending()
    {
        lock (Gate) return failed.Count > 0;
    }

    /// <summary>Says a failure once per streak: the next one is news only after a save of the file worked.</summary>
    public void ReportFailure(FileSlot slot, string why)
    {
        lock (Gate)
        {
            if (slot.Shared.Failing) return;
            slot.Shared.Failing = true;
            log.Error($"Can't save {slot.Path}: {why}");
        }
    }

    /// <summary>After a durable write: what the file now holds, or the slot put up to be tried again.</summary>
    public void Record(FileSlot slot, ReadOnlySpan<byte> content, bool ok)
    {
        lock (Gate)
        {
            var shared = slot.Shared;
            if (ok)
            {
                wroteOnce = true;
                Put(ref shared.Written, ref shared.WrittenLength, content);
                if (shared.Failing)
                {
                    shared.Failing = false;
                    log.Info($"Saving {slot.Path} works again.");
                }
            }
            else if (!shared.Retry && !stopped)
            {
                shared.Retry = true;
                failed.Add(slot);
            }
        }
    }

    /// <summary>
    /// What a read found is what the file holds, so a file read but not changed this run (the preferences,
    /// say) comes back like a written one when it or its folder is deleted behind the game's back.
    /// </summary>
    public void Read(FileSlot slot, ReadOnlySpan<byte> content)
    {
        lock (Gate)
        {
            var shared = slot.Shared;
            if (shared.Blocked || !shared.Idle) return;
            wroteOnce = true;
            Put(ref shared.Written, ref shared.WrittenLength, content);
        }
    }

    /// <summary>The folder was made again: every file already written is put up to be written again.</summary>
    public void AllWrittenAgain()
    {
        lock (Gate)
        {
            Remakes++;
            if (!wroteOnce || stopped) return;
            foreach (var slot in slots.Values)
            {
                var shared = slot.Shared;
                if (shared.Blocked || shared.WrittenLength < 0 || shared.Retry) continue;
                shared.Retry = true;
                failed.Add(slot);
            }
        }
    }

    /// <summary>Files written before that are not there any more, with nothing on its way to them.</summary>
    public List<FileSlot> LostFiles(IFileSystem fs)
    {
        var candidates = new List<FileSlot>();
        lock (Gate)
        {
            foreach (var slot in slots.Values)
                if (slot.Shared.WrittenLength >= 0 && !slot.Shared.Blocked && slot.Shared.Idle) candidates.Add(slot);
        }
        candidates.RemoveAll(slot =>
        {
            try { return fs.FileExists(slot.Path); }
            catch (Exception e) when (StoreErrors.IsFileError(e)) { return true; }
        });
        return candidates;
    }

    /// <summary>Under the gate: puts what a lost file last held up as its next bytes; false when that no longer fits.</summary>
    public static bool OfferRewrite(FileSlot slot)
    {
        var shared = slot.Shared;
        if (shared.WrittenLength < 0 || shared.Blocked || !shared.Idle) return false;
        Put(ref shared.Next, ref shared.NextLength, shared.Written.AsSpan(0, shared.WrittenLength));
        shared.HasNext = true;
        return true;
    }

    /// <summary>Drops what is on its way and waits out a write in progress, before the file is moved or deleted.</summary>
    public void CancelPending(FileSlot slot)
    {
        lock (Gate)
        {
            slot.Shared.HasNext = false;
            slot.Shared.WrittenLength = -1;
            while (slot.Shared.IsWriting) Monitor.Wait(Gate);
            slot.Shared.WrittenLength = -1;
        }
    }

    /// <summary>Waits until the slot is neither queued nor being written.</summary>
    public void WaitQuiet(FileSlot slot)
    {
        lock (Gate)
        {
            while (slot.Shared.Queued || slot.Shared.IsWriting) Monitor.Wait(Gate);
        }
    }

    public static void Put(ref byte[] buffer, ref int length, ReadOnlySpan<byte> content)
    {
        if (buffer.Length < content.Length) buffer = new byte[Math.Max(content.Length, buffer.Length * 2)];
        content.CopyTo(buffer);
        length = content.Length;
    }
}
