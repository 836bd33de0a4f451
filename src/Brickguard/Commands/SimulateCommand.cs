using System.CommandLine;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Simulation;
using Brickguard.Host;

namespace Brickguard.Commands;

/// <summary>
/// <c>brickguard simulate</c>: the real game scene played headless by the autoplayer, with a
/// report for the designer.
/// </summary>
public sealed class SimulateCommand : ICommand
{
    public const string Name = "simulate";

    public Command Create()
    {
        var command = new Command(Name, "Autoplays the game headless from a new save (or --save FILE) and reports level, waves, coins, bricks and soldiers over time; the same seed and design give the same report.");
        SimulateArguments.AddSimulateOptions(command);
        SimulateArguments.AddRunOptions(command);
        command.SetAction(parsed =>
        {
            SimulateArguments a = SimulateArguments.From(parsed, replay: false);
            return Run(a, CommandContext.From(parsed, a.dataDir));
        });
        return command;
    }

    public static int Run(SimulateArguments a, CommandContext context)
    {
        if (a.savePath is not null && a.dataDir is not null)
        {
            // Starting DIR's store from FILE would overwrite the player's progress there.
            context.Error.WriteLine("brickguard simulate: --save FILE plays on a copy of FILE and --data-dir DIR on DIR's own store; give one of them.");
            return ExitCodes.Usage;
        }

        string designPath = a.designPath ?? DesignData.DefaultPath;
        var options = new SimulationOptions
        {
            minutes = a.minutes,
            seed = a.seed,
            speed = a.speed,
            recordPath = a.recordPath,
            autoplaySeed = a.autoplaySeed,
            soak = a.soak,
            designName = Path.GetFileName(designPath),
        };

        try
        {
            options.designText = File.ReadAllText(designPath);
            options.design = DesignData.Parse(options.designText, designPath);
            if (a.savePath is string save)
            {
                options.startPrefs = File.ReadAllBytes(save);
            }

            if (a.dataDir is not null)
            {
                options.storePath = Path.Combine(context.DataDirectory, PlatformHost.PrefsFileName);
            }
        }
        catch (DesignError e)
        {
            context.Error.WriteLine("brickguard simulate: " + e.Message);
            return ExitCodes.BadDesign;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine("brickguard simulate: " + e.Message);
            return ExitCodes.Failure;
        }

        if (a.saveEveryFrame)
        {
            options.afterFrame = SaveEveryFrame(context.Output);
        }

        return SimulateOutput.RunAndWrite(options, a, context);
    }

    /// <summary>Crash testing: a save after every frame, so a kill lands inside one most of the time.</summary>
    private static Action<long> SaveEveryFrame(TextWriter output)
    {
        bool announced = false;
        return _ =>
        {
            // A reloaded scene holds a blank record until its start sequence has loaded the save,
            // and a lost level stores nothing until the restart; the game itself never saves then.
            SaveManager? save = SaveManager.FindInstance();
            if (save is null || !save.AcceptsSaves)
            {
                return;
            }

            save.Save(true);
            if (!announced)
            {
                announced = true;
                output.WriteLine("ready");
                output.Flush();
            }
        };
    }
}
