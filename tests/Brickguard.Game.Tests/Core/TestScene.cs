using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Core;

/// <summary>
/// The game scene as the flow sees it: one of each manager, wired into a GameManager, with the
/// grid, brick templates and new-game values of the shipped design (8 lines with 4 shown, 6 brick
/// levels, 15 coins). Captures the log while alive.
/// </summary>
internal sealed class TestScene : IDisposable
{
    public const int GameSceneIndex = 1;
    public const float Step = 1f / 60f;

    public readonly World world;
    public readonly List<(LogLevel Level, string Text)> log = new();

    // The analytics stand-in keeps every event of the process; this scene's start here.
    private readonly int _firstAnalyticsEvent;

    public TestScene(bool registerOnly = false)
    {
        Log.ConsoleEnabled = false;
        Log.LineLogged += OnLine;
        AnalyticsSdk.WriteToFile = false;
        _firstAnalyticsEvent = AnalyticsSdk.Events.Count;
        world = new World(seed: 7);
        // Every world starts with an empty in-memory preference store.
        world.Scenes.Register(GameSceneIndex, "Game", _ => Build());
        if (!registerOnly)
        {
            world.Scenes.LoadNow(GameSceneIndex);
        }
    }

    public GameManager Game => GameManager.Instance;

    public SaveState State => SaveManager.Instance.state;

    private static readonly DesignData Design = DesignData.Load(DesignData.DefaultPath);

    /// <summary>Builds the scene objects from the shipped design; the managers wake once the builder returns.</summary>
    public static GameManager Build()
    {
        BoardDesign board = Design.Get<BoardDesign>();
        var root = new GameObject("Managers");
        var game = root.AddComponent<GameManager>();
        game.saveManager = root.AddComponent<SaveManager>();
        game.soldierManager = root.AddComponent<SoldierManager>();
        game.waveManager = root.AddComponent<WaveManager>();
        game.brickManager = root.AddComponent<BrickManager>();
        game.gridManager = root.AddComponent<GridManager>();
        game.economyManager = root.AddComponent<EconomyManager>();
        game.raycastManager = root.AddComponent<CameraRaycastManager>();
        root.AddComponent<VibrationManager>();
        game.waveManager.levelText = GameObject.CreateUI("Level label").AddComponent<UIText>();

        var grid = new GameObject("Grid");
        game.saveManager.startingCurrency = Design.Get<SaveDesign>().startingCurrency;
        game.gridManager.initialLineCount = board.initialLines;
        game.gridManager.lines = new GridLine[board.lines];
        for (int i = 0; i < board.lines; i++)
        {
            game.gridManager.lines[i] = new GameObject("Line " + i, grid.transform).AddComponent<GridLine>();
        }

        game.brickManager.brickPrefabs = new Brick[board.brickLevels];
        for (int level = 0; level < board.brickLevels; level++)
        {
            Brick template = GameObject.CreateTemplate("Brick " + level).AddComponent<Brick>();
            template.brickLevel = level;
            game.brickManager.brickPrefabs[level] = template;
        }

        game.failMenu = Inactive("Fail menu");
        game.buyTutorial = Inactive("Buy tutorial");
        game.mergeTutorial = Inactive("Merge tutorial");
        game.putToTileTutorial = Inactive("Put to tile tutorial");
        game.spawnTutorial = Inactive("Spawn tutorial");
        return game;
    }

    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
    }

    /// <summary>Analytics events sent since this scene was made, as "progression Fail 2" or "design TutorialFinished".</summary>
    public List<string> Analytics()
    {
        var events = new List<string>();
        for (int i = _firstAnalyticsEvent; i < AnalyticsSdk.Events.Count; i++)
        {
            AnalyticsEvent e = AnalyticsSdk.Events[i];
            events.Add(e.kind == "progression" ? "progression " + e.status + " " + e.progression : e.kind + " " + e.eventId + (e.value.HasValue ? " " + e.value.Value : string.Empty));
        }

        return events;
    }

    public bool Logged(string text) => log.Exists(line => line.Text == text);

    public int CountLogged(string text) => log.FindAll(line => line.Text == text).Count;

    public void Dispose()
    {
        // Static caches of managers outlive a test's world; removing every object makes them
        // test as absent in the next test.
        var roots = new List<GameObject>();
        world.Scenes.ActiveScene.GetRootGameObjects(roots);
        world.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }

        Log.LineLogged -= OnLine;
    }

    private static GameObject Inactive(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    private void OnLine(LogLevel level, string text) => log.Add((level, text));
}
