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
    private readonly TestHost _game;
    private readonly int _tapsPerSecond;

    public SensiblePlayer(TestHost game, int tapsPerSecond)
    {
        _game = game;
        _tapsPerSecond = tapsPerSecond;
    }

    public int Failures { get; private set; }

    /// <summary>
    /// Plays <paramref name="seconds"/> of game time by pointer; a failed level is restarted as a
    /// player would. A move is only begun once the last one has played out, so a tap never cuts a drag.
    /// </summary>
    public void Play(float seconds)
    {
        int frames = (int)(seconds / TestHost.FRAME);
        int tapEvery = Math.Max(1, 60 / Math.Max(1, _tapsPerSecond));
        for (int f = 0; f < frames; f++)
        {
            if (_game.Game.failMenu.activeSelf)
            {
                // Once the menu has slid in, the player presses its retry button.
                Failures++;
                _game.StepSeconds(1f);
                _game.Tap(_game.Parts.FailMenu.transform.Find("Content/Retry")!.GetComponent<UIButton>()!);
                _game.Step(2);
                continue;
            }

            if (_game.Input.IsIdle)
            {
                if (f % 30 == 0)
                {
                    Think();
                }

                if (_game.Input.IsIdle && f % tapEvery == 0 && _game.Bricks.placedBricks.Count > 0)
                {
                    List<Brick> placed = _game.Bricks.placedBricks;
                    _game.Input.Tap(_game.ScreenOfBrick(placed[f / tapEvery % placed.Count]));
                }
            }

            _game.Step(1);
        }
    }

    private void Think()
    {
        BrickManager bricks = _game.Bricks;
        EconomyManager economy = EconomyManager.Instance!;
        if (bricks.HasAvailableSpotForBrickSpawn() && economy.CanAfford(bricks.CurrentPrice()))
        {
            _game.Input.Tap(_game.BuyBrickScreen);
            return;
        }

        List<Brick> waiting = bricks.bricksOnSpawnContainers;
        for (int i = 0; i < waiting.Count; i++)
        {
            for (int j = i + 1; j < waiting.Count; j++)
            {
                if (waiting[i].brickLevel == waiting[j].brickLevel && waiting[i].brickLevel + 1 < bricks.brickPrefabs.Length)
                {
                    DragTo(waiting[i], waiting[j].currentContainer!.SpotPosition);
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

    private void DragTo(Brick brick, Vec3 target) => _game.Input.Drag(_game.ScreenOfBrick(brick), _game.ScreenForDragPoint(target), 8);

    private void TryPlace(Brick brick)
    {
        GridManager grid = GridManager.Instance;
        for (int line = 0; line < grid.currentLineCount; line++)
        {
            for (int column = 0; column < grid.columnCount; column++)
            {
                if (Fits(grid, brick, column, line))
                {
                    DragTo(brick, _game.Tile(column, line).transform.position);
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
