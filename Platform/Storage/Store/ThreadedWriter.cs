namespace SnailYard.Platform.Storage;

/// <summary>
/// A writer thread, started by the first hand: it takes queued slots one at a time, always the newest bytes
/// of each, so a writer that falls behind only ever skips ahead. Everything it shares is under the table's gate.
/// It is woken only when it has something to do and nothing holds it off: what is handed or asked for while it
/// is held off waits for the let-go, so a frame's files and its look for lost files cost one wake-up.
/// </summary>
sealed class ThreadedWriter(SlotTable table, DurableWrite durable, IFileSystem fs) : IFileWriter
{
    readonly object gate = table.Gate;
    readonly Queue<FileSlot> queue = new();
    int writing;
    int heldOff;
    Thread? thread;
    bool stop;
    bool checkDue;

    public void Hand(FileSlot slot, ReadOnlySpan<byte> content)
    {
        lock (gate)
        {
            var shared = slot.Shared;
            SlotTable.Put(ref shared.Next, ref shared.NextLength, content);
            shared.HasNext = true;
            Enqueue(slot);
            if (thread is null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "file writer" };
                thread.Start();
            }
        }
    }

    public void HoldOff()
    {
        lock (gate) heldOff++;
    }

    public void LetGo()
    {
        lock (gate)
        {
            heldOff--;
            WakeIfWanted();
        }
    }

    public void CheckLost()
    {
        lock (gate)
        {
            if (thread is null) return;
            checkDue = true;
            WakeIfWanted();
        }
    }

    /// <summary>Under the gate: wakes the writer when it has work and is free to take it, and not otherwise.</summary>
    void WakeIfWanted()
    {
        if (heldOff == 0 && (queue.Count > 0 || checkDue)) Monitor.PulseAll(gate);
    }

    public void Drain()
    {
        lock (gate)
        {
            while (queue.Count > 0 || writing > 0) Monitor.Wait(gate);
        }
    }

    public bool FinishHanded(TimeSpan limit, TimeProvider clock)
    {
        long start = clock.GetTimestamp();
        if (!Monitor.TryEnter(gate, limit)) return false;
        try
        {
            while (queue.Count > 0 || writing > 0)
            {
                var left = limit - clock.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || thread is null) return queue.Count == 0 && writing == 0;
                Monitor.Wait(gate, left);
            }
            return true;
        }
        finally { Monitor.Exit(gate); }
    }

    public void Stop()
    {
        Thread? running;
        lock (gate)
        {
            while (queue.Count > 0 || writing > 0) Monitor.Wait(gate);
            stop = true;
            Monitor.PulseAll(gate);
            running = thread;
        }
        running?.Join();
        lock (gate)
        {
            thread = null;
            stop = false;
        }
    }

    void Enqueue(FileSlot slot)
    {
        if (slot.Shared.Queued || slot.Shared.IsWriting) return;
        slot.Shared.Queued = true;
        queue.Enqueue(slot);
        WakeIfWanted();
    }

    void Loop()
    {
        var batch = new List<FileSlot>();
        var ok = new bool[8];
        while (true)
        {
            bool check;
            lock (gate)
            {
                while ((heldOff > 0 || (queue.Count == 0 && !checkDue)) && !stop) Monitor.Wait(gate);
                check = checkDue;
                checkDue = false;
            }
            if (check)
            {
                durable.KeepLock();
                foreach (var lost in table.LostFiles(fs))
                    lock (gate)
                        if (SlotTable.OfferRewrite(lost)) Enqueue(lost);
            }
            lock (gate)
            {
                if (queue.Count == 0 || heldOff > 0)
                {
                    if (stop && queue.Count == 0) return;
                    continue;
                }
                // Everything queued goes in one batch, so files handed together share one flush.
                batch.Clear();
                while (queue.Count > 0)
                {
                    var slot = queue.Dequeue();
                    slot.Shared.Queued = false;
                    if (!slot.Shared.HasNext || slot.Shared.Blocked) continue;
                    slot.Writer.TakeFrom(slot.Shared);
                    slot.Shared.IsWriting = true;
                    writing++;
                    batch.Add(slot);
                }
                if (batch.Count == 0)
                {
                    Monitor.PulseAll(gate);
                    continue;
                }
            }
            if (ok.Length < batch.Count) ok = new bool[batch.Count * 2];
            durable.WriteAll(batch, ok);
            for (int i = 0; i < batch.Count; i++) table.Record(batch[i], batch[i].Writer.Bytes, ok[i]);
            lock (gate)
            {
                foreach (var slot in batch)
                {
                    slot.Shared.IsWriting = false;
                    writing--;
                    if (slot.Shared.HasNext) Enqueue(slot);
                }
                Monitor.PulseAll(gate);
            }
        }
    }
}
