using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests;

/// <summary>
/// The one world tests play in: a headless world built by the game's own scene build from the
/// shipped (or a given) design, driven frame by frame through a scripted input source the way a
/// player's mouse and keyboard drive it. <see cref="Bare"/> gives the same world and input with
/// nothing built, for a component tried on its own. Captures the log while alive; disposing
/// removes every object, so the managers' instance caches test as absent for the next test.
/// </summary>
internal sealed partial class TestHost : IDisposable
{
    /// <summary>One frame at 60 frames a second, as the game runs.</summary>
    public const float FRAME = 1f / 60f;

    private static readonly DesignData ShippedDesign = DesignData.Load(DesignData.DefaultPath);

    // A host a test forgot to dispose must not leave its managers for the next one to find.
    private static TestHost? _latest;

    // The analytics stand-in keeps every event of the process; this host's start here.
    private readonly int _firstAnalyticsEvent;
    private GameSceneParts? _parts;
    private bool _disposed;

    /// <summary>The game scene from the design (the shipped one unless <paramref name="design"/> or <paramref name="designText"/> is given).</summary>
    /// <param name="prefs">The preference store to play on; an empty one in memory by default.</param>
    /// <param name="preparePrefs">Runs on the store before the scene loads, as a save from an earlier session.</param>
    /// <param name="load">False to register the scene only: the test prepares the world, then calls <see cref="Load"/>.</param>
    /// <param name="warmUpFrames">Frames stepped after the load, so every object has started.</param>
    public TestHost(int seed = 7, PreferenceStore? prefs = null, Action<PreferenceStore>? preparePrefs = null,
        string? designText = null, DesignData? design = null, bool load = true, int warmUpFrames = 2,
        int? width = null, int? height = null)
        : this(seed, width, height)
    {
        if (prefs is not null)
        {
            World.Prefs = prefs;
        }

        preparePrefs?.Invoke(World.Prefs);
        Design = design ?? (designText is null ? ShippedDesign : DesignData.Parse(designText, "test-design.json"));
        World.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => _parts = GameScene.Build(scene, Design));
        if (load)
        {
            Load(warmUpFrames);
        }
    }

    private TestHost(int seed, int? width, int? height)
    {
        _latest?.Dispose();
        _latest = this;
        Brickguard.Engine.Log.ConsoleEnabled = Environment.GetEnvironmentVariable("BRICKGUARD_TEST_LOG") == "1";
        Brickguard.Engine.Log.LineLogged += OnLine;
        AnalyticsSdk.WriteToFile = false;
        _firstAnalyticsEvent = AnalyticsSdk.Events.Count;
        World = new World(seed);
        if (width is int w)
        {
            World.Display.width = w;
        }

        if (height is int h)
        {
            World.Display.height = h;
        }

        Input = new ScriptedInput();
        World.Input.source = Input;
        Design = ShippedDesign;
    }

    /// <summary>A world with a scripted input and nothing in it: for a component tried on its own.</summary>
    public static TestHost Bare(int seed = 11, int width = 1080, int height = 1920) => new(seed, width, height);

    public World World { get; }

    public ScriptedInput Input { get; }

    public DesignData Design { get; private set; }

    /// <summary>What the scene build made; only once the scene is loaded.</summary>
    public GameSceneParts Parts => _parts ?? throw new InvalidOperationException("The game scene is not loaded in this host.");

    public bool IsLoaded => _parts is not null;

    /// <summary>Every line logged while this host was alive.</summary>
    public List<(LogLevel Level, string Text)> LogLines { get; } = new();

    public GameManager Game => Parts.GameManager;

    public SaveState State => SaveManager.Instance.state;

    public EconomyManager Economy => Parts.Economy;

    public GridManager Grid => Parts.GridManager;

    public BrickManager Bricks => Parts.BrickManager;

    public SoldierManager Soldiers => Parts.SoldierManager;

    public WaveManager Waves => Parts.WaveManager;

    /// <summary>Loads the game scene registered by the constructor, and steps <paramref name="warmUpFrames"/>.</summary>
    public void Load(int warmUpFrames = 2)
    {
        World.Scenes.LoadNow(GameScene.BUILD_INDEX);
        Step(warmUpFrames);
    }

    /// <summary>Objects made while building, as the game does between frames.</summary>
    public void Build(Action build) => World.Build(build);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FRAME);
            StepDone?.Invoke();
        }
    }

    /// <summary>Whole frames until <paramref name="seconds"/> have passed (a partial frame counts as one).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FRAME - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="seconds"/>; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds / FRAME);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Raised after every stepped frame, for probes that sample the world.</summary>
    public event Action? StepDone;

    /// <summary>Steps until the scripted input has played out, and one frame more.</summary>
    public void Play()
    {
        int guard = 0;
        while (!Input.IsIdle && guard++ < 10_000)
        {
            Step();
        }

        Step();
    }

    /// <summary>A key pressed for one frame and released, as a player taps it.</summary>
    public void Press(KeyCode key, int holdFrames = 1)
    {
        Input.PressKey(key, holdFrames);
        Play();
    }

    /// <summary>A click (press, release a frame later) at a screen point in pixels from the lower left.</summary>
    public void Tap(Vec2 screen)
    {
        Input.Tap(screen);
        Play();
    }

    /// <summary>A click on the middle of an overlay button, where a player's finger would land.</summary>
    public void Tap(UIButton button) => Tap(button.gameObject.rectTransform.screenRect.center);

    /// <summary>Analytics events sent since this host was made, as "progression Fail 2" or "design TutorialFinished".</summary>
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

    /// <summary>Design (custom) analytics events of that id sent since this host was made.</summary>
    public int DesignEventCount(string eventId)
    {
        int count = 0;
        IReadOnlyList<AnalyticsEvent> events = AnalyticsSdk.Events;
        for (int i = _firstAnalyticsEvent; i < events.Count; i++)
        {
            if (events[i].kind == "design" && events[i].eventId == eventId)
            {
                count++;
            }
        }

        return count;
    }

    public bool Logged(string text) => LogLines.Exists(line => line.Text == text);

    public int CountLogged(string text) => LogLines.FindAll(line => line.Text == text).Count;

    /// <summary>Every object in the world: scene roots and persistent roots with all their children.</summary>
    public int ObjectCount()
    {
        var roots = new List<GameObject>();
        World.Scenes.ActiveScene.GetRootGameObjects(roots);
        World.Scenes.PersistentScene.GetRootGameObjects(roots);
        int count = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            count += CountBelow(roots[i].transform);
        }

        return count;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_latest == this)
        {
            _latest = null;
        }

        World.MakeCurrent();
        var roots = new List<GameObject>();
        World.Scenes.ActiveScene.GetRootGameObjects(roots);
        World.Scenes.PersistentScene.GetRootGameObjects(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            EngineObject.DestroyImmediate(roots[i]);
        }

        Brickguard.Engine.Log.LineLogged -= OnLine;
    }

    private static int CountBelow(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.childCount; i++)
        {
            count += CountBelow(t.GetChild(i));
        }

        return count;
    }

    private void OnLine(LogLevel level, string text) => LogLines.Add((level, text));
}
