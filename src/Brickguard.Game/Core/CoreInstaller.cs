using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// Builds the game's flow and progress from the save and level sections of the design (the scene
/// hands them in, so the core never reads the design file's model): the save, the game manager and
/// the level loader, under the "Managers" object the other rooms' managers join. The game manager's
/// references to the other rooms are wired by the scene.
/// </summary>
public sealed class CoreInstaller
{
    private readonly int _startingCurrency;
    private readonly LevelParameterVector2 _levelSize;
    private readonly LevelParameterRangeFloat _enemySpawnRateRange;
    private readonly LevelParameterFloat _otherTeamsCount;
    private readonly LevelParameterFloat _enemySpeed;

    public CoreInstaller(int startingCurrency, LevelParameterVector2 levelSize, LevelParameterRangeFloat enemySpawnRateRange,
        LevelParameterFloat otherTeamsCount, LevelParameterFloat enemySpeed)
    {
        _startingCurrency = startingCurrency;
        _levelSize = levelSize;
        _enemySpawnRateRange = enemySpawnRateRange;
        _otherTeamsCount = otherTeamsCount;
        _enemySpeed = enemySpeed;
    }

    /// <summary>The parent of the scene's managers.</summary>
    public Transform Managers { get; private set; } = null!;

    public SaveManager SaveManager { get; private set; } = null!;

    public GameManager GameManager { get; private set; } = null!;

    public LevelManager LevelManager { get; private set; } = null!;

    public void Install()
    {
        var managers = new GameObject("Managers");
        Managers = managers.transform;
        SaveManager save = new GameObject("SaveManager", managers.transform).AddComponent<SaveManager>();
        save.startingCurrency = _startingCurrency;
        SaveManager = save;
        GameManager = new GameObject("GameManager", managers.transform).AddComponent<GameManager>();

        // The level loader is only driven by a designer-bound control; it still belongs to the
        // scene, with the design's rules, so such a control finds it instead of a bare stand-in.
        LevelManager levelManager = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager>();
        levelManager.levelSize = _levelSize;
        levelManager.enemySpawnRateRange = _enemySpawnRateRange;
        levelManager.otherTeamsCount = _otherTeamsCount;
        levelManager.enemySpeed = _enemySpeed;
        LevelManager = levelManager;
    }
}
