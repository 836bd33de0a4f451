using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Sdk;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Scenes;

/// <summary>
/// The SDK scene (build index 0): the facade, the initializer that starts the SDK and then loads
/// the game scene, and the debug view (rolling log and a control for each debug operation) that
/// replaces the hand-over when the configuration or "--sdk-debug" asks for it.
/// </summary>
public static class SdkScene
{
    public const int BuildIndex = 0;
    public const string Name = "Sdk";
    public const string DebugSwitch = "--sdk-debug";

    private static readonly Color ButtonColor = new(0.22f, 0.42f, 0.78f, 1f);
    private static readonly Color NextColor = new(0.2f, 0.62f, 0.3f, 1f);

    /// <summary>Draws test adverts in the window even without a renderer attached yet (the host sets it when it opens one).</summary>
    public static bool ShowAdvertsInWindow;

    /// <summary>Reads the SDK's command-line switches.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == DebugSwitch)
            {
                TolvaSdkInitializer.ForceDebugView = true;
            }
        }
    }

    public static void Build(Scene scene)
    {
        SplashScreen.Build();
        TolvaSdk sdk = new GameObject("TolvaSdk").AddComponent<TolvaSdk>();
        var attribution = new GameObject("AttributionSdk");
        var analytics = new GameObject("AnalyticsSdk");

        // Present when the SDK reports ready, so both advert kinds are loading before the board opens.
        var ads = new GameObject("AdManager");
        ads.AddComponent<AdManager>();
        EngineObject.DontDestroyOnLoad(ads);

        // Keeps itself for the whole run; a copy in a later scene would remove itself.
        new GameObject("GameEventManager").AddComponent<GameEventManager>();

        // When the publisher's event queue sends and saves; it lives for the whole run.
        var requests = new GameObject("RequestScheduler");
        requests.AddComponent<RequestScheduler>();
        EngineObject.DontDestroyOnLoad(requests);

        if ((ShowAdvertsInWindow || World.Current.Renderer is not null) && MediationSdk.Overlay is null)
        {
            MediationOverlayView.Create();
        }

        GameObject debugView = BuildDebugView(sdk, out TolvaSdkInitializer initializer);
        initializer.tolvaSdk = sdk;
        initializer.attributionSdk = attribution;
        initializer.analyticsSdk = analytics;
        initializer.debugView = debugView;
    }

    private static GameObject BuildDebugView(TolvaSdk sdk, out TolvaSdkInitializer initializer)
    {
        Canvas canvas = SdkUiBuilder.Canvas("SdkDebugView", 500);
        Transform root = canvas.transform;
        SdkUiBuilder.Box(root, "Background", new Vec2(0f, 0f), new Vec2(1f, 1f), Vec2.zero, Vec2.zero, new Color(0.1f, 0.11f, 0.14f, 1f)).raycastTarget = false;

        UIImage titleBox = SdkUiBuilder.Box(root, "Title", new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0f, 120f), new Vec2(0f, -70f), Color.clear);
        titleBox.raycastTarget = false;
        SdkUiBuilder.Label(titleBox.transform, "Title label", "SDK debug view", 60f).bold = true;

        UIImage logBox = SdkUiBuilder.Box(root, "Log", new Vec2(0f, 0.36f), new Vec2(1f, 0.93f), new Vec2(-40f, 0f), Vec2.zero, new Color(0f, 0f, 0f, 0.6f));
        logBox.raycastTarget = false;
        UIText logText = SdkUiBuilder.Label(logBox.transform, "Log text", string.Empty, 22f, UITextAlignment.LowerLeft);
        logText.color = new Color(0.75f, 0.95f, 0.75f, 1f);
        TolvaSdkLogController log = logBox.gameObject.AddComponent<TolvaSdkLogController>();
        log.text = logText;
        log.maxLines = 40;

        // The initializer lives in the scene, outside the debug view, so it runs while the view is hidden.
        initializer = new GameObject("TolvaSdkInitializer").AddComponent<TolvaSdkInitializer>();
        TolvaSdkInitializer next = initializer;

        (string Label, Action Click, Color Color)[] controls =
        {
            ("Metadata log", sdk.DEBUG_METADATA_Log, ButtonColor),
            ("Rate", sdk.DEBUG_RATING_Rate, ButtonColor),
            ("GDPR status", sdk.DEBUG_GDPR_Status, ButtonColor),
            ("ATT status", sdk.DEBUG_ATT_Status, ButtonColor),
            ("Show banner", sdk.DEBUG_BANNER_ShowBanner, ButtonColor),
            ("Hide banner", sdk.DEBUG_BANNER_HideBanner, ButtonColor),
            ("Has interstitial", sdk.DEBUG_INTERSTITIAL_HasInterstitial, ButtonColor),
            ("Show interstitial", sdk.DEBUG_INTERSTITIAL_ShowInterstitial, ButtonColor),
            ("Has rewarded", sdk.DEBUG_REWARDED_HasRewarded, ButtonColor),
            ("Show rewarded", sdk.DEBUG_REWARDED_ShowRewarded, ButtonColor),
            ("Clear log", log.ClearLogFromUI, new Color(0.4f, 0.4f, 0.45f, 1f)),
            ("Next scene", next.NextScene, NextColor),
        };
        for (int i = 0; i < controls.Length; i++)
        {
            int row = i / 2;
            float x = i % 2 == 0 ? -265f : 265f;
            float y = 640f - row * 108f;
            SdkUiBuilder.Button(root, controls[i].Label, controls[i].Label, new Vec2(0.5f, 0f), new Vec2(500f, 92f), new Vec2(x, y), controls[i].Color, controls[i].Click);
        }

        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
