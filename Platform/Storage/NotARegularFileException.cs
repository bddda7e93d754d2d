namespace SnailYard.Platform.Storage;

/// <summary>Something other than a plain file (a named pipe, a device, a folder) stands where a file should be.</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"{path} is not a regular file")
{
}
