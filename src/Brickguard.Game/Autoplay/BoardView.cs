using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Autoplay;

/// <summary>
/// The board as a player sees it on the screen: the coin balance, the level label, the buttons and
/// their prices, the slots, the tiles, the bricks with their bars and the shapes of the bricks,
/// the menus. <see cref="Read"/> fills it from the running scene without changing anything there;
/// tests fill the fields themselves. Screen positions are pixels from the lower left, already
/// corrected for the drag controller's carry offset where a brick is to be let go.
/// </summary>
public sealed class BoardView
{
    /// <summary>False while the scene has no board (loading, or not the game scene).</summary>
    public bool ready;

    public int balance;

    /// <summary>The LEVEL number the label shows; 0 when it shows none.</summary>
    public int levelNumber;

    public ButtonView buyBrick;
    public ButtonView buyLine;

    public int columns;
    public int shownLines;

    /// <summary>Level of the brick on each tile (index x + y × columns), -1 when free. Only shown lines.</summary>
    public int[] tiles = Array.Empty<int>();

    /// <summary>Where to let a carried brick go so that its pivot lands on each tile (same indexing).</summary>
    public Vec2[] tileDropScreen = Array.Empty<Vec2>();

    public readonly List<SlotView> slots = new();
    public readonly List<PlacedBrickView> placed = new();

    /// <summary>Segment offsets from the pivot, per brick level (what each brick's shape shows).</summary>
    public Vec2Int[][] shapes = Array.Empty<Vec2Int[]>();

    public bool failMenuShown;
    public Vec2 retryScreen;

    public bool offerShown;

    /// <summary>The offer's decline control has slid fully into view and can be pressed.</summary>
    public bool declineReady;
    public Vec2 declineScreen;

    /// <summary>The offer's "WATCH AD" control.</summary>
    public Vec2 acceptScreen;

    /// <summary>A full-screen advert covers the board; the player sees nothing but the advert.</summary>
    public bool advertShown;

    /// <summary>The advert's close control is showing (its countdown ran out) and where it is; headless adverts close themselves.</summary>
    public bool advertClosable;
    public Vec2 advertCloseScreen;

    public int screenWidth;
    public int screenHeight;

    private readonly List<UIButton> _offerButtons = new();
    private BrickManager? _bricks;
    private GridManager? _grid;
    private EconomyManager? _economy;
    private GameManager? _game;
    private WaveManager? _waves;
    private BrickDragController? _drag;
    private CameraManager? _cameraHolder;

    public int TopLevel => shapes.Length - 1;

    public int TileAt(int x, int y) => x >= 0 && y >= 0 && x < columns && y < shownLines ? tiles[x + y * columns] : int.MaxValue;

    public bool IsTileFree(int x, int y) => TileAt(x, y) == -1;

    /// <summary>True when a brick of <paramref name="level"/> fits with its pivot on tile (x, y).</summary>
    public bool Fits(int level, int x, int y)
    {
        Vec2Int[] shape = shapes[level];
        for (int i = 0; i < shape.Length; i++)
        {
            if (!IsTileFree(x + shape[i].x, y + shape[i].y))
            {
                return false;
            }
        }

        return true;
    }

    public int FreeTileCount()
    {
        int free = 0;
        for (int i = 0; i < columns * shownLines; i++)
        {
            if (tiles[i] == -1)
            {
                free++;
            }
        }

        return free;
    }

    /// <summary>Reads the running scene. Touches nothing; finds the scene's components anew after a reload.</summary>
    public void Read(World world)
    {
        ready = false;
        screenWidth = world.Display.width;
        screenHeight = world.Display.height;
        if (!Find())
        {
            return;
        }

        Camera? camera = _cameraHolder!.camera;
        if (camera is null || !camera.IsAlive)
        {
            return;
        }

        BrickManager bricks = _bricks!;
        GridManager grid = _grid!;
        balance = _economy!.softCurrencyAmount;
        levelNumber = ParseLevel(_waves!.levelText?.text);
        ReadShapes(bricks);
        buyBrick = ReadButton(bricks.buyBrickButton as WorldSpaceButton, camera);
        buyLine = ReadButton(grid.buyExpandButton as WorldSpaceButton, camera);
        ReadGrid(grid, camera);
        ReadSlots(bricks, camera);
        ReadPlaced(bricks, camera);
        ReadMenus(bricks);
        ready = grid.currentLineCount > 0;
    }

    private bool Find()
    {
        // Find, not Instance: a lookup must never create a manager.
        if (!Alive(_bricks))
        {
            _bricks = World.Current.Services.Find<BrickManager>();
            _grid = World.Current.Services.Find<GridManager>();
            _economy = World.Current.Services.Find<EconomyManager>();
            _game = World.Current.Services.Find<GameManager>();
            _waves = World.Current.Services.Find<WaveManager>();
            _drag = EngineObject.FindFirstObjectByType<BrickDragController>();
            _cameraHolder = World.Current.Services.Find<CameraManager>();
        }

        return Alive(_bricks) && Alive(_grid) && Alive(_economy) && Alive(_game) && Alive(_waves) && Alive(_drag) && Alive(_cameraHolder);
    }

    private static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    private void ReadShapes(BrickManager bricks)
    {
        if (shapes.Length == bricks.brickPrefabs.Length)
        {
            return;
        }

        shapes = new Vec2Int[bricks.brickPrefabs.Length][];
        for (int level = 0; level < shapes.Length; level++)
        {
            BrickSegment[] segments = bricks.brickPrefabs[level].segments;
            shapes[level] = new Vec2Int[segments.Length];
            for (int s = 0; s < segments.Length; s++)
            {
                shapes[level][s] = segments[s].segmentOffsetToPivot;
            }
        }
    }

    private ButtonView ReadButton(WorldSpaceButton? button, Camera camera)
    {
        if (button is null || !button.IsAlive || !button.gameObject.activeInHierarchy)
        {
            return default;
        }

        Vec3 at = button.collider is not null ? button.collider.bounds.center : button.transform.position;
        return new ButtonView
        {
            visible = true,
            enabled = button.interactable && button.collider is not null && button.collider.enabled,
            price = button.buyBehaviour?.NeededAmount ?? 0,
            screen = ToScreen(camera, at),
        };
    }

    private void ReadGrid(GridManager grid, Camera camera)
    {
        columns = grid.columnCount;
        shownLines = Math.Min(grid.currentLineCount, grid.lines.Length);
        int count = columns * shownLines;
        if (tiles.Length != count)
        {
            tiles = new int[count];
            tileDropScreen = new Vec2[count];
        }

        Vec3 offset = _drag!.offset;
        float plane = _drag.dragPlaneHeight;
        for (int y = 0; y < shownLines; y++)
        {
            TileBrickContainer[] line = grid.lines[y].tiles;
            for (int x = 0; x < columns; x++)
            {
                TileBrickContainer tile = line[x];
                tiles[x + y * columns] = tile.IsFull ? tile.currentBrick!.brickLevel : -1;
                Vec3 centre = grid.GetGridCenterWorldPos(x, y);
                tileDropScreen[x + y * columns] = ToScreen(camera, new Vec3(centre.x - offset.x, plane, centre.z - offset.z));
            }
        }
    }

    private void ReadSlots(BrickManager bricks, Camera camera)
    {
        slots.Clear();
        Vec3 offset = _drag!.offset;
        float plane = _drag.dragPlaneHeight;
        for (int i = 0; i < bricks.spawnContainers.Length; i++)
        {
            SpawnBrickContainer slot = bricks.spawnContainers[i];
            Brick? brick = slot.IsFull ? slot.currentBrick : null;
            Vec3 spot = slot.SpotPosition;
            slots.Add(new SlotView
            {
                level = brick is null ? -1 : brick.brickLevel,
                brickScreen = brick is null ? default : BrickScreen(brick, camera),
                dropScreen = ToScreen(camera, new Vec3(spot.x - offset.x, plane, spot.z - offset.z)),
            });
        }
    }

    private void ReadPlaced(BrickManager bricks, Camera camera)
    {
        placed.Clear();

        // As much room as the board's list: a fuller board grows this view only when it grows that.
        placed.EnsureCapacity(bricks.placedBricks.Capacity);
        for (int i = 0; i < bricks.placedBricks.Count; i++)
        {
            Brick brick = bricks.placedBricks[i];
            if (!brick.IsAlive || brick.CurrentTiles.Count == 0)
            {
                continue;
            }

            placed.Add(new PlacedBrickView
            {
                level = brick.brickLevel,
                pivot = brick.CurrentTiles[0].index,
                group = brick.groupID,
                progress = brick.currentProgress,
                screen = BrickScreen(brick, camera),
            });
        }
    }

    private void ReadMenus(BrickManager bricks)
    {
        GameObject? fail = _game!.failMenu;
        failMenuShown = fail is not null && fail.IsAlive && fail.activeInHierarchy;
        retryScreen = failMenuShown ? ButtonScreen(fail!.GetComponentInChildren<UIButton>(false)) : default;

        BrickRewardedMenu? offer = bricks.brickRewardedMenu;
        offerShown = offer is not null && offer.IsAlive && offer.IsOpen;
        declineReady = false;
        declineScreen = default;
        acceptScreen = default;
        if (offerShown && offer!.root is GameObject offerRoot)
        {
            _offerButtons.Clear();
            offerRoot.GetComponentsInChildren(_offerButtons);
            for (int i = 0; i < _offerButtons.Count; i++)
            {
                if (offer.noThanks is null || _offerButtons[i].gameObject != offer.noThanks.gameObject)
                {
                    acceptScreen = ButtonScreen(_offerButtons[i]);
                    break;
                }
            }

            // Scratch only: kept, it would hold the offer's scene alive after a restart.
            _offerButtons.Clear();
        }

        advertShown = MediationSdk.IsShowingAdvert;
        advertClosable = advertShown && MediationSdk.Overlay is MediationOverlayView overlay && overlay.IsCloseVisible;
        advertCloseScreen = advertClosable ? ((MediationOverlayView)MediationSdk.Overlay!).CloseScreenCentre : default;

        if (offerShown && offer!.noThanks is RectTransform decline)
        {
            Rect r = decline.screenRect;
            declineScreen = r.center;
            declineReady = r.xMin >= 0 && r.yMin >= 0 && r.xMax <= screenWidth && r.yMax <= screenHeight
                && Vec2.Distance(decline.anchoredPosition, new Vec2(offer.noThanksInPositionPos.x, offer.noThanksInPositionPos.y)) < 1f;
        }
    }

    private static Vec2 ButtonScreen(UIButton? button) => button is null ? default : button.gameObject.rectTransform.screenRect.center;

    /// <summary>The top of the brick's first segment: from above, nothing stands in front of it.</summary>
    private static Vec2 BrickScreen(Brick brick, Camera camera)
    {
        Collider? collider = brick.GetComponent<Collider>();
        if (collider is null)
        {
            return ToScreen(camera, brick.transform.position);
        }

        Bounds b = collider.bounds;
        return ToScreen(camera, new Vec3(b.center.x, b.center.y + b.extents.y * 0.8f, b.center.z));
    }

    private static Vec2 ToScreen(Camera camera, Vec3 world)
    {
        Vec3 s = camera.WorldToScreenPoint(world);
        return new Vec2(s.x, s.y);
    }

    private static int ParseLevel(string? label)
    {
        if (string.IsNullOrEmpty(label))
        {
            return 0;
        }

        int n = 0;
        bool digits = false;
        for (int i = 0; i < label.Length; i++)
        {
            char c = label[i];
            if (c is >= '0' and <= '9')
            {
                n = n * 10 + (c - '0');
                digits = true;
            }
            else if (digits)
            {
                break;
            }
        }

        return n;
    }
}
