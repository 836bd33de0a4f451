/*
 * Checks how the static Log behaves when its file works, cannot be opened, or fails while being
 * written. Log and Console are shared by the whole process, so the constructor redirects the
 * console into string writers and subscribes to LineLogged, and Dispose puts the saved state back.
 * The tests then compare what reached the listener, the two console streams and the file.
 */
using Brickguard.Engine;
using Brickguard.Engine.Tests.Storage;

namespace Brickguard.Engine.Tests.Core;

/// <summary>A log file that cannot be opened or written never stops the game: the console takes over, and says so once.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;
    /// <summary>
    /// Read before the constructor changes the setting, so that Dispose can put it back.
    /// </summary>
    private readonly bool _console = Log.ConsoleEnabled;
    private readonly StringWriter _consoleOut = new();
    private readonly StringWriter _consoleError = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogFileTests()
    {
        // With the console switched off, any line found in the captured output got there through
        // the fallback, not through ordinary console logging.
        Log.ConsoleEnabled = false;
        Console.SetOut(_consoleOut);
        Console.SetError(_consoleError);
        Log.LineLogged += OnLine;
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        // Closing also clears the fallback state, so a failure provoked here does not carry over
        // into the next test.
        Log.CloseFile();
        Console.SetOut(_out);
        Console.SetError(_error);
        Log.ConsoleEnabled = _console;
    }

    [Fact]
    public void ALogThatCannotBeOpenedSaysWhyOnceAndTheConsoleCarriesTheLines()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "in the way");
        // Uses a regular file as if it were a folder, so opening fails whatever rights the test
        // process has.
        string path = Path.Combine(folder.File("file"), "brickguard.log");

        Assert.False(Log.OpenFile(path));
        Log.Info("after the failure");

        Assert.True(Log.FileFallback);
        // Assert.Single returns the one match and fails on a second warning, which is how saying
        // it once is checked.
        string notice = Assert.Single(_lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Equal("cannot write the log " + path + ": " + folder.File("file") + " is a file, not a folder; logging to the console instead.", notice);
        // The error stream gets the notice with a program prefix; the listener gets the bare text.
        Assert.Equal("brickguard: " + notice + Environment.NewLine, _consoleError.ToString());
        Assert.Contains("[info] after the failure", _consoleOut.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ALogOnAFullDiskGoesOnOnTheConsoleWithoutLosingTheLineThatFailed()
    {
        // Every write to /dev/full fails with "no space left on device", as on a full disk.
        Assert.True(Log.OpenFile("/dev/full"));

        // Opening succeeded, so the failure first shows when a line is written. That line must
        // still reach the console and the listener.
        Log.Error("first line");
        Log.Info("second line");

        Assert.True(Log.FileFallback);
        Assert.Null(Log.FilePath);
        Assert.Single(_lines, l => l.Text.StartsWith("cannot write the log /dev/full: no space left on device", StringComparison.Ordinal));
        Assert.Contains("[error] first line", _consoleError.ToString(), StringComparison.Ordinal);
        Assert.Contains("[info] second line", _consoleOut.ToString(), StringComparison.Ordinal);
        // The notice is itself logged as a warning, so warnings are filtered out; each real line
        // must then appear once and in order.
        Assert.Equal(new[] { "first line", "second line" }, _lines.Where(l => l.Level != LogLevel.Warning).Select(l => l.Text));
    }

    [Fact]
    public void AQuietFailureWaitsToBeAnnouncedAndIsSaidOnlyOnce()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "in the way");

        // With announce false the fallback starts at once, but the notice is held until
        // AnnounceFileFailure is called.
        Assert.False(Log.OpenFile(Path.Combine(folder.File("file"), "brickguard.log"), announce: false));
        Assert.True(Log.FileFallback);
        Assert.Equal(string.Empty, _consoleError.ToString());

        Log.AnnounceFileFailure();
        Log.AnnounceFileFailure();
        // Dropping empty entries removes the piece after the final line break, so one notice
        // leaves exactly one entry despite two calls.
        Assert.Single(_consoleError.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));

        // Announcing with nothing held back changes nothing.
        Log.CloseFile();
        Log.AnnounceFileFailure();
        Assert.False(Log.FileFallback);
    }

    [Fact]
    public void AWritableLogGetsTheLinesAndNoNotice()
    {
        using var folder = new TempFolder();
        // The test does not create the folder "deeper", so OpenFile has to.
        string path = Path.Combine(folder.Path, "deeper", "brickguard.log");

        Assert.True(Log.OpenFile(path));
        Log.Info("kept");
        Log.CloseFile();

        Assert.False(Log.FileFallback);
        Assert.Contains("[info] kept", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(string.Empty, _consoleOut.ToString() + _consoleError);
    }

    /// <summary>
    /// A null tail and an empty one must both give just the head, and the long tail makes a line
    /// far larger than the others.
    /// </summary>
    [Theory]
    [InlineData("TolvaSdkBase.INTERSTITIAL_Ready result: ", "True")]
    [InlineData("ad unit: ", null)]
    [InlineData("ad unit: ", "")]
    [InlineData("long: ", "0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789")]
    public void ALineOfTwoPartsIsTheirJoinEverywhereAndTheFileAloneTakesItWithoutMakingIt(string head, string? tail)
    {
        using var folder = new TempFolder();
        string path = folder.File("brickguard.log");
        Assert.True(Log.OpenFile(path, announce: false));

        // Only the file listens: the line is put together in the file's buffer.
        Log.LineLogged -= OnLine;
        // Both levels are logged once before measuring, so that first-use allocations are not
        // counted.
        Log.Info(head, tail);
        Log.Warning(head, tail);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Log.Info(head, tail);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // A listener and the console get the joined text as ever.
        Log.LineLogged += OnLine;
        Log.ConsoleEnabled = true;
        // Of the four calls this is the only one with the listener attached and the console on,
        // hence one entry in each below.
        Log.Warning(head, tail);
        Log.CloseFile();

        Assert.Equal(0, made);
        string join = head + tail;
        Assert.Equal(new[] { (LogLevel.Warning, join) }, _lines);
        Assert.Equal("[warning] " + join + Environment.NewLine, _consoleOut.ToString());
        // Each file line is its time, a space, the level and the text.
        string[] lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        Assert.Equal(new[] { "[info] " + join, "[warning] " + join, "[info] " + join, "[warning] " + join }, lines);
    }

    private void OnLine(LogLevel level, string text) => _lines.Add((level, text));
}
