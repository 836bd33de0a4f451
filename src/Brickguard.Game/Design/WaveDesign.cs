using Brickguard.Game.Core;

namespace Brickguard.Game.Design;

/// <summary>The "waves" section: how waves grow with the level, their mix by difficulty, and when one is won.</summary>
public sealed class WaveDesign : IDesignSection<WaveDesign>
{
    public static string SectionName => "waves";

    public LevelParameterInt enemyCount = new(4, 1, 40);

    /// <summary>Z depth of the spawn area, in world units.</summary>
    public LevelParameterFloat spawnAreaLength = new(3f, 0.25f, 8f);

    public LevelParameterFloat difficulty = new(0f, 0.1f, 1f);

    /// <summary>Curve i gives the share of enemy type i for a difficulty; keys are (difficulty, share).</summary>
    public PriceCurve[] typeShares = Array.Empty<PriceCurve>();

    /// <summary>Share of a wave that must be gone before it counts as won and the next one starts.</summary>
    public float waveDoneShare = 0.5f;

    /// <summary>Tiles between the far edge of the grid and the near edge of the spawn area.</summary>
    public float spawnGapTiles = 3f;

    /// <summary>Seconds of game time between a won wave and the next: the level-complete moment.</summary>
    public float nextWavePause;

    /// <summary>Each failed attempt at a level shrinks its wave by this share of its enemies, down to <see cref="easedShareFloor"/>; 0 never eases.</summary>
    public float easePerFailedAttempt;

    /// <summary>The smallest share of its enemies an eased wave keeps.</summary>
    public float easedShareFloor = 1f;

    public static WaveDesign Read(DesignReader reader)
    {
        List<DesignReader> curves = reader.RequireObjects("typeShares", 1);
        var design = new WaveDesign
        {
            enemyCount = LevelParameterReader.ReadInt(reader, "enemyCount"),
            spawnAreaLength = LevelParameterReader.ReadFloat(reader, "spawnAreaLength"),
            difficulty = LevelParameterReader.ReadFloat(reader, "difficulty"),
            typeShares = new PriceCurve[curves.Count],
            waveDoneShare = reader.RequireFloat("waveDoneShare", 0f, 1f),
            spawnGapTiles = reader.RequireFloat("spawnGapTiles", 0f, 20f),
            nextWavePause = reader.RequireFloat("nextWavePauseSeconds", 0f, 30f),
            easePerFailedAttempt = reader.Has("easePerFailedAttempt") ? reader.RequireFloat("easePerFailedAttempt", 0f, 1f) : 0f,
            easedShareFloor = reader.Has("easedShareFloor") ? reader.RequireFloat("easedShareFloor", 0.05f, 1f) : 1f,
        };

        for (int i = 0; i < curves.Count; i++)
        {
            design.typeShares[i] = ReadCurve(curves[i]);
        }

        if (design.enemyCount.initialValue < 0 || design.enemyCount.finalValue < design.enemyCount.initialValue)
        {
            throw reader.Error("enemyCount", "must start at 0 or more and end at its start or above");
        }

        if (design.spawnAreaLength.initialValue <= 0f || design.spawnAreaLength.finalValue <= 0f)
        {
            throw reader.Error("spawnAreaLength", "must stay above 0");
        }

        return design;
    }

    /// <summary>A wave mix that names an enemy type without a template cannot be spawned.</summary>
    public static void CheckAgainst(DesignData all, DesignReader reader)
    {
        WaveDesign waves = all.Get<WaveDesign>();
        int enemyTypes = all.Get<SoldierDesign>().enemies.Length;
        if (waves.typeShares.Length > enemyTypes)
        {
            throw reader.Error("typeShares", "must not have more curves than soldiers.enemies has types (" + enemyTypes + ")");
        }
    }

    private static PriceCurve ReadCurve(DesignReader reader)
    {
        float[] difficulties = reader.RequireFloats("difficulty", 1);
        float[] shares = reader.RequireFloats("share", 1, 0f, 1f);
        if (shares.Length != difficulties.Length)
        {
            throw reader.Error("share", "must have as many entries as difficulty");
        }

        var keys = new (float X, float Y)[difficulties.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && difficulties[i] <= difficulties[i - 1])
            {
                throw reader.Error("difficulty", "must rise strictly from entry to entry");
            }

            keys[i] = (difficulties[i], shares[i]);
        }

        return new PriceCurve(keys);
    }
}
