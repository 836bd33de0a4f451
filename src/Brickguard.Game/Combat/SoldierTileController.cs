using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Combat;

/// <summary>Tells the grid tiles which soldiers stand on them, so a placed brick can push them off.</summary>
public sealed class SoldierTileController : Behaviour
{
    private Soldier? _soldier;
    private TileBrickContainer? _previousTile;
    private TileBrickContainer? _currentTile;
    private GridManager? _grid;

    public TileBrickContainer? CurrentTile => _currentTile;

    protected override void Awake()
    {
        _soldier = GetComponent<Soldier>();
    }

    protected override void Update()
    {
        if (_soldier is null)
        {
            return;
        }

        // Cached: the lookup takes a lock, and every soldier asks every frame.
        if (!Alive(_grid))
        {
            _grid = GridManager.Instance;
        }

        // The tiles are stored only when they change: a soldier standing on one asks in every frame,
        // and each stored reference costs a write barrier.
        TileBrickContainer? tile = _grid!.GetClosestTile(transform.position);
        if (!ReferenceEquals(tile, _currentTile))
        {
            _currentTile = tile;
        }

        if (!ReferenceEquals(tile, _previousTile))
        {
            _previousTile?.OnSoldierLeft(_soldier);
            tile?.OnSoldierArrived(_soldier);
            _previousTile = tile;
        }
    }

    protected override void OnDisable()
    {
        if (_soldier is null)
        {
            return;
        }

        _previousTile?.OnSoldierLeft(_soldier);
        _currentTile?.OnSoldierLeft(_soldier);
    }
}
