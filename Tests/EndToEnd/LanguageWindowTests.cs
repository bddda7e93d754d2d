using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>The real program speaks the language the system names, in the yard and in the settings.</summary>
public class LanguageWindowTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("it_IT.UTF-8", "English")]
    public void The_system_language_is_spoken_from_the_start(string lang, string language)
    {
        var setup = new ProgramSetup { Environment = { ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null } };
        using var yard = YardWindow.Open(display, seed: 3, setup: setup, more: ["--screenshot", "settings.png"]);
        var run = yard.Run;
        Assert.Contains($"info: Language: {language} ", run.Stderr);
        yard.Window.Press("Escape");
        Assert.True(run.WaitForLog("info: Settings shown"), run.Transcript);
        Assert.True(yard.Stop() == 0, run.Transcript);

        // The settings panel's cream is where the yard's hills would be without it.
        var shot = Picture.Load(Path.Combine(run.WorkDir, "settings.png"));
        var (r, g, b) = shot.At(yard.View.WindowWidth * 330 / 1280, yard.View.WindowHeight * 600 / 720);
        Assert.True(r > 230 && g > 225 && b > 200, $"no settings panel in the picture: ({r}, {g}, {b})");
    }
}
