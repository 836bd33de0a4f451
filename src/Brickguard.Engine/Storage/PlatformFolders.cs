namespace Brickguard.Engine;

/// <summary>
/// Where the game keeps its files when nobody says otherwise, by each desktop's habits:
/// <list type="bullet">
/// <item>Linux (and other Unix): the XDG folders, <c>$XDG_DATA_HOME/brickguard</c> (saves; the
/// folder earlier builds used, so saves stay where they are), <c>$XDG_STATE_HOME/brickguard</c>
/// (the log) and <c>$XDG_CONFIG_HOME/brickguard</c> (settings), each falling back to its
/// <c>~/.local/share</c>, <c>~/.local/state</c>, <c>~/.config</c> default;</item>
/// <item>Windows: <c>%LOCALAPPDATA%\Brickguard</c>, the log in its <c>Logs</c> folder;</item>
/// <item>macOS: <c>~/Library/Application Support/Brickguard</c>, the log in
/// <c>~/Library/Logs/Brickguard</c>.</item>
/// </list>
/// Pure: the environment, home and system folders are given, and paths are joined with the
/// separator of the platform in question, so every rule is tested on every system.
/// </summary>
public sealed class PlatformFolders
{
    public const string UnixFolderName = "brickguard";
    public const string FolderName = "Brickguard";

    private readonly FolderPlatform _platform;
    private readonly Func<string, string?> _environment;
    private readonly string _home;
    private readonly string _localAppData;

    /// <param name="localAppData">Windows' local application data folder ("" when unknown: then <c>%LOCALAPPDATA%</c>, then under the home folder).</param>
    public PlatformFolders(FolderPlatform platform, Func<string, string?> environment, string home, string localAppData = "")
    {
        _platform = platform;
        _environment = environment;
        _home = home;
        _localAppData = localAppData;
    }

    /// <summary>The rules of the system this runs on.</summary>
    public static PlatformFolders Current() => new(
        CurrentPlatform(),
        Environment.GetEnvironmentVariable,
        HomeDirectory(),
        // DoNotVerify: the plain call returns "" for a folder that does not exist yet.
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    public FolderPlatform Platform => _platform;

    /// <summary>Saves, queued events, the device id.</summary>
    public string Data => _platform switch
    {
        FolderPlatform.Windows => Join(LocalAppData(), FolderName),
        FolderPlatform.MacOS => Join(Home(), "Library", "Application Support", FolderName),
        _ => Xdg("XDG_DATA_HOME", ".local", "share"),
    };

    /// <summary>
    /// Where builds before these rules kept the data on this platform (they used the Linux folders
    /// everywhere); null on Linux, where nothing moved.
    /// </summary>
    public string? EarlierData => _platform == FolderPlatform.Linux ? null : Xdg("XDG_DATA_HOME", ".local", "share");

    /// <summary>The log: on Linux state worth keeping between runs but not worth a backup.</summary>
    public string Log => _platform switch
    {
        FolderPlatform.Windows => Join(LocalAppData(), FolderName, "Logs"),
        FolderPlatform.MacOS => Join(Home(), "Library", "Logs", FolderName),
        _ => Xdg("XDG_STATE_HOME", ".local", "state"),
    };

    /// <summary>Settings a player or tester writes by hand; beside the data where the desktop has no folder of its own for them.</summary>
    public string Config => _platform switch
    {
        FolderPlatform.Linux => Xdg("XDG_CONFIG_HOME", ".config"),
        _ => Data,
    };

    public static FolderPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? FolderPlatform.Windows
        : OperatingSystem.IsMacOS() ? FolderPlatform.MacOS
        : FolderPlatform.Linux;

    private string Xdg(string variable, params string[] fallback)
    {
        // XDG says a relative path in these variables is invalid and must be ignored.
        string? given = _environment(variable);
        if (!string.IsNullOrWhiteSpace(given) && given.StartsWith('/'))
        {
            return Join(given, UnixFolderName);
        }

        return Join(Join(Home(), fallback), UnixFolderName);
    }

    private string LocalAppData()
    {
        if (!string.IsNullOrEmpty(_localAppData))
        {
            return _localAppData;
        }

        string? fromEnvironment = _environment("LOCALAPPDATA");
        return fromEnvironment is not null && IsWindowsRooted(fromEnvironment)
            ? fromEnvironment
            : Join(Home(), "AppData", "Local");
    }

    private static bool IsWindowsRooted(string path) =>
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
        || path.StartsWith(@"\\", StringComparison.Ordinal);

    private string Join(string first, params string[] rest)
    {
        char separator = _platform == FolderPlatform.Windows ? '\\' : '/';
        string path = first;
        foreach (string part in rest)
        {
            path = path.Length > 0 && path[^1] is '/' or '\\' ? path + part : path + separator + part;
        }

        return path;
    }

    private string Home() =>
        string.IsNullOrEmpty(_home)
            ? throw new InvalidOperationException("No data directory: the home folder is not known (HOME is not set); pass " + DataDirectory.CommandLineOption + " or set " + DataDirectory.EnvironmentVariable + ".")
            : _home;

    private static string HomeDirectory()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? string.Empty : home;
    }
}
