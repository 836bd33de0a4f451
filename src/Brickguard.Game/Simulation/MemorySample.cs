namespace Brickguard.Game.Simulation;

/// <summary>Managed memory after a full collection at one minute of game time.</summary>
public readonly record struct MemorySample(double minute, long bytes);
