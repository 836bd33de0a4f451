namespace Brickguard.Game.Simulation;

/// <summary>The two halves of a run's outcome: what the seed decided, and what the machine measured.</summary>
public sealed class SimulationResult
{
    public SimulationResult(SimulationReport report, MachineReport machine)
    {
        this.report = report;
        this.machine = machine;
    }

    public readonly SimulationReport report;
    public readonly MachineReport machine;

    /// <summary>Saves of the run that did not reach the disk, and why the last of them failed; a run that lost progress is not a success.</summary>
    public int failedSaves;
    public string? saveError;
}
