namespace Brickguard.Game.Simulation;

/// <summary>A replay file that cannot be played: names the line and what is wrong with it.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(int line, string message)
        : base(line > 0 ? "line " + line + ": " + message : message)
    {
        Line = line;
    }

    /// <summary>1-based line of the fault; 0 when it concerns the whole file.</summary>
    public int Line { get; }
}
