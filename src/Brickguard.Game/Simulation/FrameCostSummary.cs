namespace Brickguard.Game.Simulation;

/// <summary>Percentiles of the wall-clock cost of a frame, in milliseconds; depends on the machine.</summary>
public readonly record struct FrameCostSummary(long frames, double p50Ms, double p90Ms, double p99Ms, double maxMs);
