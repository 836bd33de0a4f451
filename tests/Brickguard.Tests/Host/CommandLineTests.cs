/*
 * Checks the command line from its words to the finished run. CommandLine.Parse turns game options
 * into LaunchOptions or throws; CommandLine.Run also handles the commands, writes to the two
 * writers it is given and returns an exit code; GameHost.Run carries out the options. Tests that
 * touch the console, the log switches or the environment variables restore them in a finally
 * block, because those belong to the whole process and would leak into later tests.
 */
using System.Reflection;
using Brickguard.Engine;
using Brickguard.Host;
using Brickguard;

namespace Brickguard.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        // Mixes "--name value" with "--name=value". A negative seed is taken as a value, and the
        // space in the path survives because the shell's splitting is already done at this point.
        LaunchOptions o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed=-5", "--data-dir", "/tmp/x y", "--demo" });

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("/tmp/x y", o.DataDir);
        Assert.True(o.Demo);

        LaunchOptions shot = CommandLine.Parse(new[] { "--screenshot=out/a.png", "--frames=3" });
        Assert.Equal("out/a.png", shot.ScreenshotPath);
        Assert.Equal(3, shot.Frames);
        // Options not given keep their defaults: no headless run, and a seed of 1.
        Assert.False(shot.Headless);
        Assert.Equal(1, shot.Seed);

        // "--" ends the options; nothing after it is fine.
        Assert.True(CommandLine.Parse(new[] { "--headless", "--" }).Headless);
    }

    /// <summary>
    /// The rows cover values out of range or of the wrong type, missing values, unknown words and
    /// options that exclude each other. "--data-dir --headless" fails because an option is not
    /// swallowed as a value, and "-- --headless" because after the dashes it is an operand. "save
    /// show" is refused since Parse handles the game's options, while Run handles commands.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot=")]
    [InlineData("--fps", "60")]
    [InlineData("nosuchcommand")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--bench-render")]
    [InlineData("--", "--headless")]
    [InlineData("--version", "--headless")]
    [InlineData("save", "show")]
    public void RefusesWhatItCannotRun(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // The message is what the user gets to see, so an exception without text would not do.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// Help is found wherever it stands: after a command, after a subcommand, or behind an option
    /// that precedes the command. For the unknown subcommand in "save wipe --help" the help of
    /// "save" is shown, still with exit code 0.
    /// </summary>
    [Theory]
    [InlineData("--help", "brickguard [command] [options]", "--screenshot <PATH>")]
    [InlineData("-h", "brickguard [command] [options]", "simulate")]
    [InlineData("simulate --help", "brickguard simulate [command] [options]", "--minutes <M>")]
    [InlineData("--seed 3 simulate -h", "brickguard simulate [command] [options]", "--report-svg <FILE>")]
    [InlineData("replay --help", "brickguard replay <FILE> [options]", "--speed <max|N>")]
    [InlineData("save --help", "brickguard save [command] [options]", "import <FILE>")]
    [InlineData("save show --help", "brickguard save show [options]", "--data-dir <DIR>")]
    [InlineData("save import --help", "brickguard save import <FILE> [options]", "A JSON save record")]
    [InlineData("save encrypt -?", "brickguard save encrypt <TEXT> [options]", "The text to encipher")]
    [InlineData("save decrypt --help", "brickguard save decrypt <TEXT> [options]", "Base64")]
    [InlineData("save reset --help", "brickguard save reset [options]", "--data-dir <DIR>")]
    [InlineData("save wipe --help", "brickguard save [command] [options]", "reset")]
    public void EveryCommandHasItsOwnHelpAndExitsZero(string words, string usage, string mentions)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The row is split at single spaces, so a row cannot hold an argument that itself contains
        // a space.
        int code = CommandLine.Run(words.Split(' '), output, error);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains(usage, output.ToString(), StringComparison.Ordinal);
        Assert.Contains(mentions, output.ToString(), StringComparison.Ordinal);
        // Help that was asked for belongs on the output; the error writer must stay empty.
        Assert.Equal(string.Empty, error.ToString());
    }

    [Fact]
    public void TheHelpNamesEveryExitCode()
    {
        var output = new StringWriter();
        CommandLine.Run(new[] { "--help" }, output, TextWriter.Null);
        // Line breaks become spaces, so a code is found even where the help text wraps.
        string help = output.ToString().ReplaceLineEndings(" ");

        // Reflection picks up new exit codes by itself, so adding one without describing it in the
        // help fails here. The fields must be constants, because GetRawConstantValue throws for
        // others.
        foreach (FieldInfo code in typeof(ExitCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            int value = (int)code.GetRawConstantValue()!;
            // The number must follow a colon or semicolon and end at a space, so "; 12 " does not
            // pass for code 2.
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(help, "[:;]\\s+" + value + " "), code.Name + " (" + value + ") is not in the help");
        }
    }

    [Fact]
    public void TheVersionIsTheAssemblysOne()
    {
        var output = new StringWriter();

        Assert.Equal(ExitCodes.Success, CommandLine.Run(new[] { "--version" }, output, TextWriter.Null));

        string expected = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(expected, output.ToString().Trim());
        // Three plain numbers: a suffix such as a build hash after a plus sign would fail this.
        Assert.Matches(@"^\d+\.\d+\.\d+$", expected);
    }

    /// <summary>
    /// The place of an option decides the message. Before "save show", --size is recognised but
    /// does not apply; after it, the command does not know it. The last row spells out the known
    /// scenarios in order, so adding one means updating it.
    /// </summary>
    [Theory]
    [InlineData("--size 800x600 save show", "brickguard save show: --size does not apply to this command.")]
    [InlineData("--frames 3 save show", "brickguard save show: --frames does not apply to this command.")]
    [InlineData("--data-dir D save encrypt x", "brickguard save encrypt: --data-dir does not apply to this command.")]
    [InlineData("save show --size 800x600", "brickguard save show: Unrecognized command or argument '--size'.")]
    [InlineData("--frobnicate", "brickguard: Unrecognized command or argument '--frobnicate'.")]
    [InlineData("frobnicate", "brickguard: Unrecognized command or argument 'frobnicate'.")]
    [InlineData("-- --headless", "brickguard: Unrecognized command or argument '--headless'.")]
    [InlineData("--frames 0 --headless", "brickguard: --frames needs a number above 0, got '0'.")]
    [InlineData("--scenario boss", "brickguard: Unknown scenario 'boss'; known: tutorial, tutorial-merge, tutorial-grid, tutorial-tap, battle, cleared, fail, settings, pause, full, advert, advert-rewarded, splash.")]
    public void ARefusalIsOneLineNamingTheCommandAndExitsWithUsage(string words, string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = CommandLine.Run(words.Split(' '), output, error);

        Assert.Equal(ExitCodes.Usage, code);
        // Exactly one non-empty line may reach the error writer, so a usage dump or stack trace
        // would fail here.
        string only = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Compares the beginning up to the hint and leaves the rest of the hint open.
        Assert.StartsWith(line + " See '", only, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void AfterTheDoubleDashAWordIsAnOperandEvenWhenItLooksLikeAnOption()
    {
        var output = new StringWriter();

        // Without the "--", the last word would ask for the help of "save encrypt".
        Assert.Equal(ExitCodes.Success, CommandLine.Run(new[] { "save", "encrypt", "--", "--help" }, output, TextWriter.Null));

        // The expected text is enciphered anew, so this relies on Encrypt giving the same result
        // for the same input.
        Assert.Equal(Brickguard.Game.Core.SaveHelper.Encrypt("--help"), output.ToString().Trim());
    }

    /// <summary>
    /// One of the two variables is enough, and a variable set to an empty string counts as missing.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void ADisplayIsEitherServerVariable(string? x11, string? wayland, bool expected)
    {
        // Stands in for the environment lookup, so these rows do not depend on the machine's real
        // display or change it.
        string? Env(string name) => name switch
        {
            "DISPLAY" => x11,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(expected, DisplayCheck.HasDisplay(Env));
    }

    [Fact]
    public void WithoutADisplayAWindowRunStopsWithUsageBeforeOpeningAnything()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string dataDir = Path.Combine(Path.GetTempPath(), "brickguard-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Setting a variable to null removes it from this process.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

            // Opening the window here would crash the test process, not fail the test quietly.
            Assert.Equal(ExitCodes.Usage, GameHost.Run(new LaunchOptions { Frames = 1, DataDir = dataDir }));
            // A screenshot without a headless run needs a window too, so it is refused in the same
            // way.
            Assert.Equal(ExitCodes.Usage, GameHost.Run(new LaunchOptions { ScreenshotPath = "x.png", DataDir = dataDir }));
        }
        finally
        {
            // If the variable was unset before, the saved null removes it again.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void AHeadlessRunStepsTheFramesAndLogsIntoTheDataDirectory()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "brickguard-test-" + Guid.NewGuid().ToString("N"));
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            int code = GameHost.Run(new LaunchOptions { Headless = true, Frames = 30, DataDir = dataDir, Demo = true });

            Assert.Equal(ExitCodes.Success, code);
            // The run's world is still the current one after Run returns, so its clock shows that
            // exactly 30 frames were stepped.
            Assert.Equal(30, World.Current.Clock.frameCount);
            // The directory was not made here; the run creates it along with the log.
            string log = File.ReadAllText(Path.Combine(dataDir, "brickguard.log"));
            Assert.Contains("Ran 30 headless frames.", log);
        }
        finally
        {
            // Log's switches are static, so the earlier value goes back even when an assertion
            // fails.
            Log.ConsoleEnabled = console;
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InformationLinesGoToTheLogFileAndReachTheConsoleOnlyWithVerbose(bool verbose)
    {
        // Checks the parsing half; the run below gets Verbose directly and checks the effect.
        Assert.Equal(verbose, CommandLine.Parse(verbose ? new[] { "--headless", "--verbose" } : new[] { "--headless" }).Verbose);
        string dataDir = Path.Combine(Path.GetTempPath(), "brickguard-test-" + Guid.NewGuid().ToString("N"));
        TextWriter before = Console.Out;
        bool consoleWas = Log.ConsoleEnabled;
        // The console has to be on, or the line would be missing in both rows and the quiet case
        // would prove nothing.
        Log.ConsoleEnabled = true;
        var console = new StringWriter();
        // Redirected before the run starts, so its console lines are captured instead of printed.
        Console.SetOut(console);
        try
        {
            int code = GameHost.Run(new LaunchOptions { Headless = true, Frames = 5, DataDir = dataDir, Demo = true, Verbose = verbose });

            Assert.Equal(ExitCodes.Success, code);
            Assert.Contains("Ran 5 headless frames.", File.ReadAllText(Path.Combine(dataDir, "brickguard.log")));
            // The file has the line in both rows, while the console has it exactly when verbose is
            // true.
            Assert.Equal(verbose, console.ToString().Contains("Ran 5 headless frames.", StringComparison.Ordinal));
            // ConsoleInfo must be true again even after the quiet run, so that run's setting does
            // not outlast it.
            Assert.True(Log.ConsoleInfo, "the run gives the console setting back");
        }
        finally
        {
            Console.SetOut(before);
            Log.ConsoleEnabled = consoleWas;
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// When waiting for the game, the shot falls on index loadingFrames + wanted - 1: 45 + 60 - 1 =
    /// 104, and 10 + 1 - 1 = 10. Without waiting, the loading frames count as well and the shot
    /// comes at 59.
    /// </summary>
    [Theory]
    // frames asked, frames before the game scene arrives, waits for the game: frame index of the shot
    [InlineData(60, 0, true, 59)]
    [InlineData(60, 45, true, 104)]
    [InlineData(1, 10, true, 10)]
    [InlineData(60, 45, false, 59)]
    public void AScreenshotCountsItsFramesFromTheGameScenesFirstFrame(int wanted, int loadingFrames, bool waitForGame, int shotAt)
    {
        var world = new World(1);
        world.Scenes.Register(0, "Loading", _ => { });
        world.Scenes.Register(Brickguard.Game.Scenes.GameScene.BUILD_INDEX, "Game", _ => { });
        // With no loading frames the game scene is there from the start, so counting begins at
        // index 0.
        world.Scenes.LoadNow(loadingFrames > 0 ? 0 : Brickguard.Game.Scenes.GameScene.BUILD_INDEX);
        var frames = new ScreenshotFrames(wanted, waitForGame);
        int shot = -1;
        // The bound of 1000 ends the loop if Done does not come; shot would then still be -1 or
        // wrong, and the last assertion reports it.
        for (int i = 0; !frames.Done && i < 1000; i++)
        {
            // Asked once per simulated frame. The world is not stepped here, so the count comes
            // from these calls and the active scene.
            if (frames.NextFrameIsTheShot(world))
            {
                // Fails if a second frame is also declared the shot.
                Assert.Equal(-1, shot);
                shot = i;
            }

            // Loads the game scene after the last loading frame has been asked about. With 45
            // loading frames that is at i = 44, so i = 45 is the game scene's first frame.
            if (i == loadingFrames - 1)
            {
                world.Scenes.LoadNow(Brickguard.Game.Scenes.GameScene.BUILD_INDEX);
            }
        }

        Assert.Equal(shotAt, shot);
    }
}
