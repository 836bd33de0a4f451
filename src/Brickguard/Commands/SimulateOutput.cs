/*
 * Carries out one simulation and delivers its results: it opens a window if asked, redirects the
 * log for the length of the run, and then writes the files and the table. The window and log
 * settings are undone in the finally block, before results are written or an error code is
 * returned. Exceptions the run is known to throw are mapped to exit codes, and a finished run can
 * still end in failure through unsaved progress or a failed soak check.
 */
using Brickguard.Engine;
using Brickguard.Engine.Raylib;
using Brickguard.Game.Simulation;
using Brickguard.Host;

namespace Brickguard.Commands;

/// <summary>Runs a simulation for a command and writes what it asked for: the table, the report, its machine file, the plot.</summary>
public static class SimulateOutput
{
    public static int RunAndWrite(SimulationOptions options, SimulateArguments a, CommandContext context) => RunAndWrite(options, a, context, out _);

    /// <summary>
    /// Hands the result back through ran as soon as the run has finished, even if writing the
    /// report fails afterwards. It stays null when no display was found or the run threw.
    /// </summary>
    public static int RunAndWrite(SimulationOptions options, SimulateArguments a, CommandContext context, out SimulationResult? ran)
    {
        ran = null;
        RaylibWindow? window = null;
        if (a.window)
        {
            if (!DisplayCheck.HasDisplay())
            {
                context.Error.WriteLine(DisplayCheck.NoDisplayMessage);
                return ExitCodes.Usage;
            }

            // A replay uses the screen size it was recorded with; other runs take the size from
            // the options.
            int width = options.replay?.Header.screenWidth ?? options.screenWidth;
            int height = options.replay?.Header.screenHeight ?? options.screenHeight;
            window = new RaylibWindow(GameHost.ContentRoot, width, height);
            RaylibWindow shown = window;
            options.onWorldCreated = world => world.Renderer = shown.Renderer;
            options.shouldStop = () => shown.ShouldClose;
            // The default speed of 0 would rush past the viewer, so a window without --speed plays
            // at 1. An explicit "--speed max" keeps its 0.
            if (!a.speedGiven)
            {
                options.speed = 1;
            }
        }

        // The previous setting is remembered and restored in the finally block, because the switch
        // is global and would otherwise stay off for the rest of the process.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        if (a.logPath is string log)
        {
            Log.OpenFile(log);
        }

        SimulationResult result;
        try
        {
            result = SimulationRunner.Run(options);
            ran = result;
        }
        catch (ReplayFormatException e)
        {
            context.Error.WriteLine("brickguard: " + e.Message);
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is DataDirectoryException or PreferenceFileException)
        {
            context.Error.WriteLine("brickguard: " + e.Message);
            return ExitCodes.DataDirectory;
        }
        catch (SimulationSaveException e)
        {
            context.Error.WriteLine("brickguard: " + e.Message);
            return ExitCodes.SaveFailed;
        }
        finally
        {
            window?.Dispose();
            Log.ConsoleEnabled = console;
            if (a.logPath is not null)
            {
                Log.CloseFile();
            }
        }

        // Files come before the table, so a write error returns without printing results.
        try
        {
            if (a.reportPath is string report)
            {
                AtomicFile.WriteAllBytes(report, SimulationReportJson.ToBytes(result.report));
                AtomicFile.WriteAllBytes(SimulationReportJson.MachinePathFor(report), SimulationReportJson.MachineToBytes(result.machine));
            }

            if (a.svgPath is string svg)
            {
                AtomicFile.WriteAllText(svg, SimulationReportSvg.ToText(result.report));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine("brickguard: cannot write the report: " + e.Message);
            return ExitCodes.Failure;
        }

        SimulationReportTable.Write(context.Output, result.report, result.machine);
        // Checked before the soak result, so a run with both problems exits with SaveFailed. The
        // reports and the table are already out by then.
        if (result.failedSaves > 0)
        {
            // The table shows what was played; none of it may be on the disk.
            context.Error.WriteLine("brickguard: progress was not saved (" + result.failedSaves + (result.failedSaves == 1 ? " save" : " saves") + " failed): " + result.saveError + ".");
            return ExitCodes.SaveFailed;
        }

        if (!result.machine.SoakPassed)
        {
            context.Error.WriteLine("brickguard: a long-run check failed (see above).");
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }
}
