namespace SnailYard.Desktop.Host;

/// <summary>
/// A frame leaves only a few hundred bytes of garbage, so the runtime's first collection would wait for tens
/// of megabytes, an hour or more of play, each of those bytes a fresh page of memory meanwhile: a game left
/// open looked as if it leaked. Collecting the young objects every ten seconds of frames reuses the same few pages.
/// </summary>
static class YoungGarbage
{
    public const int FramesBetween = 600;

    public static void AfterFrame(int frame)
    {
        if (frame % FramesBetween == 0) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
