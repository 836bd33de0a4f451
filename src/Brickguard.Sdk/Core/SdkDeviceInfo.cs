using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>What the SDK caches about the device and the application at start-up.</summary>
public sealed class SdkDeviceInfo
{
    public string operatingSystem = string.Empty;
    public string deviceUniqueIdentifier = string.Empty;
    public string deviceName = string.Empty;
    public string deviceModel = string.Empty;
    public SystemLanguage systemLanguage = SystemLanguage.Unknown;
    public string appVersion = string.Empty;
    public string bundleId = string.Empty;

    /// <summary>Reads the engine's device and application description.</summary>
    public static SdkDeviceInfo FromEngine() => new()
    {
        operatingSystem = DeviceInfo.operatingSystem,
        deviceUniqueIdentifier = DeviceInfo.deviceUniqueIdentifier,
        deviceName = DeviceInfo.deviceName,
        deviceModel = DeviceInfo.deviceModel,
        systemLanguage = Application.systemLanguage,
        appVersion = Application.version,
        bundleId = Application.identifier,
    };
}
