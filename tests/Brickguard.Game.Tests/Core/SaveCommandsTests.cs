/*
 * Runs the save commands through CommandLine.Run as a user would and checks exit codes, output and
 * the files left behind. Each test has its own temporary folder and two writers for output and
 * errors; most go through the Save helper, which adds the folder option where the command takes
 * one. Tests then reopen the preference file with PreferenceStore to see what was really stored.
 * The exit codes seen are 0 for success, 1 for a save or input that cannot be used, 2 for a wrong
 * command line and 4 for an unusable data directory.
 */
using Brickguard.Commands;
using Brickguard;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Core;

public sealed class SaveCommandsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder name. The
    /// folder is not created here, because one test needs it to be absent.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-save-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public SaveCommandsTests()
    {
        Log.ConsoleEnabled = false;
    }

    private string StorePath => Path.Combine(_dir, PlatformHost.PrefsFileName);

    /// <summary>"brickguard --data-dir DIR save ARGS" (the folder only for the commands that take one).</summary>
    private int Save(string[] args)
    {
        // The "or" parts belong to one pattern, so the length check guards all three names and an
        // empty argument list never reaches args[0].
        bool store = args.Length > 0 && args[0] is "show" or "import" or "reset";
        string[] line = store ? new[] { "--data-dir", _dir, "save" } : new[] { "save" };
        return CommandLine.Run(line.Concat(args).ToArray(), _out, _err);
    }

    public void Dispose()
    {
        // A test may end without having made the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The input differs from the stored form in spacing, member order, a line break, an unknown
    /// member and several left-out members. The output must still equal the new game's record
    /// exactly, so import rewrites the record instead of storing the file's text.
    /// </summary>
    [Fact]
    public void ImportThenShowPrintsTheRecordInStoredFormAndTheGameCanReadIt()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "record.json");
        File.WriteAllText(file, "{ \"lineCount\": 4, \"currentLevel\": 0, \"currentCurrencyAmount\": 15, \"unknown\": 1,\n \"brickSpawnedForTheFirstTime\": [false,false,false,false,false,false], \"gridsExpandedForTheFirstTime\": [false,false,false,false], \"brickRewarded\": [false,false,false,false,false,false], \"currentBricks\": [{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":0},{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":0}] }");

        // --data-dir after the command's words, and between "save" and the command.
        Assert.Equal(0, CommandLine.Run(new[] { "save", "import", file, "--data-dir", _dir }, _out, _err));
        Assert.Equal(0, CommandLine.Run(new[] { "save", "--data-dir=" + _dir, "show" }, _out, _err));

        string[] lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Both commands write to the same writer, so the record printed by show is the last line.
        Assert.Equal(SaveHelperTests.NewGameJson, lines[^1].TrimEnd('\r'));
        Assert.Equal(SaveHelperTests.NewGameCipherText, PreferenceStore.Open(StorePath).GetString(SaveManager.SAVE_KEY));
        Assert.Equal(string.Empty, _err.ToString());
    }

    [Fact]
    public void ImportKeepsTheReplacedSaveAndResetDeletesTheSave()
    {
        Directory.CreateDirectory(_dir);
        PreferenceStore store = PreferenceStore.Open(StorePath);
        // This value is not a valid save, yet import must keep it unchanged under REPLACED_KEY:
        // the old text is copied, not parsed.
        store.SetString(SaveManager.SAVE_KEY, "previous");
        store.Save();
        string file = Path.Combine(_dir, "r.json");
        File.WriteAllText(file, Record("\"currentLevel\":9"));

        Assert.Equal(0, Save(new[] { "import", file }));
        Assert.Equal("previous", PreferenceStore.Open(StorePath).GetString(SaveCommands.REPLACED_KEY));

        Assert.Equal(0, Save(new[] { "reset" }));
        Assert.False(PreferenceStore.Open(StorePath).HasKey(SaveManager.SAVE_KEY));
    }

    [Fact]
    public void EncryptAndDecryptPrintTheStoredFormAndBack()
    {
        Assert.Equal(0, Save(new[] { "encrypt", "" }));
        Assert.Equal(0, Save(new[] { "decrypt", SaveHelperTests.NewGameCipherText }));

        Assert.Equal(new[] { "/GG9K3ezfqw=", SaveHelperTests.NewGameJson }, _out.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Rows with exit code 1 reach the command and fail on its data; rows with 2 are refused while
    /// the command line is parsed. The stored value goes into the preference file as it stands, so
    /// a row that needs a decipherable save encrypts it itself.
    /// </summary>
    public static TheoryData<string, string[], string?, int, string> Failures() => new()
    {
        // case, args, stored value, exit code, start of the error line
        { "show without a save", new[] { "show" }, null, 1, "No save in " },
        { "show of an unreadable save", new[] { "show" }, "garbage!", 1, "The save in " },
        { "show of a save whose text is not JSON", new[] { "show" }, SaveHelper.Encrypt("not\njson at all"), 1, "The save in " },
        { "decrypt of text that is not Base64", new[] { "decrypt", "not base64!" }, null, 1, "The text is not Base64." },
        { "decrypt under another key", new[] { "decrypt", "AAAAAAAAAAA=" }, null, 1, "The text does not decrypt" },
        { "import of a missing file", new[] { "import", "/nonexistent/record.json" }, null, 1, "Cannot read /nonexistent/record.json" },
        { "unknown command", new[] { "wipe" }, null, 2, "brickguard save: Unrecognized command or argument 'wipe'." },
        { "missing operand", new[] { "encrypt" }, null, 2, "brickguard save encrypt: Required argument missing for command: 'encrypt'." },
        { "extra operand", new[] { "show", "now" }, null, 2, "brickguard save show: Unrecognized command or argument 'now'." },
        { "no command", Array.Empty<string>(), null, 2, "brickguard save: Required command was not provided." },
        { "the folder for a command that has none", new[] { "encrypt", "x", "--data-dir", "/d" }, null, 2, "brickguard save encrypt: Unrecognized command or argument '--data-dir'." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresPrintOneLineAndExitNonZero(string description, string[] args, string? stored, int exitCode, string message)
    {
        Directory.CreateDirectory(_dir);
        // Null means that no preference file is written at all, which is what the row without a
        // save needs.
        if (stored is not null)
        {
            PreferenceStore store = PreferenceStore.Open(StorePath);
            store.SetString(SaveManager.SAVE_KEY, stored);
            store.Save();
        }

        int code = Save(args);

        // Assert.Equal takes no message, so the comparison is made by hand to name the failing
        // row.
        Assert.True(exitCode == code, description);
        string[] lines = _err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One line is required even for the stored text that contains a line break.
        Assert.Single(lines);
        Assert.StartsWith(message, lines[0], StringComparison.Ordinal);
        Assert.Equal(string.Empty, _out.ToString());
    }

    /// <summary>
    /// The first file is not a preference file at all; the second is a well-formed one whose save
    /// cannot be deciphered. Both must come through show untouched.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "cannot be read: ")]
    [InlineData("{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"save\":{\"type\":\"string\",\"value\":\"garbage!\"}}}", "The save in ")]
    public void ShowNeverChangesAFileWhateverItFinds(string content, string message)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);
        DateTime written = File.GetLastWriteTimeUtc(StorePath);

        Assert.Equal(1, Save(new[] { "show" }));

        Assert.Contains(message, Assert.Single(_err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // The file must still be the sole entry: show makes no ".corrupt-" copy, unlike reset and
        // import.
        Assert.Equal(new[] { StorePath }, Directory.GetFileSystemEntries(_dir));
        Assert.Equal(content, File.ReadAllText(StorePath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(StorePath));
    }

    /// <summary>
    /// The folder is deliberately not created first, since its absence afterwards is what is
    /// checked.
    /// </summary>
    [Fact]
    public void ShowDoesNotEvenMakeTheDataDirectory()
    {
        Assert.Equal(1, Save(new[] { "show" }));
        Assert.StartsWith("No save in ", _err.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(_dir));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("reset")]
    public void ADataDirectoryThatIsAFileIsOneLineNamingIt(string command)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "mine");

        // Called directly because the Save helper would pass the test's own folder as the data
        // directory.
        int code = CommandLine.Run(new[] { "save", command, "--data-dir", file }, _out, _err);

        Assert.Equal(4, code);
        Assert.Equal("brickguard: cannot use the data directory " + file + ": it is a file, not a folder", Assert.Single(_err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    /// <summary>
    /// The commands that write move an unreadable preference file aside and stop with exit code 1,
    /// even though the import record is well-formed JSON. The old content must survive byte for
    /// byte under the new name.
    /// </summary>
    [Theory]
    [InlineData("reset")]
    [InlineData("import")]
    public void AnUnreadablePreferenceFileIsOneLineAndKeptAside(string command)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, "this is { not\njson");
        string record = Path.Combine(_dir, "r.json");
        File.WriteAllText(record, "{\"currentLevel\":9}");
        string[] args = command == "import" ? new[] { "import", record } : new[] { command };

        int code = Save(args);

        Assert.Equal(1, code);
        string line = Assert.Single(_err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The name after ".corrupt-" varies, so the file is found by pattern and its full path is
        // then used in the expected message.
        string aside = Assert.Single(Directory.GetFiles(_dir, PlatformHost.PrefsFileName + ".corrupt-*"));
        Assert.Equal("The preference file " + StorePath + " cannot be read; it was moved to " + aside + ".", line);
        Assert.Equal("this is { not\njson", File.ReadAllText(aside));
        Assert.Equal(string.Empty, _out.ToString());
    }

    /// <summary>
    /// The rows cover cut-off JSON, a member of the wrong type, a root that is not an object, and a
    /// line break inside a literal, which must not split the message.
    /// </summary>
    [Theory]
    [InlineData("{\"currentLevel\":", "is not a save record: not JSON")]
    [InlineData("{\"currentLevel\":true}", "is not a save record: currentLevel is not a 32-bit integer")]
    [InlineData("[]", "is not a save record: the save is not a JSON object")]
    [InlineData("{\"currentLevel\":tru\ne}", "is not a save record: not JSON at line 1")]
    public void ImportOfMalformedJsonIsRefusedAndStoresNothing(string content, string message)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "bad.json");
        File.WriteAllText(file, content);

        Assert.Equal(1, Save(new[] { "import", file }));

        Assert.Contains(message, _err.ToString(), StringComparison.Ordinal);
        string line = Assert.Single(_err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The message ends with exactly one full stop, also when the reason inside it comes from
        // the JSON parser.
        Assert.EndsWith(".", line, StringComparison.Ordinal);
        Assert.DoesNotContain("..", line, StringComparison.Ordinal);
        // The refusal must come before the store is written.
        Assert.False(PreferenceStore.Open(StorePath).HasKey(SaveManager.SAVE_KEY));
    }

    // A playable record (level 3, 20 coins, a brick on slot 0) with some members replaced.
    private static string Record(string members) =>
        "{\"currentLevel\":3,\"currentCurrencyAmount\":20,\"boughtBrickCount\":2,\"lineCount\":4,"
        + "\"currentBricks\":[{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":0}]" + (members.Length > 0 ? "," + members : string.Empty) + "}";

    /// <summary>
    /// Record appends its argument after the default members, so a replaced member occurs twice and
    /// the later value counts: the first such row reports -3, not 3. In the "{}" row the missing
    /// lineCount reads as 0. That record has no brick or coins either, yet the line count is the
    /// one rule named.
    /// </summary>
    public static TheoryData<string, string> UnplayableRecords() => new()
    {
        // the record, what the one line says after "is not a playable record: "
        { "{}", "lineCount is 0; it must be 4 to 8" },
        { Record("\"currentLevel\":-3"), "currentLevel is -3; it must be 0 or more" },
        { Record("\"currentCurrencyAmount\":-5"), "currentCurrencyAmount is -5; it must be 0 or more" },
        { Record("\"boughtBrickCount\":-1"), "boughtBrickCount is -1; it must be 0 or more" },
        { Record("\"lineCount\":9"), "lineCount is 9; it must be 4 to 8" },
        { Record("\"currentBricks\":[{\"isOnTiles\":false,\"index\":{\"x\":0,\"y\":0},\"brickLevel\":6}]"), "currentBricks[0].brickLevel is 6; it must be 0 to 5" },
        { Record("\"currentBricks\":[{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":4},\"brickLevel\":0}]"), "currentBricks[0].index is (1, 4); on tiles x must be 0 to 4 and y 0 to 3" },
        { Record("\"currentBricks\":[{\"isOnTiles\":false,\"index\":{\"x\":5,\"y\":0},\"brickLevel\":0}]"), "currentBricks[0].index is (5, 0); on a slot x must be 0 to 4 and y 0" },
        { Record("\"currentBricks\":[],\"currentCurrencyAmount\":4,\"boughtBrickCount\":0"), "no brick and 4 coins, fewer than the 5 the next brick costs" },
    };

    /// <summary>
    /// The whole line is compared, so a change to the wording or to the order of the checks has to
    /// be matched in the table above.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplayableRecords))]
    public void ImportRefusesARecordOutsideTheValidRangesInOneLineNamingTheMemberAndTheRule(string record, string rule)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "r.json");
        File.WriteAllText(file, record);

        Assert.Equal(1, Save(new[] { "import", file }));

        string line = Assert.Single(_err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(file + " is not a playable record: " + rule + ".", line);
        Assert.False(PreferenceStore.Open(StorePath).HasKey(SaveManager.SAVE_KEY));
    }

    /// <summary>
    /// The boundary partner of the last unplayable row: with no brick bought the next one costs 5,
    /// so 5 coins pass where 4 fail.
    /// </summary>
    [Fact]
    public void ARecordWithNoBrickButTheCoinsForOneIsPlayable()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "r.json");
        File.WriteAllText(file, Record("\"currentBricks\":[],\"currentCurrencyAmount\":5,\"boughtBrickCount\":0"));

        Assert.Equal(0, Save(new[] { "import", file }));
        Assert.Equal(string.Empty, _err.ToString());
    }
}
