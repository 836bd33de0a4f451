using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Brickguard.Engine;

/// <summary>
/// Who the application is and where it keeps its data, for one world; <see cref="Application"/>
/// is its static face. The host fills it at start; the defaults are those of the shipped game.
/// </summary>
public sealed class ApplicationState
{
    public const string DeviceIdFileName = "device-id";

    /// <summary>The application (bundle) identifier; a build setting.</summary>
    public string identifier = "com.brickguard.game";

    public string productName = "Brickguard";

    public string companyName = "Brickguard Games";

    /// <summary>Starts the system opener for <see cref="Application.OpenURL"/>; tests put a recorder here.</summary>
    public IUrlLauncher urlLauncher = new DesktopUrlLauncher();

    /// <summary>When set, wins over the language of the system's culture.</summary>
    public SystemLanguage? languageOverride;

    private string? _version;
    private string? _persistentDataPath;
    private string? _configPath;
    private string? _deviceId;

    /// <summary>The application's version, by default the entry assembly's informational version without build metadata.</summary>
    public string version
    {
        get => _version ??= ReadVersion();
        set => _version = value;
    }

    /// <summary>The data directory; resolved by <see cref="DataDirectory"/> on first use unless the host set it.</summary>
    public string persistentDataPath
    {
        get => _persistentDataPath ??= DataDirectory.Resolve(null);
        set
        {
            _persistentDataPath = Path.GetFullPath(value);
            _deviceId = null;
        }
    }

    /// <summary>Where hand-written settings are looked for first; the data directory unless the host set another.</summary>
    public string configPath
    {
        get => _configPath ?? persistentDataPath;
        set => _configPath = Path.GetFullPath(value);
    }

    /// <summary>
    /// Raised once when the host ends the run in order (window closed, quit, end of the frames),
    /// before open requests are aborted and the preferences saved: the last moment to persist.
    /// </summary>
    public event Action? quitting;

    public AppPlatform platform => CurrentPlatform();

    public SystemLanguage systemLanguage => languageOverride ?? SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// A random id made on the first run and kept in the data directory, so it stays the same for the
    /// installation and says nothing about the machine or the player.
    /// </summary>
    public string deviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId(Path.Combine(persistentDataPath, DeviceIdFileName));

    /// <summary>Tells the quitting listeners; one that throws is logged and the others still run.</summary>
    internal void RaiseQuitting()
    {
        Action? listeners = quitting;
        if (listeners is null)
        {
            return;
        }

        foreach (Delegate listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Application quitting listener");
            }
        }
    }

    internal static AppPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsLinux())
        {
            return AppPlatform.Linux;
        }

        if (OperatingSystem.IsMacOS())
        {
            return AppPlatform.MacOS;
        }

        return OperatingSystem.IsWindows() ? AppPlatform.Windows : AppPlatform.Unknown;
    }

    internal static string LoadOrCreateDeviceId(string path)
    {
        try
        {
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out Guid stored))
            {
                return stored.ToString("D");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read now may read next time: it is not replaced.
            Log.Error("Application: cannot read the device id in " + path + ": " + FileFault.Cause(e, path) + "; this run uses a new one and the file is left as it is.");
            return Guid.NewGuid().ToString("D");
        }

        string id = Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id still holds for this run; the next run makes another.
            Log.Error("Application: could not store the device id: " + e.Message + ".");
        }

        return id;
    }

    private static string ReadVersion()
    {
        Assembly? assembly = Assembly.GetEntryAssembly();
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational.Substring(0, plus) : informational;
        }

        Version? v = assembly?.GetName().Version;
        return v is null ? "1.0.0" : v.ToString(3);
    }

    internal static string OperatingSystemDescription() => RuntimeInformation.OSDescription;
}
