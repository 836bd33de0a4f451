using System.CommandLine;

namespace Brickguard.Commands;

/// <summary>
/// The options of "simulate" (and, in part, of "replay"): how each is declared for the help, and
/// what a parsed command line asked for.
/// </summary>
public sealed class SimulateArguments
{
    public double minutes = DefaultMinutes;
    public int seed = CliOptions.DefaultSeed;
    public double speed;
    public string? designPath;
    public string? savePath;
    public string? reportPath;
    public string? svgPath;
    public string? recordPath;
    public int? autoplaySeed;
    public string? logPath;
    public bool saveEveryFrame;
    public bool window;
    public bool soak;
    public bool speedGiven;

    /// <summary>The global <c>--data-dir</c>: the run plays on that folder's store itself.</summary>
    public string? dataDir;

    /// <summary>The replay file (replay only).</summary>
    public string? replayPath;

    public const double DefaultMinutes = 20;

    /// <summary>Adds the options that "simulate" and "replay" share.</summary>
    public static void AddRunOptions(Command command)
    {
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
        command.Options.Add(CliOptions.Flag("--save-every-frame", "Crash testing: also save after every frame; prints \"ready\" once saving"));
        Option<string?> dataDir = CliOptions.DataDir();
        dataDir.Description = "Play on DIR/prefs.json itself, as the game would (not with --save)";
        command.Options.Add(dataDir);
    }

    /// <summary>What the parsed "simulate" or "replay" command line asked for.</summary>
    public static SimulateArguments From(ParseResult parsed, bool replay)
    {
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
        return a;
    }
}
