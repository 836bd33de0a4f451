using System.Globalization;
using Brickguard.Game.Autoplay;
using Brickguard.Game.Simulation;

namespace Brickguard.Commands;

/// <summary>The words after "simulate" (and, in part, after "replay"), checked; a bad one throws <see cref="CommandLineException"/>.</summary>
public sealed class SimulateArguments
{
    public const string Usage = """
        usage: brickguard [--data-dir DIR] simulate [options]
               brickguard simulate merge A.json B.json ... --report all.json [--report-svg all.svg]
          --minutes M        game time to play (default 20)
          --seed S           seed of the game and of the autoplayer (default 1)
          --seeds LIST       a sweep: one run per seed (A-B, a comma list, or both: 1-8,20), run in
                             parallel, joined into one report of all runs and their summary
          --jobs N           runs of a sweep at once (default: the machine's cores)
          --profile NAME     how the autoplayer plays: skilled (default) or casual
          --merge-cap L      the autoplayer merges no brick past level L (counted from 1); to see
                             what merging is worth
          --speed max|N      as fast as the machine can (default), or N times real time
          --design FILE      design file to play (default: the shipped content/design.json)
          --save FILE        start from this preference file (prefs.json) instead of a new game;
                             the run plays on a copy
          --report FILE      write the report (JSON); the machine's numbers go beside it as
                             FILE-without-.json + .machine.json
          --report-svg FILE  draw level and balance over game time
          --record FILE      record the seed and every frame's input, for "brickguard replay FILE"
          --autoplay-seed N  seed of the autoplayer's choices only (default: --seed)
          --log FILE         write the game's log lines to FILE (the console shows only the summary)
          --soak             check after the run (meant for --minutes 240): no error logged,
                             managed memory and frame cost of the last minute against minute 10,
                             every pool within its design size; a failed check exits with 1
          --window           watch it in a window (at real time unless --speed is given)
          --save-every-frame crash testing: also save after every frame; prints "ready" once saving
        With the global --data-dir DIR the run plays on DIR/prefs.json itself (as the game would);
        it cannot be combined with --save, nor with --seeds.
        "simulate merge" joins reports or sweeps of the same design, profile and length (runs
        anywhere, each seed once) into one sweep file.
        """;

    public double minutes = 20;
    public int seed = 1;
    public double speed;
    public string? designPath;
    public string? savePath;
    public string? reportPath;
    public string? svgPath;
    public string? recordPath;
    public int? autoplaySeed;
    public string profile = AutoplayProfile.SKILLED;

    /// <summary>Highest brick level (from 0) the autoplayer merges up to; null for no cap.</summary>
    public int? mergeCap;

    /// <summary>The seeds of a sweep, ascending and each once; null for a single run.</summary>
    public int[]? seeds;
    public int? jobs;

    /// <summary>The reports to join ("simulate merge").</summary>
    public List<string>? mergeInputs;
    public string? logPath;
    public bool saveEveryFrame;
    public bool window;
    public bool soak;
    public bool speedGiven;
    public bool seedGiven;

    /// <summary>The replay file (replay only).</summary>
    public string? replayPath;

    public static SimulateArguments Parse(IReadOnlyList<string> args, bool replay)
    {
        var a = new SimulateArguments();
        int first = 0;
        if (!replay && args.Count > 0 && args[0] == "merge")
        {
            a.mergeInputs = new List<string>();
            first = 1;
        }

        for (int i = first; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--minutes" when !replay:
                    a.minutes = PositiveNumber(name, Value(args, ref i, name, inline));
                    break;
                case "--seed" when !replay:
                    a.seed = Int(name, Value(args, ref i, name, inline));
                    a.seedGiven = true;
                    break;
                case "--speed":
                    string speed = Value(args, ref i, name, inline);
                    a.speed = speed == "max" ? 0 : PositiveNumber(name, speed);
                    a.speedGiven = true;
                    break;
                case "--design" when !replay:
                    a.designPath = Value(args, ref i, name, inline);
                    break;
                case "--save" when !replay:
                    a.savePath = Value(args, ref i, name, inline);
                    break;
                case "--report":
                    a.reportPath = Value(args, ref i, name, inline);
                    break;
                case "--report-svg":
                    a.svgPath = Value(args, ref i, name, inline);
                    break;
                case "--record" when !replay:
                    a.recordPath = Value(args, ref i, name, inline);
                    break;
                case "--seeds" when !replay:
                    string list = Value(args, ref i, name, inline);
                    try
                    {
                        a.seeds = SeedList.Parse(list);
                    }
                    catch (FormatException e)
                    {
                        throw new CommandLineException("--seeds: " + e.Message);
                    }

                    break;
                case "--jobs" when !replay:
                    a.jobs = Int(name, Value(args, ref i, name, inline));
                    if (a.jobs < 1)
                    {
                        throw new CommandLineException("--jobs needs a number above 0, got '" + a.jobs + "'.");
                    }

                    break;
                case "--profile" when !replay:
                    a.profile = Profile(name, Value(args, ref i, name, inline));
                    break;
                case "--merge-cap" when !replay:
                    int cap = Int(name, Value(args, ref i, name, inline));
                    a.mergeCap = cap >= 1 ? cap - 1 : throw new CommandLineException("--merge-cap needs a brick level from 1, got '" + cap + "'.");
                    break;
                case "--autoplay-seed" when !replay:
                    a.autoplaySeed = Int(name, Value(args, ref i, name, inline));
                    break;
                case "--log":
                    a.logPath = Value(args, ref i, name, inline);
                    break;
                case "--window":
                    a.window = true;
                    break;
                case "--soak":
                    a.soak = true;
                    break;
                case "--save-every-frame" when !replay:
                    a.saveEveryFrame = true;
                    break;
                default:
                    if (replay && !arg.StartsWith('-') && a.replayPath is null)
                    {
                        a.replayPath = arg;
                        break;
                    }

                    if (a.mergeInputs is not null && !arg.StartsWith('-'))
                    {
                        a.mergeInputs.Add(arg);
                        break;
                    }

                    throw new CommandLineException("Unknown " + (replay ? "replay" : "simulate") + " argument '" + arg + "'.");
            }
        }

        if (replay && a.replayPath is null)
        {
            throw new CommandLineException("replay needs the recording to play: brickguard replay FILE.");
        }

        if (a.mergeInputs is not null)
        {
            if (a.mergeInputs.Count == 0 || a.reportPath is null)
            {
                throw new CommandLineException("merge needs the reports to join and where to write them: simulate merge A.json B.json ... --report all.json.");
            }
        }
        else if (a.seeds is not null)
        {
            CheckSweep(a);
        }
        else if (a.jobs is not null)
        {
            throw new CommandLineException("--jobs is for a sweep (--seeds).");
        }

        return a;
    }

    /// <summary>The name of a known autoplayer profile, in its canonical spelling.</summary>
    public static string Profile(string option, string text) =>
        AutoplayProfile.Named(text)?.name
        ?? throw new CommandLineException(option + " needs one of " + string.Join(", ", AutoplayProfile.Names) + ", got '" + text + "'.");

    /// <summary>Options that make sense for one run only: each run of a sweep would fight over the one file or window.</summary>
    private static void CheckSweep(SimulateArguments a)
    {
        string? single = a.seedGiven ? "--seed"
            : a.recordPath is not null ? "--record"
            : a.logPath is not null ? "--log"
            : a.window ? "--window"
            : a.saveEveryFrame ? "--save-every-frame"
            : a.autoplaySeed is not null ? "--autoplay-seed"
            : a.speedGiven && a.speed > 0 ? "--speed"
            : null;
        if (single is not null)
        {
            throw new CommandLineException(single + " is for a single run; it cannot be combined with --seeds.");
        }

        if (a.reportPath is null)
        {
            throw new CommandLineException("--seeds needs --report FILE for the joined report.");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            return inline.Length > 0 ? inline : throw new CommandLineException(name + " needs a value.");
        }

        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException(name + " needs a value.");
        }

        return args[++i];
    }

    private static int Int(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new CommandLineException(name + " needs a whole number, got '" + text + "'.");

    private static double PositiveNumber(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && double.IsFinite(v)
            ? v
            : throw new CommandLineException(name + " needs a number above 0, got '" + text + "'.");
}
