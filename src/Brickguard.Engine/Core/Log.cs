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

    // Where a file line is put together; guarded by the file's lock.
    private static char[] _lineBuffer = new char[256];

    // The line that says the file failed, waiting to be written outside the file lock.
    private static string? _fileFailure;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineLogged;

    /// <summary>When false nothing is printed to the console (tests, simulations).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Whether information lines reach the console too (warnings and errors always do while it is on).</summary>
    public static bool ConsoleInfo { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>
    /// True once the log file could not be opened or written: every line then goes to the console
    /// whatever <see cref="ConsoleEnabled"/> and <see cref="ConsoleInfo"/> say, so nothing is lost quietly.
    /// </summary>
    public static bool FileFallback { get; private set; }

    /// <summary>Counts errors since start; the soak checks it stays at zero.</summary>
    public static int ErrorCount { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line of two parts, as their join; only the file gets it without the joined text being made.</summary>
    public static void Info(string head, string? tail) => Write(LogLevel.Info, head, tail);

    /// <summary>A warning of two parts, as their join.</summary>
    public static void Warning(string head, string? tail) => Write(LogLevel.Warning, head, tail);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    /// <summary>
    /// Appends every following line to <paramref name="path"/> (created with its folder). False when
    /// it cannot be opened: one line has then said so and why, and the console carries the log.
    /// </summary>
    public static bool OpenFile(string path) => OpenFile(path, announce: true);

    /// <summary>
    /// As <see cref="OpenFile(string)"/>; with <paramref name="announce"/> false a failure switches
    /// to the console at once but waits for <see cref="AnnounceFileFailure"/> to say so, so a host
    /// with a worse fault to report first can give that one line alone.
    /// </summary>
    public static bool OpenFile(string path, bool announce)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (_fileLock)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
                FileFallback = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _fileFailure = FallbackLine(path, e);
                FileFallback = true;
            }
        }

        if (announce)
        {
            ReportFileFailure();
        }

        return false;
    }

    /// <summary>Says the line a quiet <see cref="OpenFile(string, bool)"/> held back, once; nothing when there is none.</summary>
    public static void AnnounceFileFailure() => ReportFileFailure();

    /// <summary>Ends the file (and a console fallback for it): the console follows <see cref="ConsoleEnabled"/> again.</summary>
    public static void CloseFile()
    {
        lock (_fileLock)
        {
            DropFile();
            FileFallback = false;
            _fileFailure = null;
        }
    }

    public static void ResetErrorCount() => ErrorCount = 0;

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        bool toConsole = ConsoleEnabled && (ConsoleInfo || level != LogLevel.Info);
        if (toConsole || FileFallback)
        {
            TextWriter writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(Prefix(level) + message);
        }

        if (_file is not null)
        {
            bool failed = false;
            lock (_fileLock)
            {
                try
                {
                    if (_file is not null)
                    {
                        _file.WriteLine(ComposeFileLine(level, message));
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a vanished drive: the game goes on, the console takes over.
                    _fileFailure = FallbackLine(FilePath!, e);
                    DropFile();
                    failed = true;
                }
            }

            if (failed)
            {
                if (!toConsole)
                {
                    // The line that failed to reach the file reaches the console instead.
                    TextWriter writer = level == LogLevel.Error ? Console.Error : Console.Out;
                    writer.WriteLine(Prefix(level) + message);
                }

                LineLogged?.Invoke(level, message);
                ReportFileFailure();
                return;
            }
        }

        LineLogged?.Invoke(level, message);
    }

    // Only the file wants no joined text: the console, a fallback and listeners get the join as before.
    private static void Write(LogLevel level, string head, string? tail)
    {
        bool toConsole = ConsoleEnabled && (ConsoleInfo || level != LogLevel.Info);
        if (toConsole || FileFallback || LineLogged is not null || _file is null || level == LogLevel.Error)
        {
            Write(level, head + tail);
            return;
        }

        bool failed = false;
        lock (_fileLock)
        {
            try
            {
                if (_file is not null)
                {
                    _file.WriteLine(ComposeFileLine(level, head, tail));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _fileFailure = FallbackLine(FilePath!, e);
                DropFile();
                failed = true;
            }
        }

        if (failed)
        {
            // As a joined line that failed: it reaches the console instead, then the notice.
            TextWriter writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(Prefix(level) + head + tail);
            LineLogged?.Invoke(level, head + tail);
            ReportFileFailure();
        }
    }

    private static string FallbackLine(string path, Exception e) =>
        "cannot write the log " + Path.GetFullPath(path) + ": " + FileFault.Cause(e, path) + "; logging to the console instead.";

    /// <summary>Says once, on the error stream and to listeners, that the log file failed; from then on the console carries the log.</summary>
    private static void ReportFileFailure()
    {
        string? line;
        lock (_fileLock)
        {
            line = _fileFailure;
            _fileFailure = null;
            FileFallback |= line is not null;
        }

        if (line is not null)
        {
            Console.Error.WriteLine("brickguard: " + line);
            LineLogged?.Invoke(LogLevel.Warning, line);
        }
    }

    // Caller holds the lock. A writer whose disk is full fails again as it flushes on dispose.
    private static void DropFile()
    {
        StreamWriter? file = _file;
        _file = null;
        FilePath = null;
        if (file is null)
        {
            return;
        }

        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    // The file's line (time, level, message) put together in a kept buffer: one write, no string of its own.
    private static ReadOnlySpan<char> ComposeFileLine(LogLevel level, string message) => ComposeFileLine(level, message, null);

    private static ReadOnlySpan<char> ComposeFileLine(LogLevel level, string message, string? tail)
    {
        string prefix = Prefix(level);
        int tailLength = tail?.Length ?? 0;
        int needed = 32 + prefix.Length + message.Length + tailLength;
        if (_lineBuffer.Length < needed)
        {
            _lineBuffer = new char[Math.Max(needed, _lineBuffer.Length * 2)];
        }

        Span<char> line = _lineBuffer;
        DateTime.UtcNow.TryFormat(line, out int at, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        line[at++] = ' ';
        prefix.AsSpan().CopyTo(line[at..]);
        at += prefix.Length;
        message.AsSpan().CopyTo(line[at..]);
        at += message.Length;
        tail.AsSpan().CopyTo(line[at..]);
        return line[..(at + tailLength)];
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
