/*
 * Gives each SDK test its own run. The constructor resets the SDK statics, makes a world, and
 * points SdkEnvironment at a temporary directory, memory preferences and a fixed device; Dispose
 * unhooks the log and puts the clock and transport back. A test changes settings, configuration or
 * withScheduler first and then calls StartSdk, which builds the SDK scene and steps until the SDK
 * is ready. From there it moves time with Steps and looks at lines, SdkLines or the environment.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;

namespace Brickguard.Sdk.Tests;

/// <summary>A fresh run for each test: new world, clean SDK statics, memory preferences, a temporary data directory.</summary>
public abstract class SdkFixture : IDisposable
{
    protected readonly World world;
    protected readonly MemoryPreferences prefs = new();
    protected readonly string dataDir;
    /// <summary>
    /// Filled by the log listener with each line's level, which SdkLines does not carry, so checks
    /// for warnings use this list.
    /// </summary>
    protected readonly List<(LogLevel Level, string Text)> lines = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added to the static
    /// event; otherwise later tests would still feed this instance.
    /// </summary>
    private readonly Action<LogLevel, string> _listener;

    protected SdkFixture()
    {
        Log.ConsoleEnabled = false;
        Log.ResetErrorCount();
        // Comes before the new world and the SdkEnvironment assignments, so the reset cannot undo
        // them.
        SdkRun.Reset();
        world = new World(1);
        // The random name keeps runs from finding each other's queue files.
        dataDir = Path.Combine(Path.GetTempPath(), "bg-sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        SdkEnvironment.DataDirectory = () => dataDir;
        SdkEnvironment.ConfigDirectory = () => dataDir;
        SdkEnvironment.Preferences = prefs;
        // Records the address instead of opening it, so a test can check which links were asked
        // for.
        SdkEnvironment.OpenUrl = url => openedUrls.Add(url);
        SdkEnvironment.Device = () => new SdkDeviceInfo
        {
            operatingSystem = "TestOS 1",
            deviceUniqueIdentifier = "device-1",
            deviceName = "test-machine",
            deviceModel = "Desktop X64",
            systemLanguage = SystemLanguage.German,
            appVersion = "1.2.3",
            bundleId = "com.example.bricks",
        };
        SdkEnvironment.Settings = new SdkSettings { adLatencySeconds = 1f, adFillRate = 1f, adCountdownSeconds = 3f, baseUrl = "https://events.example.com/v1" };
        Outside.AnalyticsSdk.WriteToFile = false;
        TolvaSdkData.Apply(DefaultConfig());
        _listener = (level, text) => lines.Add((level, text));
        // Attached last, so lines logged during the set-up above are not collected.
        Log.LineLogged += _listener;
    }

    protected List<string> openedUrls { get; } = new();

    /// <summary>When set before the SDK scene loads, it carries the request scheduler, as the game's does.</summary>
    protected bool withScheduler;

    /// <summary>
    /// Stays null until an SDK scene is built with withScheduler set; tests may use it after
    /// StartSdk.
    /// </summary>
    protected RequestScheduler? scheduler;

    /// <summary>The SDK's own log lines, in order.</summary>
    protected string[] SdkLines => TolvaSdkLoggingBehaviour.GetLogText().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Returns a new object per call, so a test can change its copy and hand it to
    /// TolvaSdkData.Apply. The fake and android ad units have different names, so a test can tell
    /// which set was chosen.
    /// </summary>
    public static TolvaSdkConfig DefaultConfig() => new()
    {
        aws_developer_id = "dev",
        aws_game_id = "game",
        aws_developer_key = "secret-developer-key",
        aws_api_key = "secret-api-key",
        max_useDefaultTestAdUnitIds = true,
        max_adUnitFakeBanner = "fake-banner",
        max_adUnitFakeInterstitial = "fake-inter",
        max_adUnitFakeRewarded = "fake-rewarded",
        max_adUnitAndroidBanner = "android-banner",
        max_adUnitAndroidInterstitial = "android-inter",
        max_adUnitAndroidRewarded = "android-rewarded",
        adjust_appToken = "app-token",
        adjust_eventFirstLaunchToken = "first-launch",
        android_ratingUri = "https://store.example.com/details?id=$0",
    };

    /// <summary>Registers an SDK scene like the real one (facade, initializer, inactive debug view) and an empty game scene.</summary>
    protected void RegisterScenes()
    {
        // The builder runs when the scene is loaded, not when it is registered, so it reads
        // withScheduler at that moment.
        world.Scenes.Register(0, "Sdk", _ =>
        {
            var sdk = new GameObject("TolvaSdk").AddComponent<TolvaSdk>();
            var debugView = new GameObject("DebugView");
            debugView.SetActive(false);
            var init = new GameObject("TolvaSdkInitializer").AddComponent<TolvaSdkInitializer>();
            // The references are set while the scene is being built, before StartSdk steps the
            // first frame.
            init.tolvaSdk = sdk;
            init.attributionSdk = new GameObject("AttributionSdk");
            init.analyticsSdk = new GameObject("AnalyticsSdk");
            init.debugView = debugView;
            if (withScheduler)
            {
                var requests = new GameObject("RequestScheduler");
                scheduler = requests.AddComponent<RequestScheduler>();
                // Lets the scheduler outlive the single load that replaces the SDK scene with the
                // game scene.
                EngineObject.DontDestroyOnLoad(requests);
            }
        });
        world.Scenes.Register(1, "Game", _ => new GameObject("GameRoot"));
    }

    /// <summary>Loads the SDK scene and steps until the SDK reports ready (bounded).</summary>
    protected void StartSdk(float step = 0.1f)
    {
        RegisterScenes();
        world.Scenes.LoadNow(0);
        // At most 100 frames, 10 s of game time at the default step. The assertion below turns a
        // start that hangs into a clear failure.
        for (int i = 0; i < 100 && !TolvaSdkBase.Instance.IsInitialized; i++)
        {
            world.Step(step);
        }

        Assert.True(TolvaSdkBase.Instance.IsInitialized, "the SDK did not start");
    }

    protected void Steps(int count, float step = 0.1f)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(step);
        }
    }

    /// <summary>
    /// Counts whole-line matches; a line that merely contains the text is not counted.
    /// </summary>
    protected int CountSdkLines(string text)
    {
        int n = 0;
        foreach (string line in SdkLines)
        {
            if (line == text)
            {
                n++;
            }
        }

        return n;
    }

    public virtual void Dispose()
    {
        Log.LineLogged -= _listener;
        // Tests may replace this static clock with a fixed time, so the real one is put back for
        // the next test.
        Utils.TimestampSource = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        SdkEnvironment.Transport = new EngineWebTransport();
        try
        {
            // A file that is still held open makes the delete throw; that is swallowed, so a
            // leftover directory does not fail a test that passed.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
