namespace Brickguard.Game.Simulation;

/// <summary>A lost level: when, and which LEVEL number it was.</summary>
public readonly record struct FailureRecord(double time, int level);
