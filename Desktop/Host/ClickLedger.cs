namespace SnailYard.Desktop.Host;

/// <summary>
/// Finds the clicks raylib's frame-to-frame button state never showed: a press and release that both fell
/// between two of its polls. Every press the devices made over the window is set against the press edges
/// raylib reported; one whose release was heard a frame ago or more (so raylib has polled past it) and has no
/// edge to match was a lost click, to be made up. Raylib may hear of a press a frame after this ledger does,
/// never before its release has settled here.
/// </summary>
public sealed class ClickLedger
{
    int settled;        // presses over the window whose release was heard before this frame
    int settling;       // ... whose release was heard during this frame
    bool held, heldOverWindow;
    int seen;           // press edges raylib reported
    int madeUp;         // clicks made up so far (less any correction, see below)

    /// <summary>A press (true) or release (false) of the main button, as the device reported it.</summary>
    public void Heard(bool press, bool overWindow)
    {
        if (press)
        {
            held = true;
            heldOverWindow = overWindow;
        }
        else if (held)
        {
            held = false;
            if (heldOverWindow) settling++;
        }
    }

    /// <summary>
    /// Once a frame, after raylib's state is read: whether it showed a press edge, and whether the button is down.
    /// True when a lost click is to be made up this frame (at most one a frame; more wait for the next ones).
    /// </summary>
    public bool EndFrame(bool pressEdgeSeen, bool downNow)
    {
        if (pressEdgeSeen) seen++;
        bool makeUp = false;
        if (!downNow && settled > seen + madeUp)
        {
            madeUp++;
            makeUp = true;
        }
        // At rest, raylib having shown more presses than were heard (one that came in as the pointer
        // entered, say) must not hide a later lost click.
        if (!downNow && !held && settling == 0 && seen + madeUp > settled) madeUp = settled - seen;
        settled += settling;
        settling = 0;
        return makeUp;
    }
}
