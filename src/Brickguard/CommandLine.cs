using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Brickguard.Commands;
using Brickguard.Game.Scenes;
using Brickguard.Host;

namespace Brickguard;

/// <summary>
/// <c>brickguard [options]</c> plays the game; <c>brickguard COMMAND [options]</c> runs a tool.
/// An option that the game and a command share (<c>--data-dir</c>, <c>--seed</c>, ...) may stand
/// before the command's name or after it; one that does not apply to the command is refused.
/// Every refusal is one line on the error stream and exit code 2.
/// </summary>
public static class CommandLine
{
    public const string Name = "brickguard";

    private const string Description = """
        Brickguard: buy bricks, merge equal ones, hold the grid against the waves.
        With no command it plays the game in a window.

        Exit codes: 0 done; 1 something failed (see the log); 2 bad command line, or no display
        for a window; 3 the design file breaks a rule; 4 the data directory cannot be used;
        5 a simulation's progress did not reach the disk.
        """;

    private static readonly Option<bool> HeadlessOption = CliOptions.Flag("--headless",
        "Run without a window (fixed 1/60 s steps, nothing drawn); with no --frames it runs until Ctrl+C or the game quits");

    private static readonly Option<int?> FramesOption = CliOptions.Count("--frames", "N",
        "Run N frames, then exit (a screenshot draws " + GameHost.DefaultScreenshotFrames + " unless given)");

    private static readonly Option<string?> ScreenshotOption = CliOptions.Text("--screenshot", "PATH",
        "Draw in the window, write the last frame to PATH (PNG) and exit");

    private static readonly Option<int> SeedOption = CliOptions.Seed();
    private static readonly Option<string?> DataDirOption = CliOptions.DataDir();
    private static readonly Option<bool> BenchRenderOption = CliOptions.Flag("--bench-render",
        "Measure frame times with and without 1000 moving boxes, print them");

    private static readonly Option<bool> DemoOption = CliOptions.Flag("--demo", "Start the engine demo scene instead of the game");
    private static readonly Option<bool> SdkDebugOption = CliOptions.Flag("--sdk-debug", "Keep the publisher start-up scene open with its debug view");
    private static readonly Option<(int Width, int Height)?> SizeOption = new("--size")
    {
        HelpName = "WxH",
        Description = "Open the window at this size in pixels (default 540x960)",
        CustomParser = WindowSize,
    };

    private static readonly Option<string?> ScenarioOption = Scenario();
    private static readonly Option<int?> BenchFramesOption = CliOptions.Count("--bench-frames", "N",
        "Once the crowd is up, time N frames (drawn, or with --headless) and print the median and 99th percentile frame time, soldiers and bytes allocated per frame");

    private static readonly Option<bool> VerboseOption = CliOptions.Flag("--verbose",
        "Also print the log's information lines on the console (the log file always has them)");

    private static readonly Option<bool> AutoplayOption = CliOptions.Flag("--autoplay", "The autoplayer plays (watch it in the window)");
    private static readonly Option<string> ProfileOption = CliOptions.Profile("How the autoplayer plays: skilled (about 4 taps a second) or casual (about 1.5, with human pauses)");
    private static readonly Option<string?> RecordOption = CliOptions.Record();
    private static readonly Option<string?> DesignOption = WithDescription(CliOptions.Design(),
        "Play this design file; in the window F5 reloads it and restarts from the last save");

    /// <summary>Parses and runs: the game, a command, the help or the version. The result is the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult parsed = Parse(args, Build());
        string? problem = Problem(parsed);
        if (problem is not null)
        {
            string path = CommandPath(parsed.CommandResult);
            error.WriteLine(path + ": " + problem + " See '" + path + " --help'.");
            return ExitCodes.Usage;
        }

        // Ctrl+C is the game's to handle: it quits at the end of a frame rather than mid-save.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, ProcessTerminationTimeout = null });
    }

    /// <summary>What a game run (no command) asks for; a command line the game cannot run throws with the message.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        Command root = Build();
        ParseResult parsed = Parse(args, root);
        if (Problem(parsed) is string problem)
        {
            throw new CommandLineException(problem);
        }

        if (parsed.CommandResult.Command != root)
        {
            throw new CommandLineException("'" + CommandPath(parsed.CommandResult) + "' is a command, not a game run.");
        }

        return BindLaunch(parsed);
    }

    /// <summary>Parses without running, for the commands' own tests.</summary>
    public static ParseResult ParseOnly(IReadOnlyList<string> args) => Parse(args, Build());

    /// <summary>The first thing wrong with a parsed command line, in words; null when it can run.</summary>
    public static string? Problem(ParseResult parsed)
    {
        // Help answers even a command line that is otherwise wrong; the version stands alone.
        if (parsed.Action is VersionAction)
        {
            return parsed.Tokens.Count == 1 ? null : "--version takes no other words.";
        }

        if (parsed.Action is { ClearsParseErrors: true })
        {
            return null;
        }

        if (parsed.Errors.Count > 0)
        {
            // A stray word says more than what it left missing ("save wipe" before "no command given").
            if (parsed.UnmatchedTokens.Count > 0)
            {
                string quoted = "'" + parsed.UnmatchedTokens[0] + "'";
                foreach (ParseError e in parsed.Errors)
                {
                    if (e.Message.Contains(quoted, StringComparison.Ordinal))
                    {
                        return e.Message;
                    }
                }
            }

            return parsed.Errors[0].Message;
        }

        return MisplacedOption(parsed);
    }

    /// <summary>The whole tree: the game's own options and every command.</summary>
    public static Command Build()
    {
        var root = new Command(Name, Description)
        {
            HeadlessOption, FramesOption, ScreenshotOption, SeedOption, DataDirOption, BenchRenderOption, DemoOption,
            SdkDebugOption, SizeOption, ScenarioOption, BenchFramesOption, AutoplayOption, ProfileOption, RecordOption, DesignOption,
            VerboseOption, new HelpOption(),
            new VersionOption { Action = new VersionAction() },
        };

        root.Validators.Add(NotHeadlessWithDrawing);
        foreach (ICommand command in CommandTable.All)
        {
            root.Subcommands.Add(command.Create());
        }

        root.SetAction(parsed => GameHost.Run(BindLaunch(parsed)));
        return root;
    }

    /// <summary>"brickguard save show": the words that name a parsed command.</summary>
    public static string CommandPath(CommandResult command)
    {
        string path = command.Command.Name;
        for (SymbolResult? at = command.Parent; at is not null; at = at.Parent)
        {
            if (at is CommandResult parent)
            {
                path = parent.Command.Name + " " + path;
            }
        }

        return path;
    }

    private static ParseResult Parse(IReadOnlyList<string> args, Command root) =>
        // "@file" would read the rest of the command line from a file: a surprise for a save text or a path.
        CommandLineParser.Parse(root, args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    private static LaunchOptions BindLaunch(ParseResult parsed) => new()
    {
        Headless = parsed.GetValue(HeadlessOption),
        Frames = parsed.GetValue(FramesOption),
        ScreenshotPath = parsed.GetValue(ScreenshotOption),
        Seed = parsed.GetValue(SeedOption),
        DataDir = parsed.GetValue(DataDirOption),
        BenchRender = parsed.GetValue(BenchRenderOption),
        Demo = parsed.GetValue(DemoOption),
        SdkDebug = parsed.GetValue(SdkDebugOption),
        Scenario = parsed.GetValue(ScenarioOption),
        BenchFrames = parsed.GetValue(BenchFramesOption),
        WindowSize = parsed.GetValue(SizeOption),
        Autoplay = parsed.GetValue(AutoplayOption),
        Profile = parsed.GetValue(ProfileOption)!,
        RecordPath = parsed.GetValue(RecordOption),
        DesignPath = parsed.GetValue(DesignOption),
        Verbose = parsed.GetValue(VerboseOption),
    };

    /// <summary>
    /// An option typed before a command's name that the command does not take, such as
    /// <c>--size 800x600 save show</c>: refused rather than silently ignored.
    /// </summary>
    private static string? MisplacedOption(ParseResult parsed)
    {
        CommandResult leaf = parsed.CommandResult;
        for (SymbolResult? at = leaf.Parent; at is not null; at = at.Parent)
        {
            if (at is not CommandResult above)
            {
                continue;
            }

            foreach (SymbolResult child in above.Children)
            {
                if (child is OptionResult { Implicit: false } given && !Takes(leaf.Command, given.Option.Name))
                {
                    return given.Option.Name + " does not apply to this command.";
                }
            }
        }

        return null;
    }

    private static bool Takes(Command command, string optionName)
    {
        foreach (Option option in command.Options)
        {
            if (option.Name == optionName)
            {
                return true;
            }
        }

        return false;
    }

    private static void NotHeadlessWithDrawing(CommandResult result)
    {
        if (CliOptions.Given(result, HeadlessOption.Name) is null)
        {
            return;
        }

        if (CliOptions.Given(result, ScreenshotOption.Name) is not null)
        {
            result.AddError("--screenshot needs the window; it cannot be combined with --headless.");
        }
        else if (CliOptions.Given(result, BenchRenderOption.Name) is not null)
        {
            result.AddError("--bench-render measures drawing; it cannot be combined with --headless.");
        }
    }

    private static Option<string?> Scenario()
    {
        Option<string?> option = CliOptions.Text("--scenario", "NAME",
            "Start in a prepared state: " + string.Join(", ", ScreenshotScenario.Names));
        option.Validators.Add(result =>
        {
            string name = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            if (name.Length > 0 && !ScreenshotScenario.IsKnown(name))
            {
                result.AddError("Unknown scenario '" + name + "'; known: " + string.Join(", ", ScreenshotScenario.Names) + ".");
            }
        });
        return option;
    }

    private static Option<string?> WithDescription(Option<string?> option, string description)
    {
        option.Description = description;
        return option;
    }

    private static (int, int)? WindowSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        int x = text.IndexOf('x', StringComparison.Ordinal);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 270 && h >= 270 && w <= 8192 && h <= 8192)
        {
            return (w, h);
        }

        result.AddError("--size needs WIDTHxHEIGHT with sides from 270 to 8192, got '" + text + "'.");
        return null;
    }
}
