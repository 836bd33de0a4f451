using Brickguard.Sdk.Events;

namespace Brickguard.Sdk.Core;

/// <summary>
/// Where the SDK reaches the host: text resources, the data directory, preferences, the web
/// transport, the address opener and the device description. The host sets these once at start;
/// tests replace them.
/// </summary>
public static class SdkEnvironment
{
    /// <summary>Text of a resource by name (without extension), or null when there is none.</summary>
    public static Func<string, string?> LoadText = ContentFolder.LoadText;

    /// <summary>The application's persistent data directory.</summary>
    public static Func<string> DataDirectory = DefaultDataDirectory;

    public static ISdkPreferences Preferences = new MemoryPreferences();

    public static IEventTransport Transport = new HttpEventTransport();

    /// <summary>Opens an address in the desktop's browser or store.</summary>
    public static Action<string> OpenUrl = DesktopOpener.Open;

    public static SdkDeviceInfo Device = SdkDeviceInfo.FromSystem();

    public static SdkSettings Settings = SdkSettings.Load();

    private static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share")
            : xdg;
        string dir = Path.Combine(root, "brickguard");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
