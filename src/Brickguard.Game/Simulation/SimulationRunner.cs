/*
 * Runs one whole simulation in this process and returns both the report and the machine's
 * measurements. Run settles its inputs from the options or a replay header, prepares a store file,
 * builds a world around it, and then steps that world frame by frame while a probe, a cost
 * histogram and an optional soak monitor look on. The setup order matters: the store is filled
 * before it is opened, and scenes, display and input are in place before the first scene loads.
 * Clean-up sits in a finally block because the scene objects are reachable through statics and
 * would otherwise outlive the run.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Brickguard.Engine;
using Brickguard.Game.Autoplay;
using Brickguard.Game.Core;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Plays the real game scene headless with a fixed step, the autoplayer (or a recording) at the
/// controls, and measures it: the report from the <see cref="GameProbe"/>, frame costs around
/// every <see cref="World.Step"/>, and on request the soak checks. The store is a file, as in the
/// game, so saves go through the same atomic write.
/// </summary>
public static class SimulationRunner
{
    /// <summary>
    /// Null options throw at once. A temporary folder that cannot be created raises
    /// DataDirectoryException, and starting preferences that cannot be written raise
    /// SimulationSaveException, both before any world exists.
    /// </summary>
    public static SimulationResult Run(SimulationOptions o)
    {
        ArgumentNullException.ThrowIfNull(o);
        ReplayInput? replay = o.replay;
        int seed = replay?.Header.seed ?? o.seed;
        // A replay's header wins over the options here and in the lines around. This one tests the
        // replay itself instead of using ??, so a recording that began without preferences stays
        // without them and does not pick up those of the options.
        byte[]? startPrefs = replay is not null ? replay.Header.startPrefs : o.startPrefs;
        string designText = replay?.Header.designText ?? o.designText;
        string designName = replay?.Header.designName ?? o.designName;
        Design.DesignData design = replay is not null ? Design.DesignData.Parse(designText, designName) : o.design;
        float step = replay?.Header.step ?? SimulationOptions.STEP;
        // Rounding absorbs the inexact float step: 10 minutes at 0.02 s come out as 30000 frames,
        // not one fewer or more. A replay brings its own count, and the minutes option is then
        // ignored.
        long totalFrames = replay?.FrameCount ?? (long)Math.Round(o.minutes * 60.0 / step);

        string? tempFolder = null;
        string storePath;
        if (o.storePath is string given)
        {
            // With a path from the caller, tempFolder stays null, and that is what keeps TryDelete
            // away from the caller's own store.
            storePath = Path.GetFullPath(given);
        }
        else
        {
            tempFolder = Path.Combine(Path.GetTempPath(), "brickguard-sim-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(tempFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataDirectoryException(tempFolder, FileFault.FolderCause(e, tempFolder), e);
            }

            storePath = Path.Combine(tempFolder, PlatformHost.PrefsFileName);
        }

        if (startPrefs is not null)
        {
            try
            {
                // This has to come before PreferenceStore.Open below, so that the store opens on
                // the starting data. The catch removes the temporary folder itself because the try
                // block with the general clean-up has not been entered yet.
                AtomicFile.WriteAllBytes(storePath, startPrefs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(tempFolder);
                throw new SimulationSaveException(e.Message, e);
            }
        }

        AutoplayProfile profile = o.profile ?? AutoplayProfile.Skilled();
        var report = new SimulationReport
        {
            seed = seed,
            profile = replay is not null ? "replay" : profile.name,
            designName = designName,
            designSha256 = Sha256(designText),
            minutes = totalFrames * (double)step / 60.0,
            frames = totalFrames,
        };
        var machine = new MachineReport();
        InputRecorder? recorder = null;
        World? world = null;
        try
        {
            world = new World(seed);
            world.Display.width = replay?.Header.screenWidth ?? o.screenWidth;
            world.Display.height = replay?.Header.screenHeight ?? o.screenHeight;
            world.Prefs = PreferenceStore.Open(storePath);
            world.App.persistentDataPath = Path.GetDirectoryName(storePath)!;
            world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => GameScene.Build(scene, design));
            int startScene = replay?.Header.startScene ?? o.startScene;
            // The SDK scene is registered only when the run starts in it; otherwise the game scene
            // is the only one registered here.
            if (startScene == SdkScene.BuildIndex)
            {
                world.Scenes.Register(SdkScene.BuildIndex, SdkScene.Name, SdkScene.Build);
            }

            // The callback sees a world with its store and scenes registered but no input source
            // and no loaded scene. A renderer has to be attached here, because the next statement
            // decides from it whether the run is ever drawn.
            o.onWorldCreated?.Invoke(world);

            // Unless a window was attached above, nothing will ever look at this run.
            world.NeverDrawn = world.Renderer is null;

            IInputSource player;
            if (replay is not null)
            {
                replay.Attach(world);
                player = replay;
            }
            else
            {
                // Without a seed of its own the autoplayer shares the run's seed, so the same
                // options give it the same one again.
                player = new Autoplayer(world, o.autoplaySeed ?? seed, profile);
            }

            // The recorder wraps the player and takes its place as the world's input source. Its
            // header stores the values in effect, including those taken from a replay, and reads
            // the screen size back from the world in case the callback changed it. Only the file
            // name of the design is kept, not its folder.
            if (o.recordPath is string recordPath)
            {
                var header = new ReplayHeader
                {
                    seed = seed,
                    screenWidth = world.Display.width,
                    screenHeight = world.Display.height,
                    step = step,
                    startScene = startScene,
                    designName = Path.GetFileName(designName),
                    designText = designText,
                    startPrefs = startPrefs,
                };
                recorder = InputRecorder.Create(recordPath, header, world, player);
                world.Input.source = recorder;
            }
            else
            {
                world.Input.source = player;
            }

            // Loading waits until the input source is set, so scene code that runs during the load
            // already finds it.
            world.Scenes.LoadNow(startScene);
            var probe = new GameProbe(report);
            var costs = new FrameCostHistogram();
            SoakMonitor? soak = o.soak ? new SoakMonitor(totalFrames, step) : null;
            var wall = Stopwatch.StartNew();
            for (long frame = 0; frame < totalFrames; frame++)
            {
                // A replay supplies the step for each frame; a live run repeats the fixed one.
                float dt = replay?.NextStep ?? step;
                // Only World.Step lies between the two clock readings. The probe, the soak
                // monitor, the callback and the pacing sleep stay out of the frame cost, though
                // they do count towards the wall time.
                long before = Stopwatch.GetTimestamp();
                world.Step(dt);
                double costMs = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                costs.Add(costMs);
                probe.AfterFrame(world.Clock.unscaledDeltaTime);
                soak?.OnFrame(frame, costMs, probe.liveSoldiers);
                o.afterFrame?.Invoke(frame);
                // A speed of zero or less runs as fast as the machine allows. At speed 2, 60 s of
                // game time are due after 30 s on the wall clock.
                if (o.speed > 0)
                {
                    Pace(wall, probe.time / o.speed);
                }

                // The report was filled with the planned length, so an early stop replaces it with
                // what was played. Frames count from 0, hence the + 1: stopping after frame 99
                // reports 100.
                if (o.shouldStop?.Invoke() == true)
                {
                    report.frames = frame + 1;
                    report.minutes = probe.time / 60.0;
                    break;
                }
            }

            machine.wallSeconds = wall.Elapsed.TotalSeconds;
            machine.frameCost = costs.Summary();
            // The hash must be read before recorder.Finish, which receives it. The result is built
            // after the last Prefs.Save, so its failure count and message are read once that save
            // has been tried.
            ReadFinalSave(world, report);
            world.Prefs.Save();
            recorder?.Finish(report.finalSaveSha256);
            soak?.Finish(machine, probe.Pools());
            return new SimulationResult(report, machine)
            {
                failedSaves = world.Prefs.FailedSaveCount,
                saveError = world.Prefs.LastFailure,
            };
        }
        finally
        {
            // This also runs when setup failed halfway, hence the null checks. The recorder and
            // the world go first, and the temporary folder holding the store is deleted last.
            recorder?.Dispose();
            if (world is not null)
            {
                TearDown(world);
            }

            TryDelete(tempFolder);
        }
    }

    /// <summary>SHA-256 of a text's UTF-8 bytes, lower-case hex.</summary>
    public static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static void ReadFinalSave(World world, SimulationReport report)
    {
        // A run that never saved leaves both report fields as they were. Otherwise the hash covers
        // the stored text exactly as it is, while the readable JSON is filled in only if
        // SaveManager can read that text.
        if (!world.Prefs.HasKey(SaveManager.SAVE_KEY))
        {
            return;
        }

        string stored = world.Prefs.GetString(SaveManager.SAVE_KEY);
        report.finalSaveSha256 = Sha256(stored);
        if (SaveManager.TryRead(stored, out SaveState? _, out _))
        {
            report.finalSaveJson = SaveHelper.Decrypt(stored);
        }
    }

    /// <summary>
    /// Removes every object of the run. The scene singletons cache their instance in statics; a
    /// live object of a finished run would otherwise be found by the next run in this process.
    /// </summary>
    private static void TearDown(World world)
    {
        world.MakeCurrent();
        var roots = new List<GameObject>();
        world.Scenes.ActiveScene.GetRootGameObjects(roots);
        world.Scenes.PersistentScene.GetRootGameObjects(roots);
        // The roots were gathered into a separate list first, so destroying them does not disturb
        // the collection being walked.
        for (int i = 0; i < roots.Count; i++)
        {
            EngineObject.DestroyImmediate(roots[i]);
        }
    }

    private static void Pace(Stopwatch wall, double dueSeconds)
    {
        // The target is measured from the start of the run, not from the previous frame, so
        // oversleeping once shortens later waits instead of adding up. A run that is behind does
        // not wait, and leads of 2 ms or less are left to accumulate.
        double ahead = dueSeconds - wall.Elapsed.TotalSeconds;
        if (ahead > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    private static void TryDelete(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        // Deletion is best effort: it is called from a finally block, where an exception would
        // replace the run's result or hide the error that ended it. Only I/O and access errors are
        // swallowed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
