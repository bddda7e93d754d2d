namespace SnailYard.Desktop.Host;

/// <summary>
/// Finds the clicks raylib's frame-to-frame button state never showed: a press and release that both fell
/// between two of its polls. The presses the devices made over the window are heard here on a connection of
/// our own, read just after raylib's poll. A press edge raylib shows comes from a press whose release it had
/// not yet read. Each edge is matched to a press still open, a held one first; a press released with no edge to match
/// a frame later never had one, and is made up. The two connections hear the server at nearly the same time,
/// not exactly: an edge may come a frame before its press is heard here, so an edge left unmatched waits a
/// few frames for its press, and a released press waits one frame for its edge.
/// </summary>
public sealed class ClickLedger
{
    /// <summary>How many frames an edge waits for a press heard late.</summary>
    public const int EdgeWaitFrames = 3;

    sealed class Press
    {
        public bool Released, Matched;
        public int FramesSinceRelease;
    }

    readonly List<Press> open = new();
    readonly Queue<int> unmatchedEdges = new(); // the frame of each
    Press? held;
    int frame, owed;

    /// <summary>A press (true) or release (false) of the button, as the device reported it.</summary>
    public void Heard(bool press, bool overWindow)
    {
        if (press)
        {
            held = overWindow ? new Press() : null;
            if (held is null) return;
            // Raylib showed this press before it was heard here.
            while (unmatchedEdges.Count > 0 && frame - unmatchedEdges.Peek() > EdgeWaitFrames) unmatchedEdges.Dequeue();
            if (unmatchedEdges.Count > 0)
            {
                unmatchedEdges.Dequeue();
                held.Matched = true;
            }
            open.Add(held);
        }
        else if (held is not null)
        {
            held.Released = true;
            held = null;
        }
    }

    /// <summary>
    /// Once a frame, after raylib's state is read: whether it showed a press edge, and whether it shows the button
    /// down. True when a lost click is to be made up now: at most one a frame, and not while the button is down.
    /// </summary>
    public bool EndFrame(bool pressEdgeSeen, bool downNow)
    {
        if (pressEdgeSeen)
        {
            // A held press is the likelier source; one released since the last frame is the other.
            var first = open.Find(p => !p.Matched && !p.Released) ?? open.Find(p => !p.Matched);
            if (first is not null) first.Matched = true;
            else unmatchedEdges.Enqueue(frame);
        }
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var p = open[i];
            if (!p.Released) continue;
            if (p.Matched) open.RemoveAt(i);
            else if (p.FramesSinceRelease++ >= 1)
            {
                owed++;
                open.RemoveAt(i);
            }
        }
        frame++;
        if (owed == 0 || downNow) return false;
        owed--;
        return true;
    }
}
