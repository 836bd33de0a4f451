namespace Brickguard.Game.Simulation;

/// <summary>One check of a long run: what was checked, whether it held, and the numbers behind it.</summary>
public readonly record struct SoakCheck(string name, bool passed, string detail);
