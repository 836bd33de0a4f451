using System.Globalization;

namespace Brickguard.Commands;

/// <summary>The words after "simulate" (and, in part, after "replay"), checked; a bad one throws <see cref="CommandLineException"/>.</summary>
public sealed class SimulateArguments
{
    public const string Usage = """
        usage: brickguard [--data-dir DIR] simulate [options]
          --minutes M        game time to play (default 20)
          --seed S           seed of the game and of the autoplayer (default 1)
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
        it cannot be combined with --save.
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
    public string? logPath;
    public bool saveEveryFrame;
    public bool window;
    public bool soak;
    public bool speedGiven;

    /// <summary>The replay file (replay only).</summary>
    public string? replayPath;

    public static SimulateArguments Parse(IReadOnlyList<string> args, bool replay)
    {
        var a = new SimulateArguments();
        for (int i = 0; i < args.Count; i++)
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

                    throw new CommandLineException("Unknown " + (replay ? "replay" : "simulate") + " argument '" + arg + "'.");
            }
        }

        if (replay && a.replayPath is null)
        {
            throw new CommandLineException("replay needs the recording to play: brickguard replay FILE.");
        }

        return a;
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
