using System.Security;

namespace SnailYard.Platform.Storage;

static class StoreErrors
{
    /// <summary>What the disk may throw at the store; anything else is a fault of ours and is let through.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;
}
