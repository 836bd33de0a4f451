namespace Brickguard.Engine;

/// <summary>
/// Where the player's data lives (preferences, queued events, the device id), the log and the
/// hand-written settings. A folder given by <c>--data-dir</c> or the <c>BRICKGUARD_DATA_DIR</c>
/// variable holds all three (a test's or a portable copy's throwaway folder keeps everything
/// together); otherwise each goes where the desktop expects it (<see cref="PlatformFolders"/>).
/// Folders are created when resolved.
/// </summary>
public static class DataDirectory
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "BRICKGUARD_DATA_DIR";
    public const string FolderName = PlatformFolders.UnixFolderName;

    /// <summary>
    /// Resolves and creates the data directory; returns its full path. Throws
    /// <see cref="DataDirectoryException"/>, naming the folder and the cause, when there is none or it cannot be made.
    /// </summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, PlatformFolders.Current());

    /// <summary>The full path of the log's folder, without creating it (the log makes it, and falls back to the console when it cannot).</summary>
    public static string LocateLog(string? commandLineDir)
    {
        try
        {
            return FullPath(ChooseLog(commandLineDir, Environment.GetEnvironmentVariable, PlatformFolders.Current()));
        }
        catch (InvalidOperationException e)
        {
            throw new DataDirectoryException("(none)", e.Message.TrimEnd('.'), e);
        }
    }

    /// <summary>The full path the data directory would have, without creating it (for commands that only read).</summary>
    public static string Locate(string? commandLineDir) =>
        Locate(commandLineDir, Environment.GetEnvironmentVariable, PlatformFolders.Current());

    /// <summary>Resolves and creates the folder of the log; returns its full path.</summary>
    public static string ResolveLog(string? commandLineDir) =>
        Create(ChooseLog(commandLineDir, Environment.GetEnvironmentVariable, PlatformFolders.Current()));

    /// <summary>The folder of the hand-written settings (not created: it is only read).</summary>
    public static string LocateConfig(string? commandLineDir) =>
        Path.GetFullPath(ChooseConfig(commandLineDir, Environment.GetEnvironmentVariable, PlatformFolders.Current()));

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

    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, string home) =>
        Create(Choose(commandLineDir, environment, home));

    /// <summary>
    /// The data directory, created; on first use of a platform folder the saves of an earlier
    /// build that kept them in the Linux folder are copied in (the old folder stays as it was).
    /// </summary>
    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, PlatformFolders folders)
    {
        string chosen = Locate(commandLineDir, environment, folders);
        if (Given(commandLineDir, environment) is null && folders.EarlierData is string earlier)
        {
            AdoptEarlierFolder(Path.GetFullPath(earlier), Path.GetFullPath(chosen));
        }

        return Create(chosen);
    }

    internal static string Locate(string? commandLineDir, Func<string, string?> environment, string home) =>
        Locate(commandLineDir, environment, new PlatformFolders(FolderPlatform.Linux, environment, home));

    internal static string Locate(string? commandLineDir, Func<string, string?> environment, PlatformFolders folders)
    {
        string path;
        try
        {
            path = Choose(commandLineDir, environment, folders);
        }
        catch (InvalidOperationException e)
        {
            // No home folder to put it under.
            throw new DataDirectoryException("(none)", e.Message.TrimEnd('.'), e);
        }

        return FullPath(path);
    }

    /// <summary>The data directory by the Linux rules, for a home folder.</summary>
    internal static string Choose(string? commandLineDir, Func<string, string?> environment, string home) =>
        Choose(commandLineDir, environment, new PlatformFolders(FolderPlatform.Linux, environment, home));

    internal static string Choose(string? commandLineDir, Func<string, string?> environment, PlatformFolders folders) =>
        Given(commandLineDir, environment) ?? folders.Data;

    internal static string ChooseLog(string? commandLineDir, Func<string, string?> environment, PlatformFolders folders) =>
        Given(commandLineDir, environment) ?? folders.Log;

    internal static string ChooseConfig(string? commandLineDir, Func<string, string?> environment, PlatformFolders folders) =>
        Given(commandLineDir, environment) ?? folders.Config;

    private static string? Given(string? commandLineDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return commandLineDir;
        }

        string? fromEnvironment = environment(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment;
    }

    private static void AdoptEarlierFolder(string earlier, string target)
    {
        if (Directory.Exists(target) || !Directory.Exists(earlier))
        {
            return;
        }

        // Copied beside the target and renamed in one step, so a crash half-way leaves no half folder
        // that would be taken for the player's data next time.
        string copy = target + ".moving-" + Guid.NewGuid().ToString("N");
        try
        {
            CopyFolder(earlier, copy);
            Directory.Move(copy, target);
            Log.Info("Data directory: copied the saves of an earlier build from " + earlier + " to " + target + " (the old folder is left as it was).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Data directory: could not copy the earlier saves from " + earlier + " to " + target + ": " + e.Message + "; they are still in " + earlier + ".");
            try
            {
                if (Directory.Exists(copy))
                {
                    Directory.Delete(copy, recursive: true);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Only a stray copy is left; the old folder still holds everything.
            }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private static string Create(string path)
    {
        string full = FullPath(path);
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

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException(path, "not a usable path (" + e.Message.TrimEnd('.') + ")", e);
        }
    }
}
