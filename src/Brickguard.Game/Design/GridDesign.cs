using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>The grid, its purchasable lines, the spawn slots, the drag plane and the board's layers.</summary>
public sealed class GridDesign : IDesignSection<GridDesign>
{
    public static string SectionName => "grid";

    public int Columns { get; private init; }

    /// <summary>Lines authored; the largest line count.</summary>
    public int Lines { get; private init; }

    public int InitialLines { get; private init; }

    /// <summary>Distance between neighbouring columns (x) and lines (y), world units.</summary>
    public Vec2 TileSize { get; private init; }

    /// <summary>Share of a tile its visible pad covers, so the tiles read as a grid.</summary>
    public float TileFill { get; private init; }

    /// <summary>Price of the n-th bought line at index n.</summary>
    public int[] LinePrices { get; private init; } = Array.Empty<int>();

    /// <summary>Camera pose per bought-line count; the last serves every larger count.</summary>
    public CameraPoseDesign[] CameraPoses { get; private init; } = Array.Empty<CameraPoseDesign>();

    public int SpawnSlots { get; private init; }

    /// <summary>From the grid's near edge to the centres of the spawn slots, world units.</summary>
    public float SlotDistance { get; private init; }

    /// <summary>Beyond the last shown line, where the far-side objects (the buy-line button) stand.</summary>
    public float FarSideDistance { get; private init; }

    public float DragPlaneHeight { get; private init; }

    public Vec3 DragOffset { get; private init; }

    public BoardLayersDesign Layers { get; private init; } = new(8, 9, 10, 11, 12, 13);

    public int PurchasableLines => Lines - InitialLines;

    public static GridDesign Read(DesignReader reader)
    {
        int columns = reader.RequireInt("columns", 2, 16);
        int lines = reader.RequireInt("lines", 2, 32);
        int initialLines = reader.RequireInt("initialLines", 1, lines);
        int[] prices = reader.RequireInts("linePrices", 0, 0);
        if (prices.Length < lines - initialLines)
        {
            throw reader.Error("linePrices", "needs one price per purchasable line (" +
                (lines - initialLines).ToString(CultureInfo.InvariantCulture) + "), has " + prices.Length.ToString(CultureInfo.InvariantCulture));
        }

        List<DesignReader> poseReaders = reader.RequireObjects("cameraPoses", 1);
        var poses = new CameraPoseDesign[poseReaders.Count];
        for (int i = 0; i < poses.Length; i++)
        {
            poses[i] = new CameraPoseDesign(DesignVectors.RequireVec3(poseReaders[i], "position"), DesignVectors.RequireVec3(poseReaders[i], "eulerAngles"));
        }

        return new GridDesign
        {
            Columns = columns,
            Lines = lines,
            InitialLines = initialLines,
            TileSize = DesignVectors.RequireVec2(reader, "tileSize", 0.1f),
            TileFill = reader.RequireFloat("tileFill", 0.1f, 1f),
            LinePrices = prices,
            CameraPoses = poses,
            SpawnSlots = reader.RequireInt("spawnSlots", 1, columns),
            SlotDistance = reader.RequireFloat("slotDistance", 0.1f),
            FarSideDistance = reader.RequireFloat("farSideDistance", 0f),
            DragPlaneHeight = reader.RequireFloat("dragPlaneHeight"),
            DragOffset = DesignVectors.RequireVec3(reader, "dragOffset"),
            Layers = ReadLayers(reader.RequireObject("layers")),
        };
    }

    private static BoardLayersDesign ReadLayers(DesignReader reader)
    {
        string[] names = { "brickOnSlot", "brickOnTile", "brickDragged", "slot", "button", "block" };
        var values = new int[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // 0-7 are the engine's own layers.
            values[i] = reader.RequireInt(names[i], 8, 31);
            for (int j = 0; j < i; j++)
            {
                if (values[j] == values[i])
                {
                    throw reader.Error(names[i], "must differ from " + names[j]);
                }
            }
        }

        return new BoardLayersDesign(values[0], values[1], values[2], values[3], values[4], values[5]);
    }
}
