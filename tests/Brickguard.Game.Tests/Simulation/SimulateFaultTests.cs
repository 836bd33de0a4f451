/*
 * Runs the simulate command in process through CommandLine.Run with broken or partial input, then
 * checks the exit code, the error text and what is left on disk. Each test writes its input into a
 * folder of its own and captures both output streams in string writers, and Lines turns the error
 * stream into a list that must hold one line. The failures have separate codes: 1 for a save file
 * that cannot start the run, 4 for an unusable data directory, 5 for progress that was not saved.
 */
using System.Text;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>A run that cannot start from what it was given, or cannot keep what it played, says so in one line and fails.</summary>
public sealed class SimulateFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and Dispose removes only that one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-simfault-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public SimulateFaultTests()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string?, string> UnusableStarts() => new()
    {
        // what the file holds (null: no file), the end of the line
        { "garbage", "garbage", "is not a preference file: not JSON (line 1)." },
        { "no file", null, ": no such file or folder." },
        { "a save that does not decrypt", Store("{\"type\":\"string\",\"value\":\"not a save\"}"), "holds a save that cannot be read (" },
        { "a save stored as a number", Store("{\"type\":\"int\",\"value\":3}"), "holds a save stored as an int, not as text." },
    };

    [Theory]
    [MemberData(nameof(UnusableStarts))]
    public void ASaveFileThatCannotStartTheRunIsOneLine(string description, string? content, string ending)
    {
        string file = Path.Combine(_dir, "start.json");
        // The null row skips the write, so the command gets a path where nothing exists.
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        int code = Simulate("--save", file);

        Assert.True(code == 1, description);
        string line = Assert.Single(Lines(_err));
        Assert.StartsWith("brickguard simulate: ", line, StringComparison.Ordinal);
        Assert.Contains(file, line, StringComparison.Ordinal);
        // Contains, not an end match: the row for the save that does not decrypt stops at an open
        // bracket, and the detail after it is left free.
        Assert.Contains(ending, line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, _out.ToString());
    }

    [Fact]
    public void ASettingsOnlyFileStartsANewGame()
    {
        string file = Path.Combine(_dir, "settings.json");
        // A valid store with a setting but no save entry is no fault; only a save entry that is
        // present and unreadable stops the run.
        File.WriteAllText(file, "{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"SoundOn\":{\"type\":\"int\",\"value\":0}}}");

        Assert.Equal(0, Simulate("--save", file));
        Assert.Equal(string.Empty, _err.ToString());
    }

    [Fact]
    public void ADataDirectoryThatIsAFileIsOneLineAndItsOwnExitCode()
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "mine");

        Assert.Equal(4, CommandLine.Run(new[] { "--data-dir", file, "simulate", "--minutes", "0.2" }, _out, _err));

        Assert.Equal("brickguard simulate: cannot use the data directory " + file + ": it is a file, not a folder", Assert.Single(Lines(_err)));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void ARunWhoseSavesNeverReachTheDiskFailsNamingTheFile()
    {
        // A folder squats on the temp file's name: every save of the store fails, as on a read-only disk.
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, PlatformHost.PrefsFileName + ".tmp"));

        // Saving every frame starts on the board, so saves happen whatever the start-up scene takes.
        int code = CommandLine.Run(new[] { "--data-dir", data, "simulate", "--minutes", "0.2", "--save-every-frame" }, _out, _err);

        Assert.Equal(5, code);
        string line = Assert.Single(Lines(_err));
        Assert.StartsWith("brickguard: progress was not saved (", line, StringComparison.Ordinal);
        Assert.Contains("cannot write " + Path.Combine(data, PlatformHost.PrefsFileName) + ": ", line, StringComparison.Ordinal);
        // The run still plays and reports its level on standard output; the lost progress shows in
        // the error line and the exit code.
        Assert.Contains("LEVEL reached", _out.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, PlatformHost.PrefsFileName)));
    }

    /// <summary>
    /// The entry is pasted in as raw JSON, so a row can choose its type as well as its value.
    /// </summary>
    private static string Store(string saveEntry) =>
        "{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"" + SaveManager.SAVE_KEY + "\":" + saveEntry + "}}";

    /// <summary>
    /// Dropping empty entries keeps the final line break from counting as a second line.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private int Simulate(params string[] more) =>
        CommandLine.Run(new[] { "simulate", "--minutes", "0.2" }.Concat(more).ToArray(), _out, _err);
}
