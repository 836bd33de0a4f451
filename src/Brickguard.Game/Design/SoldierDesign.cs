namespace Brickguard.Game.Design;

/// <summary>The "soldiers" section: the player soldier of every brick level, the enemy types, and shared tuning.</summary>
public sealed class SoldierDesign : IDesignSection<SoldierDesign>
{
    public static string SectionName => "soldiers";

    /// <summary>Indexed by brick level.</summary>
    public SoldierProfile[] playerLevels = Array.Empty<SoldierProfile>();

    /// <summary>Indexed by enemy type, the number the wave share curves use.</summary>
    public SoldierProfile[] enemies = Array.Empty<SoldierProfile>();

    /// <summary>Seconds between two re-target checks while closing in on a target.</summary>
    public float retargetSeconds = 0.5f;

    /// <summary>Arrows made up front; the pool grows by one when all are in flight.</summary>
    public int arrowPoolSize = 32;

    public int playerSoldierLayer = 16;

    public int enemySoldierLayer = 17;

    public int arrowLayer = 18;

    /// <summary>The ground and the edges: arrows that reach them are put away.</summary>
    public int arrowStopLayer = 19;

    /// <summary>The triggers at the ends of the battlefield that remove strays.</summary>
    public int soldierKillerLayer = 20;

    public static SoldierDesign Read(DesignReader reader)
    {
        DesignReader layers = reader.RequireObject("layers");
        List<DesignReader> players = reader.RequireObjects("playerLevels", 1);
        List<DesignReader> enemies = reader.RequireObjects("enemies", 1);
        var design = new SoldierDesign
        {
            playerLevels = new SoldierProfile[players.Count],
            enemies = new SoldierProfile[enemies.Count],
            retargetSeconds = reader.RequireFloat("retargetSeconds", 0.02f, 10f),
            arrowPoolSize = reader.RequireInt("arrowPoolSize", 1, 10000),
            playerSoldierLayer = layers.RequireInt("playerSoldier", 0, 31),
            enemySoldierLayer = layers.RequireInt("enemySoldier", 0, 31),
            arrowLayer = layers.RequireInt("arrow", 0, 31),
            arrowStopLayer = layers.RequireInt("arrowStop", 0, 31),
            soldierKillerLayer = layers.RequireInt("soldierKiller", 0, 31),
        };

        for (int i = 0; i < players.Count; i++)
        {
            design.playerLevels[i] = SoldierProfile.Read(players[i], isEnemy: false);
        }

        for (int i = 0; i < enemies.Count; i++)
        {
            design.enemies[i] = SoldierProfile.Read(enemies[i], isEnemy: true);
        }

        return design;
    }

    /// <summary>Every brick level spawns its own soldier.</summary>
    public static void CheckAgainst(DesignData all, DesignReader reader)
    {
        SoldierDesign soldiers = all.Get<SoldierDesign>();
        int brickLevels = all.Get<BrickDesign>().Levels.Length;
        if (soldiers.playerLevels.Length != brickLevels)
        {
            throw reader.Error("playerLevels", "must have one soldier per brick level (" + brickLevels + ")");
        }

        // Soldiers, arrows and the board must not share layers: masks tell them apart.
        BoardLayersDesign board = all.Get<GridDesign>().Layers;
        int[] used = { board.BrickOnSlot, board.BrickOnTile, board.BrickDragged, board.Slot, board.Button, board.Block };
        int[] mine = { soldiers.playerSoldierLayer, soldiers.enemySoldierLayer, soldiers.arrowLayer, soldiers.arrowStopLayer, soldiers.soldierKillerLayer };
        for (int i = 0; i < mine.Length; i++)
        {
            for (int j = 0; j < used.Length; j++)
            {
                if (mine[i] == used[j])
                {
                    throw reader.Error("layers", "must not reuse the board's layer " + used[j]);
                }
            }

            for (int j = i + 1; j < mine.Length; j++)
            {
                if (mine[i] == mine[j])
                {
                    throw reader.Error("layers", "must be five different layers");
                }
            }
        }
    }
}
