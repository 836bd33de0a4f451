using Brickguard.Engine;
using Brickguard.Sdk.Events;

namespace Brickguard.Sdk.Core;

/// <summary>
/// Where the SDK reaches the host: text resources, the data directory, preferences, the web
/// transport, the address opener and the device description. By default all of them are the
/// engine's; tests replace them.
/// </summary>
public static class SdkEnvironment
{
    private static SdkSettings? _settings;

    /// <summary>Text of a resource by name (without extension), or null when there is none.</summary>
    public static Func<string, string?> LoadText = Resources.LoadText;

    /// <summary>The application's persistent data directory.</summary>
    public static Func<string> DataDirectory = static () => Application.persistentDataPath;

    /// <summary>Where the settings file is looked for before the data directory.</summary>
    public static Func<string> ConfigDirectory = static () => Application.configPath;

    public static ISdkPreferences Preferences = new EnginePreferences();

    public static IEventTransport Transport = new EngineWebTransport();

    /// <summary>Opens an address in the desktop's browser or store.</summary>
    public static Action<string> OpenUrl = static url => Application.OpenURL(url);

    /// <summary>The device and application as they are now.</summary>
    public static Func<SdkDeviceInfo> Device = SdkDeviceInfo.FromEngine;

    /// <summary>Read on first use (environment and settings file), then kept.</summary>
    public static SdkSettings Settings
    {
        get => _settings ??= SdkSettings.Load();
        set => _settings = value;
    }
}
