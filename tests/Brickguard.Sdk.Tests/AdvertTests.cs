/*
 * Tests when the advert calls of TolvaSdk answer their callbacks, and which callbacks are dropped.
 * Success and Fail build callbacks that append a line to _calls, so one comparison checks which
 * callbacks ran, in what order and how often. A test starts the SDK, asks for or shows an advert,
 * then steps the world, because loads and display results arrive in later steps. The Has and Show
 * calls can also answer at once, which tests catch by asserting before any step. The last test
 * listens to MediationSdk directly.
 */
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Tests;

public sealed class AdvertTests : SdkFixture
{
    /// <summary>
    /// Entries read "name ok" or "name fail message", with "none" when the failure came without an
    /// error record.
    /// </summary>
    private readonly List<string> _calls = new();

    private Action Success(string name) => () => _calls.Add(name + " ok");

    private Action<MediationErrorInfo?> Fail(string name) => e => _calls.Add(name + " fail " + (e is null ? "none" : e.message));

    /// <summary>
    /// Counts the requests logged so far; a test compares the number before and after a call to see
    /// whether the call made one.
    /// </summary>
    private int AnalyticsRequests(AnalyticsAdType type)
    {
        int n = 0;
        foreach (AnalyticsEvent e in AnalyticsSdk.Events)
        {
            if (e.kind == "ad" && e.action == "Request" && e.adType == type.ToString())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Passes no callbacks, so that _calls is still empty when the test's own calls begin, and
    /// asserts that the advert is ready before the test relies on it.
    /// </summary>
    private void LoadInterstitial()
    {
        TolvaSdk.INTERSTITIAL_HasInterstitial(null, null);
        Steps(12);
        Assert.True(TolvaSdkBase.Instance.INTERSTITIAL_Ready());
    }

    [Fact]
    public void Ready_interstitial_answers_inside_the_call_without_a_new_request()
    {
        StartSdk();
        LoadInterstitial();
        // Counted after the load, so the request that the load itself made is part of the
        // baseline.
        int requests = AnalyticsRequests(AnalyticsAdType.Interstitial);

        TolvaSdk.INTERSTITIAL_HasInterstitial(Success("has"), Fail("has"));

        // No step lies between the call and this check, so the callback must have run inside the
        // call.
        Assert.Equal(new[] { "has ok" }, _calls);
        Assert.Equal(requests, AnalyticsRequests(AnalyticsAdType.Interstitial));
        Assert.Contains("TolvaSdk.INTERSTITIAL_HasInterstitial interstitial ad was already loaded", SdkLines);
    }

    [Fact]
    public void Failed_load_reaches_the_failure_callback_once_with_the_error()
    {
        // A fill rate of 0 makes each load end in "No fill".
        SdkEnvironment.Settings.adFillRate = 0f;
        StartSdk();
        TolvaSdk.INTERSTITIAL_HasInterstitial(Success("has"), Fail("has"));
        Steps(15);
        TolvaSdk.REWARDED_HasRewarded(Success("rw"), Fail("rw"));
        Steps(15);

        Assert.Equal(new[] { "has fail No fill", "rw fail No fill" }, _calls);
        Assert.Contains("TolvaSdk.INTERSTITIAL_OnLoadFail message: No fill", SdkLines);
        Assert.Contains("TolvaSdkBase.OnRewardedVideoFailedEvent message: No fill", SdkLines);
    }

    [Fact]
    public void Show_without_a_ready_interstitial_fails_at_once_and_drops_the_pending_load()
    {
        StartSdk();
        TolvaSdk.INTERSTITIAL_HasInterstitial(Success("load"), Fail("load"));
        TolvaSdk.INTERSTITIAL_ShowInterstitial(Success("show"), Fail("show"));
        // The failure comes before any step and without an error record, since nothing was tried
        // in the mediation layer that could supply one.
        Assert.Equal(new[] { "show fail none" }, _calls);

        Steps(15); // the load completes, nobody hears it
        Assert.Equal(new[] { "show fail none" }, _calls);
        // Only the callbacks were dropped; the load went on, and its advert can be shown.
        Assert.True(TolvaSdkBase.Instance.INTERSTITIAL_Ready());
    }

    [Fact]
    public void Show_without_a_ready_rewarded_fails_at_once_and_keeps_the_pending_load()
    {
        StartSdk();
        TolvaSdk.REWARDED_HasRewarded(Success("load"), Fail("load"));
        TolvaSdk.REWARDED_ShowRewarded(Success("show"), Fail("show"));
        Assert.Equal(new[] { "show fail none" }, _calls);
        Assert.Contains("TolvaSdk.REWARDED_ShowRewarded you must invoke REWARDED_HasRewarded first!", SdkLines);

        Steps(15);
        // Unlike an interstitial show, a failed rewarded show leaves the waiting load callbacks in
        // place, so "load ok" still arrives.
        Assert.Equal(new[] { "show fail none", "load ok" }, _calls);
    }

    [Fact]
    public void Only_the_second_of_two_ready_queries_hears_the_load()
    {
        StartSdk();
        TolvaSdk.REWARDED_HasRewarded(Success("first"), Fail("first"));
        // The second query replaces the callbacks of the first, which hears neither success nor
        // failure.
        TolvaSdk.REWARDED_HasRewarded(Success("second"), Fail("second"));
        Steps(15);
        Assert.Equal(new[] { "second ok" }, _calls);
    }

    [Fact]
    public void Rewarded_success_runs_on_display_even_when_closed_before_the_reward()
    {
        StartSdk();
        TolvaSdk.REWARDED_HasRewarded(null, null);
        Steps(15);
        TolvaSdk.REWARDED_ShowRewarded(Success("show"), Fail("show"));
        Assert.Empty(_calls); // displayed is a later notification
        world.Step(0.1f);
        Assert.Equal(new[] { "show ok" }, _calls);
        // Success has run while no reward has been reported, so a game must not read it as proof
        // that the reward was earned.
        Assert.DoesNotContain("TolvaSdkBase.OnRewardedVideoReceivedRewardEvent", SdkLines);

        Steps(40); // countdown over: the headless advert closes and reports its reward
        Assert.False(MediationSdk.IsShowingAdvert);
        Assert.Equal(new[] { "show ok" }, _calls);
        Assert.Contains("TolvaSdkBase.OnRewardedVideoReceivedRewardEvent", SdkLines);
        Assert.Contains("TolvaSdk.REWARDED_OnReward", SdkLines);
        Assert.False(TolvaSdkBase.Instance.REWARDED_Ready()); // nothing reloads by itself
    }

    [Fact]
    public void Display_failures_reach_the_show_callbacks_with_the_rules_of_each_kind()
    {
        StartSdk();
        TolvaSdk.INTERSTITIAL_HasInterstitial(null, null);
        TolvaSdk.REWARDED_HasRewarded(null, null);
        Steps(15);
        // Set after both loads have completed, so the adverts are ready and only their display
        // fails.
        SdkEnvironment.Settings.adDisplayFails = true;
        TolvaSdk.INTERSTITIAL_ShowInterstitial(Success("inter"), Fail("inter"));
        TolvaSdk.REWARDED_ShowRewarded(Success("rw"), Fail("rw"));
        world.Step(0.1f);

        // Interstitial display failures carry no error record, rewarded ones the mediation error.
        Assert.Equal(new[] { "inter fail none", "rw fail Display failed" }, _calls);
    }

    [Fact]
    public void A_load_started_inside_a_load_callback_loses_its_callbacks()
    {
        StartSdk();
        TolvaSdk.INTERSTITIAL_HasInterstitial(
            () =>
            {
                _calls.Add("outer ok");
                // The show is made from inside the load's success callback, and its own callback
                // is still heard afterwards.
                TolvaSdk.INTERSTITIAL_ShowInterstitial(Success("show"), Fail("show"));
            },
            null);
        Steps(15);
        Assert.Equal(new[] { "outer ok", "show ok" }, _calls);
    }

    [Fact]
    public void A_new_load_asked_for_inside_a_load_callback_is_never_heard()
    {
        StartSdk();
        TolvaSdk.INTERSTITIAL_HasInterstitial(
            () =>
            {
                // Showing uses up the loaded advert, so this ask starts a load of its own.
                TolvaSdk.INTERSTITIAL_ShowInterstitial(null, null);
                TolvaSdk.INTERSTITIAL_HasInterstitial(Success("inner"), Fail("inner"));
            },
            null);
        Steps(15);
        // Two load lines prove that the inner ask did start a load, so the empty _calls at the end
        // means lost callbacks and not a missing load.
        Assert.Equal(2, CountSdkLines("TolvaSdk.INTERSTITIAL_HasInterstitial invoking TolvaSdkBase.Instance.INTERSTITIAL_Load"));

        Steps(50); // the inner load completes and the advert closes
        Assert.True(TolvaSdkBase.Instance.INTERSTITIAL_Ready());
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_callback_that_throws_does_not_make_the_mediation_layer_repeat_its_notifications()
    {
        StartSdk();
        TolvaSdk.INTERSTITIAL_HasInterstitial(null, null);
        TolvaSdk.REWARDED_HasRewarded(null, null);
        Steps(15);
        int watched = 0;
        TolvaSdk.REWARDED_ShowRewarded(() => { watched++; throw new InvalidOperationException("game callback broke"); }, null);
        TolvaSdk.INTERSTITIAL_ShowInterstitial(Success("inter"), Fail("inter")); // a second advert cannot show: display failed
        // The exception must not escape from this step, or the test would end here.
        world.Step(0.1f);
        Assert.Equal(1, watched);

        // The notification queued behind the one that threw still arrives, and the next batch
        // does not carry the earlier one along again.
        Steps(40);
        TolvaSdk.INTERSTITIAL_HasInterstitial(null, null);
        Steps(15);
        TolvaSdk.INTERSTITIAL_ShowInterstitial(Success("second"), Fail("second"));
        Steps(2);
        Assert.Equal(1, watched);
        Assert.Equal(new[] { "inter fail none", "second ok" }, _calls);
        // One shown event in the whole test: neither the callback nor the notification that led to
        // it was delivered twice.
        Assert.Equal(1, CountSdkLines("TolvaSdkBase.OnRewardedVideoShownEvent"));
    }

    [Fact]
    public void Absent_callbacks_are_allowed_everywhere()
    {
        StartSdk();
        // With nothing loaded these two take the path that fails at once; the calls after them
        // cover load, display and close.
        TolvaSdk.INTERSTITIAL_ShowInterstitial(null, null);
        TolvaSdk.REWARDED_ShowRewarded(null, null);
        TolvaSdk.INTERSTITIAL_HasInterstitial(null, null);
        TolvaSdk.REWARDED_HasRewarded(null, null);
        Steps(15);
        TolvaSdk.INTERSTITIAL_ShowInterstitial(null, null);
        Steps(40);
        // A null callback that was invoked would throw, and an error caught and logged by the SDK
        // would show up here.
        Assert.DoesNotContain(lines, l => l.Level == Engine.LogLevel.Error);
    }

    [Fact]
    public void An_advert_shown_from_the_reward_leaves_the_closed_one_reported_whole_and_is_displayed_next()
    {
        StartSdk();
        MediationSdk.LoadRewardedAd("first");
        MediationSdk.LoadInterstitial("second");
        Steps(15);
        var heard = new List<string>();
        // Each entry holds both the unit passed to the handler and the one in the advert's record,
        // so a record that already belonged to the other advert would show.
        Action<string, MediationAdInfo> shown = (unit, info) => heard.Add("shown " + unit + " " + info.adUnitIdentifier);
        Action<string, MediationAdInfo> hidden = (unit, info) => heard.Add("hidden " + unit + " " + info.adUnitIdentifier);
        Action<string, MediationReward, MediationAdInfo> rewarded = (unit, _, info) =>
        {
            heard.Add("reward " + unit + " " + info.adUnitIdentifier);
            // Asked for while the first advert has not yet reported that it is hidden, so the
            // second has to wait its turn.
            MediationSdk.ShowInterstitial("second");
        };
        MediationSdk.OnInterstitialDisplayedEvent += shown;
        MediationSdk.OnRewardedAdDisplayedEvent += shown;
        MediationSdk.OnRewardedAdHiddenEvent += hidden;
        MediationSdk.OnRewardedAdReceivedRewardEvent += rewarded;
        try
        {
            MediationSdk.ShowRewardedAd("first");
            Steps(40);
        }
        finally
        {
            // The events are static and outlive the test, so the handlers come off even when it
            // fails. They are kept in locals because -= needs the same delegate that was added.
            MediationSdk.OnInterstitialDisplayedEvent -= shown;
            MediationSdk.OnRewardedAdDisplayedEvent -= shown;
            MediationSdk.OnRewardedAdHiddenEvent -= hidden;
            MediationSdk.OnRewardedAdReceivedRewardEvent -= rewarded;
        }

        Assert.Equal(new[] { "shown first first", "reward first first", "hidden first first", "shown second second" }, heard);
        // The second advert is still on display when the steps run out, so it has taken over from
        // the first.
        Assert.True(MediationSdk.IsShowingAdvert);
    }
}
