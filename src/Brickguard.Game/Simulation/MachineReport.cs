namespace Brickguard.Game.Simulation;

/// <summary>
/// What a run measured that depends on the machine, kept out of <see cref="SimulationReport"/> so
/// that report stays the same byte for byte: frame costs, wall time and the soak checks.
/// </summary>
public sealed class MachineReport
{
    public FrameCostSummary frameCost;

    public double wallSeconds;

    /// <summary>The checks of the run; empty when none were asked for.</summary>
    public readonly List<SoakCheck> soakChecks = new();

    /// <summary>Managed memory after a full collection at minute 10 and at the end; 0 when not measured.</summary>
    public long memoryAtBaselineBytes;
    public long memoryAtEndBytes;

    /// <summary>Managed memory after a full collection at minute 10, every hour after it and at the end; empty when not measured.</summary>
    public readonly List<MemorySample> memorySamples = new();

    /// <summary>Median frame cost over the minute before minute 10 and over the last minute; 0 when not measured.</summary>
    public double frameCostAtBaselineMs;
    public double frameCostAtEndMs;

    public bool SoakPassed
    {
        get
        {
            for (int i = 0; i < soakChecks.Count; i++)
            {
                if (!soakChecks[i].passed)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
