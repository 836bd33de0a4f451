using Brickguard.Commands;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The words after "simulate" and "replay": what is understood, and what is refused with which message.</summary>
public class SimulateArgumentsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        SimulateArguments a = SimulateArguments.Parse(
            new[] { "--minutes", "2.5", "--seed=7", "--speed", "4", "--design", "d.json", "--save", "p.json", "--report", "r.json", "--report-svg", "r.svg", "--record", "x.replay", "--autoplay-seed", "-3", "--log", "l.txt", "--soak", "--window", "--save-every-frame" },
            replay: false);
        Assert.Equal((2.5, 7, 4.0, "d.json", "p.json", "r.json", "r.svg", "x.replay", -3, "l.txt"), (a.minutes, a.seed, a.speed, a.designPath, a.savePath, a.reportPath, a.svgPath, a.recordPath, a.autoplaySeed!.Value, a.logPath));
        Assert.True(a.soak && a.window && a.saveEveryFrame && a.speedGiven);
        Assert.Equal(0, SimulateArguments.Parse(new[] { "--speed", "max" }, replay: false).speed);
        Assert.Equal("run.replay", SimulateArguments.Parse(new[] { "run.replay", "--report", "r.json" }, replay: true).replayPath);
        Assert.Equal("skilled", SimulateArguments.Parse(Array.Empty<string>(), replay: false).profile);
    }

    [Fact]
    public void A_sweep_and_a_merge_are_read()
    {
        SimulateArguments sweep = SimulateArguments.Parse(new[] { "--seeds", "1-3,8", "--jobs", "2", "--profile", "Casual", "--merge-cap", "2", "--report", "all.json" }, replay: false);
        Assert.Equal(new[] { 1, 2, 3, 8 }, sweep.seeds);
        Assert.Equal((2, "casual", 1), (sweep.jobs!.Value, sweep.profile, sweep.mergeCap!.Value));

        SimulateArguments merge = SimulateArguments.Parse(new[] { "merge", "a.json", "b.json", "--report", "all.json", "--report-svg", "all.svg" }, replay: false);
        Assert.Equal(new[] { "a.json", "b.json" }, merge.mergeInputs);
        Assert.Equal(("all.json", "all.svg"), (merge.reportPath, merge.svgPath));
    }

    [Theory]
    [InlineData(false, "--minutes 0", "--minutes needs a number above 0, got '0'.")]
    [InlineData(false, "--minutes NaN", "--minutes needs a number above 0, got 'NaN'.")]
    [InlineData(false, "--seed 1.5", "--seed needs a whole number, got '1.5'.")]
    [InlineData(false, "--speed fast", "--speed needs a number above 0, got 'fast'.")]
    [InlineData(false, "--report", "--report needs a value.")]
    [InlineData(false, "--report --soak", "--report needs a value.")]
    [InlineData(false, "--frobnicate", "Unknown simulate argument '--frobnicate'.")]
    [InlineData(false, "extra.replay", "Unknown simulate argument 'extra.replay'.")]
    [InlineData(false, "--profile expert", "--profile needs one of skilled, casual, got 'expert'.")]
    [InlineData(false, "--merge-cap 0", "--merge-cap needs a brick level from 1, got '0'.")]
    [InlineData(false, "--seeds 4-1 --report a.json", "--seeds: the range '4-1' runs backwards; write the smaller seed first.")]
    [InlineData(false, "--seeds 1-4", "--seeds needs --report FILE for the joined report.")]
    [InlineData(false, "--seeds 1-4 --report a.json --record r.replay", "--record is for a single run; it cannot be combined with --seeds.")]
    [InlineData(false, "--seeds 1-4 --report a.json --window", "--window is for a single run; it cannot be combined with --seeds.")]
    [InlineData(false, "--seeds 1-4 --report a.json --seed 3", "--seed is for a single run; it cannot be combined with --seeds.")]
    [InlineData(false, "--jobs 4", "--jobs is for a sweep (--seeds).")]
    [InlineData(false, "--seeds 1-4 --jobs 0 --report a.json", "--jobs needs a number above 0, got '0'.")]
    [InlineData(false, "merge a.json", "merge needs the reports to join and where to write them: simulate merge A.json B.json ... --report all.json.")]
    [InlineData(false, "merge --report a.json", "merge needs the reports to join and where to write them: simulate merge A.json B.json ... --report all.json.")]
    [InlineData(true, "", "replay needs the recording to play: brickguard replay FILE.")]
    [InlineData(true, "a.replay --seed 3", "Unknown replay argument '--seed'.")]
    [InlineData(true, "a.replay b.replay", "Unknown replay argument 'b.replay'.")]
    public void Bad_words_are_refused_with_a_message_that_names_them(bool replay, string words, string message)
    {
        string[] args = words.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        CommandLineException e = Assert.Throws<CommandLineException>(() => SimulateArguments.Parse(args, replay));
        Assert.Equal(message, e.Message);
    }
}
