using System.Diagnostics;
using System.Runtime.InteropServices;
using Brickguard.Commands;
using Brickguard.Engine;
using Brickguard.Game.Scenes;
using Brickguard.Engine.Raylib;
using Brickguard.Game.Design;
using Brickguard.Game.Presentation.Settings;

namespace Brickguard.Host;

/// <summary>Runs the game: headless with a fixed step, or in the window (interactive, or for a screenshot).</summary>
public static class GameHost
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Frames drawn before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public const string LogFileName = "brickguard.log";

    /// <summary>Said when a headless run has no end of its own, so nobody waits on a silent process.</summary>
    public const string HeadlessUntilStoppedMessage =
        "Running headless in real time until Ctrl+C or the game quits; --frames N stops after N frames.";

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static int Run(LaunchOptions options)
    {
        bool needsWindow = !options.Headless;
        if (needsWindow && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.Usage;
        }

        // The log first: finding the data directory may have something to say. A log that cannot
        // be written says so once; the console carries it and the game goes on.
        string logPath = "(none)";
        try
        {
            logPath = Path.Combine(DataDirectory.LocateLog(options.DataDir), LogFileName);
            Log.OpenFile(logPath, announce: false);
        }
        catch (DataDirectoryException)
        {
            // No home folder: the data directory below cannot be found either, and says so.
        }

        // A screenshot that could never be written is refused now, not after the frames are drawn.
        if (options.ScreenshotPath is string shot && ScreenshotPathProblem(shot) is string problem)
        {
            Console.Error.WriteLine("brickguard: cannot write the screenshot " + Path.GetFullPath(shot) + ": " + problem);
            Log.CloseFile();
            return ExitCodes.Usage;
        }

        // The data directory and the store are settled before any window opens, so a fault of
        // the machine is one line on the console, never a trace or a blank window.
        string dataDir;
        PreferenceStore store;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir);
            store = PlatformHost.OpenStore(dataDir);
        }
        catch (Exception e) when (e is DataDirectoryException or PreferenceFileException)
        {
            // The log's own trouble, often the same folder's, would only be a second line.
            ReportOneLine(e.Message);
            Log.CloseFile();
            return ExitCodes.DataDirectory;
        }

        Log.AnnounceFileFailure();

        // Information lines are for the log file; the console keeps warnings and errors unless asked.
        bool consoleInfo = Log.ConsoleInfo;
        Log.ConsoleInfo = options.Verbose;
        try
        {
            Log.Info($"Brickguard {VersionAction.Version} starting: seed {options.Seed}, data directory {dataDir}, log {logPath}");
            if (options.Headless && options.Frames is null)
            {
                // On the console even when information lines are not: a run with no end says so.
                if (!Log.ConsoleInfo)
                {
                    Console.Error.WriteLine("brickguard: " + HeadlessUntilStoppedMessage);
                }

                Log.Info(HeadlessUntilStoppedMessage);
            }

            if (options.BenchRender)
            {
                return RenderBench.Run(ContentRoot);
            }

            return options.Headless ? RunHeadless(options, store) : RunWindow(options, store);
        }
        catch (DesignError e)
        {
            ReportOneLine(e.Message);
            return ExitCodes.BadDesign;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Brickguard stopped");
            return ExitCodes.Failure;
        }
        finally
        {
            Log.ConsoleInfo = consoleInfo;
            Log.CloseFile();
        }
    }

    /// <summary>Why a screenshot cannot go to <paramref name="path"/> at all (a folder is there, or a file stands where a folder must); null when it may.</summary>
    private static string? ScreenshotPathProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full) || full.EndsWith(Path.DirectorySeparatorChar))
        {
            return "it is a folder, not a file";
        }

        return FileFault.FolderShapeProblem(Path.GetDirectoryName(full) ?? full);
    }

    /// <summary>One line on the console; the log file, when there is one, keeps it too.</summary>
    private static void ReportOneLine(string message)
    {
        if (!Log.FileFallback)
        {
            bool console = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            Log.Error(message);
            Log.ConsoleEnabled = console;
        }

        Console.Error.WriteLine("brickguard: " + message);
    }

    /// <summary>A world with the registered scenes, the first one loaded; <paramref name="store"/> is the data directory's store when already open.</summary>
    public static World CreateWorld(LaunchOptions options, PreferenceStore? store = null)
    {
        var world = new World(options.Seed);

        // The player's progress lives in the data directory's preference file.
        if (store?.FilePath is string file)
        {
            PlatformHost.Start(world, options.DataDir, Path.GetDirectoryName(file)!, store);
        }
        else
        {
            PlatformHost.Start(world, options.DataDir);
        }

        int first = GameScenes.Register(world, options);
        if (options.Scenario is string scenario)
        {
            ScreenshotScenario.Prepare(world, scenario);
        }

        world.Scenes.LoadNow(first);
        return world;
    }

    private static int RunHeadless(LaunchOptions options, PreferenceStore store)
    {
        // Listening before the world is built: a signal during start-up stops it before its first frame, saved.
        using var quit = new QuitOnSignal();
        World world = CreateWorld(options, store);
        quit.Attach(world);
        using var session = SimulateInWindow.Start(world, options, inWindow: false);
        try
        {
            return LoopHeadless(world, options);
        }
        finally
        {
            ShutDown(world, quit);
        }
    }

    private static int LoopHeadless(World world, LaunchOptions options)
    {
        if (options.BenchFrames is int benchFrames)
        {
            return Bench(world, options).Run(benchFrames);
        }

        if (options.Frames is int frames)
        {
            for (int i = 0; i < frames && !world.QuitRequested; i++)
            {
                world.Step(FixedStep);
            }

            Log.Info($"Ran {world.Clock.frameCount} headless frames.");
            return ExitCodes.Success;
        }

        // No frame count: keep real time so timers and adverts behave as in the window.
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!world.QuitRequested)
        {
            world.Step(FixedStep);
            frame++;
            double ahead = frame * (double)FixedStep - clock.Elapsed.TotalSeconds;
            if (ahead > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        return ExitCodes.Success;
    }

    private static int RunWindow(LaunchOptions options, PreferenceStore store)
    {
        (int width, int height) = options.WindowSize ?? (RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);

        // The frame benchmark measures the frame itself, not the wait for the display's refresh.
        using var window = new RaylibWindow(ContentRoot, width, height, vsync: options.BenchFrames is null);
        using RaylibAudioBackend? audio = RaylibAudioBackend.TryOpen();

        // Test adverts draw in the window; headless they close themselves when their countdown ends.
        SdkScene.ShowAdvertsInWindow = true;
        using var quit = new QuitOnSignal();
        World world = CreateWorld(options, store);
        quit.Attach(world);
        window.Attach(world);
        world.Audio.Backend = audio;
        using var session = SimulateInWindow.Start(world, options, inWindow: true);
        try
        {
            return LoopWindow(window, world, options);
        }
        finally
        {
            ShutDown(world, quit);
        }
    }

    private static int LoopWindow(RaylibWindow window, World world, LaunchOptions options)
    {
        if (options.ScreenshotPath is string shot)
        {
            var frames = new ScreenshotFrames(options.Frames ?? DefaultScreenshotFrames, waitForGame: !options.Demo && !options.SdkDebug && !ScreenshotScenario.ShowsStartUp(options.Scenario));
            for (int i = 0; !frames.Done && !window.ShouldClose; i++)
            {
                if (frames.NextFrameIsTheShot(world))
                {
                    window.Renderer.RequestScreenshot(shot);
                }

                window.UpdateDisplay(world);
                StepFrame(world, FixedStep, options.Scenario, i);
            }

            if (window.Renderer.LastScreenshot is not string written)
            {
                Console.Error.WriteLine("brickguard: no screenshot: " + (window.Renderer.ScreenshotError ?? "the window closed before the frame was drawn") + ".");
                return ExitCodes.Failure;
            }

            // The run's result, not a log line: printed whether or not --verbose is on.
            Console.WriteLine("Screenshot written to " + written);
            return ExitCodes.Success;
        }

        if (options.BenchFrames is int benchFrames)
        {
            return Bench(world, options, window).Run(benchFrames);
        }

        window.SetTargetFps(60);
        int limit = options.Frames ?? int.MaxValue;
        for (int i = 0; i < limit && !window.ShouldClose && !world.QuitRequested; i++)
        {
            window.UpdateDisplay(world);
            StepFrame(world, i == 0 ? FixedStep : window.FrameTime, options.Scenario, i);
        }

        return ExitCodes.Success;
    }

    private static FrameBench Bench(World world, LaunchOptions options, RaylibWindow? window = null)
    {
        string? scenario = options.Scenario;
        return new FrameBench(world, (w, i) => StepFrame(w, FixedStep, scenario, i), ScreenshotScenario.SoldierCount, ScreenshotScenario.CrowdSize(scenario))
        {
            BeforeFrame = window is null ? null : window.UpdateDisplay,
            ShouldStop = window is null ? null : () => window.ShouldClose,
        };
    }

    /// <summary>
    /// One drawn frame: the player's game speed runs extra simulation steps first, undrawn, so 2x and
    /// 3x play two or three frames of the game per frame on screen; a scenario acts on its frames.
    /// </summary>
    private static void StepFrame(World world, float step, string? scenario, int frame)
    {
        if (scenario is not null)
        {
            ScreenshotScenario.OnFrame(scenario, frame);
        }

        int extra = GameSpeedController.StepsPerFrame - 1;
        if (extra > 0)
        {
            IFrameRenderer? renderer = world.Renderer;
            world.Renderer = null;
            for (int i = 0; i < extra; i++)
            {
                world.Step(step);
            }

            world.Renderer = renderer;
        }

        world.Step(step);
    }

    // Every way out ends here (window closed, quit from a menu, a signal, the end of --frames, a
    // fault): settings and flags still in memory reach the disk, requests stop, sounds go quiet.
    private static void ShutDown(World world, QuitOnSignal quit)
    {
        world.MakeCurrent();
        bool saved = PlatformHost.Shutdown(world);
        string how = quit.Received is string signal ? "Stopped by " + signal : "Stopped";
        Log.Info(how + (saved ? "; the preferences were saved." : "; the preferences could not be saved (see above)."));
    }

    /// <summary>
    /// SIGINT (Ctrl+C) and SIGTERM ask the world to quit at the end of the frame instead of killing
    /// it mid-save, so the main loop ends and the store is saved on the way out. It listens from
    /// before the world is built: a signal while the game starts (the new game may already be on
    /// disk) is kept and stops the world before its first frame.
    /// </summary>
    private sealed class QuitOnSignal : IDisposable
    {
        // Signals arrive on a thread of their own.
        private readonly object _gate = new();
        private readonly List<PosixSignalRegistration> _registrations = new();
        private World? _world;
        private bool _asked;

        public QuitOnSignal()
        {
            foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            {
                try
                {
                    _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (PlatformNotSupportedException)
                {
                    // This system cannot hand the signal over; it then ends the process as it always did.
                }
            }
        }

        /// <summary>The signal that asked to quit, as "SIGTERM"; null when none did.</summary>
        public string? Received { get; private set; }

        /// <summary>The world a signal stops; one that came while it was being built stops it now.</summary>
        public void Attach(World world)
        {
            lock (_gate)
            {
                _world = world;
                if (_asked)
                {
                    world.QuitRequested = true;
                }
            }
        }

        public void Dispose()
        {
            for (int i = 0; i < _registrations.Count; i++)
            {
                _registrations[i].Dispose();
            }
        }

        private void OnSignal(PosixSignalContext context)
        {
            lock (_gate)
            {
                // A second signal while the first is still being honoured ends the process at once.
                if (_asked || _world is { QuitRequested: true })
                {
                    return;
                }

                context.Cancel = true;
                Received = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
                _asked = true;
                if (_world is not null)
                {
                    _world.QuitRequested = true;
                }
            }
        }
    }
}
