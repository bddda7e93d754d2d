using Xunit;

namespace SnailYard.Tests.EndToEnd;

public class SoundDeviceTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    // The device opens beside the first picture: a run over before the game took it in still says so and closes it.
    [Theory]
    [InlineData("1")]
    [InlineData("30")]
    public void With_a_sound_device_the_sound_path_opens_quietly(string frames)
    {
        DesktopProgram.RequireDisplay();
        using var run = display.Run(new ProgramSetup { SoundConfig = DesktopProgram.NullSoundDevice }, "--frames", frames);
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Contains("info: Sound device opened", run.Stderr);
        // A run slowed past two seconds (a busy machine) may also see the null device's missing clock, which
        // the next test is about; nothing else about sound may be said.
        Assert.DoesNotContain(run.StderrLines, l => l.StartsWith("warning:") && l.Contains("sound", StringComparison.OrdinalIgnoreCase) && !l.Contains("plays to no one"));
    }

    [Fact]
    public void A_sound_device_with_no_clock_is_closed_once_and_the_game_plays_on_silently()
    {
        DesktopProgram.RequireDisplay();
        // The null device takes sound as fast as it is made; after two seconds that is plain.
        using var run = display.Run(new ProgramSetup { SoundConfig = DesktopProgram.NullSoundDevice }, "--scene", "GameScreen", "--frames", "240");
        Assert.True(run.ExitCode == 0, run.Transcript);
        var warning = Assert.Single(run.StderrLines, l => l.StartsWith("warning:") && l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("plays to no one", warning);
        Assert.EndsWith("the game plays silently", warning);
        Assert.Contains("Stopping after 240 frames", run.Stderr);
        Assert.Contains("info: Shut down", run.Stderr);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silently_after_one_warning()
    {
        DesktopProgram.RequireDisplay();
        using var run = display.Run(new ProgramSetup { SoundConfig = DesktopProgram.MissingSoundDevice }, "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Transcript);
        var warning = Assert.Single(run.StderrLines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA"));
        Assert.StartsWith("warning: No sound device could be opened", warning);
        Assert.EndsWith("the game plays silently", warning);
        Assert.Contains("info: Shut down", run.Stderr);
    }
}
