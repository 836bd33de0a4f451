using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Core;

/// <summary>
/// The game scene as the flow sees it: one of each manager, wired into a GameManager, a grid of
/// 8 lines with 4 shown in a new game and 6 brick templates. Captures the log while alive.
/// </summary>
internal sealed class TestScene : IDisposable
{
    public const int GameSceneIndex = 1;
    public const float Step = 1f / 60f;

    public readonly World world;
    public readonly List<(LogLevel Level, string Text)> log = new();

    public TestScene(bool registerOnly = false)
    {
        Log.ConsoleEnabled = false;
        Log.LineLogged += OnLine;
        world = new World(seed: 7);
        AnalyticsSdk.WriteToFile = false;
        AnalyticsSdk.ClearEvents();
        // Every world starts with an empty in-memory preference store.
        world.Scenes.Register(GameSceneIndex, "Game", _ => Build());
        if (!registerOnly)
        {
            world.Scenes.LoadNow(GameSceneIndex);
        }
    }

    public GameManager Game => GameManager.Instance;

    public SaveState State => SaveManager.Instance.state;

    /// <summary>Builds the scene objects; the managers wake once the builder returns.</summary>
    public static GameManager Build()
    {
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
        game.gridManager.lines = new GridLine[8];
        for (int i = 0; i < 8; i++)
        {
            game.gridManager.lines[i] = new GameObject("Line " + i, grid.transform).AddComponent<GridLine>();
        }

        game.brickManager.brickPrefabs = new Brick[6];
        for (int level = 0; level < 6; level++)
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

    public bool Logged(string text) => log.Exists(line => line.Text == text);

    /// <summary>Position of a progression event (status, level text) among those the analytics stand-in received; -1 when absent.</summary>
    public static int Reported(string status, string progression)
    {
        IReadOnlyList<AnalyticsEvent> events = AnalyticsSdk.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].kind == "progression" && events[i].status == status && events[i].progression == progression)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether the analytics stand-in received a design event of this key without a value.</summary>
    public static bool ReportedDesign(string key)
    {
        IReadOnlyList<AnalyticsEvent> events = AnalyticsSdk.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].kind == "design" && events[i].eventId == key && events[i].value is null)
            {
                return true;
            }
        }

        return false;
    }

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
