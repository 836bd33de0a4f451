namespace Brickguard.Game.Simulation;

/// <summary>How one LEVEL number went: when it was first played, when it was won, what it cost.</summary>
public sealed class LevelRecord
{
    /// <summary>The LEVEL number as the label shows it (index + 1).</summary>
    public int level;

    /// <summary>Game time when this level was first the current one.</summary>
    public double firstStarted;

    /// <summary>Game time when its wave was first won; null while it was never won.</summary>
    public double? won;

    /// <summary>Game time during which this was the current level, over all attempts.</summary>
    public double secondsPlayed;

    /// <summary>Times this level was started (1, plus one per restart after a failure).</summary>
    public int attempts;

    public int failures;

    /// <summary>Bricks bought while this was the current level.</summary>
    public int bricksBought;

    /// <summary>Coins that came in and went out while this was the current level; the balance a restart puts back is neither.</summary>
    public long coinsEarned;
    public long coinsSpent;

    /// <summary>Seconds from the first start to the first win; null while never won.</summary>
    public double? SecondsToWin => won is double w ? w - firstStarted : null;
}
