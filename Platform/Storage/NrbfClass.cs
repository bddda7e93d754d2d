namespace SnailYard.Platform.Storage;

/// <summary>
/// A class as the format describes it (name, member names, member types), encoded once, so writing a record
/// of it copies a few bytes instead of encoding the names again on every save.
/// </summary>
public sealed class NrbfClass
{
    public NrbfClass(string name, params NrbfMember[] members)
    {
        Description = NrbfWriter.EncodeDescription(name, members);
    }

    /// <summary>Everything of the class record after its object id, up to the member values.</summary>
    internal byte[] Description { get; }
}
