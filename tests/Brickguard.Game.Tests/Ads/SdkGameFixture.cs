/*
 * Gives each test its own world, log capture and data directory, with the SDK's static settings
 * pointed at them. xUnit creates a new instance per test, so the constructor and Dispose bracket
 * every test. Derived tests enter through StartInSdkScene or load scenes themselves, then advance
 * time with Steps and inspect the captured lines or the SDK log.
 */
using Brickguard.Engine;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Ads;

/// <summary>A run that starts in the real SDK scene with clean SDK statics and a temporary data directory.</summary>
public abstract class SdkGameFixture : IDisposable
{
    protected readonly World world;
    protected readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly string _dataDir;
    private readonly Action<LogLevel, string> _listener;

    protected SdkGameFixture()
    {
        Log.ConsoleEnabled = false;
        SdkRun.Reset();
        SdkScene.ShowAdvertsInWindow = false;
        world = new World(3);
        _dataDir = Path.Combine(Path.GetTempPath(), "bg-sdk-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        world.App.persistentDataPath = _dataDir;
        SdkEnvironment.DataDirectory = () => _dataDir;
        SdkEnvironment.ConfigDirectory = () => _dataDir;
        SdkEnvironment.Preferences = new MemoryPreferences();
        // At the default step of 0.1, the one-second latency spans ten steps and the three-second
        // countdown thirty; tests that count steps depend on these values.
        SdkEnvironment.Settings = new SdkSettings { adLatencySeconds = 1f, adFillRate = 1f, adCountdownSeconds = 3f };
        AnalyticsSdk.WriteToFile = false;
        TolvaSdkData.Apply(new TolvaSdkConfig
        {
            max_useDefaultTestAdUnitIds = true,
            max_adUnitFakeBanner = "b",
            max_adUnitFakeInterstitial = "i",
            max_adUnitFakeRewarded = "r",
        });
        // Kept in a field because Dispose must unsubscribe this same delegate from the static
        // event.
        _listener = (level, text) => lines.Add((level, text));
        Log.LineLogged += _listener;
        world.Scenes.Register(SdkScene.BuildIndex, SdkScene.Name, SdkScene.Build);
        world.Scenes.Register(1, "Game", BuildGameScene);
    }

    /// <summary>
    /// Empty here, so scene 1 can become active without any content. It is registered as a delegate
    /// to a virtual method, so an override is what gets run.
    /// </summary>
    protected virtual void BuildGameScene(Scene scene)
    {
    }

    /// <summary>Loads the SDK scene and steps (bounded) until the game scene is active.</summary>
    protected void StartInSdkScene()
    {
        world.Scenes.LoadNow(SdkScene.BuildIndex);
        // Gives up quietly after 100 steps, ten seconds of game time, so callers must check which
        // scene is active.
        for (int i = 0; i < 100 && SceneManager.GetActiveScene().buildIndex != 1; i++)
        {
            world.Step(0.1f);
        }
    }

    protected void Steps(int count, float step = 0.1f)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(step);
        }
    }

    protected int CountSdkLines(string text)
    {
        int n = 0;
        // Counts whole lines equal to the text; a longer line that merely contains it does not
        // count.
        foreach (string line in TolvaSdkLoggingBehaviour.GetLogText().Split('\n'))
        {
            if (line == text)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Log.LineLogged -= _listener;
        Time.timeScale = 1f;

        // The outside SDKs' state is the process's: an advert left showing here would hold time and
        // swallow touches in whatever test runs next.
        SdkRun.Reset();
        // A file still in use leaves the temporary directory behind instead of failing the test.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
