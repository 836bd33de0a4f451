/*
 * Checks how command-line arguments become LaunchOptions, and that values the program cannot run
 * with end in a CommandLineException carrying a message.
 */
using Brickguard.Engine;
using Brickguard;

namespace Brickguard.Tests.Host;

public class ScenarioSwitchTests
{
    [Fact]
    public void ReadsTheWindowSizeScenarioAndFrameBench()
    {
        // Both ways of giving a value are covered: as the next argument, and joined to the switch
        // by an equals sign.
        LaunchOptions o = CommandLine.Parse(new[] { "--size", "1280x720", "--scenario=fail", "--bench-frames", "300" });

        Assert.Equal((1280, 720), o.WindowSize);
        Assert.Equal("fail", o.Scenario);
        Assert.Equal(300, o.BenchFrames);
        // A switch that is not given leaves its option null, so callers can tell it from a chosen
        // scenario.
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Scenario);

        // The frame benchmark also times headless runs (the simulation alone).
        LaunchOptions headless = CommandLine.Parse(new[] { "--headless", "--autoplay", "--bench-frames", "60" });
        Assert.True(headless.Headless);
        Assert.Equal(60, headless.BenchFrames);
    }

    [Theory]
    [InlineData("--size", "1280")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "-5x700")]
    [InlineData("--size", "99999x720")]
    [InlineData("--scenario", "boss")]
    [InlineData("--bench-frames", "0")]
    public void RefusesSizesScenariosAndBenchesItCannotRun(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // The message must hold text, since a blank one would not tell the user which argument was
        // refused.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
