/*
 * Turns the bricks section of the design file into checked values. DesignData first calls Read,
 * which settles what the section can decide alone: ranges, the order of the price keys and the
 * shape of each level. Once every section has been read it calls CheckAgainst, which needs the
 * grid section as well. Either step stops at the first broken rule with a DesignError that carries
 * the field's path.
 */
using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>The brick levels, the price curve, progress and the advert pacing of merges.</summary>
public sealed class BrickDesign : IDesignSection<BrickDesign>
{
    public static string SectionName => "bricks";

    /// <summary>
    /// A level's number is its position in the file's array, counted from 0. The array's length
    /// also goes into the save limits, so adding or removing a level changes which saves fit.
    /// </summary>
    public BrickLevelDesign[] Levels { get; private init; } = Array.Empty<BrickLevelDesign>();

    /// <summary>
    /// Once filled by Read it holds at least one key, with Bought strictly rising. Prices have no
    /// such order; each only has to be 0 or more.
    /// </summary>
    public PriceKeyDesign[] PriceCurve { get; private init; } = Array.Empty<PriceKeyDesign>();

    public float ProgressSpeedMultiplier { get; private init; }

    /// <summary>Seconds of game time between two interstitials asked for by merges.</summary>
    public float InterstitialSeconds { get; private init; }

    /// <summary>Bricks the enemies destroyed during a level are built again where they stood once its wave is won.</summary>
    public bool RebuildLostBricksOnWin { get; private init; }

    /// <summary>Levels won (and the tutorial finished) before merges bring any interstitial.</summary>
    public int InterstitialAfterLevelsWon { get; private init; }

    /// <summary>Taps the player makes in the tutorial's last step before its soldier ends it.</summary>
    public int TutorialTaps { get; private init; }

    public float BlockHeight { get; private init; }

    /// <summary>Share of a tile a block covers; the rest is the seam between segments.</summary>
    public float BlockFill { get; private init; }

    public float Bevel { get; private init; }

    public static BrickDesign Read(DesignReader reader)
    {
        List<DesignReader> keyReaders = reader.RequireObjects("priceCurve", 1);
        var keys = new PriceKeyDesign[keyReaders.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            float bought = keyReaders[i].RequireFloat("bought", 0f);
            // Equal counts fail as well as falling ones: bought values 0, 10, 10 stop at
            // priceCurve[2]. The first key has no predecessor, so it may start above 0.
            if (i > 0 && bought <= keys[i - 1].Bought)
            {
                throw keyReaders[i].Error("bought", "must be larger than the previous key's");
            }

            keys[i] = new PriceKeyDesign(bought, keyReaders[i].RequireFloat("price", 0f));
        }

        List<DesignReader> levelReaders = reader.RequireObjects("levels", 2);
        var levels = new BrickLevelDesign[levelReaders.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = ReadLevel(levelReaders[i]);
        }

        // Only rebuildLostBricksOnWin may be left out, which gives false. Has must come first
        // because RequireBool throws on a missing field, and RequireBool must still do the reading
        // because Has alone would leave the field to be rejected as unknown.
        return new BrickDesign
        {
            Levels = levels,
            PriceCurve = keys,
            ProgressSpeedMultiplier = reader.RequireFloat("progressSpeedMultiplier", 0f),
            InterstitialSeconds = reader.RequireFloat("interstitialSeconds", 0f),
            RebuildLostBricksOnWin = reader.Has("rebuildLostBricksOnWin") && reader.RequireBool("rebuildLostBricksOnWin"),
            InterstitialAfterLevelsWon = reader.RequireInt("interstitialAfterLevelsWon", 0),
            TutorialTaps = reader.RequireInt("tutorialTaps", 0, 100),
            BlockHeight = reader.RequireFloat("blockHeight", 0.05f),
            BlockFill = reader.RequireFloat("blockFill", 0.1f, 1f),
            Bevel = reader.RequireFloat("bevel", 0f, 0.45f),
        };
    }

    /// <summary>Every shape must fit the grid as first shown, or it could never be put down.</summary>
    public static void CheckAgainst(DesignData all, DesignReader reader)
    {
        // Both sections come from the finished data, so the order in which they were read does not
        // matter. The reader only supplies the file and path for the error.
        GridDesign grid = all.Get<GridDesign>();
        BrickDesign bricks = all.Get<BrickDesign>();
        for (int i = 0; i < bricks.Levels.Length; i++)
        {
            (int width, int depth) = Extent(bricks.Levels[i].Segments);
            // Compares sizes, not positions: offsets from x -1 to x 1 make a width of 3 and pass
            // with 3 columns. The depth is held to the initial lines, since further lines may not
            // be bought yet.
            if (width > grid.Columns || depth > grid.InitialLines)
            {
                throw new DesignError(reader.File, reader.Path + ".levels[" + i.ToString(CultureInfo.InvariantCulture) + "].segments",
                    "the shape (" + width.ToString(CultureInfo.InvariantCulture) + " by " + depth.ToString(CultureInfo.InvariantCulture) +
                    " tiles) must fit the grid's " + grid.Columns.ToString(CultureInfo.InvariantCulture) + " columns and " +
                    grid.InitialLines.ToString(CultureInfo.InvariantCulture) + " initial lines");
            }
        }
    }

    private static BrickLevelDesign ReadLevel(DesignReader reader)
    {
        // The file's order is kept because it carries meaning: index 0 is the pivot, and
        // soldierSpawnSegment is an index into this array.
        List<DesignReader> segmentReaders = reader.RequireObjects("segments", 1);
        var segments = new Vec2Int[segmentReaders.Count];
        for (int s = 0; s < segments.Length; s++)
        {
            segments[s] = new Vec2Int(segmentReaders[s].RequireInt("x", -8, 8), segmentReaders[s].RequireInt("y", -8, 8));
            // Each offset is compared with the ones before it, so the error lands on the later
            // copy: if segments[2] equals segments[0], the path ends in segments[2] and the rule
            // names segments[0].
            for (int t = 0; t < s; t++)
            {
                if (segments[t] == segments[s])
                {
                    throw new DesignError(reader.File, segmentReaders[s].Path, "repeats the offset of segments[" + t.ToString(CultureInfo.InvariantCulture) + "]");
                }
            }
        }

        if (segments[0] != Vec2Int.zero)
        {
            throw new DesignError(reader.File, segmentReaders[0].Path, "the first segment is the pivot and must be at offset (0, 0)");
        }

        // The upper limit of soldierSpawnSegment follows from the segments read above: three
        // segments allow 0 to 2, a single one only 0. That is why the segments have to be read
        // first.
        return new BrickLevelDesign(
            DesignVectors.RequireColor(reader, "color"),
            segments,
            reader.RequireInt("soldierSpawnSegment", 0, segments.Length - 1),
            reader.RequireFloat("progressSpeed", 0.0001f),
            reader.RequireFloat("hitPoints", 0.1f),
            DesignVectors.RequireVec3(reader, "carryOffset"),
            DesignVectors.RequireVec3(reader, "slotOffset"),
            reader.RequireFloat("slotScale", 0.1f, 2f));
    }

    private static (int Width, int Depth) Extent(Vec2Int[] segments)
    {
        // Starting at 0 is correct because ReadLevel guarantees a segment at (0, 0), so 0 lies
        // inside the bounds on both axes.
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (int i = 0; i < segments.Length; i++)
        {
            minX = Math.Min(minX, segments[i].x);
            maxX = Math.Max(maxX, segments[i].x);
            minY = Math.Min(minY, segments[i].y);
            maxY = Math.Max(maxY, segments[i].y);
        }

        // Both end tiles count, hence the + 1: offsets (0, 0), (1, 0), (1, -1) span x 0 to 1 and y
        // -1 to 0, giving 2 by 2.
        return (maxX - minX + 1, maxY - minY + 1);
    }
}
