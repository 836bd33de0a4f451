using System.Globalization;
using Brickguard.Commands;

namespace Brickguard;

/// <summary>
/// Reads <c>brickguard [options] [command [command arguments]]</c>. Options come before the
/// command; everything after the command's name belongs to the command.
/// </summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: brickguard [options] [command [arguments]]

        Options:
          --help, -h           show this help and exit
          --headless           run without a window (fixed 1/60 s steps, nothing drawn)
          --frames N           run N frames, then exit
          --screenshot PATH    draw in the window, write the last frame to PATH (PNG) and exit
                               (60 frames unless --frames is given)
          --seed S             seed of the game's random source (default 0)
          --data-dir DIR       where saves and the log live (see README)
          --bench-render       measure frame times with and without 1000 moving boxes, print them
          --demo               start the engine demo scene instead of the game
          --sdk-debug          keep the publisher start-up scene open with its debug view
          --size WxH           open the window at this size in pixels (default 540x960)
          --scenario NAME      start in a prepared state: tutorial, battle, fail, settings, full
          --bench-frames N     once the crowd is up, time N frames (drawn, or --headless) and print the
                               median and 99th percentile frame time, soldiers and bytes allocated per frame
          --autoplay           the autoplayer plays (watch it in the window)
          --record FILE        record the seed and every frame's input (brickguard replay FILE)
          --design FILE        play this design file; in the window F5 reloads it and restarts
                               from the last save
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        bool help = false, headless = false, bench = false, demo = false, sdkDebug = false, autoplay = false;
        int? frames = null;
        int seed = 0;
        string? screenshot = null, dataDir = null, command = null, scenario = null, record = null, design = null;
        int? benchFrames = null;
        (int, int)? size = null;
        var commandArgs = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (command is not null)
            {
                commandArgs.Add(arg);
                continue;
            }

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
                case "--help" or "-h":
                    help = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--bench-render":
                    bench = true;
                    break;
                case "--demo":
                    demo = true;
                    break;
                case "--sdk-debug":
                    sdkDebug = true;
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--record":
                    record = Value(args, ref i, name, inline);
                    break;
                case "--design":
                    design = Value(args, ref i, name, inline);
                    break;
                case "--frames":
                    frames = PositiveInt(name, Value(args, ref i, name, inline));
                    break;
                case "--seed":
                    seed = Int(name, Value(args, ref i, name, inline));
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i, name, inline);
                    break;
                case "--data-dir":
                    dataDir = Value(args, ref i, name, inline);
                    break;
                case "--scenario":
                    scenario = Value(args, ref i, name, inline);
                    if (!Brickguard.Game.Scenes.ScreenshotScenario.IsKnown(scenario))
                    {
                        throw new CommandLineException($"Unknown scenario '{scenario}'; known: {string.Join(", ", Brickguard.Game.Scenes.ScreenshotScenario.Names)}.");
                    }

                    break;
                case "--size":
                    size = Size(name, Value(args, ref i, name, inline));
                    break;
                case "--bench-frames":
                    benchFrames = PositiveInt(name, Value(args, ref i, name, inline));
                    break;
                default:
                    if (arg.StartsWith('-'))
                    {
                        throw new CommandLineException($"Unknown option '{arg}'. Try --help.");
                    }

                    if (CommandTable.Find(arg) is null)
                    {
                        throw new CommandLineException($"Unknown command '{arg}'. Try --help.");
                    }

                    command = arg;
                    break;
            }
        }

        if (headless && screenshot is not null)
        {
            throw new CommandLineException("--screenshot needs the window; it cannot be combined with --headless.");
        }

        if (headless && bench)
        {
            throw new CommandLineException("--bench-render measures drawing; it cannot be combined with --headless.");
        }

        return new LaunchOptions
        {
            Help = help,
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot,
            Seed = seed,
            DataDir = dataDir,
            BenchRender = bench,
            Demo = demo,
            SdkDebug = sdkDebug,
            Scenario = scenario,
            BenchFrames = benchFrames,
            WindowSize = size,
            Autoplay = autoplay,
            RecordPath = record,
            DesignPath = design,
            CommandName = command,
            CommandArguments = commandArgs,
        };
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            return inline.Length > 0 ? inline : throw new CommandLineException($"{name} needs a value.");
        }

        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{name} needs a value.");
        }

        return args[++i];
    }

    private static int Int(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new CommandLineException($"{name} needs a whole number, got '{text}'.");

    private static (int, int) Size(string name, string text)
    {
        int x = text.IndexOf('x', StringComparison.Ordinal);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 270 && h >= 270 && w <= 8192 && h <= 8192)
        {
            return (w, h);
        }

        throw new CommandLineException($"{name} needs WIDTHxHEIGHT with sides from 270 to 8192, got '{text}'.");
    }

    private static int PositiveInt(string name, string text)
    {
        int v = Int(name, text);
        return v > 0 ? v : throw new CommandLineException($"{name} needs a number above 0, got '{text}'.");
    }
}
