using System.Collections;
using Brickguard.Engine;
using Brickguard.Sdk;
using Brickguard.Utilities;

namespace Brickguard.Game.Core;

/// <summary>
/// Sequences the scene: loads the save and hands its values to the managers, runs the four-step
/// first-run tutorial, and reacts to a lost level, a won wave and a restart. It owns no rules.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    // Scene references, all designer-set.
    public SaveManager saveManager = null!;

    /// <summary>Held for the scene's designer; the flow itself never asks the soldiers anything.</summary>
    public Behaviour soldierManager = null!;
    public IWaveFlow waveManager = null!;
    public IBrickFlow brickManager = null!;
    public IGridFlow gridManager = null!;
    public ICurrencyFlow economyManager = null!;

    /// <summary>The touch raycaster, switched off when the level is lost.</summary>
    public Behaviour raycastManager = null!;

    // Authored inactive; only this component switches them.
    public GameObject failMenu = null!;
    public GameObject buyTutorial = null!;
    public GameObject mergeTutorial = null!;
    public GameObject putToTileTutorial = null!;
    public GameObject spawnTutorial = null!;

    /// <summary>
    /// Taps the player makes in the last tutorial step before its soldier completes it. The bars
    /// fill by themselves too, so without this the step could end before the player ever tapped
    /// and learned that tapping is what sends soldiers out in time. 0 ends it at the first soldier.
    /// </summary>
    public int spawnTutorialTaps;

    /// <summary>
    /// Seconds of game time between a won wave and the next one: the moment of completion (its
    /// banner and coins) before the fight goes on. 0 starts the next wave at once.
    /// </summary>
    public float nextWavePause;

    /// <summary>Raised with the index of the level just won, before the pause (banner, sounds).</summary>
    public event Action<int>? LevelCleared;

    /// <summary>Raised with the reason, as the player reads it, when the level is lost.</summary>
    public event Action<string>? LevelFailed;

    /// <summary>The fourth tutorial step is done.</summary>
    public event Action? TutorialFinished;

    /// <summary>What the fail menu says when the last brick fell.</summary>
    public const string FAIL_REASON = "The enemies broke your last brick";

    /// <summary>What it says when the wave walked past the bricks with nobody left to kill.</summary>
    public const string BROKE_THROUGH_REASON = "The enemies got past your bricks";

    private int _spawnStepTaps;
    private bool _nextWavePending;
    private bool _failed;

    // The pause after a won wave, made once: a wave is won again only after it has ended.
    private NextWavePause? _nextWavePause;

    private SaveState State => saveManager.state;

    /// <summary>True once the level is lost; it stays so until the scene restarts.</summary>
    public bool HasFailed => _failed;

    /// <summary>Taps made while the last tutorial step was open.</summary>
    public int SpawnStepTaps => _spawnStepTaps;

    protected override void Start()
    {
        saveManager.Load();
        economyManager.SetSoftCurrency(State.currentCurrencyAmount);
        gridManager.Initialize(State.lineCount);
        brickManager.LoadBricks(State);

        if (State.buyButtonTutorialDone)
        {
            waveManager.StartSpawning(State.currentLevel);
            return;
        }

        // First run: no wave until the tutorial chain ends.
        waveManager.SetLevelText(State.currentLevel);
        buyTutorial.SetActive(true);
    }

    // The callers test these before reporting a step, so every step completes once. A merge may
    // come before the buy (the new game's grid brick matches the one on the slot); the bar still
    // shows the steps in order.

    /// <summary>Step 1 is due: the first brick is bought.</summary>
    public bool IsBuyTutorialDue(int boughtBrickCount) => boughtBrickCount == 0 && !State.buyButtonTutorialDone;

    /// <summary>Step 2 is due: any merge until the first one.</summary>
    public bool IsMergeTutorialDue() => !State.mergedTutorialDone;

    /// <summary>Step 3 is due: a placement on tiles after the merge step.</summary>
    public bool IsPutToTileTutorialDue() => State.mergedTutorialDone && !State.putPieceOnTilesTutorialDone;

    /// <summary>Step 4 is due: a soldier requested after the placement step.</summary>
    public bool IsSpawnTutorialDue() => IsSpawnStepOpen() && _spawnStepTaps >= spawnTutorialTaps;

    /// <summary>A brick group was tapped (by the player: the game itself never taps).</summary>
    public void OnBrickTapped()
    {
        if (IsSpawnStepOpen())
        {
            _spawnStepTaps++;
        }
    }

    // The flags reach storage with the next save (a completed wave); an unfinished chain starts
    // again at step 1. A player may reach a later step's goal before its prompt (merge before
    // buying, say): its flag is set then, and the bar skips it when its turn comes.

    public void OnBuyTutorialCompleted()
    {
        State.buyButtonTutorialDone = true;
        ShowFirstStepNotDone();
    }

    public void OnMergeTutorialCompleted()
    {
        State.mergedTutorialDone = true;
        ShowFirstStepNotDone();
    }

    public void OnPutToTileTutorialCompleted()
    {
        State.putPieceOnTilesTutorialDone = true;
        ShowFirstStepNotDone();
    }

    public void OnSpawnTutorialCompleted()
    {
        State.spawnedSoldierTutorialDone = true;
        ShowFirstStepNotDone();
        waveManager.StartSpawning(State.currentLevel);
        TolvaSdk.ANALYTICS_CustomEvent("TutorialFinished", float.NaN);
        TutorialFinished?.Invoke();
    }

    /// <summary>The prompt of the first step not yet done, or none once all are.</summary>
    private GameObject? FirstStepNotDone() =>
        !State.buyButtonTutorialDone ? buyTutorial
        : !State.mergedTutorialDone ? mergeTutorial
        : !State.putPieceOnTilesTutorialDone ? putToTileTutorial
        : !State.spawnedSoldierTutorialDone ? spawnTutorial
        : null;

    /// <summary>
    /// The prompts share one bar, one pointer and one edge arrow, so exactly one shows: the others
    /// are hidden first (letting go of the pointer), then the current one takes it.
    /// </summary>
    private void ShowFirstStepNotDone()
    {
        GameObject? current = FirstStepNotDone();
        HideUnless(buyTutorial, current);
        HideUnless(mergeTutorial, current);
        HideUnless(putToTileTutorial, current);
        HideUnless(spawnTutorial, current);
        current?.SetActive(true);
    }

    private static void HideUnless(GameObject prompt, GameObject? current)
    {
        if (!ReferenceEquals(prompt, current))
        {
            prompt.SetActive(false);
        }
    }

    // Only taps made while its own prompt shows count toward the last step.
    private bool IsSpawnStepOpen() => ReferenceEquals(FirstStepNotDone(), spawnTutorial);

    /// <summary>The last brick is lost: the board stops taking touches and the fail menu shows. A level fails once.</summary>
    public void Fail() => Fail(FAIL_REASON);

    /// <summary>
    /// Every enemy still counted by the wave test walked past the bricks and none is left to kill, so
    /// the wave can never be won: the level is lost, as when the last brick falls. A wave already won
    /// (its next one due after the pause) is not lost by its stragglers walking off.
    /// </summary>
    public void OnWaveBrokeThrough()
    {
        if (_failed || _nextWavePending)
        {
            return;
        }

        Log.Info("The enemies of level " + ((long)State.currentLevel + 1) + " got through with none left to stop; the level is lost.");
        Fail(BROKE_THROUGH_REASON);
    }

    private void Fail(string reason)
    {
        if (_failed)
        {
            return;
        }

        _failed = true;
        // What the retry keeps is written before the store is closed to the lost board.
        economyManager.KeepEarningsForRetry();
        waveManager.RecordFailedAttempt();
        saveManager.OnLevelLost();
        raycastManager.enabled = false;

        // With touches cut off a carried brick could never be put down; it goes back to its place.
        brickManager?.CancelDrag();

        LevelFailed?.Invoke(reason);
        failMenu.SetActive(true);
        TolvaSdk.ANALYTICS_LevelFail(SaveManager.Instance.state.currentLevel);
        World.Current.Services.Find<IHapticCues>()?.VibrateHard();
    }

    /// <summary>Enough of the wave is gone: report the level won and start the next wave, which saves.</summary>
    public void CompleteWave()
    {
        // More of the old wave falling during the pause wins nothing more, and a lost level is not
        // won afterwards by the soldiers still fighting: that save would hold no brick at all.
        if (_nextWavePending || _failed)
        {
            return;
        }

        // Before anything saves the win: it keeps the board the level began with.
        brickManager.RebuildLostBricks();

        int won = SaveManager.Instance.state.currentLevel;
        TolvaSdk.ANALYTICS_LevelComplete(won);
        LevelCleared?.Invoke(won);
        if (nextWavePause <= 0f)
        {
            waveManager.SpawnNextWave();
            return;
        }

        // The win is kept at once: quitting or losing during the pause costs nothing already won.
        _nextWavePending = true;
        SaveManager save = SaveManager.Instance;
        save.state.currentLevel = waveManager.CurrentWave.SaturatingAdd(1);
        save.Save(true);
        RunRoutine((_nextWavePause ??= new NextWavePause(this)).Restarted());
    }

    /// <summary>True from a won wave until the next one starts.</summary>
    public bool IsBetweenWaves => _nextWavePending;

    private void EndNextWavePause()
    {
        _nextWavePending = false;
        if (!_failed)
        {
            waveManager.SpawnNextWave();
        }
    }

    /// <summary>Reloads the active scene, which starts again from the last save (the fail menu's control).</summary>
    public void RestartScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    /// <summary>Starts the next wave at once (for a designer-bound control).</summary>
    public void NextWaveButton() => waveManager.SpawnNextWave();
    /// <summary>
    /// Waits <see cref="nextWavePause"/> seconds of game time (so a headless run with a fixed step
    /// replays the same pause frame for frame), then starts the next wave unless the level was lost:
    /// the steps of the iterator it replaces, in a routine body kept for every pause.
    /// </summary>
    private sealed class NextWavePause : IEnumerator
    {
        private readonly GameManager _game;
        private readonly WaitForSeconds _wait = new(0f);
        private int _step;

        public NextWavePause(GameManager game)
        {
            _game = game;
        }

        public object? Current { get; private set; }

        public NextWavePause Restarted()
        {
            Reset();
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _wait.seconds = _game.nextWavePause;
                    Current = _wait;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    _game.EndNextWavePause();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
