namespace Brickguard.Game.Simulation;

/// <summary>One file given to a sweep: a name for messages (its path) and its bytes.</summary>
public readonly record struct SweepInput(string name, byte[] bytes);
