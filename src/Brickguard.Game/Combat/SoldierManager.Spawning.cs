using System.Collections;
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Combat;

// How a player soldier comes out of its brick: the spawn routine, its flying trail and the kept trails.
public sealed partial class SoldierManager
{
    private int _spawnsUnderWay;

    /// <summary>Player soldiers on their way out of a brick (their trail flying): spawned, not yet on the field.</summary>
    public int PlayerSoldiersUnderWay => _spawnsUnderWay;

    // The end of a spawn: the soldier at its point, heading for a random point of the advance line.
    private void PlaceSpawnedSoldier(Soldier template, Vec3 spawnPoint)
    {
        Soldier soldier = TakeSoldier(template, spawnPoint, Quaternion.Identity);
        float r = enemySpawnToXRange.GetRandomInRange();
        float limitZ = playerBlock is not null ? playerBlock.position.z : spawnPoint.z + 1f;
        soldier.movement.SetTempMoveDir(new Vec3(r - spawnPoint.x, 0f, limitZ - spawnPoint.z));
        allSpawnedPlayerSoldiers.Add(soldier);
        enemyTargets.Add(soldier.attackable);
        World.Current.Services.Find<IHapticCues>()?.VibrateMedium();
    }

    /// <summary>Makes spawn trails ahead and parks them, for a scene that spawns many soldiers at once.</summary>
    public void PrepareSpawnTrails(int count)
    {
        if (spawnTrail is null)
        {
            return;
        }

        int made = 0;
        while (_parkedTrails.Count < count)
        {
            TrailRenderer trail = Instantiate(spawnTrail, Vec3.zero, Quaternion.Identity);
            trail.gameObject.SetActive(false);
            _parkedTrails.Push(trail);
            made++;
        }

        // Parked switched off: the lists they join when flying get their room now.
        World.Current.ReserveRoomFor(spawnTrail.gameObject, made);
    }

    private TrailRenderer TakeTrail(TrailRenderer template, Vec3 position)
    {
        TrailRenderer trail;
        if (_parkedTrails.TryPop(out TrailRenderer? parked) && parked.IsAlive)
        {
            // Placed before it wakes: waking clears its points, so no streak from where it parked.
            trail = parked;
            trail.transform.SetPositionAndRotation(position, Quaternion.Identity);
            trail.gameObject.SetActive(true);
        }
        else
        {
            trail = Instantiate(template, position, Quaternion.Identity);
        }

        _trailsOut.Add(trail);
        _trailsParkAt.Add(Time.time + spawnTrailSeconds);
        return trail;
    }

    private void ParkDueTrails()
    {
        float now = Time.time;
        for (int i = _trailsOut.Count - 1; i >= 0; i--)
        {
            if (_trailsParkAt[i] > now)
            {
                continue;
            }

            TrailRenderer trail = _trailsOut[i];
            _trailsOut.RemoveAt(i);
            _trailsParkAt.RemoveAt(i);
            if (trail.IsAlive)
            {
                trail.gameObject.SetActive(false);
                _parkedTrails.Push(trail);
            }
        }
    }

    /// <summary>
    /// The spawn routine of one player soldier: the trail flies from the brick to the spawn point,
    /// then the soldier appears there. Written out as a state machine rather than an iterator method
    /// so that finished ones are kept and reused (a brick fills every few frames on a full board).
    /// </summary>
    private sealed class SpawnTask : IEnumerator
    {
        private readonly SoldierManager _manager;
        private readonly FlightWait _flight = new();
        private int _level;
        private TileBrickContainer? _tile;
        private Soldier? _template;
        private Vec3 _spawnPoint;
        private int _step;

        public SpawnTask(SoldierManager manager)
        {
            _manager = manager;
        }

        public object? Current { get; private set; }

        public void Begin(int level, TileBrickContainer tile)
        {
            _level = level;
            _tile = tile;
            _step = 0;
            Current = null;
            _manager._spawnsUnderWay++;
        }

        public bool MoveNext()
        {
            SoldierManager m = _manager;
            if (_step == 0)
            {
                _step = 1;
                if (_level < 0 || _level >= m.playerSoldierPrefabs.Length)
                {
                    Log.Error($"SoldierManager: no player soldier template for brick level {_level}.");
                    return End();
                }

                _template = m.playerSoldierPrefabs[_level];
                Vec3 tilePosition = _tile!.transform.position;
                _spawnPoint = GridManager.Instance.GetFirstAvailableAboveTilePosition(_tile) + new Vec3(0f, 0.2f, 0f);
                if (m.spawnTrail is not null)
                {
                    TrailRenderer trail = m.TakeTrail(m.spawnTrail, tilePosition + Vec3.up);

                    // Shared, not copied: the trail only reads its gradient.
                    trail.colorGradient = _template.particleGradient;
                    _flight.tween = trail.transform.DoMove(_spawnPoint + Vec3.up, 0.5f);
                    Current = _flight;
                    return true;
                }
            }

            if (_step == 1)
            {
                _step = 2;
                Current = null;
                m.PlaceSpawnedSoldier(_template!, _spawnPoint);
            }

            return End();
        }

        public void Reset() => throw new NotSupportedException();

        private bool End()
        {
            _tile = null;
            _template = null;
            _flight.tween = default;
            Current = null;
            _manager._spawnsUnderWay--;
            _manager._freeSpawnTasks.Push(this);
            return false;
        }
    }

    /// <summary>Keeps a spawn waiting while its trail flies.</summary>
    private sealed class FlightWait : CustomWait
    {
        public Tween tween;

        public override bool keepWaiting => tween.IsActive();
    }
}
