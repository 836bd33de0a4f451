using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Combat;

/// <summary>The real game scene from the shipped design, headless, with the moves a player makes.</summary>
internal sealed class GameWorld
{
    public const float Step = 1f / 60f;

    public readonly World world;
    public readonly DesignData design;
    public GameSceneParts parts = null!;

    /// <param name="store">The preference store to play on; an empty one in memory by default.</param>
    public GameWorld(PreferenceStore? store = null)
    {
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("BRICKGUARD_TEST_LOG") == "1";
        AnalyticsSdk.WriteToFile = false;

        design = DesignData.Load(DesignData.DefaultPath);
        world = FreshWorld.Create(11);
        if (store is not null)
        {
            world.Prefs = store;
        }

        world.Clock.fixedDeltaTime = Step;
        world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => parts = GameScene.Build(scene, design));
        world.Scenes.LoadNow(GameScene.BUILD_INDEX);
        Run(1);
    }

    /// <summary>
    /// Removes the scene's objects at once. Managers cache themselves in static fields: with the
    /// scene gone, the next test, whatever world it builds, never finds these.
    /// </summary>
    public void TearDown()
    {
        world.MakeCurrent();
        var roots = new List<GameObject>();
        world.Scenes.ActiveScene.GetRootGameObjects(roots);
        world.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    public GameManager Game => GameManager.Instance;

    public SaveState State => SaveManager.Instance.state;

    public BrickManager Bricks => BrickManager.Instance;

    public SoldierManager Soldiers => SoldierManager.Instance;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Step));

    /// <summary>Runs until <paramref name="condition"/> holds, at most <paramref name="seconds"/>; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            world.Step(Step);
        }

        return condition();
    }

    /// <summary>Picks up a brick from its slot and drops it on another brick's slot.</summary>
    public void MergeOnSlots(Brick holding, Brick standing)
    {
        holding.OnDragStart();
        Bricks.OnBrickRemovedFromTheBoard(holding);
        Bricks.Merge(holding, standing);
        Run(1);
    }

    /// <summary>Picks up a brick and lays it with its pivot on the tile (column, line).</summary>
    public void PlaceOnTiles(Brick brick, int column, int line)
    {
        brick.OnDragStart();
        Bricks.OnBrickRemovedFromTheBoard(brick);
        GridManager grid = GridManager.Instance;
        var tiles = new List<TileBrickContainer>();
        foreach (BrickSegment segment in brick.segments)
        {
            tiles.Add(grid.GetTileOnOffset(new Vec2Int(column, line), segment.segmentOffsetToPivot)!);
        }

        brick.PlaceToTiles(tiles);
        Run(1);
    }

    /// <summary>
    /// The four tutorial steps as a new player does them: buy two bricks, merge them, put the merged
    /// brick on the grid, tap it, wait for its soldier. A new game already has one brick on a slot and one on
    /// the grid. Returns the merged brick.
    /// </summary>
    public Brick PlayTutorial()
    {
        Bricks.BuyBrick();
        Bricks.BuyBrick();
        Run(1);
        int count = Bricks.bricksOnSpawnContainers.Count;
        MergeOnSlots(Bricks.bricksOnSpawnContainers[count - 1], Bricks.bricksOnSpawnContainers[count - 2]);
        Brick merged = Bricks.bricksOnSpawnContainers.Find(b => b.brickLevel == 1)!;
        PlaceOnTiles(merged, 2, 0);

        // The last step waits for the player's own taps before a soldier ends it.
        for (int i = 0; i < Game.spawnTutorialTaps; i++)
        {
            merged.OnTapped();
            Run(1);
        }

        return merged;
    }
}
