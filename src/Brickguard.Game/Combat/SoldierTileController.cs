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

        TileBrickContainer? tile = _grid!.GetClosestTile(transform.position);
        _currentTile = tile;
        if (!ReferenceEquals(tile, _previousTile))
        {
            _previousTile?.OnSoldierLeft(_soldier);
            tile?.OnSoldierArrived(_soldier);
        }

        _previousTile = _currentTile;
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
