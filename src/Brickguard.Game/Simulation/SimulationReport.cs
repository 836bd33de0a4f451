namespace Brickguard.Game.Simulation;

/// <summary>
/// The outcome of one headless run, as a designer reads it. Everything here follows from the seed,
/// the design and the starting save, so the same three give the same report byte for byte; what
/// depends on the machine (frame costs, memory) is kept apart in <see cref="MachineReport"/>.
/// Times are seconds of game time (frames × the fixed step), counted from the first frame.
/// </summary>
public sealed class SimulationReport
{
    public int seed;

    /// <summary>Who played: the autoplayer's profile name, or "replay"; for the console (a sweep file records it once for all its runs).</summary>
    public string profile = string.Empty;
    public string designName = string.Empty;

    /// <summary>SHA-256 (hex) of the design text, so two reports show at a glance whether they ran the same numbers.</summary>
    public string designSha256 = string.Empty;

    /// <summary>The game time asked for.</summary>
    public double minutes;

    public long frames;

    /// <summary>The highest LEVEL number the level label showed (level index + 1).</summary>
    public int levelReached;

    public int wavesWon;
    public int wavesFailed;
    public long coinsEarned;
    public long coinsSpent;
    public int bricksBought;
    public int linesBought;

    /// <summary>The most enemies alive on the board at once.</summary>
    public int biggestEnemyCount;

    /// <summary>One entry per LEVEL number reached, in order.</summary>
    public readonly List<LevelRecord> levels = new();

    public readonly List<FailureRecord> failures = new();

    /// <summary>Player soldiers per type, in the order of the soldier types.</summary>
    public readonly List<SoldierTally> playerSoldiers = new();

    /// <summary>Enemies per type, in the order of the soldier types.</summary>
    public readonly List<SoldierTally> enemySoldiers = new();

    /// <summary>Seconds between two timeline samples.</summary>
    public double timelineInterval = 5.0;

    /// <summary>Level and balance at every <see cref="timelineInterval"/>, starting at 0.</summary>
    public readonly List<TimelineSample> timeline = new();

    /// <summary>The stored save at the end, as its JSON text; null when nothing was stored.</summary>
    public string? finalSaveJson;

    /// <summary>SHA-256 (hex) of the stored (enciphered) save at the end; what a replay is checked against.</summary>
    public string? finalSaveSha256;

    /// <summary>The record of a LEVEL number, added when it is first reached.</summary>
    public LevelRecord Level(int level)
    {
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            if (levels[i].level == level)
            {
                return levels[i];
            }
        }

        var record = new LevelRecord { level = level };
        int at = levels.Count;
        while (at > 0 && levels[at - 1].level > level)
        {
            at--;
        }

        levels.Insert(at, record);
        return record;
    }
}
