using System.Diagnostics;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>The X tools the window tests look and act with (xdotool, xprop, openbox, ...), run against a display.</summary>
public static class DisplayTools
{
    static readonly Dictionary<string, string> PackageOf = new()
    {
        ["Xvfb"] = "xvfb", ["openbox"] = "openbox", ["xdotool"] = "xdotool", ["xprop"] = "x11-utils", ["xmessage"] = "x11-utils",
    };

    /// <summary>Skips the test without the tools on a developer's machine; under CI, where they belong, it fails.</summary>
    public static void Require(params string[] tools)
    {
        var missing = tools.Where(t => !OnPath(t)).ToArray();
        if (missing.Length == 0) return;
        string why = $"{string.Join(", ", missing)} not installed: apt-get install -y {string.Join(' ', missing.Select(t => PackageOf.GetValueOrDefault(t, t)).Distinct())}";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) throw new InvalidOperationException(why);
        Assert.Skip(why);
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs a tool to its end on a display (null: the one the tests run on); gives its exit status and all it printed.</summary>
    public static (int Code, string Output) Run(string? display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)} hung"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
