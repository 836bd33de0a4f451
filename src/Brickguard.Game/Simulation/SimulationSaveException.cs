namespace Brickguard.Game.Simulation;

/// <summary>The run could not put its starting store on the disk; the message names the file and the cause.</summary>
public sealed class SimulationSaveException : IOException
{
    public SimulationSaveException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
