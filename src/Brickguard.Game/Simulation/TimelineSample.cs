namespace Brickguard.Game.Simulation;

/// <summary>The LEVEL number and the coin balance at one moment of game time.</summary>
public readonly record struct TimelineSample(double time, int level, int balance);
