/*
 * Plays the game headless for the designer, as one run or as a sweep of many seeds, and joins
 * reports made earlier. Create wires the options to Run and adds the "merge" subcommand. Run
 * checks the option combinations, loads the design and start save, and then hands over to Sweep or
 * to SimulateOutput for a single run. Sweep and Merge both end in WriteSweep, which writes the
 * joined file, the optional plot and the table. Expected failures become a message on the error
 * writer and an exit code, so callers need not catch them.
 */
using System.CommandLine;
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Game.Autoplay;
using Brickguard.Game.Scenes;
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

    /// <summary>
    /// The options are added to the same command that From later queries by name. The merge
    /// subcommand carries its own options and action and does not pass through Run.
    /// </summary>
    public Command Create()
    {
        var command = new Command(Name, "Autoplays the game headless from a new save (or --save FILE) and reports level, waves, coins, bricks and soldiers over time; the same seed and design give the same report.");
        SimulateArguments.AddSimulateOptions(command);
        SimulateArguments.AddRunOptions(command);
        command.Subcommands.Add(MergeCommand());
        command.SetAction(parsed =>
        {
            SimulateArguments a = SimulateArguments.From(parsed, replay: false);
            return Run(a, CommandContext.From(parsed, a.dataDir));
        });
        return command;
    }

    /// <summary>
    /// Checks run from cheap to costly: option conflicts first, then the input files, and the game
    /// last. A usage error therefore returns before a file is opened.
    /// </summary>
    public static int Run(SimulateArguments a, CommandContext context)
    {
        // Must stay ahead of the sweep branch below: it guarantees that seeds come with a report
        // path, which Sweep and WriteSweep use without checking.
        if (a.SweepProblem() is string problem)
        {
            context.Error.WriteLine("brickguard simulate: " + problem);
            return ExitCodes.Usage;
        }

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
            profile = Profile(a),
            soak = a.soak,
            // The game starts with the publisher's start-up: its adverts and offers are part of the balance.
            // Crash tests save from the first frame on, so they begin on the board.
            startScene = a.saveEveryFrame ? GameScene.BUILD_INDEX : SdkScene.BuildIndex,
            designName = Path.GetFileName(designPath),
        };

        // Names the file being read at the moment, so that the shared I/O handler below can say
        // which one failed. Set it before each new read; the design path is assigned first, which
        // is why the handler may treat it as non-null.
        string? file = null;
        try
        {
            file = designPath;
            // The raw text is kept next to the parsed design, so the options carry both forms of
            // the same read.
            options.designText = File.ReadAllText(designPath);
            options.design = DesignData.Parse(options.designText, designPath);
            if (a.savePath is string save)
            {
                file = save;
                options.startPrefs = File.ReadAllBytes(save);
                // The bytes are checked before the run, so an unusable save ends with a message
                // about the file instead of surfacing in the middle of the game.
                if (StartSaveProblem(options.startPrefs) is string startProblem)
                {
                    // A new game in its place would report on something nobody asked about.
                    context.Error.WriteLine("brickguard simulate: " + Path.GetFullPath(save) + " " + startProblem + ".");
                    return ExitCodes.Failure;
                }
            }

            // The check at the top excludes --save here, so the options hold start bytes or a
            // store path, not both. Asking the context for its directory may throw
            // DataDirectoryException, which has its own exit code below.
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
        catch (DataDirectoryException e)
        {
            context.Error.WriteLine("brickguard simulate: " + e.Message);
            return ExitCodes.DataDirectory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine("brickguard simulate: cannot read " + Path.GetFullPath(file!) + ": " + FileFault.Cause(e, file) + ".");
            return ExitCodes.Failure;
        }

        // The sweep starts other processes and does not use the options built above. Loading the
        // design and save first still matters: a bad file is reported once here, not once for each
        // seed.
        if (a.seeds is not null)
        {
            return Sweep(a, designPath, context);
        }

        // Reached by single runs only, because SweepProblem refuses this option together with
        // seeds.
        if (a.saveEveryFrame)
        {
            options.afterFrame = SaveEveryFrame(context.Output);
        }

        return SimulateOutput.RunAndWrite(options, a, context);
    }

    /// <summary>Why the bytes of <c>--save FILE</c> cannot start a run ("is not a preference file: ..."); null when they can.</summary>
    internal static string? StartSaveProblem(byte[] bytes)
    {
        // The answer is a phrase that the caller puts after the path and closes with a full stop,
        // hence the trimmed one here. The checks go from the outside in: file format, then the
        // type stored under the save key, then the save text itself.
        if (!PreferenceStore.IsPreferenceFile(bytes, out string reason))
        {
            return "is not a preference file: " + reason.TrimEnd('.');
        }

        var store = PreferenceStore.FromBytes(bytes);
        string? type = store.TypeOf(SaveManager.SAVE_KEY);
        // A null type counts as no problem: the preference file is valid and simply has no save
        // under the key to check.
        if (type is null)
        {
            return null;
        }

        // The save is read as text below, so another type is turned away first. The wording knows
        // two cases, "int" and everything else as a float.
        if (type != "string")
        {
            return "holds a save stored as " + (type == "int" ? "an int" : "a float") + ", not as text";
        }

        return SaveManager.TryRead(store.GetString(SaveManager.SAVE_KEY), out _, out string why) ? null : "holds a save that cannot be read (" + why + ")";
    }

    /// <summary>"simulate merge A.json B.json ... --report all.json": joins reports and sweeps made anywhere.</summary>
    private static Command MergeCommand()
    {
        var files = new Argument<string[]>("FILES") { Description = "Reports or sweep files of the same design, profile and length; each seed once", Arity = ArgumentArity.OneOrMore };
        Option<string?> report = CliOptions.Text("--report", "FILE", "Where to write the joined sweep file");
        // WriteSweep needs a report path, and the merge does not go through SweepProblem, so the
        // parser has to insist on it.
        report.Required = true;
        var merge = new Command("merge", "Joins run reports and sweep files (seed ranges run anywhere) into one sweep file with its summary.")
        {
            files,
            report,
            CliOptions.Text("--report-svg", "FILE", "Draw the median level over time with the 10-90 % band and the failures"),
        };
        merge.SetAction(parsed =>
        {
            // Serves only to carry the two output paths to WriteSweep; the other fields keep their
            // defaults and are not read on this route.
            var a = new SimulateArguments
            {
                reportPath = parsed.GetValue(report),
                svgPath = parsed.GetValue<string?>("--report-svg"),
            };
            return Merge(parsed.GetValue(files)!, a, CommandContext.From(parsed, null));
        });
        return merge;
    }

    /// <summary>
    /// The name is expected to be a known profile, as the null-forgiving mark shows. A cap is
    /// already counted from 0 here; without one, the profile's own mergeCap is left alone.
    /// </summary>
    private static AutoplayProfile Profile(SimulateArguments a)
    {
        AutoplayProfile profile = AutoplayProfile.Named(a.profile)!;
        if (a.mergeCap is int cap)
        {
            profile.mergeCap = cap;
        }

        return profile;
    }

    /// <summary>The sweep's profile name: a merge cap is part of how the runs were played.</summary>
    private static string ProfileLabel(SimulateArguments a) =>
        a.mergeCap is int cap ? a.profile + " (merge cap " + (cap + 1).ToString(CultureInfo.InvariantCulture) + ")" : a.profile;

    /// <summary>
    /// Runs each seed in a child process and joins what they report. Seeds and job count go to the
    /// sweep itself, while the forwarded list holds only settings that are equal for all runs. The
    /// "R" format with the invariant culture lets a child read back the same number of minutes
    /// whatever the local decimal sign.
    /// </summary>
    private static int Sweep(SimulateArguments a, string designPath, CommandContext context)
    {
        // Each run gets the settings of this one, with paths made absolute: children may start elsewhere.
        var forwarded = new List<string>
        {
            "--minutes", a.minutes.ToString("R", CultureInfo.InvariantCulture),
            "--design", Path.GetFullPath(designPath),
            "--profile", a.profile,
        };
        // The child's parser subtracts 1 again, so a stored cap of 2 must be sent as 3. A new
        // option that changes how a run plays has to be added to this list, or the children will
        // ignore it.
        if (a.mergeCap is int cap)
        {
            forwarded.Add("--merge-cap");
            forwarded.Add((cap + 1).ToString(CultureInfo.InvariantCulture));
        }

        if (a.savePath is string save)
        {
            forwarded.Add("--save");
            forwarded.Add(Path.GetFullPath(save));
        }

        if (a.soak)
        {
            forwarded.Add("--soak");
        }

        int jobs = a.jobs ?? Environment.ProcessorCount;
        var sweep = new SimulationSweep(SimulationSweep.ChildProcess(forwarded));
        var failed = new List<string>();
        // Fills the failed list as it goes and returns null when there is nothing to join. Failed
        // runs are listed first, and the remaining ones are still joined and written.
        byte[]? joined = sweep.Run(a.seeds!, jobs, ProfileLabel(a), context.Error, failed);
        foreach (string f in failed)
        {
            context.Error.WriteLine("brickguard simulate: " + f);
        }

        if (joined is null)
        {
            context.Error.WriteLine("brickguard simulate: no run of the sweep left a report.");
            return ExitCodes.Failure;
        }

        // The machine file and the closing line follow only when the joined report is on the disk.
        int written = WriteSweep(joined, a, context);
        if (written != ExitCodes.Success)
        {
            return written;
        }

        try
        {
            // Timings go into a file of their own, since they differ between machines while the
            // report depends on seed and design.
            AtomicFile.WriteAllBytes(SimulationReportJson.MachinePathFor(a.reportPath!), sweep.MachineToBytes(jobs, a.seeds!.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine("brickguard: cannot write the report: " + e.Message);
            return ExitCodes.Failure;
        }

        context.Output.WriteLine();
        context.Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{a.seeds!.Length} runs, {jobs} at a time: {sweep.wallSeconds:0.0} s of wall time; the runs alone took {sweep.runWallSeconds:0.0} s together"));
        // One failed run is enough for a failing exit code, even though the joined report of the
        // others was written.
        return failed.Count == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>
    /// Reads all inputs before joining them, so one unreadable or malformed file ends the merge
    /// with nothing written.
    /// </summary>
    private static int Merge(IReadOnlyList<string> paths, SimulateArguments a, CommandContext context)
    {
        var inputs = new List<SweepInput>();
        byte[] joined;
        try
        {
            foreach (string path in paths)
            {
                inputs.Add(new SweepInput(path, File.ReadAllBytes(path)));
            }

            joined = SweepReport.Merge(inputs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            context.Error.WriteLine("brickguard simulate merge: " + e.Message);
            return ExitCodes.Failure;
        }

        return WriteSweep(joined, a, context);
    }

    /// <summary>
    /// Shared end of Sweep and Merge; both guarantee a report path beforehand. The report is
    /// written before the plot, so a plot that cannot be written leaves the report in place, but
    /// the table is skipped and the result is a failure.
    /// </summary>
    private static int WriteSweep(byte[] joined, SimulateArguments a, CommandContext context)
    {
        try
        {
            AtomicFile.WriteAllBytes(a.reportPath!, joined);
            if (a.svgPath is string svg)
            {
                AtomicFile.WriteAllText(svg, SweepReportSvg.ToText(joined));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine("brickguard: cannot write the report: " + e.Message);
            return ExitCodes.Failure;
        }

        SweepReportTable.Write(context.Output, joined);
        return ExitCodes.Success;
    }

    /// <summary>Crash testing: a save after every frame, so a kill lands inside one most of the time.</summary>
    private static Action<long> SaveEveryFrame(TextWriter output)
    {
        // Captured by the returned delegate, so it lasts across frames and "ready" is printed
        // once.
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

            // Saving comes before the announcement: whoever waits for "ready" can count on one
            // save call having returned. The flush matters when the output is a pipe, where the
            // word could otherwise sit in a buffer.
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
