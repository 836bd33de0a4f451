/*
 * Declares the options of a simulated run and turns a parsed command line into plain fields. Two
 * methods register the options on a command, one for what a simulation and a replay share and one
 * for the rest; From then reads them back by the same text names, so an option renamed in one
 * place must be renamed in the other. SweepProblem checks combinations that no single option
 * parser can judge, and the simulate command calls it before it reads a file.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Brickguard.Game.Autoplay;
using Brickguard.Game.Simulation;

namespace Brickguard.Commands;

/// <summary>
/// The options of "simulate" (and, in part, of "replay"): how each is declared for the help, and
/// what a parsed command line asked for.
/// </summary>
public sealed class SimulateArguments
{
    /// <summary>
    /// Game time, not wall time. From does not read it for a replay, which therefore keeps this
    /// default.
    /// </summary>
    public double minutes = DefaultMinutes;
    public int seed = CliOptions.DefaultSeed;
    /// <summary>
    /// Times real time, with 0 for as fast as the machine can. The parser turns "max" into that
    /// same 0, so speedGiven is what tells "--speed max" from no option at all.
    /// </summary>
    public double speed;
    public string? designPath;
    public string? savePath;
    public string? reportPath;
    public string? svgPath;
    public string? recordPath;
    /// <summary>
    /// Stays null when the option is absent, so that the run can fall back to seed for the
    /// autoplayer's choices too.
    /// </summary>
    public int? autoplaySeed;
    public string? logPath;
    public bool saveEveryFrame;
    public bool window;
    public bool soak;
    /// <summary>
    /// Read where a window opens: without an explicit speed the run is slowed to real time there,
    /// while "--speed max" still runs flat out.
    /// </summary>
    public bool speedGiven;
    /// <summary>
    /// The seed has a default, so its value alone cannot show whether the user typed it;
    /// SweepProblem needs to know, because a sweep brings its own seeds.
    /// </summary>
    public bool seedGiven;
    public string profile = AutoplayProfile.SKILLED;

    /// <summary>Highest brick level (from 0) the autoplayer merges up to; null for no cap.</summary>
    public int? mergeCap;

    /// <summary>The seeds of a sweep, ascending and each once; null for a single run.</summary>
    public int[]? seeds;
    /// <summary>
    /// Null leaves the choice to the sweep, which then takes the processor count. A value without
    /// seeds is refused by SweepProblem.
    /// </summary>
    public int? jobs;

    /// <summary>The global <c>--data-dir</c>: the run plays on that folder's store itself.</summary>
    public string? dataDir;

    /// <summary>The replay file (replay only).</summary>
    public string? replayPath;

    public const double DefaultMinutes = 20;

    /// <summary>Adds the options that "simulate" and "replay" share.</summary>
    public static void AddRunOptions(Command command)
    {
        // The word "max" must match exactly and becomes 0; a missing token or other text goes to
        // PositiveNumber. So "--speed 4" gives 4, and 0 is kept for "no limit".
        command.Options.Add(new Option<double>("--speed")
        {
            HelpName = "max|N",
            Description = "As fast as the machine can (default), or N times real time",
            CustomParser = r => r.Tokens.Count > 0 && r.Tokens[0].Value == "max" ? 0 : CliOptions.PositiveNumber(r),
        });
        command.Options.Add(CliOptions.Text("--report", "FILE",
            "Write the report (JSON); the machine's numbers go beside it as FILE-without-.json + .machine.json"));
        command.Options.Add(CliOptions.Text("--report-svg", "FILE", "Draw level and balance over game time"));
        command.Options.Add(CliOptions.Text("--log", "FILE", "Write the game's log lines to FILE (the console shows only the summary)"));
        command.Options.Add(CliOptions.Flag("--soak",
            "Check after the run (meant for --minutes 240): no error logged, managed memory and frame cost of the last minute against minute 10, every pool within its design size; a failed check exits with 1"));
        command.Options.Add(CliOptions.Flag("--window", "Watch it in a window (at real time unless --speed is given)"));
    }

    /// <summary>Adds the options only "simulate" has.</summary>
    public static void AddSimulateOptions(Command command)
    {
        command.Options.Add(new Option<double>("--minutes")
        {
            HelpName = "M",
            Description = "Game time to play",
            DefaultValueFactory = _ => DefaultMinutes,
            CustomParser = CliOptions.PositiveNumber,
        });
        command.Options.Add(CliOptions.Seed());
        command.Options.Add(CliOptions.Design());
        command.Options.Add(CliOptions.Text("--save", "FILE",
            "Start from this preference file (prefs.json) instead of a new game; the run plays on a copy"));
        command.Options.Add(CliOptions.Record());
        command.Options.Add(new Option<int?>("--autoplay-seed")
        {
            HelpName = "N",
            Description = "Seed of the autoplayer's choices only (default: --seed)",
            CustomParser = r => CliOptions.WholeNumber(r),
        });
        command.Options.Add(new Option<int[]?>("--seeds")
        {
            HelpName = "LIST",
            Description = "A sweep: one run per seed (A-B, a comma list, or both: 1-8,20), several at once, joined into one report of all runs and their summary (needs --report)",
            CustomParser = SeedListOf,
        });
        command.Options.Add(CliOptions.Count("--jobs", "N", "Runs of a sweep at once (default: the machine's cores)"));
        command.Options.Add(CliOptions.Profile("How the autoplayer plays: skilled taps about 4 times a second and decides fast, casual about 1.5 times with human pauses"));
        // The user counts brick levels from 1 and the game from 0. The parser keeps the user's
        // number, and From subtracts the 1.
        command.Options.Add(new Option<int?>("--merge-cap")
        {
            HelpName = "L",
            Description = "The autoplayer merges no brick past level L (counted from 1), to see what merging is worth",
            CustomParser = r =>
            {
                int v = CliOptions.WholeNumber(r);
                // The second parse limits this message to tokens that are whole numbers but too
                // low: "0" gets it, while "abc" is left to WholeNumber and does not collect a
                // second, misleading error.
                if (v < 1 && r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out _))
                {
                    r.AddError("--merge-cap needs a brick level from 1, got '" + r.Tokens[0].Value + "'.");
                }

                return v;
            },
        });
        command.Options.Add(CliOptions.Flag("--save-every-frame", "Crash testing: also save after every frame; prints \"ready\" once saving"));
        // The description is replaced because here the folder's store is played on directly, which
        // the user should see in the help before pointing it at real progress.
        Option<string?> dataDir = CliOptions.DataDir();
        dataDir.Description = "Play on DIR/prefs.json itself, as the game would (not with --save)";
        command.Options.Add(dataDir);
    }

    /// <summary>What the parsed "simulate" or "replay" command line asked for.</summary>
    public static SimulateArguments From(ParseResult parsed, bool replay)
    {
        // Only options registered by AddRunOptions are read in this initializer, since it runs for
        // both commands.
        var a = new SimulateArguments
        {
            speed = parsed.Value<double>("--speed"),
            speedGiven = parsed.IsGiven("--speed"),
            reportPath = parsed.Value<string?>("--report"),
            svgPath = parsed.Value<string?>("--report-svg"),
            logPath = parsed.Value<string?>("--log"),
            soak = parsed.Value<bool>("--soak"),
            window = parsed.Value<bool>("--window"),
        };

        // A replay takes its file and stops here. The simulate-only fields keep their initial
        // values, so seeds and jobs stay null and no sweep can start from a replay.
        if (replay)
        {
            a.replayPath = parsed.GetValue<string>(ReplayCommand.FileArgument);
            return a;
        }

        a.minutes = parsed.Value<double>("--minutes");
        a.seed = parsed.Value<int>("--seed");
        a.designPath = parsed.Value<string?>("--design");
        a.savePath = parsed.Value<string?>("--save");
        a.recordPath = parsed.Value<string?>("--record");
        a.autoplaySeed = parsed.Value<int?>("--autoplay-seed");
        a.saveEveryFrame = parsed.Value<bool>("--save-every-frame");
        a.dataDir = parsed.Value<string?>("--data-dir");
        a.seedGiven = parsed.IsGiven("--seed");
        // Null is the sign of a single run throughout the command, so the option's value is taken
        // only when it was typed.
        a.seeds = parsed.IsGiven("--seeds") ? parsed.Value<int[]?>("--seeds") : null;
        a.jobs = parsed.Value<int?>("--jobs");
        a.profile = parsed.Value<string>("--profile");
        // Converts to the game's count from 0: "--merge-cap 3" is stored as 2, and no option stays
        // null. Code that shows the cap or passes it on as an option must add the 1 back.
        a.mergeCap = parsed.Value<int?>("--merge-cap") is int cap ? cap - 1 : null;
        return a;
    }

    /// <summary>Options that make sense for one run only, given with a sweep, or a sweep without its report; null when the words go together.</summary>
    public string? SweepProblem()
    {
        // Without seeds there is one run, and every single-run option is fine; only a job count
        // has nothing to apply to.
        if (seeds is null)
        {
            return jobs is not null ? "--jobs is for a sweep (--seeds)." : null;
        }

        // Each run of a sweep would fight over the one file, window or store.
        string? single = seedGiven ? "--seed"
            : recordPath is not null ? "--record"
            : logPath is not null ? "--log"
            : window ? "--window"
            : saveEveryFrame ? "--save-every-frame"
            : autoplaySeed is not null ? "--autoplay-seed"
            : dataDir is not null ? "--data-dir"
            : speedGiven && speed > 0 ? "--speed"
            : null;
        if (single is not null)
        {
            return single + " is for a single run; it cannot be combined with --seeds.";
        }

        // The sweep writes to reportPath without a null check of its own and relies on this test.
        return reportPath is null ? "--seeds needs --report FILE for the joined report." : null;
    }

    /// <summary>
    /// Turns a malformed list into a parse error on the option rather than an exception out of the
    /// parser. A missing token is handed on as empty text for SeedList.Parse to judge.
    /// </summary>
    private static int[]? SeedListOf(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        try
        {
            return SeedList.Parse(text);
        }
        catch (FormatException e)
        {
            result.AddError("--seeds: " + e.Message);
            return null;
        }
    }
}
