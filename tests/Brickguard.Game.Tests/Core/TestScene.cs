using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Tests.Core;

/// <summary>
/// The game scene as the flow sees it, built from the shipped design: a grid of 8 lines with 4
/// shown in a new game and 6 brick templates. Captures the log while alive.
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
        // Every world starts with an empty in-memory preference store.
        world.Scenes.Register(GameSceneIndex, "Game", _ => Build());
        if (!registerOnly)
        {
            world.Scenes.LoadNow(GameSceneIndex);
        }
    }

    public GameManager Game => GameManager.Instance;

    public SaveState State => SaveManager.Instance.state;

    /// <summary>Builds the game scene from the shipped design; the managers wake once the builder returns.</summary>
    public static GameManager Build() =>
        GameScene.Build(SceneManager.GetActiveScene(), DesignData.Load(DesignData.DefaultPath)).GameManager;

    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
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
