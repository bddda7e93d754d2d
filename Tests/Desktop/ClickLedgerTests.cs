using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>
/// Lost clicks found by setting the presses the devices reported against the press edges raylib showed.
/// A script is one frame a step: "p" and "r" heard (press, release over the window; "P" a press outside it),
/// then what raylib showed: "E" a press edge, "D" the button down, "." neither.
/// </summary>
public class ClickLedgerTests
{
    static string Play(string script)
    {
        var ledger = new ClickLedger();
        var madeUp = new List<int>();
        var frames = script.Split(' ');
        for (int i = 0; i < frames.Length; i++)
        {
            var (heard, shown) = (frames[i].Split('|')[0], frames[i].Split('|')[1]);
            foreach (char c in heard)
                ledger.Heard(press: c is 'p' or 'P', overWindow: c != 'P');
            if (ledger.EndFrame(shown.Contains('E'), shown.Contains('D'))) madeUp.Add(i);
        }
        return string.Join(",", madeUp);
    }

    [Theory]
    // Both halves between two polls: raylib shows nothing, and a frame later the click is made up.
    [InlineData("pr|. |. |.", "1")]
    // A held click raylib saw, its edge in the frame the press was heard or in the next one: nothing to make up.
    [InlineData("p|ED |D r|. |.", "")]
    [InlineData("p|. |ED r|. |.", "")]
    // Pressed and let go in the frame raylib first shows it: its edge matches it.
    [InlineData("pr|E |. |.", "")]
    // Raylib showed the edge a frame before the press was heard here: still one click, not two.
    [InlineData("|E p|D r|. |.", "")]
    // The press heard, the release a frame later, no edge in between: lost.
    [InlineData("p|. r|. |.", "2")]
    // Three taps back to back, none seen: each made up, one a frame.
    [InlineData("prprpr|. |. |. |.", "1,2,3")]
    // A slow click, then a lost one: only the second is made up.
    [InlineData("p|ED r|. pr|. |.", "3")]
    // A lost click, then a held one raylib shows: the lost one waits for the button to come up.
    [InlineData("pr|. p|ED |D r|. |.", "3")]
    // A lost click and a new press in one frame, one edge: the held press takes it, the lost one is made up.
    [InlineData("prp|ED |D r|. |.", "2")]
    // Presses outside the window (its frame, another program) are not the game's.
    [InlineData("Pr|. |. |.", "")]
    public void Clicks_raylib_never_showed_are_made_up_once(string script, string madeUpAt)
    {
        Assert.Equal(madeUpAt, Play(script));
    }

    [Fact]
    public void An_edge_without_a_press_heard_here_hides_no_later_lost_click()
    {
        // The pointer entered and clicked between two polls: raylib's edge has no press over the window to match,
        // and by the time of the next click it has waited long enough.
        Assert.Equal("5", Play("Pr|E |. |. |. pr|. |."));
    }
}
