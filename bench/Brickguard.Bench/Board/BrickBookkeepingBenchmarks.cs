using BenchmarkDotNet.Attributes;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Bench.Board;

/// <summary>
/// The game scene with every line bought and 40 level-0 bricks covering the grid. One operation
/// lifts a brick off the board and puts it back (both regroup the board), then advances every
/// bar by one frame, which is what a frame after a placement costs the brick bookkeeping. The
/// memory diagnoser shows it allocates nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class BrickBookkeepingBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly List<TileBrickContainer> _tiles = new();
    private World _world = null!;
    private GameSceneParts _parts = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        AnalyticsSdk.WriteToFile = false;
        _world = new World(1) { Prefs = new PreferenceStore() };
        DesignData design = DesignData.Load(DesignData.DefaultPath);
        _world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => _parts = GameScene.Build(scene, design));
        _world.Scenes.LoadNow(GameScene.BUILD_INDEX);
        _world.Step(Frame);

        BrickManager bricks = _parts.BrickManager;
        GridManager grid = _parts.GridManager;
        var existing = new List<Brick>(bricks.placedBricks);
        existing.AddRange(bricks.bricksOnSpawnContainers);
        foreach (Brick brick in existing)
        {
            brick.OnDragStart();
            bricks.OnBrickRemovedFromTheBoard(brick);
            EngineObject.DestroyImmediate(brick.gameObject);
        }

        grid.UpdateLineCounts(grid.lines.Length);
        for (int y = 0; y < grid.lines.Length; y++)
        {
            for (int x = 0; x < grid.columnCount; x++)
            {
                Brick brick = EngineObject.Instantiate(bricks.brickPrefabs[0], bricks.transform);
                _parts.DragController.GetCorrespondingTilesForBrick(_tiles, grid.lines[y].tiles[x], brick);
                brick.PlaceToTiles(_tiles);
            }
        }

        // Bars fill so slowly here that no soldier is asked for while measuring: spawning is the
        // soldiers' cost, not the bookkeeping's.
        for (int i = 0; i < bricks.placedBricks.Count; i++)
        {
            bricks.placedBricks[i].progressSpeed = 1e-7f;
        }

        for (int i = 0; i < 5; i++)
        {
            _world.Step(Frame);
        }

        // Warm every path once so list capacities and caches are settled.
        PlacementFrame();
    }

    [Benchmark]
    public int PlacementFrame()
    {
        BrickManager bricks = _parts.BrickManager;
        Brick brick = bricks.placedBricks[_next];
        _next = (_next + 7) % bricks.placedBricks.Count;
        TileBrickContainer pivot = (TileBrickContainer)brick.currentContainer!;

        brick.OnDragStart();
        bricks.OnBrickRemovedFromTheBoard(brick);
        _parts.DragController.GetCorrespondingTilesForBrick(_tiles, pivot, brick);
        brick.PlaceToTiles(_tiles);

        for (int i = 0; i < bricks.placedBricks.Count; i++)
        {
            bricks.placedBricks[i].UpdateProgress(Frame * bricks.brickProgressSpeedMult);
        }

        return bricks.brickGroups.Count;
    }
}
