using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Simulation;

/// <summary>
/// The simulation's measuring instrument: after every frame it reads the scene (balance, level
/// label, bought bricks and lines, the fail menu) and keeps the books of the report. It only
/// reads; it draws no random numbers and creates nothing, so a measured run plays as an
/// unmeasured one. A reloaded scene is picked up once its start sequence has run.
/// </summary>
public sealed class GameProbe
{
    private readonly SimulationReport _report;
    private EconomyManager? _economy;
    private BrickManager? _bricks;
    private GridManager? _grid;
    private GameManager? _game;
    private Combat.WaveManager? _waves;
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
    }

    /// <summary>Game time measured so far (seconds).</summary>
    public double time => _time;

    /// <summary>The LEVEL number on the label after the last frame; 0 before the scene has started.</summary>
    public int level => _level;

    public int balance => _balance;

    /// <summary>Reads the scene after a frame of <paramref name="step"/> unscaled seconds.</summary>
    public void AfterFrame(float step)
    {
        _time += step;
        if (!Alive(_economy) || !Alive(_bricks) || !Alive(_grid) || !Alive(_game) || !Alive(_waves))
        {
            _started = false;
            _economy = EngineObject.FindFirstObjectByType<EconomyManager>();
            _bricks = EngineObject.FindFirstObjectByType<BrickManager>();
            _grid = EngineObject.FindFirstObjectByType<GridManager>();
            _game = EngineObject.FindFirstObjectByType<GameManager>();
            _waves = EngineObject.FindFirstObjectByType<Combat.WaveManager>();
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
            StartLevel(LabelLevel());
        }
        else
        {
            Count();
        }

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
        if (balance > _balance)
        {
            _report.coinsEarned += balance - _balance;
        }
        else
        {
            _report.coinsSpent += _balance - balance;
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

    private static bool Alive(EngineObject? o) => o is not null && o.IsAlive;
}
