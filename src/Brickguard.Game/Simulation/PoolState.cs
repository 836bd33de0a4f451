namespace Brickguard.Game.Simulation;

/// <summary>An object pool as the soak sees it: how many items it holds and how many it may hold.</summary>
public readonly record struct PoolState(string name, int count, int bound);
