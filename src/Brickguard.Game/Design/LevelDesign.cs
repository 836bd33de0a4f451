/*
 * Builds the section by handing each named field to LevelParameterReader, then checks the starting
 * enemy speed before returning the design.
 */
using Brickguard.Game.Core;

namespace Brickguard.Game.Design;

/// <summary>The level loader's rules for the values of each level.</summary>
public sealed class LevelDesign : IDesignSection<LevelDesign>
{
    public LevelParameterVector2 levelSize = new();
    public LevelParameterRangeFloat enemySpawnRateRange = new();
    public LevelParameterFloat otherTeamsCount = new();
    public LevelParameterFloat enemySpeed = new();

    public static string SectionName => "levels";

    public static LevelDesign Read(DesignReader reader)
    {
        var design = new LevelDesign
        {
            levelSize = LevelParameterReader.ReadVector2(reader, "levelSize"),
            enemySpawnRateRange = LevelParameterReader.ReadRangeFloat(reader, "enemySpawnRateRange"),
            otherTeamsCount = LevelParameterReader.ReadFloat(reader, "otherTeamsCount"),
            enemySpeed = LevelParameterReader.ReadFloat(reader, "enemySpeed"),
        };

        // A start of 0 is refused along with negative ones; the rate and the final speed are not
        // checked here.
        if (design.enemySpeed.initialValue <= 0f)
        {
            // The section's reader reports this, so the path names the nested key itself.
            throw reader.Error("enemySpeed.initial", "must be more than 0");
        }

        return design;
    }
}
