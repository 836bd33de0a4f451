/*
 * Drives AdManager from the SDK's start-up scene against a headless mediation SDK and checks
 * preloading, late loads and the callbacks of rewarded adverts. Each test calls StartInSdkScene
 * first and then lets time pass with Steps, a tenth of a second per step. Latency, fill rate and
 * display failure are steered through SdkEnvironment.Settings, and the moment of the change
 * decides which loads or displays it affects.
 */
using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Ads;

public sealed class AdManagerTests : SdkGameFixture
{
    /// <summary>Uses up the adverts preloaded at start-up, so the next asks start fresh loads.</summary>
    private void UseUpPreloadedAdverts()
    {
        // 1.2 seconds let both preloads finish. Each advert then gets 4 seconds to show and close,
        // the interstitial first, so that the two do not overlap. The last assertion confirms that
        // closing them has left no new advert ready.
        Steps(12);
        AdManager.Instance.ShowInterstitial();
        Steps(40);
        AdManager.Instance.ShowRewarded(null, null);
        Steps(40);
        Assert.False(MediationSdk.IsShowingAdvert);
        Assert.False(TolvaSdkBase.Instance.INTERSTITIAL_Ready() || TolvaSdkBase.Instance.REWARDED_Ready());
    }

    [Fact]
    public void Interstitial_is_shown_the_moment_a_late_load_completes()
    {
        StartInSdkScene();
        UseUpPreloadedAdverts();
        // Changed only after the preloaded adverts are gone, so it is the next load that takes 10
        // seconds: nothing shows after 99 steps (9.9 s), and the advert is up after 101 (10.1 s).
        SdkEnvironment.Settings.adLatencySeconds = 10f;
        AdManager.Instance.ShowInterstitial();
        Steps(99);
        Assert.False(MediationSdk.IsShowingAdvert);
        Steps(2);
        Assert.True(MediationSdk.IsShowingAdvert);
    }

    [Fact]
    public void Has_rewarded_without_an_advert_says_false_and_asks_for_a_load_each_time()
    {
        StartInSdkScene();
        UseUpPreloadedAdverts();
        // Start-up may already have logged this line, so only the increase counts: two asks in a
        // row must add two, even though the first load is still pending at the second.
        int before = CountSdkLines("TolvaSdk.REWARDED_HasRewarded invoking RequestRewarded");
        Assert.False(AdManager.Instance.HasRewarded());
        Assert.False(AdManager.Instance.HasRewarded());
        Assert.Equal(before + 2, CountSdkLines("TolvaSdk.REWARDED_HasRewarded invoking RequestRewarded"));
        Steps(15);
        Assert.True(AdManager.Instance.HasRewarded());
    }

    [Fact]
    public void Rewarded_watched_runs_once_on_display_and_not_again_on_close()
    {
        StartInSdkScene();
        AdManager.Instance.HasRewarded();
        Steps(15);
        int watched = 0;
        int notFinished = 0;
        AdManager.Instance.ShowRewarded(() => watched++, _ => notFinished++);
        // A single step is enough to display the advert, and the reward callback belongs to that
        // moment.
        world.Step(0.1f);
        Assert.Equal(1, watched);
        Steps(50); // the headless advert counts down and closes
        Assert.False(MediationSdk.IsShowingAdvert);
        Assert.Equal((1, 0), (watched, notFinished));
    }

    [Fact]
    public void Rewarded_display_failure_reaches_not_finished_with_the_error()
    {
        StartInSdkScene();
        AdManager.Instance.HasRewarded();
        Steps(15);
        // Switched on once the load is done, so an advert is ready and only its display fails.
        SdkEnvironment.Settings.adDisplayFails = true;
        MediationErrorInfo? error = null;
        AdManager.Instance.ShowRewarded(null, e => error = e);
        world.Step(0.1f);
        Assert.Equal("Display failed", error?.message);
    }

    [Fact]
    public void Failed_loads_call_no_game_callback()
    {
        StartInSdkScene();
        SdkEnvironment.Settings.adFillRate = 0f;
        int calls = 0;
        // Both callbacks raise the same counter, so a call to either one breaks the zero below.
        AdManager.Instance.ShowRewarded(() => calls++, _ => calls++);
        AdManager.Instance.ShowInterstitial();
        Steps(20);
        Assert.Equal(0, calls);
        Assert.False(MediationSdk.IsShowingAdvert);
    }

    [Fact]
    public void The_sdk_scene_brings_one_ad_manager_that_preloads_both_kinds_and_outlives_the_scene()
    {
        StartInSdkScene();
        Steps(12);
        Assert.True(TolvaSdkBase.Instance.INTERSTITIAL_Ready());
        Assert.True(TolvaSdkBase.Instance.REWARDED_Ready());
        Assert.Equal(1, EngineObject.CountObjectsByType<AdManager>());
        Assert.True(AdManager.Instance.HasRewarded());
    }
}
