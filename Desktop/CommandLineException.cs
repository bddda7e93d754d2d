namespace SnailYard.Desktop;

/// <summary>A command line the program cannot run with; the message is one line for the user.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
