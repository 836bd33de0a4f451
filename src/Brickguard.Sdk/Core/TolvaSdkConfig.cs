/*
 * Serves as the target Json.NET fills when TolvaSdkData.RefreshTolvaSdkData reads the
 * configuration text; TolvaSdkData.Apply then copies the values into static fields. A key missing
 * from the JSON leaves its field at null or false. A new setting needs three edits: a field here,
 * its static twin in TolvaSdkData and a line in Apply.
 */
namespace Brickguard.Sdk.Core;

/// <summary>The SDK's configuration as it stands in the "TolvaSdkData" resource; field names are the JSON keys.</summary>
public sealed class TolvaSdkConfig
{
    public string? aws_developer_id;

    public string? aws_game_id;

    public string? aws_developer_key;

    public string? aws_api_key;

    public bool max_debugViewEnabled;

    public bool max_testModeEnabled;

    public bool max_useDefaultTestAdUnitIds;

    public string? max_adUnitFakeBanner;

    public string? max_adUnitFakeInterstitial;

    public string? max_adUnitFakeRewarded;

    public string? max_mediationSdkKey;

    public string? adjust_appToken;

    public bool adjust_testModeEnabled;

    public string? adjust_eventFirstLaunchToken;

    public string? ios_ratingUri;

    public string? ios_appleId;

    public string? ios_attDescription;

    public string? max_adUnitIosBanner;

    public string? max_adUnitIosInterstitial;

    public string? max_adUnitIosRewarded;

    public string? android_ratingUri;

    public string? max_adUnitAndroidBanner;

    public string? max_adUnitAndroidInterstitial;

    public string? max_adUnitAndroidRewarded;
}
