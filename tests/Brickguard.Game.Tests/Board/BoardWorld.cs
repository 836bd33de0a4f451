using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Board;

/// <summary>
/// A headless world running the real game scene from the shipped design, driven by a scripted
/// mouse, with helpers that aim the mouse at world points through the scene camera.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    public const float FRAME = 1f / 60f;

    public BoardWorld(int seed = 7, Action<PreferenceStore>? preparePrefs = null, string? designText = null)
    {
        Log.ConsoleEnabled = false;
        AnalyticsSdk.WriteToFile = false;
        World = new World(seed);
        World.Prefs = new PreferenceStore();
        preparePrefs?.Invoke(World.Prefs);
        Input = new ScriptedInput();
        World.Input.source = Input;
        Design = designText is null ? DesignData.Load(DesignData.DefaultPath) : DesignData.Parse(designText, "test-design.json");
        GameSceneParts? parts = null;
        World.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => parts = GameScene.Build(scene, Design));
        World.Scenes.LoadNow(GameScene.BUILD_INDEX);
        Parts = parts!;
        Step(2);
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public DesignData Design { get; }

    public GameSceneParts Parts { get; }

    public GridManager Grid => Parts.GridManager;

    public BrickManager Bricks => Parts.BrickManager;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FRAME);
        }
    }

    /// <summary>Steps until the scripted input has played out, and one frame more.</summary>
    public void Play()
    {
        int guard = 0;
        while (!Input.IsIdle && guard++ < 10_000)
        {
            Step();
        }

        Step();
    }

    public Vec2 ScreenOf(Vec3 world)
    {
        Vec3 s = Parts.Camera.WorldToScreenPoint(world);
        return new Vec2(s.x, s.y);
    }

    /// <summary>Where the mouse must be for the drag point (plane point plus offset) to land on <paramref name="target"/>.</summary>
    public Vec2 ScreenForDragPoint(Vec3 target)
    {
        GridDesign g = Parts.Grid;
        Vec3 onPlane = new Vec3(target.x, g.DragPlaneHeight, target.z) - g.DragOffset;
        return ScreenOf(new Vec3(onPlane.x, g.DragPlaneHeight, onPlane.z));
    }

    /// <summary>The top middle of a brick's pivot segment, where a finger would press it.</summary>
    public Vec2 ScreenOfBrick(Brick brick) =>
        ScreenOf(brick.transform.position + new Vec3(0f, Parts.Bricks.BlockHeight * brick.transform.localScale.y * 0.9f, 0f));

    public void Tap(Vec2 screen)
    {
        Input.Tap(screen);
        Play();
    }

    public void TapBrick(Brick brick) => Tap(ScreenOfBrick(brick));

    public void TapBuyBrick() => Tap(ScreenOf(Parts.BuyBrickButton.transform.position + new Vec3(0f, 0.4f, 0f)));

    public void TapBuyLine() => Tap(ScreenOf(Parts.BuyLineButton.transform.position + new Vec3(0f, 0.1f, 0f)));

    public void DragBrickTo(Brick brick, Vec3 target, int frames = 8)
    {
        Input.Drag(ScreenOfBrick(brick), ScreenForDragPoint(target), frames);
        Play();
    }

    /// <summary>Design (custom) analytics events of that id recorded so far in this process.</summary>
    public static int DesignEventCount(string eventId)
    {
        int count = 0;
        IReadOnlyList<AnalyticsEvent> events = AnalyticsSdk.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].kind == "design" && events[i].eventId == eventId)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Removes every object, so the managers' static caches test as absent for the next world.</summary>
    public void Dispose()
    {
        var roots = new List<GameObject>();
        World.Scenes.ActiveScene.GetRootGameObjects(roots);
        World.Scenes.PersistentScene.GetRootGameObjects(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            EngineObject.DestroyImmediate(roots[i]);
        }
    }

    /// <summary>Removes every brick at once, so a test starts from an empty board.</summary>
    public void ClearBoard()
    {
        var all = new List<Brick>(Bricks.placedBricks);
        all.AddRange(Bricks.bricksOnSpawnContainers);
        for (int i = 0; i < all.Count; i++)
        {
            Brick brick = all[i];
            for (int t = 0; t < brick.CurrentTiles.Count; t++)
            {
                if (brick.CurrentTiles[t].currentBrick == brick)
                {
                    brick.CurrentTiles[t].currentBrick = null;
                }
            }

            if (brick.currentContainer is not null)
            {
                brick.currentContainer.currentBrick = null;
            }

            Bricks.OnBrickRemovedFromTheBoard(brick);
            EngineObject.DestroyImmediate(brick.gameObject);
        }
    }

    /// <summary>A brick of that level with its pivot on tile (x, y), placed as a drop would.</summary>
    public Brick PutOnTiles(int level, int x, int y)
    {
        Brick brick = EngineObject.Instantiate(Bricks.brickPrefabs[level], Bricks.transform);
        var tiles = new List<TileBrickContainer>();
        if (!Parts.DragController.GetCorrespondingTilesForBrick(tiles, Tile(x, y), brick))
        {
            throw new InvalidOperationException("Level " + level + " does not fit at (" + x + ", " + y + ").");
        }

        brick.PlaceToTiles(tiles);
        return brick;
    }

    public Brick PutOnSlot(int level, int slot)
    {
        Brick brick = EngineObject.Instantiate(Bricks.brickPrefabs[level], Bricks.transform);
        brick.Place(Slot(slot));
        return brick;
    }

    /// <summary>Presses a brick and moves the mouse to a drag point without releasing.</summary>
    public void HoldBrickOver(Brick brick, Vec3 target, int frames = 8)
    {
        Vec2 from = ScreenOfBrick(brick);
        Vec2 to = ScreenForDragPoint(target);
        Input.PressAt(from);
        for (int i = 1; i <= frames; i++)
        {
            Input.Wait().MoveTo(Vec2.Lerp(from, to, (float)i / frames));
        }

        Input.Wait();
        Play();
    }

    public void Release()
    {
        Input.Release().Wait();
        Play();
    }

    public TileBrickContainer Tile(int x, int y) => Grid.lines[y].tiles[x];

    public SpawnBrickContainer Slot(int i) => Parts.SpawnSlots[i];
}
