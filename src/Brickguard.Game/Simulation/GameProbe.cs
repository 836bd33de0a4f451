using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Simulation;

/// <summary>
/// The simulation's measuring instrument: after every frame it reads the scene (balance, level
/// label, bought bricks and lines, the fail menu, the soldiers of both teams) and keeps the books
/// of the report. It only
/// reads; it draws no random numbers and creates nothing, so a measured run plays as an
/// unmeasured one. A reloaded scene is picked up once its start sequence has run.
/// </summary>
public sealed class GameProbe
{
    private static readonly SoldierType[] Types = Enum.GetValues<SoldierType>();

    private readonly SimulationReport _report;
    private readonly HashSet<Soldier> _players = new(ReferenceEqualityComparer.Instance);

    // Enemies on the field by the hit points the soldier manager lists, each with its soldier, looked
    // up once when it first shows rather than on every frame of its life.
    private readonly Dictionary<Attackable, Soldier> _enemies = new(ReferenceEqualityComparer.Instance);
    // Each soldier list as it stood after the last frame, and whether every soldier on it was then
    // alive and on the books with none buried since: while a list stays so, reading it cannot add a
    // soldier to the books, and the frame skips the look-ups.
    private readonly List<Soldier> _seenPlayers = new();
    private readonly List<Attackable> _seenEnemies = new();
    private readonly List<Soldier> _seenEnemySoldiers = new();
    private bool _playersBooked;
    private bool _enemiesBooked;
    private readonly List<Soldier> _gone = new();
    private readonly List<Attackable> _goneEnemies = new();
    private readonly List<PoolState> _pools = new();
    private SoldierManager? _soldiers;
    private MoneyIconAnimator? _coins;
    private int _arrowBound;
    private int _coinBound;
    private EconomyManager? _economy;
    private BrickManager? _bricks;
    private GridManager? _grid;
    private GameManager? _game;
    private WaveManager? _waves;
    private bool _started;
    private int _balance;
    private int _bought;
    private int _lines;
    private bool _failShown;
    private int _level;
    private double _time;
    private double _nextSample;

    public GameProbe(SimulationReport report)
    {
        _report = report;
        for (int i = 0; i < Types.Length; i++)
        {
            string name = Types[i].ToString().ToLowerInvariant();
            report.playerSoldiers.Add(new SoldierTally(name));
            report.enemySoldiers.Add(new SoldierTally(name));
        }
    }

    /// <summary>Game time measured so far (seconds).</summary>
    public double time => _time;

    /// <summary>The LEVEL number on the label after the last frame; 0 before the scene has started.</summary>
    public int level => _level;

    public int balance => _balance;

    /// <summary>Soldiers of both teams on the field after the last frame.</summary>
    public int liveSoldiers => _players.Count + _enemies.Count;

    /// <summary>Reads the scene after a frame of <paramref name="step"/> unscaled seconds.</summary>
    public void AfterFrame(float step)
    {
        _time += step;
        if (!Alive(_economy) || !Alive(_bricks) || !Alive(_grid) || !Alive(_game) || !Alive(_waves))
        {
            _started = false;
            _economy = World.Current.Services.Find<EconomyManager>();
            _bricks = World.Current.Services.Find<BrickManager>();
            _grid = World.Current.Services.Find<GridManager>();
            _game = World.Current.Services.Find<GameManager>();
            _waves = World.Current.Services.Find<WaveManager>();
            _soldiers = World.Current.Services.Find<SoldierManager>();
            _coins = EngineObject.FindFirstObjectByType<MoneyIconAnimator>();

            // The old scene's soldiers went with it; they were not killed.
            _players.Clear();
            _enemies.Clear();
            _playersBooked = false;
            _enemiesBooked = false;
        }

        if (_economy is null || _bricks is null || _grid is null || _game is null || _waves is null)
        {
            return;
        }

        if (!_started)
        {
            // The start sequence has run once the grid shows lines; until then the balance is not the save's.
            if (_grid.currentLineCount <= 0)
            {
                return;
            }

            _started = true;
            _balance = _economy.softCurrencyAmount;
            _bought = _bricks.BrickBoughtCount;
            _lines = _grid.currentLineCount;
            _failShown = IsFailShown();
            _arrowBound = _soldiers?.arrowPool.maximumInstances ?? 0;
            _coinBound = _coins?.moneyIconPool.maximumInstances ?? 0;
            StartLevel(LabelLevel());
        }
        else
        {
            Count();
        }

        CountSoldiers();

        if (_level > 0)
        {
            _report.Level(_level).secondsPlayed += step;
        }

        while (_time + 1e-9 >= _nextSample)
        {
            _report.timeline.Add(new TimelineSample(Math.Round(_nextSample, 3), _level, _balance));
            _nextSample += _report.timelineInterval;
        }
    }

    private void Count()
    {
        int balance = _economy!.softCurrencyAmount;
        LevelRecord? current = _level > 0 ? _report.Level(_level) : null;
        if (balance > _balance)
        {
            _report.coinsEarned += balance - _balance;
            if (current is not null)
            {
                current.coinsEarned += balance - _balance;
            }
        }
        else if (balance < _balance)
        {
            _report.coinsSpent += _balance - balance;
            if (current is not null)
            {
                current.coinsSpent += _balance - balance;
            }
        }

        _balance = balance;

        int bought = _bricks!.BrickBoughtCount;
        if (bought > _bought)
        {
            _report.bricksBought += bought - _bought;
            if (_level > 0)
            {
                _report.Level(_level).bricksBought += bought - _bought;
            }
        }

        _bought = bought;

        int lines = _grid!.currentLineCount;
        if (lines > _lines)
        {
            _report.linesBought += lines - _lines;
        }

        _lines = lines;

        int label = LabelLevel();
        if (label > _level && _level > 0)
        {
            // Each won wave moves the label on by one.
            _report.wavesWon += label - _level;
            LevelRecord won = _report.Level(_level);
            won.won ??= _time;
            StartLevel(label);
        }

        bool fail = IsFailShown();
        if (fail && !_failShown)
        {
            _report.wavesFailed++;
            _report.failures.Add(new FailureRecord(Math.Round(_time, 3), _level));
            _report.Level(_level).failures++;
        }

        _failShown = fail;
    }

    /// <summary>The scene's pools now, each with the size the design gave it at the start of the scene.</summary>
    public IReadOnlyList<PoolState> Pools()
    {
        _pools.Clear();
        if (_soldiers is not null && _soldiers.IsAlive)
        {
            _pools.Add(new PoolState("arrows", _soldiers.arrowPool.SpawnedObjects.Count, _arrowBound));
        }

        if (_coins is not null && _coins.IsAlive)
        {
            _pools.Add(new PoolState("coins", _coins.moneyIconPool.SpawnedObjects.Count, _coinBound));
        }

        return _pools;
    }

    private void CountSoldiers()
    {
        if (_soldiers is null || !_soldiers.IsAlive)
        {
            return;
        }

        List<Soldier> players = _soldiers.allSpawnedPlayerSoldiers;
        bool playersAsSeen = _playersBooked && SameItems(players, _seenPlayers);
        bool playersBooked = true;
        bool playerDied = false;
        for (int i = 0; i < players.Count; i++)
        {
            Soldier player = players[i];
            if (!player.IsAlive)
            {
                playersBooked = false;
                continue;
            }

            playerDied |= player.soldierState == SoldierState.Dead;
            if (!playersAsSeen && _players.Add(player))
            {
                Tally(_report.playerSoldiers, player).spawned++;
            }
        }

        TargetList enemies = _soldiers.allEnemySoldiers;
        bool enemiesAsSeen = _enemiesBooked && SameItems(enemies, _seenEnemies);
        bool enemiesBooked = true;
        bool enemyDied = false;
        int alive = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            Attackable enemy = enemies[i];
            if (!enemy.IsAlive || enemy.IsDead)
            {
                enemiesBooked = false;
                continue;
            }

            alive++;
            if (enemiesAsSeen)
            {
                Soldier booked = _seenEnemySoldiers[i];
                enemyDied |= !booked.IsAlive || booked.soldierState == SoldierState.Dead;
                continue;
            }

            if (_enemies.ContainsKey(enemy))
            {
                continue;
            }

            Soldier? soldier = enemy.GetComponent<Soldier>();
            if (soldier is not null)
            {
                _enemies.Add(enemy, soldier);
                Tally(_report.enemySoldiers, soldier).spawned++;
            }
            else
            {
                enemiesBooked = false;
            }
        }

        _report.biggestEnemyCount = Math.Max(_report.biggestEnemyCount, alive);

        // A list as it stood, with as many soldiers booked as are on it, none of them dead: the books hold
        // exactly the list, so a search of them for the gone would find none.
        bool playersStay = playersAsSeen && !playerDied && _players.Count == players.Count;
        bool enemiesStay = enemiesAsSeen && !enemyDied && _enemies.Count == enemies.Count;
        _playersBooked = playersBooked && (playersStay || Bury(_players, _report.playerSoldiers) == 0);
        _enemiesBooked = enemiesBooked && (enemiesStay || BuryEnemies() == 0);
        if (_playersBooked && !playersAsSeen)
        {
            CopyItems(players, _seenPlayers);
        }

        if (_enemiesBooked && !enemiesAsSeen)
        {
            CopyItems(enemies, _seenEnemies);
            _seenEnemySoldiers.Clear();
            for (int i = 0; i < _seenEnemies.Count; i++)
            {
                _seenEnemySoldiers.Add(_enemies[_seenEnemies[i]]);
            }
        }
    }

    /// <summary>As <see cref="Bury"/>, for the enemies kept by their hit points; returns how many went.</summary>
    private int BuryEnemies()
    {
        _goneEnemies.Clear();
        foreach (KeyValuePair<Attackable, Soldier> e in _enemies)
        {
            if (!e.Value.IsAlive || e.Value.soldierState == SoldierState.Dead)
            {
                _goneEnemies.Add(e.Key);
            }
        }

        for (int i = 0; i < _goneEnemies.Count; i++)
        {
            _enemies.Remove(_goneEnemies[i], out Soldier? soldier);
            TallyGone(Tally(_report.enemySoldiers, soldier!), soldier!);
        }

        return _goneEnemies.Count;
    }

    /// <summary>Soldiers gone since the last frame: killed when they died, escaped when they walked off the battlefield. Returns how many went.</summary>
    private int Bury(HashSet<Soldier> tracked, List<SoldierTally> tallies)
    {
        _gone.Clear();
        foreach (Soldier s in tracked)
        {
            if (!s.IsAlive || s.soldierState == SoldierState.Dead)
            {
                _gone.Add(s);
            }
        }

        for (int i = 0; i < _gone.Count; i++)
        {
            tracked.Remove(_gone[i]);
            TallyGone(Tally(tallies, _gone[i]), _gone[i]);
        }

        return _gone.Count;
    }

    private static void TallyGone(SoldierTally tally, Soldier gone)
    {
        if (gone.escaped)
        {
            tally.escaped++;
        }
        else
        {
            tally.killed++;
        }
    }

    private static SoldierTally Tally(List<SoldierTally> tallies, Soldier soldier)
    {
        int type = soldier.combat is null ? 0 : (int)soldier.combat.soldierType;
        return tallies[Math.Clamp(type, 0, tallies.Count - 1)];
    }

    private void StartLevel(int label)
    {
        _level = label;
        if (label <= 0)
        {
            return;
        }

        LevelRecord record = _report.Level(label);
        if (record.attempts == 0)
        {
            record.firstStarted = _time;
        }

        record.attempts++;
        _report.levelReached = Math.Max(_report.levelReached, label);
    }

    private bool IsFailShown() => _game!.failMenu is GameObject menu && menu.IsAlive && menu.activeInHierarchy;

    private int LabelLevel()
    {
        string? text = _waves!.levelText?.text;
        if (string.IsNullOrEmpty(text) || !text.StartsWith("LEVEL ", StringComparison.Ordinal))
        {
            return 0;
        }

        int n = 0;
        for (int i = 6; i < text.Length && text[i] is >= '0' and <= '9'; i++)
        {
            n = n * 10 + (text[i] - '0');
        }

        return n;
    }

    private static bool SameItems<T>(IReadOnlyList<T> list, List<T> seen)
        where T : class
    {
        if (list.Count != seen.Count)
        {
            return false;
        }

        for (int i = 0; i < seen.Count; i++)
        {
            if (!ReferenceEquals(list[i], seen[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void CopyItems<T>(IReadOnlyList<T> list, List<T> seen)
    {
        seen.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            seen.Add(list[i]);
        }
    }

    private static bool Alive(EngineObject? o) => o is not null && o.IsAlive;
}
