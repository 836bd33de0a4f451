using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Sdk;
using Brickguard.Utilities;

namespace Brickguard.Game.Board;

/// <summary>
/// The grid of tiles, authored at its largest size. The first <see cref="currentLineCount"/> lines
/// are shown; the player buys one more at a time, which moves the far-side objects and the camera
/// to the pose authored for that size.
/// </summary>
public class GridManager : Singleton<GridManager>, IGridFlow
{
    /// <summary>Lines shown in a new game.</summary>
    public int initialLineCount = 4;
    public int columnCount;

    /// <summary>Lines shown now; mirrored into the save record.</summary>
    public int currentLineCount;

    /// <summary>All lines, line 0 (next to the spawn slots) first; the length is the largest line count.</summary>
    public GridLine[] lines = Array.Empty<GridLine>();

    /// <summary>Measured at <see cref="Initialize"/>: x between columns, y between lines.</summary>
    public Vec2 tileSize;

    /// <summary>Measured at <see cref="Initialize"/>: the outer corner of tile (0, 0), at tile height.</summary>
    public Vec3 gridStartPosition;
    public IBuyButton? buyExpandButton;

    /// <summary>Price of the n-th bought line at index n.</summary>
    public int[] expandButtonPrices = Array.Empty<int>();

    /// <summary>Camera pose for n bought lines at index n; the last one serves every larger n.</summary>
    public TransformData[] cameraTransforms = Array.Empty<TransformData>();
    public Transform? fronstSideItems;

    private Vec3 _frontSideInitialPos;

    public int PurchasableLineCount => lines.Length - initialLineCount;

    /// <summary>A line was bought; the number of lines shown now.</summary>
    public event Action<int>? LineBought;

    protected override void Start()
    {
        if (buyExpandButton is null)
        {
            return;
        }

        buyExpandButton.onClicked += BuyExpand;
        if (buyExpandButton.buyBehaviour is not null)
        {
            buyExpandButton.buyBehaviour.AvailabilityCheck = IsExpandAvailable;
            buyExpandButton.buyBehaviour.CheckAndUpdateAvailability();
        }
    }

    /// <summary>Measures the grid from its first tiles, numbers every tile and shows <paramref name="lineCount"/> lines.</summary>
    public void Initialize(int lineCount)
    {
        Vec3 a = lines[0].tiles[0].transform.position;
        Vec3 b = lines[0].tiles[1].transform.position;
        Vec3 c = lines[1].tiles[0].transform.position;
        tileSize = new Vec2(b.x - a.x, c.z - a.z);
        gridStartPosition = new Vec3(a.x - tileSize.x * 0.5f, a.y, a.z - tileSize.y * 0.5f);
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].Initialize(i);
        }

        if (fronstSideItems is not null)
        {
            _frontSideInitialPos = fronstSideItems.position;
        }

        // A save from a grid of another size (or an edited one) must not break the board: the
        // price and pose tables are indexed by bought lines, the tiles by shown lines.
        int shown = Math.Clamp(lineCount, Math.Min(initialLineCount, lines.Length), lines.Length);
        if (shown != lineCount)
        {
            Log.Warning("Saved line count " + lineCount + " does not fit the grid (" + initialLineCount + " to " + lines.Length + " lines); showing " + shown + ".");
        }

        UpdateLineCounts(shown);
    }

    public void UpdateLineCounts(int newLineCount)
    {
        currentLineCount = newLineCount;
        SaveManager.Instance.state.lineCount = currentLineCount;

        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].gameObject.SetActive(i < currentLineCount);
        }

        if (buyExpandButton is not null)
        {
            if (currentLineCount >= lines.Length)
            {
                buyExpandButton.gameObject.SetActive(false);
            }
            else
            {
                buyExpandButton.buyBehaviour?.SetNeededAmount(expandButtonPrices[currentLineCount - initialLineCount]);
            }
        }

        int bought = currentLineCount - initialLineCount;
        if (fronstSideItems is not null)
        {
            fronstSideItems.position = _frontSideInitialPos + Vec3.forward * (tileSize.y * bought);
        }

        if (cameraTransforms.Length > 0)
        {
            Camera? camera = CameraManager.Instance.camera;
            if (camera is not null)
            {
                int pose = Math.Clamp(bought, 0, cameraTransforms.Length - 1);
                cameraTransforms[pose].ChangeTransform(camera.transform, false, false);
            }
        }
    }

    /// <summary>The buy-line button's click. The button is clickable only while the price is affordable and a line is left.</summary>
    public void BuyExpand()
    {
        int price = buyExpandButton?.buyBehaviour?.NeededAmount ?? 0;
        EconomyManager? economy = EconomyManager.Instance;
        if (price != 0 && economy is not null && economy.CanAfford(price))
        {
            economy.SetSoftCurrency(economy.softCurrencyAmount - price);
        }

        UpdateLineCounts(currentLineCount + 1);
        World.Current.Services.Find<ISoundCues>()?.PlayBuy();
        LineBought?.Invoke(currentLineCount);

        int n = currentLineCount - initialLineCount;
        bool[] firstTime = SaveManager.Instance.state.gridsExpandedForTheFirstTime;
        if (n - 1 < firstTime.Length && !firstTime[n - 1])
        {
            firstTime[n - 1] = true;
            TolvaSdk.ANALYTICS_CustomEvent("ExpandedLine" + n, float.NaN);
        }
    }

    public bool IsExpandAvailable() => currentLineCount < lines.Length;

    /// <summary>The tile at an offset from another, or none outside the shown grid (hidden lines never yield a tile).</summary>
    public TileBrickContainer? GetTileOnOffset(Vec2Int orgIndex, Vec2Int offset)
    {
        Vec2Int index = orgIndex + offset;
        return GridMath.IsInside(index, columnCount, currentLineCount) ? lines[index.y].tiles[index.x] : null;
    }

    public bool IsIndexAvailable(Vec2Int index) => GridMath.IsInside(index, columnCount, currentLineCount);

    public Vec3 GetGridWorldPos(int xIndex, int yIndex) => GridMath.Corner(gridStartPosition, tileSize, xIndex, yIndex);

    public Vec3 GetGridCenterWorldPos(int xIndex, int yIndex) => GridMath.Center(gridStartPosition, tileSize, xIndex, yIndex);

    /// <summary>The tile index under a point, clamped into the shown grid.</summary>
    public Vec2Int WorldPosToTileIndex(Vec3 worldPos) =>
        GridMath.ClampIndex(GridMath.RawIndex(worldPos, gridStartPosition, tileSize), columnCount, currentLineCount);

    /// <summary>The tile under a point, none outside the shown grid.</summary>
    public TileBrickContainer? GetClosestTile(Vec3 worldPos)
    {
        Vec2Int index = GridMath.RawIndex(worldPos, gridStartPosition, tileSize);
        return GridMath.IsInside(index, columnCount, currentLineCount) ? lines[index.y].tiles[index.x] : null;
    }

    /// <summary>
    /// Every tile, shown or not, gets room for <paramref name="soldiers"/> more standing on it at once:
    /// a crowd made ahead may gather on any one tile without its list growing mid-fight.
    /// </summary>
    public void MakeRoomForSoldiersOnTiles(int soldiers)
    {
        for (int line = 0; line < lines.Length; line++)
        {
            TileBrickContainer[] tiles = lines[line].tiles;
            for (int i = 0; i < tiles.Length; i++)
            {
                List<ITileOccupant> onTile = tiles[i].soldiersOnTile;
                onTile.EnsureCapacity(onTile.Count + soldiers);
            }
        }
    }

    /// <summary>Soldiers on a tile a brick now covers jump to the first free tile above, keeping their offset from the tile.</summary>
    public void CheckForSoldiersOnTileAndPushThemBack(TileBrickContainer onTile)
    {
        List<ITileOccupant> soldiers = onTile.soldiersOnTile;
        if (soldiers.Count == 0)
        {
            return;
        }

        Vec3 target = GetFirstAvailableAboveTilePosition(onTile);
        Vec3 tilePosition = onTile.transform.position;
        for (int i = 0; i < soldiers.Count; i++)
        {
            ITileOccupant soldier = soldiers[i];
            if (soldier.IsAlive)
            {
                soldier.transform.position = target + (soldier.transform.position - tilePosition);
            }
        }
    }

    /// <summary>Centre of the first brick-free tile above, in the same column; past the shown lines when all are covered.</summary>
    public Vec3 GetFirstAvailableAboveTilePosition(TileBrickContainer fromTile)
    {
        int x = fromTile.index.x;
        int i = fromTile.index.y + 1;
        while (i < currentLineCount && lines[i].tiles[x].IsFull)
        {
            i++;
        }

        return GetGridCenterWorldPos(x, i);
    }
}
