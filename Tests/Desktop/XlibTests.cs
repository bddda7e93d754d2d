using System.Runtime.InteropServices;
using SnailYard.Desktop.Host;
using SnailYard.Tests.EndToEnd;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>The X11 binding: its structs as libX11 lays them out on 64-bit systems, and failed requests reported, not fatal.</summary>
public class XlibTests
{
    [Theory]
    [InlineData(typeof(Xlib.XEvent), null, 192)]
    [InlineData(typeof(Xlib.XWMHints), null, 56)]
    [InlineData(typeof(Xlib.XWMHints), nameof(Xlib.XWMHints.WindowGroup), 48)]
    [InlineData(typeof(Xlib.XClientMessageEvent), nameof(Xlib.XClientMessageEvent.MessageType), 40)]
    [InlineData(typeof(Xlib.XClientMessageEvent), nameof(Xlib.XClientMessageEvent.Data), 56)]
    [InlineData(typeof(Xlib.XVisibilityEvent), nameof(Xlib.XVisibilityEvent.State), 40)]
    [InlineData(typeof(Xlib.XPropertyEvent), nameof(Xlib.XPropertyEvent.State), 56)]
    [InlineData(typeof(Xlib.XGenericEvent), nameof(Xlib.XGenericEvent.EvType), 36)]
    [InlineData(typeof(Xlib.XGenericEventCookie), nameof(Xlib.XGenericEventCookie.Cookie), 40)]
    [InlineData(typeof(Xlib.XGenericEventCookie), nameof(Xlib.XGenericEventCookie.Data), 48)]
    [InlineData(typeof(Xlib.XIRawEvent), nameof(Xlib.XIRawEvent.Detail), 56)]
    [InlineData(typeof(Xlib.XErrorEvent), nameof(Xlib.XErrorEvent.ErrorCode), 32)]
    [InlineData(typeof(Xlib.XIEventMask), nameof(Xlib.XIEventMask.Mask), 8)]
    public void Each_struct_has_the_layout_of_libX11_on_64_bit_systems(Type type, string? field, int expected)
    {
        int actual = field is null ? Marshal.SizeOf(type) : (int)Marshal.OffsetOf(type, field);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Requests_about_a_window_that_is_not_there_report_failure_and_the_connection_goes_on()
    {
        DesktopProgram.RequireDisplay();
        IntPtr opened = Xlib.OpenDisplayFromAnyThread();
        Assert.NotEqual(IntPtr.Zero, opened);
        using var x = X11Display.Adopt(opened);

        // An id in no client's range: every request about it fails with BadWindow.
        Assert.False(x.Guarded(() => Xlib.SetClassHint(x.Handle, 0x3fffff, "snailyard")));
        Assert.Equal(0u, x.FindOwnWindow("a title no window has"));
        // Still answering, and a request that cannot fail is reported as done.
        Assert.True(x.Guarded(() => x.Atom("_NET_WM_STATE")));
        Assert.NotEqual(0u, x.Atom("_NET_WM_STATE"));
    }
}
