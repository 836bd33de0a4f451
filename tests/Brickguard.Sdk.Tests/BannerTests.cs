/*
 * Drives the banner calls of TolvaSdk in a world advanced frame by frame, and reads the outcome
 * from the callbacks, the MediationSdk state and counted log lines. A successful load starts a
 * refresh routine that logs at the given interval. The tests of that routine start the SDK, call
 * Show, step until the load is done, and then check what ends it: hiding, a load failure or a
 * scene load.
 */
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Tests;

public sealed class BannerTests : SdkFixture
{
    private const string RefreshLine = "TolvaSdk.BANNER_RefreshBanner invoking TolvaSdkBase.Instance.BANNER_Refresh";

    private int _success;
    private readonly List<string?> _failures = new();

    /// <summary>
    /// A callback without an error still adds a null entry, so unexpected calls show up in the
    /// list.
    /// </summary>
    private void Show(int refresh) => TolvaSdk.BANNER_ShowBanner(() => _success++, e => _failures.Add(e?.message), refresh);

    [Fact]
    public void Banner_success_runs_once_and_the_refresh_line_follows_every_15_seconds()
    {
        StartSdk();
        Show(15);
        Steps(11); // loaded after one second
        Assert.Equal(1, _success);
        Assert.True(MediationSdk.IsBannerShowing);
        Assert.Equal(0, CountSdkLines(RefreshLine));

        // 150 steps span one 15 second interval, so each batch adds exactly one line; none was due
        // right after the load.
        Steps(150);
        Assert.Equal(1, CountSdkLines(RefreshLine));
        Steps(150);
        Assert.Equal(2, CountSdkLines(RefreshLine));
        Assert.Equal("false", MediationSdk.BannerExtras["fake-banner:adaptive_banner"]);
    }

    [Fact]
    public void A_second_load_success_only_logs_that_the_routine_runs()
    {
        StartSdk();
        Show(15);
        Steps(12);
        // The routine from the first load is still running, so this success returns early and
        // leaves _success at 1.
        Show(15);
        Steps(12);
        Assert.Equal(1, _success);
        Assert.Equal(1, CountSdkLines("TolvaSdk.BANNER_OnLoadSuccess return _bannerRefreshCoroutine != null"));
    }

    [Fact]
    public void Hide_destroys_in_the_call_and_stops_the_refresh_from_the_next_frame()
    {
        StartSdk();
        Show(0);
        Steps(12);
        int before = CountSdkLines(RefreshLine);
        Assert.True(before >= 1); // a refresh time of 0 logs once per frame
        world.Step(0.1f);
        Assert.Equal(before + 1, CountSdkLines(RefreshLine));

        TolvaSdk.BANNER_HideBanner();
        Assert.False(MediationSdk.IsBannerShowing);
        // The routine ends a frame after the hide, so the baseline count is taken after this step
        // and not before it.
        world.Step(0.1f);
        int after = CountSdkLines(RefreshLine);
        Steps(5);
        Assert.Equal(after, CountSdkLines(RefreshLine));
        Assert.False(TolvaSdk.HasBannerRefreshRoutine);
    }

    [Fact]
    public void A_load_failure_after_success_stops_the_routine_and_calls_the_stored_failure()
    {
        StartSdk();
        Show(15);
        Steps(12);
        TolvaSdk facade = Engine.EngineObject.FindFirstObjectByType<TolvaSdk>()!;
        facade.BANNER_OnLoadFail(new MediationErrorInfo(1, "gone"));

        Assert.Equal(new string?[] { "gone" }, _failures);
        Assert.False(TolvaSdk.HasBannerRefreshRoutine);
        Assert.False(MediationSdk.IsBannerShowing);
        // The first failure used up the stored callback, so a repeated one reaches nobody and the
        // list stays at one entry.
        facade.BANNER_OnLoadFail(new MediationErrorInfo(1, "again"));
        Assert.Single(_failures);
    }

    [Fact]
    public void A_scene_load_ends_the_refresh_routine_but_keeps_the_banner()
    {
        StartSdk();
        Show(15);
        Steps(12);
        world.Scenes.LoadNow(1);
        Assert.False(TolvaSdk.HasBannerRefreshRoutine);
        Assert.True(MediationSdk.IsBannerShowing);
    }

    [Fact]
    public void A_position_outside_the_list_is_refused()
    {
        StartSdk();
        // A cast to an enum is not range-checked by C#, so the load itself has to reject 7.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Core.TolvaSdkBase.Instance.BANNER_Load((Ads.TolvaSdkBannerAdPositionEnum)7, string.Empty, string.Empty));
    }
}
