namespace Brickguard.Game.Design;

/// <summary>The "soldiers" section: the player soldier of every brick level, the enemy types, and shared tuning.</summary>
public sealed class SoldierDesign : IDesignSection<SoldierDesign>
{
    public static string SectionName => "soldiers";

    /// <summary>Indexed by brick level.</summary>
    public SoldierSpec[] playerLevels = Array.Empty<SoldierSpec>();

    /// <summary>Indexed by enemy type, the number the wave share curves use.</summary>
    public SoldierSpec[] enemies = Array.Empty<SoldierSpec>();

    /// <summary>Seconds between two re-target checks while closing in on a target.</summary>
    public float retargetSeconds = 0.5f;

    /// <summary>Arrows made up front; the pool grows by one when all are in flight.</summary>
    public int arrowPoolSize = 32;

    public static SoldierDesign Read(DesignReader reader)
    {
        List<DesignReader> players = reader.RequireObjects("playerLevels", 1);
        List<DesignReader> enemies = reader.RequireObjects("enemies", 1);
        var design = new SoldierDesign
        {
            playerLevels = new SoldierSpec[players.Count],
            enemies = new SoldierSpec[enemies.Count],
            retargetSeconds = reader.RequireFloat("retargetSeconds", 0.02f, 10f),
            arrowPoolSize = reader.RequireInt("arrowPoolSize", 1, 10000),
        };

        for (int i = 0; i < players.Count; i++)
        {
            design.playerLevels[i] = SoldierSpec.Read(players[i], isEnemy: false);
        }

        for (int i = 0; i < enemies.Count; i++)
        {
            design.enemies[i] = SoldierSpec.Read(enemies[i], isEnemy: true);
        }

        return design;
    }
}
