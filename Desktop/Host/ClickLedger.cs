namespace SnailYard.Desktop.Host;

/// <summary>
/// Finds the clicks raylib's frame-to-frame button state never showed: a press and release that both fell
/// between two of its polls. The presses the devices made over the window are heard here on a connection of
/// our own, read just after raylib's poll, so nothing raylib read is missing here. A press edge raylib shows
/// comes from a press whose release it had not yet read: one still held, or one released since the last
/// frame. A press released without an edge to match by then never had one, and is made up.
/// </summary>
public sealed class ClickLedger
{
    // Presses of this frame and the one still held, oldest first: whether each was released, and whether an edge matched it.
    readonly List<(bool Released, bool Matched)> open = new();
    bool held, heldOverWindow;
    int owed;

    /// <summary>A press (true) or release (false) of the button, as the device reported it.</summary>
    public void Heard(bool press, bool overWindow)
    {
        if (press)
        {
            held = true;
            heldOverWindow = overWindow;
            if (overWindow) open.Add((false, false));
        }
        else if (held)
        {
            held = false;
            if (!heldOverWindow) return;
            int last = open.Count - 1;
            if (last >= 0 && !open[last].Released) open[last] = (true, open[last].Matched);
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
            int first = open.FindIndex(p => !p.Matched);
            if (first >= 0) open[first] = (open[first].Released, true);
        }
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (!open[i].Released) continue;
            if (!open[i].Matched) owed++;
            open.RemoveAt(i);
        }
        if (owed == 0 || downNow) return false;
        owed--;
        return true;
    }
}
