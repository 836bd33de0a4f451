/*
 * Passes command lines through CommandLine.ParseOnly and checks both the values that come out and
 * the exact refusals. Checking happens in stages: CommandLine.Problem reports bad words,
 * SimulateArguments.From turns a good parse into values, and SweepProblem then finds options that
 * are valid alone but do not go together. The helper Read covers the first two stages, so a test
 * that uses it starts from words that parsed without a problem.
 */
using System.CommandLine;
using Brickguard.Commands;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The words of "simulate" and "replay": what is understood, and what is refused with which message.</summary>
public class SimulateArgumentsTests
{
    private static SimulateArguments Read(bool replay, params string[] args)
    {
        // The problem is checked before the conversion, so a mistyped case fails with the parser's
        // message and not with odd values later.
        ParseResult parsed = CommandLine.ParseOnly(args);
        Assert.Null(CommandLine.Problem(parsed));
        return SimulateArguments.From(parsed, replay);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The list mixes "--seed=7" with values after a space, and "-3" shows that a negative
        // number is taken as a value, not as an option.
        SimulateArguments a = Read(false,
            "simulate", "--minutes", "2.5", "--seed=7", "--speed", "4", "--design", "d.json", "--save", "p.json", "--report", "r.json", "--report-svg", "r.svg", "--record", "x.replay", "--autoplay-seed", "-3", "--log", "l.txt", "--soak", "--window", "--save-every-frame");
        Assert.Equal((2.5, 7, 4.0, "d.json", "p.json", "r.json", "r.svg", "x.replay", -3, "l.txt"), (a.minutes, a.seed, a.speed, a.designPath, a.savePath, a.reportPath, a.svgPath, a.recordPath, a.autoplaySeed!.Value, a.logPath));
        Assert.True(a.soak && a.window && a.saveEveryFrame && a.speedGiven);
        // "max" is read as speed 0, the same number as when no speed is given.
        Assert.Equal(0, Read(false, "simulate", "--speed", "max").speed);
        Assert.Equal("run.replay", Read(true, "replay", "run.replay", "--report", "r.json").replayPath);
        // After "--" nothing is read as an option, which lets a file name begin with a hyphen.
        Assert.Equal("-odd.replay", Read(true, "replay", "--", "-odd.replay").replayPath);
    }

    [Fact]
    public void Without_options_it_plays_twenty_minutes_of_the_one_default_seed()
    {
        SimulateArguments a = Read(false, "simulate");

        // Speed 0 alone does not tell whether the user named a speed; speedGiven does, and is
        // false here.
        Assert.Equal((20.0, CliOptions.DefaultSeed, 0.0, false), (a.minutes, a.seed, a.speed, a.speedGiven));
        Assert.Equal(CliOptions.DefaultSeed, CommandLine.Parse(Array.Empty<string>()).Seed);
        Assert.Null(a.autoplaySeed);
        Assert.Null(a.dataDir);
    }

    /// <summary>
    /// Rows without a seed expect 1, the default. In the last row the seed is given on both sides
    /// of the command name, and the one after it wins.
    /// </summary>
    [Theory]
    [InlineData("--seed 5 simulate", 5, null, null)]
    [InlineData("simulate --seed 5", 5, null, null)]
    [InlineData("--data-dir D --design d.json simulate --record r.rec", 1, "D", "d.json")]
    [InlineData("simulate --data-dir D --design=d.json", 1, "D", "d.json")]
    [InlineData("--seed 5 simulate --seed 6", 6, null, null)]
    public void The_options_it_shares_with_the_game_count_before_or_after_its_name(string words, int seed, string? dataDir, string? design)
    {
        SimulateArguments a = Read(false, words.Split(' '));

        Assert.Equal((seed, dataDir, design), (a.seed, a.dataDir, a.designPath));
    }

    [Fact]
    public void A_sweep_its_profile_and_a_merge_are_read()
    {
        SimulateArguments sweep = Read(false, "simulate", "--seeds", "1-3,8", "--jobs", "2", "--profile", "Casual", "--merge-cap", "2", "--report", "all.json");
        // A range includes both ends, so "1-3,8" gives four seeds.
        Assert.Equal(new[] { 1, 2, 3, 8 }, sweep.seeds);
        // The profile is lowered to "casual" whatever case was typed. The merge cap is typed as a
        // brick level from 1 but kept counted from 0, so 2 becomes 1.
        Assert.Equal((2, "casual", 1), (sweep.jobs!.Value, sweep.profile, sweep.mergeCap!.Value));
        // This sweep names a report file; without one SweepProblem would refuse it.
        Assert.Null(sweep.SweepProblem());
        Assert.Equal("skilled", Read(false, "simulate").profile);
        Assert.Equal("casual", CommandLine.Parse(new[] { "--autoplay", "--profile", "casual" }).Profile);

        // Read is not used here because the point is which command was picked, not the values of a
        // run.
        ParseResult merge = CommandLine.ParseOnly(new[] { "simulate", "merge", "a.json", "b.json", "--report", "all.json" });
        Assert.Null(CommandLine.Problem(merge));
        Assert.Equal("merge", merge.CommandResult.Command.Name);
    }

    /// <summary>
    /// These words all parse, as Read asserts; the refusal comes from the later check on how
    /// options combine. The last row is the reverse case, a sweep option without a sweep.
    /// </summary>
    [Theory]
    [InlineData("simulate --seeds 1-4", "--seeds needs --report FILE for the joined report.")]
    [InlineData("simulate --seeds 1-4 --report a.json --record r.replay", "--record is for a single run; it cannot be combined with --seeds.")]
    [InlineData("simulate --seeds 1-4 --report a.json --window", "--window is for a single run; it cannot be combined with --seeds.")]
    [InlineData("simulate --seeds 1-4 --report a.json --seed 3", "--seed is for a single run; it cannot be combined with --seeds.")]
    [InlineData("simulate --seeds 1-4 --report a.json --data-dir D", "--data-dir is for a single run; it cannot be combined with --seeds.")]
    [InlineData("simulate --jobs 4", "--jobs is for a sweep (--seeds).")]
    public void A_sweep_refuses_what_belongs_to_one_run(string words, string message) =>
        Assert.Equal(message, Read(false, words.Split(' ')).SweepProblem());

    /// <summary>
    /// The position of an option decides its message. "--frames" after "simulate" is unrecognized,
    /// while before it the word is known to the game itself and is told that it does not apply.
    /// "--report --soak" must be refused too, so that an option is not swallowed as a file name.
    /// </summary>
    [Theory]
    [InlineData("simulate --profile expert", "--profile needs one of skilled, casual, got 'expert'.")]
    [InlineData("--profile expert", "--profile needs one of skilled, casual, got 'expert'.")]
    [InlineData("simulate --merge-cap 0", "--merge-cap needs a brick level from 1, got '0'.")]
    [InlineData("simulate --seeds 4-1 --report a.json", "--seeds: the range '4-1' runs backwards; write the smaller seed first.")]
    [InlineData("simulate --seeds 1-4 --jobs 0 --report a.json", "--jobs needs a number above 0, got '0'.")]
    [InlineData("simulate merge a.json", "Option '--report' is required.")]
    [InlineData("simulate --minutes 0", "--minutes needs a number above 0, got '0'.")]
    [InlineData("simulate --minutes NaN", "--minutes needs a number above 0, got 'NaN'.")]
    [InlineData("simulate --seed 1.5", "--seed needs a whole number, got '1.5'.")]
    [InlineData("--seed 1.5 simulate", "--seed needs a whole number, got '1.5'.")]
    [InlineData("simulate --speed fast", "--speed needs a number above 0, got 'fast'.")]
    [InlineData("simulate --report", "Required argument missing for option: '--report'.")]
    [InlineData("simulate --report --soak", "--report needs a value.")]
    [InlineData("simulate --report=", "Required argument missing for option: '--report'.")]
    [InlineData("simulate --frobnicate", "Unrecognized command or argument '--frobnicate'.")]
    [InlineData("simulate extra.replay", "Unrecognized command or argument 'extra.replay'.")]
    [InlineData("simulate --frames 10", "Unrecognized command or argument '--frames'.")]
    [InlineData("--frames 10 simulate", "--frames does not apply to this command.")]
    [InlineData("--autoplay simulate", "--autoplay does not apply to this command.")]
    [InlineData("replay", "Required argument missing for command: 'replay'.")]
    [InlineData("replay a.replay --seed 3", "Unrecognized command or argument '--seed'.")]
    [InlineData("--seed 3 replay a.replay", "--seed does not apply to this command.")]
    [InlineData("--data-dir D replay a.replay", "--data-dir does not apply to this command.")]
    [InlineData("replay a.replay b.replay", "Unrecognized command or argument 'b.replay'.")]
    public void Bad_words_are_refused_with_a_message_that_names_them(string words, string message)
    {
        ParseResult parsed = CommandLine.ParseOnly(words.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // The whole message is compared, so any change of wording breaks a row, including wording
        // that comes from System.CommandLine.
        Assert.Equal(message, CommandLine.Problem(parsed));
    }
}
