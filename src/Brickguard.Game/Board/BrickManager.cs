using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Sdk;
using Brickguard.Utilities;

namespace Brickguard.Game.Board;

/// <summary>
/// Keeps the books of every brick in the scene: buying, spawning, merging, progress, groups,
/// the free-brick offer, loss of the last brick, and the bricks of the save.
/// </summary>
public partial class BrickManager : Singleton<BrickManager>, IBrickFlow
{
    /// <summary>The spawn slots, slot 0 first; authored as consecutive children of one parent.</summary>
    public SpawnBrickContainer[] spawnContainers = Array.Empty<SpawnBrickContainer>();
    public GridManager? gridManager;
    public BrickDragController? brickDragController;
    public readonly List<Brick> bricksOnSpawnContainers = new();
    public readonly List<Brick> placedBricks = new();
    public readonly List<BrickGroup> brickGroups = new();
    public IBuyButton? buyBrickButton;

    /// <summary>Price by number of bricks bought so far.</summary>
    public PriceCurve brickPriceCurve = new(new[] { (0f, 0f) });

    private int _brickBoughtCount;

    /// <summary>One template per level, level 0 first; the top level is the last.</summary>
    public Brick[] brickPrefabs = Array.Empty<Brick>();
    public float brickProgressSpeedMult = 1f;
    public BrickRewardedMenu? brickRewardedMenu;

    /// <summary>Seconds of game time between two interstitials requested by merges.</summary>
    public float interstitialFrequency = 30f;

    /// <summary>
    /// Levels won before merges may ask for interstitials at all (none during the tutorial either):
    /// a new player learns the game before the first advert covers it. 0 allows them from the start.
    /// </summary>
    public int interstitialAfterLevelsWon;

    /// <summary>
    /// Bricks the enemies destroyed during a level are built again when its wave is won, before the
    /// win is saved. Without it a level won by a hair saves a ruined board that the next level can
    /// never be won from, and every retry starts from that ruin.
    /// </summary>
    public bool rebuildLostBricksOnWin;

    /// <summary>
    /// Seconds a removed brick (merged or broken) lies before its objects may be made into a new brick
    /// of its level: the tweens, the soldiers and the players' hands let go of it within a frame or a
    /// tap's bounce, so this is a margin. Off (reuseBricks false), every brick is a fresh clone.
    /// </summary>
    public float brickReuseAfterSeconds = 2f;

    public bool reuseBricks = true;

    /// <summary>Removed bricks kept per level for later bricks of it.</summary>
    public int maximumParkedBricksPerLevel = 64;

    /// <summary>Where adverts are asked for instead of the game's advert glue (tests, tools); none means the glue found in the world's services.</summary>
    public IBrickAdverts? adverts;

    /// <summary>A brick's hit points ran out: where to burst and in the colour of its level's soldier (the effects listen).</summary>
    public event Action<Vec3, Color>? BrickExploded;

    /// <summary>Raised with the new brick after two bricks merged (praise, effects).</summary>
    public event Action<Brick>? BrickMerged;

    /// <summary>Raised once per tap on a brick of a group (its sound).</summary>
    public event Action<Brick>? BrickTapped;

    private float _interstitialTimer;
    private int _rewardBrickLevel;

    // Reused by the grouping and by loading, so bookkeeping after a placement allocates nothing.
    private readonly List<Brick> _remaining = new();

    // Groups dropped when the board falls into fewer, taken again before a new one is made.
    private readonly Stack<BrickGroup> _spareGroups = new();
    private readonly List<TileBrickContainer> _loadTiles = new();
    private readonly List<BrickData> _lostThisLevel = new();

    // The records the lost bricks are written into, this manager's own: the list is emptied at each
    // win, after it was read, and they are written again for the next level's losses.
    private readonly List<BrickData> _lostRecords = new();
    private SaveManager? _subscribedSave;

    // Removed bricks by level, each with the time from which it may be made anew.
    private readonly List<List<(Brick Brick, float FreeAt)>> _parkedBricks = new();
    private int _bricksReused;

    public int BrickBoughtCount => _brickBoughtCount;

    /// <summary>Bricks made into a removed one's objects instead of cloned.</summary>
    public int BricksReused => _bricksReused;

    public float InterstitialTimer => _interstitialTimer;

    protected override void OnAdded()
    {
        base.OnAdded();
        if (ReferenceEquals(World.Current.Services.Find<BrickManager>(), this))
        {
            World.Current.Services.TryRegister<IBoardLimits>(this);
        }
    }

    protected override void OnEnable()
    {
        _subscribedSave = SaveManager.Instance;
        _subscribedSave.OnBeforeSave += SaveBricks;
    }

    protected override void OnDisable()
    {
        if (_subscribedSave is not null)
        {
            _subscribedSave.OnBeforeSave -= SaveBricks;
            _subscribedSave = null;
        }
    }

    protected override void Start()
    {
        if (buyBrickButton is not null)
        {
            buyBrickButton.onClicked += BuyBrick;
            if (buyBrickButton.buyBehaviour is not null)
            {
                // The saved bricks may already fill every slot: the button learns it now, not at the next change.
                buyBrickButton.buyBehaviour.AvailabilityCheck = HasAvailableSpotForBrickSpawn;
                buyBrickButton.buyBehaviour.CheckAndUpdateAvailability();
            }
        }

        _interstitialTimer = interstitialFrequency;
        PrepareBricks();
        PrepareSavedRecords();
        PrepareBoardLists();
    }

    // The board's lists, its groups (each may hold every brick) and the fight's brick targets have
    // room for a full board from the start: filling the board grows none of them.
    private void PrepareBoardLists()
    {
        if (gridManager is not GridManager grid)
        {
            return;
        }

        int tiles = grid.columnCount * grid.lines.Length;
        int slots = spawnContainers.Length;
        placedBricks.EnsureCapacity(tiles);
        bricksOnSpawnContainers.EnsureCapacity(slots);
        _remaining.EnsureCapacity(tiles);
        brickGroups.EnsureCapacity(tiles);
        for (int i = 0; i < brickGroups.Count; i++)
        {
            brickGroups[i].group.EnsureCapacity(tiles);
        }

        _spareGroups.EnsureCapacity(tiles);
        for (int i = brickGroups.Count + _spareGroups.Count; i < tiles; i++)
        {
            var spare = new BrickGroup();
            spare.group.EnsureCapacity(tiles);
            _spareGroups.Push(spare);
        }

        World.Current.Services.Find<IBattle>()?.MakeRoomForBricks(tiles + slots);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < placedBricks.Count; i++)
        {
            placedBricks[i].UpdateProgress(dt * brickProgressSpeedMult);
        }

        if (_interstitialTimer > 0f)
        {
            _interstitialTimer -= dt;
        }
    }

    /// <summary>The buy button's click: pays, counts and spawns a level-0 brick on the first free slot.</summary>
    public void BuyBrick()
    {
        EconomyManager.Instance?.TryBuy(CurrentPrice());
        World.Current.Services.Find<ISoundCues>()?.PlayBuy();
        SaveState state = SaveManager.Instance.state;
        if (_brickBoughtCount == 0 && !state.buyButtonTutorialDone)
        {
            GameManager.Instance.OnBuyTutorialCompleted();
        }

        _brickBoughtCount = _brickBoughtCount.SaturatingAdd(1);
        UpdatePrice();
        SpawnBrickContainer? slot = FirstFreeSlot();
        if (slot is not null)
        {
            SpawnBrick(0, slot, true);
        }
    }

    public bool HasAvailableSpotForBrickSpawn() => FirstFreeSlot() is not null;

    /// <summary>A brick in the hand goes back where it was lifted from (touches were cut off).</summary>
    public void CancelDrag() => brickDragController?.CancelDrag();

    /// <summary>Advances the bars of the brick's whole group, with the dip and the sparkle.</summary>
    public void TapBrick(Brick brick)
    {
        if (brick.groupID < 0 || brick.groupID >= brickGroups.Count)
        {
            return;
        }

        BrickTapped?.Invoke(brick);
        GameManager.Instance.OnBrickTapped();
        List<Brick> group = brickGroups[brick.groupID].group;
        for (int i = 0; i < group.Count; i++)
        {
            Brick b = group[i];
            b.UpdateProgress(brickProgressSpeedMult);
            b.ClickAnimation();
            b.tapParticle?.Play(true);
        }

        World.Current.Services.Find<IHapticCues>()?.VibrateLight();
    }

    public Brick SpawnBrick(int level, SpawnBrickContainer spawnSpot, bool canShowRewarded)
    {
        Brick brick = TakeBrick(level);
        brick.Place(spawnSpot);

        SaveState state = SaveManager.Instance.state;
        if (level < state.brickSpawnedForTheFirstTime.Length && !state.brickSpawnedForTheFirstTime[level])
        {
            state.brickSpawnedForTheFirstTime[level] = true;
            TolvaSdk.ANALYTICS_CustomEvent("ButtonSpawnedLevel" + (level + 1), float.NaN);
        }

        if ((level == 2 || level == 3) && canShowRewarded)
        {
            SetUpAndShowBrickRewarded(level);
        }

        return brick;
    }

    /// <param name="holdingBrick">the dropped brick, off the board since its drag began</param>
    /// <param name="standingBrick">the brick on the slot it was dropped on</param>
    public void Merge(Brick holdingBrick, Brick standingBrick)
    {
        OnBrickRemovedFromTheBoard(standingBrick);
        var slot = (SpawnBrickContainer)standingBrick.currentContainer!;
        Brick merged = SpawnBrick(holdingBrick.brickLevel + 1, slot, true);
        Destroy(standingBrick.gameObject);
        Destroy(holdingBrick.gameObject);
        ParkBrick(standingBrick);
        ParkBrick(holdingBrick);
        World.Current.Services.Find<ISoundCues>()?.PlayMerge();
        BrickMerged?.Invoke(merged);

        SaveState state = SaveManager.Instance.state;
        if (!state.mergedTutorialDone)
        {
            GameManager.Instance.OnMergeTutorialCompleted();
        }

        ShowInterstitialWhenDue(state);
    }

    /// <summary>A brick whose hit points ran out: gone, with a burst; the level fails with the last one.</summary>
    public void DespawnBrick(Brick brick)
    {
        if (brick.currentContainer is not null)
        {
            _lostThisLevel.Add(brick.WriteTo(LostRecord(_lostThisLevel.Count)));
        }

        OnBrickRemovedFromTheBoard(brick);
        Color tint = World.Current.Services.Find<IBattle>()?.SoldierColor(brick.brickLevel) ?? Color.white;
        BrickExploded?.Invoke(brick.transform.position + Vec3.up, tint);
        Destroy(brick.gameObject);
        ParkBrick(brick);
        if (bricksOnSpawnContainers.Count == 0 && placedBricks.Count == 0)
        {
            GameManager.Instance.Fail();
        }
    }

    public void OnBrickPlacedOnTiles(Brick brick)
    {
        placedBricks.Add(brick);
        if (brick.attackable is not null)
        {
            World.Current.Services.Find<IBattle>()?.AddBrickOnTiles(brick.attackable);
        }

        buyBrickButton?.buyBehaviour?.CheckAndUpdateAvailability();
        UpdateConnectedPieces();
        SaveState state = SaveManager.Instance.state;
        if (state.mergedTutorialDone && !state.putPieceOnTilesTutorialDone)
        {
            GameManager.Instance.OnPutToTileTutorialCompleted();
        }
    }

    public void OnBrickPlacedOnSpawnContainer(Brick brick)
    {
        placedBricks.Remove(brick);
        bricksOnSpawnContainers.Add(brick);
        if (brick.attackable is not null)
        {
            World.Current.Services.Find<IBattle>()?.AddBrickOnSlot(brick.attackable);
        }

        buyBrickButton?.buyBehaviour?.CheckAndUpdateAvailability();
        brick.groupID = -1;
    }

    public void OnBrickRemovedFromTheBoard(Brick brick)
    {
        placedBricks.Remove(brick);
        bricksOnSpawnContainers.Remove(brick);
        if (brick.attackable is not null)
        {
            World.Current.Services.Find<IBattle>()?.RemoveBrick(brick.attackable);
        }

        UpdateConnectedPieces();
    }

    /// <summary>Connected groups of the bricks on tiles, numbered in the order of <see cref="placedBricks"/>; group objects are reused.</summary>
    public void UpdateConnectedPieces()
    {
        _remaining.Clear();
        _remaining.AddRange(placedBricks);
        int k = 0;
        while (_remaining.Count > 0)
        {
            BrickGroup current;
            if (k < brickGroups.Count)
            {
                current = brickGroups[k];
                current.group.Clear();
            }
            else
            {
                current = _spareGroups.Count > 0 ? _spareGroups.Pop() : new BrickGroup();
                brickGroups.Add(current);
            }

            List<Brick> group = current.group;
            group.Add(_remaining[0]);
            for (int i = 0; i < group.Count; i++)
            {
                Brick member = group[i];
                member.groupID = k;
                member.GetAdjacentBricks(group);
                _remaining.Remove(member);
            }

            k++;
        }

        if (brickGroups.Count > k)
        {
            for (int i = brickGroups.Count - 1; i >= k; i--)
            {
                brickGroups[i].group.Clear();
                _spareGroups.Push(brickGroups[i]);
            }

            brickGroups.RemoveRange(k, brickGroups.Count - k);
        }
    }

    /// <summary>The price of the next brick: the curve at the bought count, truncated.</summary>
    public int CurrentPrice() => (int)brickPriceCurve.Evaluate(_brickBoughtCount);

    private void UpdatePrice() => buyBrickButton?.buyBehaviour?.SetNeededAmount(CurrentPrice());

    // A removed brick of the level whose quiet time is over and that nothing on the board still
    // names, made anew; else a fresh clone. The latest removed first.
    private Brick TakeBrick(int level)
    {
        Brick template = brickPrefabs[level];
        if (reuseBricks && level < _parkedBricks.Count)
        {
            List<(Brick Brick, float FreeAt)> parked = _parkedBricks[level];
            float now = Time.time;
            for (int i = parked.Count - 1; i >= 0; i--)
            {
                Brick candidate = parked[i].Brick;
                if (parked[i].FreeAt > now || candidate.gameObject.IsAlive || StillNamed(candidate))
                {
                    continue;
                }

                parked.RemoveAt(i);
                if (EngineObject.TryInstantiateInto(template.gameObject, candidate.gameObject, transform))
                {
                    _bricksReused++;
                    return candidate;
                }
            }
        }

        return Instantiate(template, transform);
    }

    // A whole board of bricks (every tile and slot) is made ahead for each level: bricks are bought
    // at the first, and merges, which free two bricks for each, fill the board with higher ones as a
    // long game goes on. So bricks bought and merged come from objects made with the scene, not
    // cloned mid-fight.
    private void PrepareBricks()
    {
        if (!reuseBricks)
        {
            return;
        }

        int tiles = 0;
        if (gridManager is not null)
        {
            for (int l = 0; l < gridManager.lines.Length; l++)
            {
                tiles += gridManager.lines[l].tiles.Length;
            }
        }
        while (_parkedBricks.Count < brickPrefabs.Length)
        {
            _parkedBricks.Add(new List<(Brick, float)>(maximumParkedBricksPerLevel));
        }

        for (int level = 0; level < brickPrefabs.Length; level++)
        {
            int perLevel = Math.Min(tiles + spawnContainers.Length, maximumParkedBricksPerLevel);
            for (int i = _parkedBricks[level].Count; i < perLevel; i++)
            {
                Brick ahead = EngineObject.InstantiateRemoved(brickPrefabs[level]);
                ahead.PrepareAhead();
                _parkedBricks[level].Add((ahead, 0f));
            }

            Brick template = brickPrefabs[level];
            World.Current.ReserveRoomFor(template.gameObject, perLevel);
            ReserveLayerRoom(template, perLevel, template.layerOnDrag);
            ReserveLayerRoom(template, perLevel, template.layerOnTile);
            ReserveLayerRoom(template, perLevel, template.layerOnSpawnContainer);
            EngineObject.PrepareCloningOf(template.gameObject);
        }
    }

    // A brick changes layer as it is lifted, placed on a tile or on a slot.
    private static void ReserveLayerRoom(Brick template, int copies, int layer)
    {
        if (layer != template.gameObject.layer)
        {
            World.Current.ReserveLayerRoomFor(template.gameObject, copies, layer);
        }
    }

    private void ParkBrick(Brick brick)
    {
        int level = brick.brickLevel;
        if (!reuseBricks || (uint)level >= (uint)brickPrefabs.Length)
        {
            return;
        }

        while (_parkedBricks.Count <= level)
        {
            _parkedBricks.Add(new List<(Brick, float)>(maximumParkedBricksPerLevel));
        }

        List<(Brick Brick, float FreeAt)> parked = _parkedBricks[level];
        for (int i = 0; i < parked.Count; i++)
        {
            if (ReferenceEquals(parked[i].Brick, brick))
            {
                return;
            }
        }

        if (parked.Count < maximumParkedBricksPerLevel)
        {
            parked.Add((brick, Time.time + brickReuseAfterSeconds));
        }
    }

    // Whether the board or the fight may still mean a removed brick: its lists, a tile or slot, the hand, a target list.
    private bool StillNamed(Brick brick)
    {
        if (placedBricks.Contains(brick) || bricksOnSpawnContainers.Contains(brick)
            || (brickDragController is not null && ReferenceEquals(brickDragController.selectedDraggable, brick)))
        {
            return true;
        }

        for (int i = 0; i < brickGroups.Count; i++)
        {
            if (brickGroups[i].group.Contains(brick))
            {
                return true;
            }
        }

        for (int i = 0; i < spawnContainers.Length; i++)
        {
            if (ReferenceEquals(spawnContainers[i].currentBrick, brick))
            {
                return true;
            }
        }

        if (gridManager is not null)
        {
            GridLine[] lines = gridManager.lines;
            for (int l = 0; l < lines.Length; l++)
            {
                TileBrickContainer[] tiles = lines[l].tiles;
                for (int t = 0; t < tiles.Length; t++)
                {
                    if (ReferenceEquals(tiles[t].currentBrick, brick))
                    {
                        return true;
                    }
                }
            }
        }

        return brick.attackable is not null && World.Current.Services.Find<IBattle>() is IBattle battle && battle.StillTargets(brick.attackable);
    }

    private SpawnBrickContainer? FirstFreeSlot()
    {
        for (int i = 0; i < spawnContainers.Length; i++)
        {
            if (!spawnContainers[i].IsFull)
            {
                return spawnContainers[i];
            }
        }

        return null;
    }
}
