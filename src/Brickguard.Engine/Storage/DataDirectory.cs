namespace Brickguard.Engine;

/// <summary>
/// Where the player's data lives (preferences, queued events, the device id). The first of these
/// wins: the <c>--data-dir</c> value, the <c>BRICKGUARD_DATA_DIR</c> variable,
/// <c>$XDG_DATA_HOME/brickguard</c>, <c>~/.local/share/brickguard</c>. The folder is created.
/// </summary>
public static class DataDirectory
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "BRICKGUARD_DATA_DIR";
    public const string FolderName = "brickguard";

    /// <summary>
    /// Resolves and creates the data directory; returns its full path. Throws
    /// <see cref="DataDirectoryException"/>, naming the folder and the cause, when there is none or it cannot be made.
    /// </summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The full path the data directory would have, without creating it (for commands that only read).</summary>
    public static string Locate(string? commandLineDir) =>
        Locate(commandLineDir, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The value of <c>--data-dir</c> (as <c>--data-dir DIR</c> or <c>--data-dir=DIR</c>), or null.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == CommandLineOption)
            {
                return i + 1 < args.Count ? args[i + 1] : throw new ArgumentException(CommandLineOption + " needs a folder after it.");
            }

            if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                return arg.Substring(CommandLineOption.Length + 1);
            }
        }

        return null;
    }

    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, string home)
    {
        string full = Locate(commandLineDir, environment, home);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException(full, FileFault.FolderCause(e, full), e);
        }

        return full;
    }

    internal static string Locate(string? commandLineDir, Func<string, string?> environment, string home)
    {
        string path = Choose(commandLineDir, environment, home);
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException(path, "not a usable path (" + e.Message + ")", e);
        }
    }

    internal static string Choose(string? commandLineDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return commandLineDir;
        }

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new DataDirectoryException("~/.local/share/" + FolderName, "HOME is not set; pass " + CommandLineOption + " DIR or set " + EnvironmentVariable);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }

    private static string HomeDirectory()
    {
        // DoNotVerify: the plain call returns "" for a folder that does not exist yet.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? string.Empty : home;
    }
}
