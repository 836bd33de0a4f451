namespace Brickguard;

/// <summary>The command line could not be understood; the message says what to change.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}
