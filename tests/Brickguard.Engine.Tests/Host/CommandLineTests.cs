/*
 * Checks how the program is started: turning arguments into LaunchOptions, deciding whether there
 * is a display, and the exit code of GameHost.Run. The parser and the display check are tested as
 * plain functions. The two host tests do a real run, so they change process-wide state, namely
 * environment variables and the log's console switch, and put it back in a finally block.
 */
using Brickguard;
using Brickguard.Host;

namespace Brickguard.Engine.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        // Mixes "--name value" with "--name=value". The seed shows that a value may begin with a
        // minus sign, and the path that it may hold a space.
        LaunchOptions o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed=-5", "--data-dir", "/tmp/x y", "--demo" });

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("/tmp/x y", o.DataDir);
        Assert.True(o.Demo);
        Assert.Null(o.CommandName);

        LaunchOptions shot = CommandLine.Parse(new[] { "--screenshot=out/a.png", "--frames=3" });
        Assert.Equal("out/a.png", shot.ScreenshotPath);
        Assert.Equal(3, shot.Frames);
        Assert.False(shot.Headless);
        Assert.Equal(0, shot.Seed);
    }

    /// <summary>
    /// The rows cover numbers out of range or malformed, a missing or empty value, another option
    /// standing where a value belongs, unknown names, and pairs that cannot go together, such as
    /// headless with a screenshot. Each row's strings become one args array.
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
    public void RefusesWhatItCannotRun(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// An empty variable counts as unset, and either variable alone is enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void ADisplayIsEitherServerVariable(string? x11, string? wayland, bool expected)
    {
        // The check takes its lookup as a function, so these cases run without touching the real
        // environment.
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
            // Setting a variable to null removes it for the whole process, which is why both old
            // values are saved first.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

            // Opening the window here would crash the test process, not fail the test quietly.
            Assert.Equal(ExitCodes.Usage, GameHost.Run(new LaunchOptions { Frames = 1, DataDir = dataDir }));
            // A screenshot run without Headless needs a window too, so it must be turned away in
            // the same way as a plain run.
            Assert.Equal(ExitCodes.Usage, GameHost.Run(new LaunchOptions { ScreenshotPath = "x.png", DataDir = dataDir }));
        }
        finally
        {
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
            // Run leaves its world as the current one, so the clock can still be read after it
            // returns.
            Assert.Equal(30, World.Current.Clock.frameCount);
            // Read after Run has returned, so the log's lines must have reached the file by then.
            string log = File.ReadAllText(Path.Combine(dataDir, "brickguard.log"));
            Assert.Contains("Ran 30 headless frames.", log);
        }
        finally
        {
            Log.ConsoleEnabled = console;
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
