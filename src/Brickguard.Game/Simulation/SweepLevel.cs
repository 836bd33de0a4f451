namespace Brickguard.Game.Simulation;

/// <summary>What a sweep reads of one level of one run.</summary>
public sealed record SweepLevel(int level, double? secondsToWin, int attempts, int failures, long coinsEarned, long coinsSpent);
