namespace SnailYard.Bench;

/// <summary>
/// Where a benchmark keeps its save files. Cases that measure the frame's logic put them on a memory disk
/// when there is one, so the disk does not drown what they measure; the save benchmarks pick their own.
/// </summary>
static class BenchData
{
    public static string Directory()
    {
        var memory = new DirectoryInfo("/dev/shm");
        return memory.Exists
            ? memory.CreateSubdirectory("snailyard-bench-" + Guid.NewGuid().ToString("N")).FullName
            : System.IO.Directory.CreateTempSubdirectory("snailyard-bench-").FullName;
    }
}
