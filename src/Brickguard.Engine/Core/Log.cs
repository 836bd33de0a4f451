using System.Globalization;
using System.Text;

namespace Brickguard.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>
/// The engine's log: every line goes to the console (unless muted), to the log file once one is
/// opened, and to <see cref="LineLogged"/> listeners (the SDK's rolling log, tests).
/// </summary>
public static class Log
{
    private static readonly object _fileLock = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineLogged;

    /// <summary>When false nothing is printed to the console (tests, simulations).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Whether information lines reach the console too (warnings and errors always do while it is on).</summary>
    public static bool ConsoleInfo { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Counts errors since start; the soak checks it stays at zero.</summary>
    public static int ErrorCount { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    /// <summary>Appends every following line to <paramref name="path"/> (created with its folder).</summary>
    public static void OpenFile(string path)
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static void ResetErrorCount() => ErrorCount = 0;

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        if (ConsoleEnabled && (ConsoleInfo || level != LogLevel.Info))
        {
            TextWriter writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(Prefix(level) + message);
        }

        if (_file is not null)
        {
            lock (_fileLock)
            {
                _file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Prefix(level) + message);
            }
        }

        LineLogged?.Invoke(level, message);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
