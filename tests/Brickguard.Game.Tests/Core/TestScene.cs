using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Core;

/// <summary>
/// The game scene as the flow sees it, built by the game's own scene builder from the shipped
/// design (8 lines with 4 shown, 6 brick levels, 15 coins). Captures the log while alive.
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

    /// <summary>Builds the game scene from the shipped design; the managers wake once the builder returns.</summary>
    public static GameManager Build() => GameScene.Build(SceneManager.GetActiveScene(), Design).GameManager;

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

    private void OnLine(LogLevel level, string text) => log.Add((level, text));
}
