using Brickguard.Engine;
using Brickguard.Game.Design;

namespace Brickguard.Game.Core;

/// <summary>
/// Builds the game's flow and progress from the save and level sections of the design: the save,
/// the game manager and the level loader, under the "Managers" object the other rooms' managers
/// join. The game manager's references to the other rooms are wired by the scene.
/// </summary>
public sealed class CoreInstaller
{
    private readonly SaveDesign _save;
    private readonly LevelDesign _levels;

    public CoreInstaller(DesignData design)
    {
        _save = design.Get<SaveDesign>();
        _levels = design.Get<LevelDesign>();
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
        save.startingCurrency = _save.startingCurrency;
        SaveManager = save;
        GameManager = new GameObject("GameManager", managers.transform).AddComponent<GameManager>();

        // The level loader is only driven by a designer-bound control; it still belongs to the
        // scene, with the design's rules, so such a control finds it instead of a bare stand-in.
        LevelManager levelManager = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager>();
        levelManager.levelSize = _levels.levelSize;
        levelManager.enemySpawnRateRange = _levels.enemySpawnRateRange;
        levelManager.otherTeamsCount = _levels.otherTeamsCount;
        levelManager.enemySpeed = _levels.enemySpeed;
        LevelManager = levelManager;
    }
}
