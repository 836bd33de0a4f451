/*
 * Runs the SDK start scene in three ways: handing over to the game scene, staying open as a debug
 * view, and showing adverts in the window. The switches for the last two are set before
 * StartInSdkScene, which is what loads the scene. Results are read mainly from the SDK's log text
 * and from the state of the advert overlay.
 */
using Brickguard.Engine;
using Brickguard.Game.Scenes;
using Brickguard.Sdk;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Ads;

public sealed class SdkSceneTests : SdkGameFixture
{
    [Fact]
    public void The_app_starts_in_the_sdk_scene_and_hands_over_to_the_game_scene()
    {
        // Loaded directly first, to see scene 0 active before any step; StartInSdkScene then loads
        // it again and steps until the hand-over.
        world.Scenes.LoadNow(SdkScene.BuildIndex);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        StartInSdkScene();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(EngineObject.FindFirstObjectByType<TolvaSdk>());
        Assert.Null(GameObject.Find("SdkDebugView"));
        Assert.True(Game.Ads.GameEventManager.Instance!.IsAlive); // the level events outlive the SDK scene
        Assert.Contains("TolvaSdkInitializer.NextScene", TolvaSdkLoggingBehaviour.GetLogText());
    }

    [Fact]
    public void The_debug_switch_keeps_the_sdk_scene_with_a_control_for_every_operation()
    {
        SdkScene.ApplyCommandLine(new[] { "--windowed", SdkScene.DebugSwitch });
        // Scene 1 never becomes active in this mode, so all 100 steps run. Those ten seconds are
        // well beyond the one-second advert latency, so the preloaded adverts are ready before any
        // button is clicked.
        StartInSdkScene();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        GameObject view = GameObject.Find("SdkDebugView")!;
        Assert.True(view.activeSelf);

        var buttons = new List<UIButton>();
        view.GetComponentsInChildren(buttons);
        // Buttons are looked up by object name; of two with the same name, the later one would be
        // kept.
        var byName = new Dictionary<string, UIButton>();
        foreach (UIButton b in buttons)
        {
            byName[b.gameObject.name] = b;
        }

        (string Button, string Line)[] table =
        {
            ("Metadata log", "TolvaSdk.DEBUG_METADATA_Log"),
            ("GDPR status", "TolvaSdk.GDPR_Status result: False (Denied)"),
            ("ATT status", "TolvaSdk.ATT_Status result: True (Authorized)"),
            ("Show banner", "TolvaSdk.DEBUG_BANNER_ShowBanner"),
            ("Hide banner", "TolvaSdk.BANNER_HideBanner"),
            ("Has interstitial", "TolvaSdk.DEBUG_INTERSTITIAL_HasInterstitial"),
            ("Show interstitial", "TolvaSdk.DEBUG_INTERSTITIAL_ShowInterstitial"),
            ("Has rewarded", "TolvaSdk.DEBUG_REWARDED_HasRewarded"),
            ("Show rewarded", "TolvaSdk.DEBUG_REWARDED_ShowRewarded"),
            ("Rate", "TolvaSdk.DEBUG_RATING_Rate"),
        };
        // The order of the table matters: the interstitial is opened before the rewarded advert is
        // tried, which is why the latter is refused below. Each line is searched for in the whole
        // log so far, not only in what the last click added.
        foreach (var (button, line) in table)
        {
            byName[button].Click();
            Assert.True(TolvaSdkLoggingBehaviour.GetLogText().Split("\n").Contains(line), button + ": " + line);
        }

        // The log view needs a frame to pick up what the clicks have just written.
        world.Step(0.1f);
        string shown = GameObject.Find("Log text")!.GetComponent<UIText>()!.text;
        Assert.Equal(TolvaSdkLogController.Tail(TolvaSdkLoggingBehaviour.GetLogText(), 40), shown);
        // Forty non-empty lines show that the log was long enough to fill the view and that no
        // blank line took up a place.
        Assert.Equal(40, shown.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        // The start-up preloaded both kinds: the interstitial shows; the rewarded one cannot show over it.
        string log = TolvaSdkLoggingBehaviour.GetLogText();
        Assert.Contains("TolvaSdk.DEBUG_INTERSTITIAL_HasInterstitial success", log);
        Assert.Contains("TolvaSdk.DEBUG_INTERSTITIAL_ShowInterstitial success", log);
        Assert.Contains("TolvaSdk.DEBUG_REWARDED_ShowRewarded fail: Display failed", log);

        byName["Clear log"].Click();
        Assert.Equal(string.Empty, TolvaSdkLoggingBehaviour.GetLogText());
        byName["Next scene"].Click();
        world.Step(0.1f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void In_the_window_the_test_advert_counts_down_before_it_can_be_closed()
    {
        SdkScene.ShowAdvertsInWindow = true;
        StartInSdkScene();
        var view = (MediationOverlayView)MediationSdk.Overlay!;
        // The show call sits in the success callback, so it runs only once an interstitial is
        // reported available.
        TolvaSdk.INTERSTITIAL_HasInterstitial(() => TolvaSdk.INTERSTITIAL_ShowInterstitial(null, null), null);
        // The step counts fit an advert that appears after the one-second latency. After 12 steps
        // it has been up 0.2 s, and the 2.8 s left round up to 3; after 27 steps 1.3 s are left,
        // shown as 2; after 43 steps the three seconds are over and the close control is out.
        Steps(12);

        Assert.True(view.IsAdvertVisible);
        Assert.False(view.IsCloseVisible);
        Assert.Equal("Close in 3", view.CountdownText);
        Steps(15);
        Assert.Equal("Close in 2", view.CountdownText);
        Steps(16);
        Assert.True(view.IsCloseVisible);
        Assert.True(MediationSdk.IsShowingAdvert); // waits for the player

        view.PressClose();
        Assert.False(view.IsAdvertVisible);
        Assert.False(MediationSdk.IsShowingAdvert);
        // Closing hides the overlay but does not destroy it.
        Assert.True(view.gameObject.IsAlive);
    }
}
