using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>Where the small window opens: where it was kept while a screen still shows it, else the work area's lower right.</summary>
public class CompanionPlaceTests
{
    static readonly WorkArea.Box Area = new(0, 0, 1920, 1040); // a panel along the bottom
    static readonly WorkArea.Box[] Screens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(null, null, null, null, 1484, 784, 420, 240)]            // never placed: the corner, a margin in
    [InlineData(100, 200, 420, 240, 100, 200, 420, 240)]                 // kept
    [InlineData(2500, 300, 500, 300, 2500, 300, 500, 300)]               // kept on the second screen, resized
    [InlineData(100, 200, 5000, 10, 100, 200, 800, 180)]                 // a size out of bounds comes back within them
    [InlineData(-500, 200, 420, 240, 1484, 784, 420, 240)]               // off every screen to the left
    [InlineData(3180, 1000, 420, 240, 1484, 784, 420, 240)]              // a sliver under 48 pixels: lost
    [InlineData(1900, 1050, 420, 240, 1484, 784, 420, 240)]              // only a corner of 20 by 30 on screen
    public void The_small_window_opens_where_a_screen_shows_it(int? x, int? y, int? w, int? h, int ex, int ey, int ew, int eh)
    {
        (int, int, int, int)? kept = x is null ? null : (x.Value, y!.Value, w!.Value, h!.Value);
        Assert.Equal((ex, ey, ew, eh), CompanionWindow.Place(kept, Area, Screens));
    }
}
