/*
 * Replays a recorded game and compares the hash of its final save with the one in the recording.
 * Create wires the parsed arguments to Run, which loads the recording, has SimulateOutput play it,
 * and only then compares. A recording that cannot be loaded, a bad design and a differing save
 * each end in an error line and a failing exit code.
 */
using System.CommandLine;
using Brickguard.Game.Simulation;
using Brickguard.Host;

namespace Brickguard.Commands;

/// <summary>
/// <c>brickguard replay FILE</c>: plays a recording headless and checks that it ends in the same
/// state: the stored save must hash to what the recording noted at its end.
/// </summary>
public sealed class ReplayCommand : ICommand
{
    public const string Name = "replay";

    /// <summary>The recording to play.</summary>
    public const string FileArgument = "FILE";

    public Command Create()
    {
        var command = new Command(Name, "Plays a recording (made with --record) and checks that it ends with the same save; exits 1 when it does not.");
        command.Arguments.Add(new Argument<string>(FileArgument) { Description = "The recording to play" });
        SimulateArguments.AddRunOptions(command);
        command.SetAction(parsed => Run(SimulateArguments.From(parsed, replay: true), CommandContext.From(parsed, null)));
        return command;
    }

    /// <summary>
    /// The replay path must be set in the arguments. A matching save does not force success: the
    /// simulation's own exit code is passed on.
    /// </summary>
    public static int Run(SimulateArguments a, CommandContext context)
    {
        ReplayInput replay;
        try
        {
            replay = ReplayInput.Load(a.replayPath!);
        }
        catch (ReplayFormatException e)
        {
            context.Error.WriteLine("brickguard replay: " + a.replayPath + ": " + e.Message);
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine("brickguard replay: " + e.Message);
            return ExitCodes.Failure;
        }

        var options = new SimulationOptions { replay = replay, speed = a.speed, soak = a.soak };
        // Normal output is held back until the run returns, so a design error prints its message
        // without a partial report before it. Errors still go straight to the real stream.
        var output = new StringWriter();
        int code;
        string? ended = null;
        bool ranToEnd = false;
        try
        {
            code = SimulateOutput.RunAndWrite(options, a, new CommandContext(null, output, context.Error), out SimulationResult? result);
            ended = result?.report.finalSaveSha256;
            ranToEnd = result is not null;
        }
        catch (Brickguard.Game.Design.DesignError e)
        {
            context.Error.WriteLine("brickguard replay: the recording's design: " + e.Message);
            return ExitCodes.BadDesign;
        }

        context.Output.Write(output.ToString());
        // Without a result there is no final state to compare, so the code from the run stands.
        if (!ranToEnd)
        {
            return code;
        }

        // Two missing hashes count as equal: a recording that ended without a save matches a
        // replay that also has none.
        if (replay.FinalSaveHash != ended)
        {
            context.Error.WriteLine("brickguard replay: the replay ended in another state: save " + (ended ?? "none") + ", the recording ended with " + (replay.FinalSaveHash ?? "none") + ".");
            return ExitCodes.Failure;
        }

        context.Output.WriteLine("replay: same final save as the recording (" + (ended ?? "no save") + ")");
        return code;
    }
}
