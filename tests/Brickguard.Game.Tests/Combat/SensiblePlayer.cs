using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// Plays like a sensible new player, a few moves a second: buys when it can, merges equal bricks on
/// the slots, puts waiting bricks on the first free place of the grid, and taps its bricks.
/// </summary>
internal sealed class SensiblePlayer
{
    private readonly GameWorld _game;
    private readonly int _tapsPerSecond;

    public SensiblePlayer(GameWorld game, int tapsPerSecond)
    {
        _game = game;
        _tapsPerSecond = tapsPerSecond;
    }

    public int Failures { get; private set; }

    /// <summary>Plays <paramref name="seconds"/> of game time; a failed level is restarted as a player would.</summary>
    public void Play(float seconds)
    {
        int frames = (int)(seconds / GameWorld.Step);
        int tapEvery = Math.Max(1, 60 / Math.Max(1, _tapsPerSecond));
        for (int f = 0; f < frames; f++)
        {
            if (_game.Game.failMenu.activeSelf)
            {
                Failures++;
                _game.Game.RestartScene();
                _game.Run(2);
                continue;
            }

            if (f % 30 == 0)
            {
                Think();
            }

            if (f % tapEvery == 0 && _game.Bricks.placedBricks.Count > 0)
            {
                List<Brick> placed = _game.Bricks.placedBricks;
                _game.Bricks.TapBrick(placed[f / tapEvery % placed.Count]);
            }

            _game.Run(1);
        }
    }

    private void Think()
    {
        BrickManager bricks = _game.Bricks;
        EconomyManager economy = EconomyManager.Instance!;
        if (bricks.HasAvailableSpotForBrickSpawn() && economy.CanAfford(bricks.CurrentPrice()))
        {
            bricks.BuyBrick();
            return;
        }

        List<Brick> waiting = bricks.bricksOnSpawnContainers;
        for (int i = 0; i < waiting.Count; i++)
        {
            for (int j = i + 1; j < waiting.Count; j++)
            {
                if (waiting[i].brickLevel == waiting[j].brickLevel && waiting[i].brickLevel + 1 < bricks.brickPrefabs.Length)
                {
                    _game.MergeOnSlots(waiting[i], waiting[j]);
                    return;
                }
            }
        }

        // Keep one brick waiting for a partner; put the rest on the grid, the highest level first.
        if (waiting.Count >= 2 || (waiting.Count == 1 && bricks.placedBricks.Count == 0))
        {
            Brick best = waiting[0];
            for (int i = 1; i < waiting.Count; i++)
            {
                if (waiting[i].brickLevel > best.brickLevel)
                {
                    best = waiting[i];
                }
            }

            TryPlace(best);
        }
    }

    private void TryPlace(Brick brick)
    {
        GridManager grid = GridManager.Instance;
        for (int line = 0; line < grid.currentLineCount; line++)
        {
            for (int column = 0; column < grid.columnCount; column++)
            {
                if (Fits(grid, brick, column, line))
                {
                    _game.PlaceOnTiles(brick, column, line);
                    return;
                }
            }
        }
    }

    private static bool Fits(GridManager grid, Brick brick, int column, int line)
    {
        foreach (BrickSegment segment in brick.segments)
        {
            TileBrickContainer? tile = grid.GetTileOnOffset(new Vec2Int(column, line), segment.segmentOffsetToPivot);
            if (tile is null || tile.IsFull)
            {
                return false;
            }
        }

        return true;
    }
}
