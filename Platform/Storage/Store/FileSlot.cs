namespace SnailYard.Platform.Storage;

/// <summary>
/// One file the store keeps. Its state is in three parts, each with one owner: the frame's (what the game
/// last gave and when its turn comes), the shared hand-over (read and written only under the
/// <see cref="SlotTable"/>'s gate) and the writer's (the bytes being written right now).
/// </summary>
sealed class FileSlot(string path)
{
    public readonly string Path = path;
    public readonly FrameSide Frame = new();
    public readonly SharedSide Shared = new();
    public readonly WriterSide Writer = new();
}

/// <summary>The game thread's part of a slot: nobody else touches it.</summary>
sealed class FrameSide
{
    public byte[] Latest = [];
    public int LatestLength = -1;
    public bool Changed;
    /// <summary>The change waiting is one the player made: it goes at the file's next turn, not with the drift.</summary>
    public bool Urgent;
    public bool Waiting;
    public int HandedAt = int.MinValue / 2;
    public int Generation;

    public ReadOnlySpan<byte> LatestBytes => Latest.AsSpan(0, LatestLength);

    /// <summary>Forgets what was given, so the next bytes count as a change whatever they are.</summary>
    public void Forget()
    {
        Changed = false;
        Urgent = false;
        LatestLength = -1;
        HandedAt = int.MinValue / 2;
        Generation++;
    }
}

/// <summary>The hand-over between the game thread and the writer: only under the table's gate.</summary>
sealed class SharedSide
{
    public byte[] Next = [];
    public int NextLength;
    public bool HasNext;
    public bool Queued;
    public bool IsWriting;
    public bool Failing;
    public bool Retry;
    public bool Blocked;
    public byte[] Written = [];
    public int WrittenLength = -1;

    /// <summary>Whether nothing is on its way to the file or being written to it.</summary>
    public bool Idle => !HasNext && !Queued && !IsWriting;
}

/// <summary>The writer's own while it writes: the bytes taken from the hand-over.</summary>
sealed class WriterSide
{
    public byte[] Buffer = [];
    public int Length;

    public ReadOnlySpan<byte> Bytes => Buffer.AsSpan(0, Length);

    /// <summary>Takes the shared part's next bytes by swapping buffers, so neither side copies or allocates.</summary>
    public void TakeFrom(SharedSide shared)
    {
        (shared.Next, Buffer) = (Buffer, shared.Next);
        Length = shared.NextLength;
        shared.HasNext = false;
    }
}
