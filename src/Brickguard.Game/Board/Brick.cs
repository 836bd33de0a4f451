using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Board;

/// <summary>
/// A brick: one or more square segments. On a spawn slot it waits; on the grid it covers one tile
/// per segment, can be attacked, and fills its bar, asking for a soldier each time it is full.
/// </summary>
public class Brick : Behaviour, IDraggable
{
    private static readonly Vec2Int[] _adjacentOffsets =
    {
        new(1, 0), new(0, 1), new(-1, 0), new(0, -1),
    };

    /// <summary>Also the index of the brick's template in the brick manager.</summary>
    public int brickLevel;
    public MeshRenderer? brickProgressRenderer;
    public MeshFilter? meshFilter;
    public Attackable? attackable;
    public BrickContainerBase? currentContainer;
    public BrickSegment[] segments = { new(0, 0) };
    public Vec3 carryOffset;

    /// <summary>Position offset and scale while on a spawn slot; the rotation is not used.</summary>
    public TransformData spawnContainerTransformOffsets = new();
    public int soldierSpawnSegmentIndex;

    /// <summary>Index of the brick's group in the brick manager; -1 on a spawn slot.</summary>
    public int groupID = -1;
    public float currentProgress;

    /// <summary>Progress per second of progress time: 0.02 fills the bar in 50 s.</summary>
    public float progressSpeed = 0.02f;

    public int layerOnDrag;
    public int layerOnTile;
    public int layerOnSpawnContainer;
    public ParticleSystem? tapParticle;

    private const string STEP_PROPERTY = "_Step";

    /// <summary>Raised each time the bar fills and a soldier is asked for (effects can show it).</summary>
    public event Action<Brick>? BarFilled;

    private RangeFloat _progressFillRange;
    private readonly List<TileBrickContainer> _currentTiles = new();
    private Tween _clickTween;
    private Tween _takeHitTween;
    private Vec3 _defaultPosition;

    // Bound to this brick once and kept when its objects are made anew, so a reused brick's start makes no handlers.
    [KeptWhenReused]
    private Action? _onDeath;

    [KeptWhenReused]
    private Action? _onTakenHit;

    /// <summary>The tiles the brick covers (or last covered), in segment order.</summary>
    public IReadOnlyList<TileBrickContainer> CurrentTiles => _currentTiles;

    public bool IsOnTiles => currentContainer is TileBrickContainer;

    /// <summary>This brick as the save keeps it; a slot is saved by its place among its siblings, which are authored in slot order.</summary>
    public BrickData ToBrickData() => WriteTo(new BrickData());

    /// <summary>Writes this brick as the save keeps it into <paramref name="record"/>, which it returns.</summary>
    public BrickData WriteTo(BrickData record)
    {
        record.brickLevel = brickLevel;
        if (currentContainer is TileBrickContainer tile)
        {
            record.index = tile.index;
            record.isOnTiles = true;
            return record;
        }

        record.index = new Vec2Int(currentContainer is null ? 0 : currentContainer.transform.GetSiblingIndex(), 0);
        record.isOnTiles = false;
        return record;
    }

    public Vec3 DefaultPosition => _defaultPosition;

    protected override void Start()
    {
        Mesh? mesh = meshFilter?.sharedMesh;
        if (mesh is not null)
        {
            (Vec3 min, Vec3 max) = mesh.GetBounds();
            _progressFillRange = new RangeFloat(min.x + 0.2f, max.x - 0.2f);
        }

        SetProgress(currentProgress);
        if (attackable is not null)
        {
            attackable.OnDeath += _onDeath ??= OnDeath;
            attackable.OnTakenHit += _onTakenHit ??= TakeHitAnimation;
        }
    }

    protected override void OnDestroy()
    {
        if (attackable is not null)
        {
            attackable.OnDeath -= _onDeath;
            attackable.OnTakenHit -= _onTakenHit;
        }
    }

    public void OnDeath()
    {
        FreePlace();
        BrickManager.Instance.DespawnBrick(this);
    }

    /// <summary>Advances the bar; a full bar asks for one soldier and starts again from 0 (any overshoot is dropped).</summary>
    public void UpdateProgress(float progressDelta)
    {
        float p = currentProgress + progressSpeed * progressDelta;
        if (p >= 1f)
        {
            if (currentContainer is TileBrickContainer pivot)
            {
                Vec2Int spawnOffset = segments[soldierSpawnSegmentIndex].segmentOffsetToPivot;
                TileBrickContainer? tile = GridManager.Instance.GetTileOnOffset(pivot.index, spawnOffset);
                World.Current.Services.Find<IBattle>()?.SpawnPlayerSoldier(brickLevel, tile);
                BarFilled?.Invoke(this);
            }

            p = 0f;
        }

        SetProgress(p);
    }

    public void OnDragStart()
    {
        _clickTween.Kill(false);
        _takeHitTween.Kill(false);
        FreePlace();
        transform.localScale = Vec3.one;
        gameObject.layer = layerOnDrag;
    }

    public void DragUpdate(Vec3 worldPos) => transform.position = worldPos + carryOffset;

    public void OnDragEnd()
    {
    }

    public void OnTapped()
    {
        if (groupID >= 0)
        {
            BrickManager.Instance.TapBrick(this);
        }
    }

    /// <summary>The tap dip: always starts from the rest position, so quick taps never let the brick drift.</summary>
    public void ClickAnimation()
    {
        _clickTween.Kill(false);
        transform.position = _defaultPosition;
        _clickTween = transform.DoMoveY(_defaultPosition.y - 0.5f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>The hit shake: always starts from the brick's rest scale (smaller on a slot, where enemies that broke through hit it).</summary>
    public void TakeHitAnimation()
    {
        _takeHitTween.Kill(false);
        transform.localScale = currentContainer is SpawnBrickContainer ? spawnContainerTransformOffsets.scale : Vec3.one;
        _takeHitTween = transform.DoShakeScale(0.1f, 0.3f, 1, 45f, true);
    }

    public void Place(BrickContainerBase container)
    {
        currentContainer = container;
        container.currentBrick = this;
        if (container is SpawnBrickContainer)
        {
            brickProgressRenderer?.gameObject.SetActive(false);
            _defaultPosition = container.SpotPosition + spawnContainerTransformOffsets.position;
            transform.localScale = spawnContainerTransformOffsets.scale;
            BrickManager.Instance.OnBrickPlacedOnSpawnContainer(this);
            gameObject.layer = layerOnSpawnContainer;
        }
        else
        {
            brickProgressRenderer?.gameObject.SetActive(true);
            _defaultPosition = container.SpotPosition;
            BrickManager.Instance.OnBrickPlacedOnTiles(this);
            gameObject.layer = layerOnTile;
        }

        transform.position = _defaultPosition;
    }

    /// <summary>
    /// For a brick made ahead, what its first life would make: room for the tiles of every segment,
    /// its death and hit handlers, and its bar's own material with the value the bar sets. A brick
    /// made anew keeps them all, its material filled again from the shared one.
    /// </summary>
    public void PrepareAhead()
    {
        _currentTiles.EnsureCapacity(segments.Length);
        _onDeath ??= OnDeath;
        _onTakenHit ??= TakeHitAnimation;
        brickProgressRenderer?.material.SetFloat(STEP_PROPERTY, 0f);
    }

    /// <param name="tiles">one tile per segment, segment 0 (the pivot) first</param>
    public void PlaceToTiles(List<TileBrickContainer> tiles)
    {
        _currentTiles.Clear();
        for (int i = 0; i < tiles.Count; i++)
        {
            TileBrickContainer tile = tiles[i];
            tile.currentBrick = this;
            _currentTiles.Add(tile);
            GridManager.Instance.CheckForSoldiersOnTileAndPushThemBack(tile);
        }

        Place(tiles[0]);
    }

    /// <summary>Back to where the drag began; its tiles were freed at drag start, so they are still free.</summary>
    public void PlaceBackToCurrent()
    {
        if (currentContainer is TileBrickContainer)
        {
            for (int i = 0; i < _currentTiles.Count; i++)
            {
                _currentTiles[i].currentBrick = this;
                GridManager.Instance.CheckForSoldiersOnTileAndPushThemBack(_currentTiles[i]);
            }
        }

        Place(currentContainer!);
    }

    /// <summary>Adds every brick next to one of this brick's tiles (itself too when two of its segments touch).</summary>
    public void GetAdjacentBricks(List<Brick> adjacentBricks)
    {
        GridManager grid = GridManager.Instance;
        for (int t = 0; t < _currentTiles.Count; t++)
        {
            Vec2Int index = _currentTiles[t].index;
            for (int o = 0; o < _adjacentOffsets.Length; o++)
            {
                TileBrickContainer? neighbour = grid.GetTileOnOffset(index, _adjacentOffsets[o]);
                if (neighbour is null || !neighbour.IsFull)
                {
                    continue;
                }

                Brick other = neighbour.currentBrick!;
                if (!adjacentBricks.Contains(other))
                {
                    adjacentBricks.Add(other);
                }
            }
        }
    }

    private void SetProgress(float p)
    {
        currentProgress = p;
        brickProgressRenderer?.material.SetFloat(STEP_PROPERTY, _progressFillRange.Remap(p, 0f, 1f));
    }

    // A brick on a slot keeps the list of its last tiles: other bricks may cover them by now.
    private void FreePlace()
    {
        if (currentContainer is TileBrickContainer)
        {
            for (int i = 1; i < _currentTiles.Count; i++)
            {
                _currentTiles[i].currentBrick = null;
            }
        }

        if (currentContainer is not null)
        {
            currentContainer.currentBrick = null;
        }
    }
}
