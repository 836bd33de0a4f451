using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Utilities;

namespace Brickguard.Game.Combat;

/// <summary>
/// The bookkeeping of combat: spawns a player soldier when a brick fills, keeps the lists soldiers
/// pick targets from, holds the arrow pool and the two advance limits, and removes the dead,
/// paying for enemies and declaring the wave done once enough of it is gone.
/// </summary>
public sealed partial class SoldierManager : Singleton<SoldierManager>, IBattle
{
    /// <summary>Removed entries are dropped once this many have piled up (or half the list).</summary>
    private const int StaleEntriesBeforeCompaction = 32;

    /// <summary>Player soldier template per brick level.</summary>
    public Soldier[] playerSoldierPrefabs = Array.Empty<Soldier>();

    public List<Soldier> allSpawnedPlayerSoldiers = new();

    /// <summary>The hit points of the enemies alive, filled by the wave manager.</summary>
    public TargetList allEnemySoldiers = new();

    /// <summary>What enemies may attack: player soldiers and the bricks standing on tiles.</summary>
    public TargetList enemyTargets = new();

    /// <summary>The bricks waiting on the spawn slots: targets only of enemies that broke through to them (kept by the brick manager).</summary>
    public TargetList slotTargets = new();

    public Pool<Arrow> arrowPool = new();

    /// <summary>Its z is the advance limit of player soldiers.</summary>
    public Transform? playerBlock;

    /// <summary>Its z is the advance limit of enemies.</summary>
    public Transform? enemyBlock;

    public TrailRenderer? spawnTrail;

    /// <summary>Seconds a spawn trail stays out: half a second of flight, then its tail fades.</summary>
    public float spawnTrailSeconds = 0.9f;

    private int _spawnedEnemyCount;

    // Dead soldiers, kept to be made anew as later ones of their templates.
    private readonly SoldierPool _soldierPool = new();

    // Spawn trails are kept and reused (one per soldier made from a brick would otherwise be cloned,
    // with its point buffers, and removed again): the parked ones, and those out with when they park.
    private readonly Stack<TrailRenderer> _parkedTrails = new();
    private readonly List<TrailRenderer> _trailsOut = new();
    private readonly List<float> _trailsParkAt = new();

    // Spawn routines that have finished, kept for the next bricks that fill.
    private readonly Stack<SpawnTask> _freeSpawnTasks = new();

    /// <summary>Share of the latest wave that must be gone before the wave counts as done.</summary>
    public float spawnAfterRateOfSoldiersKilled = 0.5f;

    /// <summary>X range of the point a new player soldier first heads for.</summary>
    public RangeFloat enemySpawnToXRange = new(-2f, 2f);

    // Enemies that got past everything stay counted by the wave test: each escape asks one more
    // kill of the player. So do entries of enemies removed some other way, once dropped from the list.
    private int _escapedEnemies;
    private int _droppedEnemyEntries;

    public int SpawnedEnemyCount => _spawnedEnemyCount;

    /// <summary>Where soldiers of both teams are made and where the dead wait to be made anew.</summary>
    public SoldierPool SoldierPool => _soldierPool;

    /// <summary>Enemies that walked off behind the spawn slots in this scene.</summary>
    public int EscapedEnemyCount => _escapedEnemies;

    /// <summary>What the wave test counts as left of the waves: entries of the list, escapes and dropped entries.</summary>
    public int EnemiesCountedAsLeft => allEnemySoldiers.Count + _escapedEnemies + _droppedEnemyEntries;

    /// <summary>
    /// Enemies still to fall before the wave test passes: the count at which
    /// (1 − share) × wave size ≥ enemies left, as <see cref="DespawnSoldier"/> tests it.
    /// Survivors of earlier waves count, as they do there.
    /// </summary>
    public int EnemiesToWinWave => Math.Max(0, EnemiesCountedAsLeft - EnemiesAllowedLeft);

    /// <summary>Enemies of the latest wave that must fall for it to be won, with no survivors from before.</summary>
    public int EnemiesToWinWholeWave => Math.Max(0, _spawnedEnemyCount - EnemiesAllowedLeft);

    private int EnemiesAllowedLeft => (int)MathF.Floor((1f - spawnAfterRateOfSoldiersKilled) * _spawnedEnemyCount);

    protected override void OnAdded()
    {
        base.OnAdded();
        _soldierPool.MadeAhead = MakeRoomForSoldiers;
        if (ReferenceEquals(World.Current.Services.Find<SoldierManager>(), this))
        {
            World.Current.Services.TryRegister<IBattle>(this);
        }
    }

    protected override void Start()
    {
        arrowPool.Initialize();

        // A spawn trail per tile of the whole grid: every brick of a full board filling at once finds one ready.
        if (World.Current.Services.Find<GridManager>() is GridManager grid)
        {
            PrepareSpawnTrails(grid.columnCount * grid.lines.Length);
        }

        // Every kind of soldier the scene can send has its objects made with the first, not mid-fight.
        _soldierPool.Expect(playerSoldierPrefabs);
        if (World.Current.Services.Find<WaveManager>() is WaveManager waves)
        {
            // As many of each enemy as the biggest waves of the design put on the field together,
            // so the waves that grow level by level never meet an empty pool.
            float survivingShare = 1f - spawnAfterRateOfSoldiersKilled;
            for (int type = 0; type < waves.enemyPrefabs.Length; type++)
            {
                _soldierPool.Expect(waves.enemyPrefabs[type], waves.MostOnFieldOfType(type, survivingShare));
            }
        }
    }

    protected override void LateUpdate()
    {
        ParkDueTrails();
        CompactRemoved(enemyTargets, countDropped: false);
        CompactRemoved(slotTargets, countDropped: false);
        CompactRemoved(allEnemySoldiers, countDropped: true);
        CompactRemoved(allSpawnedPlayerSoldiers);
    }

    /// <summary>Called by a brick on a tile when its bar fills.</summary>
    public void SpawnPlayerSoldier(int level, TileBrickContainer? tile)
    {
        if (tile is not null)
        {
            SpawnTask task = _freeSpawnTasks.Count > 0 ? _freeSpawnTasks.Pop() : new SpawnTask(this);
            task.Begin(level, tile);
            RunRoutine(task);
        }

        if (GameManager.Instance.IsSpawnTutorialDue())
        {
            GameManager.Instance.OnSpawnTutorialCompleted();
        }
    }

    public void AddBrickOnTiles(Attackable brick) => enemyTargets.Add(brick);

    public void AddBrickOnSlot(Attackable brick) => slotTargets.Add(brick);

    // A brick moves between the tiles' and the slots' lists, and one removed stays until the next compaction.
    public void MakeRoomForBricks(int bricks)
    {
        enemyTargets.Reserve(bricks);
        slotTargets.Reserve(bricks);
    }

    public void RemoveBrick(Attackable brick)
    {
        enemyTargets.Remove(brick);
        slotTargets.Remove(brick);
    }

    public bool StillTargets(Attackable brick) => enemyTargets.Contains(brick) || slotTargets.Contains(brick);

    public Color SoldierColor(int level) => level < playerSoldierPrefabs.Length ? playerSoldierPrefabs[level].particleColor : Color.white;

    /// <summary>List bookkeeping, the reward of an enemy, the wave test, weapon clean-up and removal.</summary>
    public void DespawnSoldier(Soldier soldier, bool isSuicide)
    {
        if (soldier.attackable.team == Team.Enemy)
        {
            if (!isSuicide)
            {
                EconomyManager.Instance?.EarnWithAnimation(soldier.transform.position, soldier.earnedInDeath);
                World.Current.Services.Find<IHapticCues>()?.VibrateLight();
            }

            allEnemySoldiers.Remove(soldier.attackable);
            TestWave();
        }
        else
        {
            // Its attackable stays in enemyTargets; searches skip it once it is removed.
            allSpawnedPlayerSoldiers.Remove(soldier);
        }

        soldier.combat.weapon?.OnUserDied();
        Destroy(soldier.gameObject);
        _soldierPool.Park(soldier);
    }

    /// <summary>A soldier of <paramref name="template"/>, made into a dead one's objects when one is ready.</summary>
    public Soldier TakeSoldier(Soldier template, Vec3 position, Quaternion rotation) =>
        _soldierPool.Take(template, position, rotation, this);

    /// <summary>
    /// Whether the fight may still mean this removed soldier: an entry of the target lists (dropped
    /// only in batches) or an arrow of its that still flies (its team and power count for the hit).
    /// Arrows still nocked when an archer dies are removed with it and mean nothing any more.
    /// </summary>
    internal bool StillRefersTo(Soldier soldier)
    {
        Attackable attackable = soldier.attackable;
        if (allSpawnedPlayerSoldiers.Contains(soldier) || enemyTargets.Contains(attackable)
            || allEnemySoldiers.Contains(attackable) || slotTargets.Contains(attackable))
        {
            return true;
        }

        return HasArrowInFlight(soldier);
    }

    private bool HasArrowInFlight(Soldier soldier)
    {
        IReadOnlyList<Arrow> arrows = arrowPool.SpawnedObjects;
        for (int i = 0; i < arrows.Count; i++)
        {
            Arrow arrow = arrows[i];
            if (!arrow.IsAvailableInPool && ReferenceEquals(arrow.belongsTo, soldier) && arrow.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Lets go of a removed soldier that only the target lists still name (their dead entries wait to
    /// be dropped in a batch): those entries are dropped now, so its objects can be made anew. The
    /// wave test counts a dropped enemy entry as it does in the batch. False while an arrow of its flies.
    /// </summary>
    internal bool TryLetGo(Soldier soldier)
    {
        if (soldier.IsAlive || HasArrowInFlight(soldier))
        {
            return false;
        }

        Attackable attackable = soldier.attackable;
        while (allSpawnedPlayerSoldiers.Remove(soldier))
        {
        }

        while (enemyTargets.Remove(attackable))
        {
        }

        while (slotTargets.Remove(attackable))
        {
        }

        while (allEnemySoldiers.Remove(attackable))
        {
            _droppedEnemyEntries++;
        }

        return true;
    }

    public void OnSpawnedNewWave(int spawnedEnemycount)
    {
        _spawnedEnemyCount = spawnedEnemycount;
    }

    /// <summary>An enemy reached the spawn slots: the bricks waiting there are its targets from now on.</summary>
    public void OnEnemyGotClose(Attackable enemy)
    {
        if (enemy.team == Team.Enemy && enemy.GetComponent<Soldier>() is Soldier soldier)
        {
            soldier.combat.reachedSlots = true;
        }
    }

    /// <summary>
    /// An enemy walked off behind the spawn slots (the killer trigger): it pays nothing and stays
    /// counted as left, so its wave needs one more kill, and the wave is tested in case nobody is
    /// left who could give it.
    /// </summary>
    public void OnEnemyEscaped(Soldier soldier)
    {
        soldier.escaped = true;
        if (allEnemySoldiers.Remove(soldier.attackable))
        {
            _escapedEnemies++;
            soldier.combat.weapon?.OnUserDied();
            TestWave();
        }
    }

    // Done once the designer-set share of the latest wave is gone. While enemies still stand on the
    // field a kill can come, so the wave waits; with none left it can never be won, because the
    // enemies got through: the level is lost, as when the last brick falls.
    private void TestWave()
    {
        if ((1f - spawnAfterRateOfSoldiersKilled) * _spawnedEnemyCount >= EnemiesCountedAsLeft)
        {
            GameManager.Instance.CompleteWave();
            return;
        }

        if (LiveEnemyCount() == 0)
        {
            GameManager.Instance.OnWaveBrokeThrough();
        }
    }

    private int LiveEnemyCount()
    {
        int live = 0;
        for (int i = 0; i < allEnemySoldiers.Count; i++)
        {
            if (Attackable.IsLiveTarget(allEnemySoldiers[i]))
            {
                live++;
            }
        }

        return live;
    }

    // Every soldier made ahead may be out at once: the lists it joins have room for it.
    private void MakeRoomForSoldiers(int waiting)
    {
        allSpawnedPlayerSoldiers.EnsureCapacity(allSpawnedPlayerSoldiers.Count + waiting);
        allEnemySoldiers.Reserve(waiting);
        enemyTargets.Reserve(waiting);
        World.Current.Services.Find<GridManager>()?.MakeRoomForSoldiersOnTiles(waiting);

        // Measured on the full board, a crowd plays up to a sound per two fighters at once.
        World.Current.Services.Find<ISoundCues>()?.PrepareSpareSources(waiting / 2);
    }

    // Order-preserving, so target choice among equally near candidates is unchanged.
    private void CompactRemoved(TargetList list, bool countDropped)
    {
        int stale = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsAlive)
            {
                stale++;
            }
        }

        if (stale == 0 || (stale < StaleEntriesBeforeCompaction && stale * 2 < list.Count))
        {
            return;
        }

        list.RemoveDestroyed();
        if (countDropped)
        {
            _droppedEnemyEntries += stale;
        }
    }

    private static void CompactRemoved(List<Soldier> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsAlive)
            {
                list.RemoveAt(i);
            }
        }
    }
}
