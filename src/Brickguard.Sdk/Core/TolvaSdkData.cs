/*
 * Holds the SDK's settings in static fields that other code reads directly, as TolvaSdkInitializer
 * does with max_debugViewEnabled. The first access runs the static constructor, which calls
 * RefreshTolvaSdkData; that loads the text, fills a temporary TolvaSdkConfig from it and hands
 * this to Apply, which overwrites the static fields. A missing resource or malformed JSON is
 * logged, not thrown, so readers must expect null strings and false switches.
 */
using Brickguard.Engine;
using Newtonsoft.Json;

namespace Brickguard.Sdk.Core;

/// <summary>
/// The SDK's configuration, read once from the text resource "TolvaSdkData" before the first use of
/// any field. Ids, keys, tokens, ad units and test switches all come from here.
/// </summary>
public static class TolvaSdkData
{
    /// <summary>
    /// A compile-time constant, so reading it does not trigger the static constructor or load
    /// anything.
    /// </summary>
    public const string ResourceName = "TolvaSdkData";

    public static string? aws_developer_id;
    public static string? aws_game_id;
    public static string? aws_developer_key;
    public static string? aws_api_key;
    public static bool max_debugViewEnabled;
    public static bool max_testModeEnabled;
    public static bool max_useDefaultTestAdUnitIds;
    public static string? max_adUnitFakeBanner;
    public static string? max_adUnitFakeInterstitial;
    public static string? max_adUnitFakeRewarded;
    public static string? max_mediationSdkKey;
    public static string? adjust_appToken;
    public static bool adjust_testModeEnabled;
    public static string? adjust_eventFirstLaunchToken;
    public static string? ios_ratingUri;
    public static string? ios_appleId;
    public static string? ios_attDescription;
    public static string? max_adUnitIosBanner;
    public static string? max_adUnitIosInterstitial;
    public static string? max_adUnitIosRewarded;
    public static string? android_ratingUri;
    public static string? max_adUnitAndroidBanner;
    public static string? max_adUnitAndroidInterstitial;
    public static string? max_adUnitAndroidRewarded;

    /// <summary>
    /// Runs before the first static field read or method call. If that first use is
    /// RefreshTolvaSdkData itself, the resource is therefore read twice: once here, once by the
    /// call.
    /// </summary>
    static TolvaSdkData()
    {
        RefreshTolvaSdkData();
    }

    /// <summary>(Re)reads the resource into the static fields.</summary>
    public static void RefreshTolvaSdkData()
    {
        // Starts from a blank object so that a key removed from the resource goes back to null or
        // false on a refresh instead of keeping its old value.
        var config = new TolvaSdkConfig();
        string? text = SdkEnvironment.LoadText(ResourceName);
        if (text is null)
        {
            Log.Error("TolvaSdkData: the resource \"" + ResourceName + "\" is missing; every id, key and switch stays empty.");
        }
        else
        {
            try
            {
                // Fills the existing object as it reads, so values set before an error survive it:
                // if aws_game_id is read and the text breaks after it, that id stays and the later
                // fields keep their defaults.
                JsonConvert.PopulateObject(text, config);
            }
            catch (JsonException e)
            {
                // Keep what parsed so far; the consumers treat empty ids as their own failures.
                Log.Error("TolvaSdkData: the resource \"" + ResourceName + "\" is not valid JSON: " + e.Message);
            }
        }

        // Reached on every path; with the resource missing, config is still blank and this clears
        // values from an earlier refresh.
        Apply(config);
        Log.Info("Refreshed TolvaSdkData");
    }

    /// <summary>Copies every field of <paramref name="config"/>, in declared order.</summary>
    internal static void Apply(TolvaSdkConfig config)
    {
        // The pairs are matched by hand, so a field left out here would keep its old value with no
        // error.
        aws_developer_id = config.aws_developer_id;
        aws_game_id = config.aws_game_id;
        aws_developer_key = config.aws_developer_key;
        aws_api_key = config.aws_api_key;
        max_debugViewEnabled = config.max_debugViewEnabled;
        max_testModeEnabled = config.max_testModeEnabled;
        max_useDefaultTestAdUnitIds = config.max_useDefaultTestAdUnitIds;
        max_adUnitFakeBanner = config.max_adUnitFakeBanner;
        max_adUnitFakeInterstitial = config.max_adUnitFakeInterstitial;
        max_adUnitFakeRewarded = config.max_adUnitFakeRewarded;
        max_mediationSdkKey = config.max_mediationSdkKey;
        adjust_appToken = config.adjust_appToken;
        adjust_testModeEnabled = config.adjust_testModeEnabled;
        adjust_eventFirstLaunchToken = config.adjust_eventFirstLaunchToken;
        ios_ratingUri = config.ios_ratingUri;
        ios_appleId = config.ios_appleId;
        ios_attDescription = config.ios_attDescription;
        max_adUnitIosBanner = config.max_adUnitIosBanner;
        max_adUnitIosInterstitial = config.max_adUnitIosInterstitial;
        max_adUnitIosRewarded = config.max_adUnitIosRewarded;
        android_ratingUri = config.android_ratingUri;
        max_adUnitAndroidBanner = config.max_adUnitAndroidBanner;
        max_adUnitAndroidInterstitial = config.max_adUnitAndroidInterstitial;
        max_adUnitAndroidRewarded = config.max_adUnitAndroidRewarded;
    }
}
