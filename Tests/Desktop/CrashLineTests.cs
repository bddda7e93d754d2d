using SnailYard.Desktop.Host;
using SnailYard.Platform.Logging;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>
/// With the crash handler watching, the faults the runtime turns into exceptions still become those exceptions:
/// the handler asks the runtime first and writes its line only for a fault the runtime gives up on.
/// </summary>
public class CrashLineTests
{
    static readonly object?[] Nothing = [null];

    public static TheoryData<string> Faults => new() { "null reference", "division by zero" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_in_managed_code_stay_exceptions_the_code_can_catch(string fault)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the crash handler is for Linux");
        var log = new Log();
        bool watching = CrashLine.Watch(null, log);
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!watching && !ci) Assert.Skip($"no {CrashLine.LibraryFile} beside the tests (no C compiler?)");
        Assert.True(watching, string.Join('\n', log.Entries));

        // Values the compiler cannot see through, so the fault happens in the processor, not in a check.
        int zero = Nothing.Length - 1;
        Exception caught = fault == "null reference"
            ? Assert.Throws<NullReferenceException>(() => Nothing[zero]!.GetHashCode())
            : Assert.Throws<DivideByZeroException>(() => 7 / zero);
        Assert.NotNull(caught);
    }
}
