/*
 * Checks the search for an OpenGL library by passing DisplayCheck.MissingGl a fake probe, so the
 * result does not depend on what the machine has installed; null means that one was found.
 */
using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("libGLX.so.0")]
    [InlineData("libGL.so.1")]
    [InlineData("libGL.so")]
    public void Any_one_of_the_gl_libraries_the_window_library_tries_is_enough(string present)
    {
        Assert.Null(DisplayCheck.MissingGl(name => name == present));
    }

    [Fact]
    public void With_none_of_them_the_reason_names_what_was_tried_and_what_to_install()
    {
        var tried = new List<string>();
        var problem = DisplayCheck.MissingGl(name => { tried.Add(name); return false; });
        // Comparing the whole list also proves that each name is probed once and in order.
        Assert.Equal(DisplayCheck.GlLibraries, tried);
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        foreach (var name in DisplayCheck.GlLibraries) Assert.Contains(name, problem);
        Assert.Contains("libgl1", problem);
    }
}
