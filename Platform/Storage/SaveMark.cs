namespace SnailYard.Platform.Storage;

/// <summary>
/// What an owner last saved, as a few plain values, so an owner that did not change neither builds nor
/// serialises its record. A file deleted or moved aside through the store is saved again all the same.
/// </summary>
public struct SaveMark<T> where T : IEquatable<T>
{
    T last;
    int generation;
    bool set;
    bool retired;

    /// <summary>The values last saved, if any were.</summary>
    public readonly bool TryGetLast(out T values)
    {
        values = last;
        return set;
    }

    /// <summary>The owner's game is over (the player chose a new one): nothing of it is saved again.</summary>
    public void Retire() => retired = true;

    /// <summary>True when these values were the last saved to that file and the file is still the one written, or when retired.</summary>
    public bool Unchanged(FileStore files, string fileName, T now)
    {
        if (retired) return true;
        int current = files.GenerationOf(files.PathOf(fileName));
        if (set && current == generation && last.Equals(now)) return true;
        last = now;
        generation = current;
        set = true;
        return false;
    }
}
