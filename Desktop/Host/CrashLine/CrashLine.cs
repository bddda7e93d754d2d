using System.Runtime.InteropServices;
using System.Text;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// A native fault (in raylib, the graphics driver or the runtime itself) ends the game with one last line in
/// the log and on the error stream: the signal and where it struck, written by a small handler of the game's
/// own (libsnailyardcrash.so beside the program, Linux only) that asks the runtime's handler first, so faults
/// the runtime turns into exceptions stay exceptions. The process then ends as the fault would have ended it.
/// </summary>
public static class CrashLine
{
    public const string LibraryFile = "libsnailyardcrash.so";

    /// <summary>
    /// Set to a piece of a log line, the game makes a real invalid memory access in native code right after
    /// logging a line holding it: how the tests crash the game where they choose.
    /// </summary>
    public const string TestFaultVariable = "SNAILYARD_TEST_FAULT_AFTER";

    [DllImport("snailyardcrash", EntryPoint = "snailyard_crash_arm")]
    static extern unsafe int Arm(byte* logPath);

    [DllImport("snailyardcrash", EntryPoint = "snailyard_crash_fault")]
    static extern void Fault();

    /// <summary>Watches for native faults from now on; false, with a line, where the handler is not there.</summary>
    public static unsafe bool Watch(string? logPath, Log log)
    {
        if (!OperatingSystem.IsLinux()) return false;
        byte[] path = Encoding.UTF8.GetBytes((logPath ?? "") + "\0");
        try
        {
            fixed (byte* p = path)
            {
                if (Arm(p) != 0)
                {
                    log.Warning("The crash handler could not be set: a crash would end the game without a last line");
                    return false;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"No {LibraryFile} beside the program: a crash would end the game without a last line");
            return false;
        }
        if (Environment.GetEnvironmentVariable(TestFaultVariable) is { Length: > 0 } after)
        {
            var before = log.Sink;
            log.Sink = entry =>
            {
                before?.Invoke(entry);
                if (entry.Message.Contains(after, StringComparison.Ordinal)) Fault();
            };
        }
        return true;
    }
}
