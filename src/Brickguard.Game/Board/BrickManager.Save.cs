using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Board;

// The bricks of the save: loading them, writing them back, and building again those a won level lost.
public partial class BrickManager : IBoardLimits
{
    private readonly List<BrickData> _savedRecords = new();

    /// <summary>Re-creates the saved bricks. A brick that cannot go where the save says is moved, never dropped unseen.</summary>
    public void LoadBricks(SaveState state)
    {
        for (int i = 0; i < state.currentBricks.Count; i++)
        {
            BrickData data = state.currentBricks[i];
            if (data.brickLevel < 0 || data.brickLevel >= brickPrefabs.Length)
            {
                Log.Error("Saved brick " + i + " has level " + data.brickLevel + ", for which there is no template; it was dropped.");
                continue;
            }

            Brick brick = Instantiate(brickPrefabs[data.brickLevel], transform);
            if (data.isOnTiles)
            {
                TileBrickContainer? pivot = gridManager!.GetTileOnOffset(data.index, Vec2Int.zero);
                if (pivot is not null && brickDragController!.GetCorrespondingTilesForBrick(_loadTiles, pivot, brick))
                {
                    brick.PlaceToTiles(_loadTiles);
                    continue;
                }

                Log.Info("Saved brick " + i + " (level " + data.brickLevel + ") does not fit on tiles " + data.index + "; moving it.");
            }
            else if (data.index.x >= 0 && data.index.x < spawnContainers.Length && !spawnContainers[data.index.x].IsFull)
            {
                brick.Place(spawnContainers[data.index.x]);
                continue;
            }
            else
            {
                Log.Info("Saved brick " + i + " (level " + data.brickLevel + ") cannot stand on slot " + data.index.x + "; moving it.");
            }

            PlaceSomewhereFree(brick, i);
        }

        _brickBoughtCount = state.boughtBrickCount;
        UpdatePrice();
    }

    /// <summary>Bricks lost since the last win, to be built again at the next (see <see cref="rebuildLostBricksOnWin"/>).</summary>
    public IReadOnlyList<BrickData> LostThisLevel => _lostThisLevel;

    /// <summary>
    /// The wave is won: builds the bricks lost during it again, each on its old tiles when they are
    /// still free, else where a saved brick would go (a free slot, then free tiles), then forgets them.
    /// </summary>
    public void RebuildLostBricks()
    {
        if (rebuildLostBricksOnWin)
        {
            for (int i = 0; i < _lostThisLevel.Count; i++)
            {
                BrickData data = _lostThisLevel[i];
                // From the bricks made ahead, as a bought one is.
                Brick brick = TakeBrick(data.brickLevel);
                TileBrickContainer? pivot = data.isOnTiles ? gridManager!.GetTileOnOffset(data.index, Vec2Int.zero) : null;
                if (pivot is not null && brickDragController!.GetCorrespondingTilesForBrick(_loadTiles, pivot, brick))
                {
                    brick.PlaceToTiles(_loadTiles);
                }
                else if (!data.isOnTiles && data.index.x >= 0 && data.index.x < spawnContainers.Length && !spawnContainers[data.index.x].IsFull)
                {
                    brick.Place(spawnContainers[data.index.x]);
                }
                else if (!PlaceOnFreeSpot(brick))
                {
                    // No room left on the board: the bonus is simply not given.
                    Log.Info("Rebuilt brick " + i + " (level " + data.brickLevel + ") found no free place.");
                    Destroy(brick.gameObject);
                }
            }
        }

        _lostThisLevel.Clear();
    }

    /// <summary>The board a save must fit: the brick templates, slots and prices here, the grid's lines.</summary>
    public SaveLimits CurrentLimits()
    {
        GridManager grid = GridManager.Instance;
        return new SaveLimits(brickPrefabs.Length, grid.columnCount, grid.initialLineCount, grid.lines.Length, spawnContainers.Length, brickPriceCurve);
    }

    /// <summary>Writes the board into the save record: tile bricks, slot bricks, then a brick in the hand at its origin.</summary>
    public void SaveBricks()
    {
        SaveState state = SaveManager.Instance.state;
        state.currentBricks.Clear();
        state.currentBricks.EnsureCapacity(_savedRecords.Count);
        for (int i = 0; i < placedBricks.Count; i++)
        {
            state.currentBricks.Add(placedBricks[i].WriteTo(SavedRecord(state.currentBricks.Count)));
        }

        for (int i = 0; i < bricksOnSpawnContainers.Count; i++)
        {
            state.currentBricks.Add(bricksOnSpawnContainers[i].WriteTo(SavedRecord(state.currentBricks.Count)));
        }

        // A brick in the hand is on neither list; it is kept where it was lifted from, so a save
        // taken mid-drag (a wave won meanwhile) never loses a paid brick.
        if (brickDragController?.HeldBrick is Brick held && held.currentContainer is not null)
        {
            state.currentBricks.Add(held.WriteTo(SavedRecord(state.currentBricks.Count)));
        }

        state.boughtBrickCount = _brickBoughtCount;
    }

    // The records a save writes are this manager's own and written again in place at the next save;
    // only the save record lists them, and it is written out from them before they change.
    // A full board's records (a brick per tile and slot, one in the hand) are made with the scene,
    // and the save record's list gets room for them.
    private void PrepareSavedRecords()
    {
        if (_savedRecords.Count == 0 && gridManager is GridManager grid)
        {
            int fullBoard = grid.columnCount * grid.lines.Length + spawnContainers.Length + 1;
            _savedRecords.EnsureCapacity(fullBoard);
            while (_savedRecords.Count < fullBoard)
            {
                _savedRecords.Add(new BrickData());
            }
        }

        World.Current.Services.Find<SaveManager>()?.state.currentBricks.EnsureCapacity(_savedRecords.Count);

        // A full board may be lost in one level.
        _lostThisLevel.EnsureCapacity(_savedRecords.Count);
        while (_lostRecords.Count < _savedRecords.Count)
        {
            _lostRecords.Add(new BrickData());
        }
    }

    private BrickData LostRecord(int i)
    {
        if (i == _lostRecords.Count)
        {
            _lostRecords.Add(new BrickData());
        }

        return _lostRecords[i];
    }

    private BrickData SavedRecord(int i)
    {
        if (_savedRecords.Count == 0)
        {
            PrepareSavedRecords();
        }

        if (i == _savedRecords.Count)
        {
            _savedRecords.Add(new BrickData());
        }

        return _savedRecords[i];
    }

    /// <summary>Puts a brick on the first free spawn slot, else on the first free tiles it fits; false when there is no room at all.</summary>
    public bool PlaceOnFreeSpot(Brick brick)
    {
        SpawnBrickContainer? slot = FirstFreeSlot();
        if (slot is not null)
        {
            brick.Place(slot);
            return true;
        }

        GridManager grid = gridManager!;
        for (int y = 0; y < grid.currentLineCount; y++)
        {
            for (int x = 0; x < grid.columnCount; x++)
            {
                TileBrickContainer tile = grid.lines[y].tiles[x];
                if (brickDragController!.GetCorrespondingTilesForBrick(_loadTiles, tile, brick))
                {
                    brick.PlaceToTiles(_loadTiles);
                    return true;
                }
            }
        }

        return false;
    }

    // For a saved brick whose place is gone.
    private void PlaceSomewhereFree(Brick brick, int savedIndex)
    {
        if (PlaceOnFreeSpot(brick))
        {
            string where = brick.currentContainer is SpawnBrickContainer slot
                ? "spawn slot " + Array.IndexOf(spawnContainers, slot)
                : "tiles " + ((TileBrickContainer)brick.currentContainer!).index;
            Log.Info("Saved brick " + savedIndex + " moved to " + where + ".");
            return;
        }

        Log.Error("Saved brick " + savedIndex + " (level " + brick.brickLevel + ") found no free place and was dropped.");
        Destroy(brick.gameObject);
    }
}
