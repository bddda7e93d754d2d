using System.Runtime.InteropServices;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Other programs' windows coming and going while the game starts: it looks through the desktop's windows for
/// its own, and one that went in between must not end the game with an X error.
/// </summary>
public class WindowChurnTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")]
    static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);
    [DllImport("libX11.so.6")] static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, int discard);

    [Fact]
    public void Windows_of_other_programs_closing_while_the_game_starts_do_not_end_it()
    {
        DesktopProgram.RequireDisplay();
        var x = XOpenDisplay(display.Name ?? Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.NotEqual(IntPtr.Zero, x);
        bool stop = false;
        // Made and gone again as fast as the server takes them: the game's listing keeps meeting windows already gone.
        var churn = new Thread(() =>
        {
            var root = XDefaultRootWindow(x);
            var made = new nuint[32];
            while (!Volatile.Read(ref stop))
            {
                for (int i = 0; i < made.Length; i++) made[i] = XCreateSimpleWindow(x, root, 0, 0, 10, 10, 0, 0, 0);
                XSync(x, 0);
                foreach (var w in made) XDestroyWindow(x, w);
                XSync(x, 0);
            }
        });
        churn.Start();
        try
        {
            for (int i = 0; i < 6; i++)
            {
                using var run = display.Run("--scene", "GameScreen", "--frames", "3");
                Assert.True(run.ExitCode == 0, run.Transcript);
                Assert.DoesNotContain("X Error", run.Stderr);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            churn.Join();
            XCloseDisplay(x);
        }
    }
}
