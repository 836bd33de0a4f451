using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Sdk;

namespace Brickguard.Game.Core;

/// <summary>
/// Sequences the scene: loads the save and hands its values to the managers, runs the four-step
/// first-run tutorial, and reacts to a lost level, a won wave and a restart. It owns no rules.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    // Scene references, all designer-set.
    public SaveManager saveManager = null!;
    public SoldierManager soldierManager = null!;
    public WaveManager waveManager = null!;
    public BrickManager brickManager = null!;
    public GridManager gridManager = null!;
    public EconomyManager economyManager = null!;
    public CameraRaycastManager raycastManager = null!;

    // Authored inactive; only this component switches them.
    public GameObject failMenu = null!;
    public GameObject buyTutorial = null!;
    public GameObject mergeTutorial = null!;
    public GameObject putToTileTutorial = null!;
    public GameObject spawnTutorial = null!;

    /// <summary>A level was won (its index); raised before the next wave starts.</summary>
    public event Action<int>? LevelCompleted;

    /// <summary>The last brick was lost on this level index.</summary>
    public event Action<int>? LevelFailed;

    /// <summary>The fourth tutorial step is done.</summary>
    public event Action? TutorialFinished;

    private SaveState State => saveManager.state;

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

    // The callers test these before reporting a step, so every step completes once and only
    // after its predecessor.

    /// <summary>Step 1 is due: the first brick is bought.</summary>
    public bool IsBuyTutorialDue(int boughtBrickCount) => boughtBrickCount == 0 && !State.buyButtonTutorialDone;

    /// <summary>Step 2 is due: a merge while the merge step is open.</summary>
    public bool IsMergeTutorialDue() => !State.mergedTutorialDone;

    /// <summary>Step 3 is due: a placement on tiles after the merge step.</summary>
    public bool IsPutToTileTutorialDue() => State.mergedTutorialDone && !State.putPieceOnTilesTutorialDone;

    /// <summary>Step 4 is due: a soldier requested after the placement step.</summary>
    public bool IsSpawnTutorialDue() => State.putPieceOnTilesTutorialDone && !State.spawnedSoldierTutorialDone;

    // The flags reach storage with the next save (a completed wave); an unfinished chain starts
    // again at step 1.

    public void OnBuyTutorialCompleted()
    {
        State.buyButtonTutorialDone = true;
        buyTutorial.SetActive(false);
        mergeTutorial.SetActive(true);
    }

    public void OnMergeTutorialCompleted()
    {
        State.mergedTutorialDone = true;
        mergeTutorial.SetActive(false);
        putToTileTutorial.SetActive(true);
    }

    public void OnPutToTileTutorialCompleted()
    {
        State.putPieceOnTilesTutorialDone = true;
        putToTileTutorial.SetActive(false);
        spawnTutorial.SetActive(true);
    }

    public void OnSpawnTutorialCompleted()
    {
        State.spawnedSoldierTutorialDone = true;
        spawnTutorial.SetActive(false);
        waveManager.StartSpawning(State.currentLevel);
        TolvaSdk.ANALYTICS_CustomEvent("TutorialFinished", float.NaN);
        TutorialFinished?.Invoke();
    }

    /// <summary>The last brick is lost: the board stops taking touches and the fail menu shows.</summary>
    public void Fail()
    {
        raycastManager.enabled = false;
        failMenu.SetActive(true);
        int level = SaveManager.Instance.state.currentLevel;
        TolvaSdk.ANALYTICS_LevelFail(level);
        LevelFailed?.Invoke(level);
        VibrationManager.Instance?.VibrateHard();
    }

    /// <summary>Enough of the wave is gone: report the level won and start the next wave, which saves.</summary>
    public void CompleteWave()
    {
        int level = SaveManager.Instance.state.currentLevel;
        TolvaSdk.ANALYTICS_LevelComplete(level);
        LevelCompleted?.Invoke(level);
        waveManager.SpawnNextWave();
    }

    /// <summary>Reloads the active scene, which starts again from the last save (the fail menu's control).</summary>
    public void RestartScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    /// <summary>Starts the next wave at once (for a designer-bound control).</summary>
    public void NextWaveButton() => WaveManager.Instance.SpawnNextWave();
}
