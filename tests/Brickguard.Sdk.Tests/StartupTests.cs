/*
 * Checks how the SDK starts: the order of its log lines and ready events, the scene it goes on to,
 * the first-launch event, the ad units, the session id and the facade's behaviour across scene
 * loads. Most tests apply a configuration and call StartSdk, which starts through the SDK scene.
 * Two create the service through TolvaSdkBase.Instance and call InitializeTolvaSdk themselves, to
 * control the callback and the exact moment of the call. Configuration, preferences and clock must
 * be set before the start, because start-up reads them.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Tests;

public sealed class StartupTests : SdkFixture
{
    [Fact]
    public void Start_up_logs_its_steps_in_order_and_raises_the_ready_events_before_the_callback()
    {
        // The handlers and the callback write to one list, so the comparison below shows their
        // order relative to each other.
        var order = new List<string>();
        TolvaSdkBase.INIT_OnMonetizationSdkReady += () => order.Add("monetization");
        TolvaSdkBase.INIT_OnAttributionSdkReady += () => order.Add("attribution");
        TolvaSdkBase.INIT_OnTolvaSdkReady += () => order.Add("sdk");
        world.Scenes.Register(1, "Game", _ => { });
        // Reading Instance creates the service, which logs the first three expected lines before
        // InitializeTolvaSdk is called.
        _ = TolvaSdkBase.Instance;
        TolvaSdk.InitializeTolvaSdk(() => order.Add("callback"));
        Steps(20);

        Assert.Equal(new[] { "monetization", "attribution", "sdk", "callback" }, order);
        // The complete log in order, so adding, dropping or rewording a line on the start-up path
        // means changing this list. OnEnable appears twice on purpose: the first time it returns
        // because monetization is not initialized, and after OnSdkInitializedEvent it runs again
        // and subscribes.
        string[] expected =
        {
            "TolvaSdkBase.InitImpl",
            "TolvaSdkBase.OnEnable",
            "TolvaSdkBase.OnEnable return _monetizationSdkInitialized: False",
            "TolvaSdk.InitializeTolvaSdk",
            "TolvaSdkBase.InitializeTolvaSdk",
            "TolvaSdkBase.InitializeTolvaSdk starting coroutine InitializeTolvaSdkInternal",
            "TolvaSdkBase.InitializeTolvaSdkInternal before yield InitializeMonetizationSdk",
            "TolvaSdkBase.InitializeMonetizationSdk",
            "TolvaSdkBase.InitializeMonetizationSdk max_useDefaultTestAdUnitIds: true",
            "TolvaSdkBase.InitializeMonetizationSdk initializing monetization SDK",
            "TolvaSdkBase.OnSdkInitializedEvent",
            "TolvaSdkBase.OnEnable",
            "TolvaSdkBase.OnEnable subscribing to 3rd party SDK events, scene: Empty",
            "TolvaSdkBase.InitializeMonetizationSdk monetization SDK initialization completed",
            "TolvaSdkBase.InitializeTolvaSdkInternal after yield InitializeMonetizationSdk",
            "TolvaSdkBase.ATT_ShouldShow result: False",
            "TolvaSdkBase.InitializeTolvaSdkInternal attShouldShow: False",
            "TolvaSdkBase.ATT_Status result: True",
            "TolvaSdkBase.InitializeTolvaSdkInternal before InitializeAttributionSdk",
            "TolvaSdkBase.InitializeAttributionSdk",
            "TolvaSdkBase.InitializeAttributionSdk adjust_testModeEnabled: False",
            "TolvaSdkBase.InitializeTolvaSdkInternal after InitializeAttributionSdk",
            "TolvaSdkBase.InitializeTolvaSdkInternal before METADATA_CacheMetadata",
            "TolvaSdkBase.METADATA_CacheMetadata",
            "TolvaSdkBase.METADATA_CacheMetadata invoking GetAndroidAdvertisingID",
            "TolvaSdkBase.METADATA_CacheMetadata adid: 00000000-0000-0000-0000-000000000000",
            "TolvaSdkBase.InitializeTolvaSdkInternal after METADATA_CacheMetadata",
            "TolvaSdk.InitializeTolvaSdk.onTolvaSdkInitialized",
            "TolvaSdkBase.SendFirstLaunchEvent isEventSent: False",
            "TolvaSdkBase.SendFirstLaunchEvent token: first-launch",
            "TolvaSdkBase.SendFirstLaunchEvent sending event",
            "TolvaSdkBase.SendFirstLaunchEvent event sent",
            "TolvaSdkBase.InitializeTolvaSdkInternal after _tolvaSdkInitialized",
            "TolvaSdk.RequestCore Start",
        };
        Assert.Equal(expected, SdkLines);
        Assert.True(Events.RequestCore.Instance.SDKIsReady);
        Assert.True(SocialSdk.AdvertiserTrackingEnabled);
        Assert.True(AnalyticsSdk.IsInitialized && AnalyticsSdk.ImpressionListenerAttached);
        // Follows from adjust_testModeEnabled being False, which DefaultConfig leaves unset and
        // the log above confirms.
        Assert.Equal(AttributionEnvironment.Production, AttributionSdk.Config!.environment);
        Assert.Equal(AttributionLogLevel.Error, AttributionSdk.Config.logLevel);
    }

    /// <summary>
    /// Either switch is enough to stay in scene 0 with the debug view; with both off the SDK moves
    /// on to scene 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Ready_sdk_loads_the_game_scene_unless_the_debug_view_is_wanted(bool configFlag, bool commandLine, int expectedScene)
    {
        TolvaSdkConfig config = DefaultConfig();
        config.max_debugViewEnabled = configFlag;
        TolvaSdkData.Apply(config);
        // Set before StartSdk, because the initializer decides during start-up.
        TolvaSdkInitializer.ForceDebugView = commandLine;

        StartSdk();
        // One more frame after readiness, in which the requested scene load can happen.
        world.Step(0.1f);

        Assert.Equal(expectedScene, SceneManager.GetActiveScene().buildIndex);
        // The log reports the configuration flag alone: in the third row it says False although
        // the command line keeps the debug view open.
        Assert.Contains("TolvaSdkInitializer.Start TolvaSdkData.max_debugViewEnabled: " + (configFlag ? "True" : "False"), SdkLines);
        GameObject? debugView = GameObject.Find("DebugView");
        if (expectedScene == 0)
        {
            // The fixture builds this object inactive, so finding it active shows that the
            // initializer switched it on.
            Assert.True(debugView!.activeSelf);
        }

        // The facade and the stand-in objects went with the service and survive the load.
        Assert.Equal(1, EngineObject.CountObjectsByType<TolvaSdk>());
        // The facade is a child of the service's transform, so it lives on when the scene it was
        // built in is replaced.
        Assert.Same(TolvaSdkBase.Instance.transform, EngineObject.FindFirstObjectByType<TolvaSdk>()!.transform.parent);
    }

    /// <summary>
    /// The presence of the stored key decides, not its value: a stored 0 counts as already sent and
    /// stays 0. With an empty or null token nothing is tracked and no key is written, so the
    /// install is not marked as done.
    /// </summary>
    [Theory]
    // stored preference (null: none), token, expected tracked count, expected stored value afterwards
    [InlineData(null, "first-launch", 1, 1)]
    [InlineData(0, "first-launch", 0, 0)]
    [InlineData(1, "first-launch", 0, 1)]
    [InlineData(null, "", 0, -1)]
    [InlineData(null, null, 0, -1)]
    public void First_launch_event_is_tracked_once_per_install(int? stored, string? token, int tracked, int after)
    {
        // Null leaves the preference unset, which is a different case from storing 0.
        if (stored is { } s)
        {
            prefs.SetInt(TolvaSdkBase.FirstLaunchPreferenceKey, s);
        }

        TolvaSdkConfig config = DefaultConfig();
        config.adjust_eventFirstLaunchToken = token;
        TolvaSdkData.Apply(config);
        StartSdk();

        Assert.Equal(tracked, AttributionSdk.TrackedTokens.Count);
        // The default of -1 stands for "no such key", a value that no row stores.
        Assert.Equal(after, prefs.GetInt(TolvaSdkBase.FirstLaunchPreferenceKey, -1));
        Assert.Contains("TolvaSdkBase.SendFirstLaunchEvent isEventSent: " + (stored is null ? "False" : "True"), SdkLines);

        // A later run of the same install sends nothing more.
        TolvaSdkBase.Instance.SendFirstLaunchEvent();
        // Compared with the same count as before, so in the first row a second call must leave it
        // at 1.
        Assert.Equal(tracked, AttributionSdk.TrackedTokens.Count);
    }

    /// <summary>
    /// Covers both refusals: a start while another is under way, and a start after the SDK is
    /// ready. The two log lines differ in which flag is True.
    /// </summary>
    [Fact]
    public void Second_start_in_the_same_frame_is_refused_and_its_callback_never_runs()
    {
        int first = 0;
        int second = 0;
        _ = TolvaSdkBase.Instance;
        TolvaSdk.InitializeTolvaSdk(() => first++);
        // No frame lies between the two calls, so the first start has begun but cannot have
        // finished.
        TolvaSdk.InitializeTolvaSdk(() => second++);
        Steps(20);
        // By now the start is complete. The refused callback is not run at once either, even
        // though the SDK is ready.
        TolvaSdk.InitializeTolvaSdk(() => second++);
        Steps(2);

        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Contains("TolvaSdkBase.InitializeTolvaSdk return _tolvaSdkInitialized: False , _tolvaSdkInitializationStarted: True", SdkLines);
        Assert.Contains("TolvaSdkBase.InitializeTolvaSdk return _tolvaSdkInitialized: True , _tolvaSdkInitializationStarted: False", SdkLines);
        // Uses the fixture's list because the level matters here: a refusal has to show up as a
        // warning.
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("TolvaSdkBase.InitializeTolvaSdk return", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "fake-banner", "fake-inter", "fake-rewarded")]
    [InlineData(false, "android-banner", "android-inter", "android-rewarded")]
    public void Ad_units_follow_the_test_switch(bool useTest, string banner, string inter, string rewarded)
    {
        TolvaSdkConfig config = DefaultConfig();
        config.max_useDefaultTestAdUnitIds = useTest;
        // On in both rows, so the ad units are seen to depend on max_useDefaultTestAdUnitIds and
        // not on the test mode.
        config.max_testModeEnabled = true;
        TolvaSdkData.Apply(config);
        StartSdk();

        Assert.Equal(banner, TolvaSdkBase.Instance.MONETIZATION_DefaultAdUnitId());
        Assert.Equal(inter, TolvaSdkBase.Instance.InterstitialAdUnitId);
        Assert.Equal(rewarded, TolvaSdkBase.Instance.RewardedAdUnitId);
        Assert.Contains("TolvaSdkBase.MONETIZATION_DefaultAdUnitId ad unit: " + banner, SdkLines);
        Steps(20);
        // Twenty frames later the count is still 1, so the debugger is not opened again as frames
        // go by.
        Assert.Equal(1, MediationSdk.DebuggerOpenCount);
    }

    [Fact]
    public void Session_id_is_set_once_at_start_up_and_changes_only_when_asked()
    {
        // The id is the start-up timestamp in milliseconds written as text, so the clock must be
        // fixed before StartSdk.
        Utils.TimestampSource = () => 1_700_000_000_123;
        StartSdk();
        // Moves the clock on. Five frames later the id must still be the first one, until
        // GenerateNewSessionId reads the new time.
        Utils.TimestampSource = () => 1_700_000_999_000;
        Steps(5);
        Assert.Equal("1700000000123", TolvaSdk.METADATA_GetSessionId());
        TolvaSdk.GenerateNewSessionId();
        Assert.Equal("1700000999000", TolvaSdk.METADATA_GetSessionId());
    }

    [Fact]
    public void Facade_stays_connected_across_single_loads_and_counts_its_scenes()
    {
        StartSdk();
        // Each load replaces the scene before it, so the facade is disabled and enabled three
        // times over.
        for (int i = 0; i < 3; i++)
        {
            world.Scenes.LoadNow(1);
        }

        // One and not three: the count goes down again when a scene is unloaded.
        Assert.Equal(1, TolvaSdk.AdditiveSceneCount);
        int calls = 0;
        TolvaSdk.INTERSTITIAL_HasInterstitial(() => calls++, null);
        // 1.5 s, longer than the fixture's ad latency of 1 s. Subscriptions piling up with the
        // loads would show as more than one call.
        Steps(15);
        Assert.Equal(1, calls);
        Assert.Contains("TolvaSdk.OnDisableInternal scene: Game", SdkLines);
        Assert.Contains("TolvaSdk.OnEnableInternal scene: Game", SdkLines);
    }
}
