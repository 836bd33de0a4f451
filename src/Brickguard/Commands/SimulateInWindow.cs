using Brickguard.Engine;
using Brickguard.Game.Autoplay;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Simulation;
using Brickguard.Host;

namespace Brickguard.Commands;

/// <summary>
/// What the game host adds to a normal run on request: the autoplayer at the controls
/// (<c>--autoplay</c>), a recording of the run (<c>--record FILE</c>), and in the window the key
/// that reloads the design file (<c>--design FILE</c>, or the shipped one). Dispose at the end of
/// the run: the recording's last line notes the stored save it ended with.
/// </summary>
public sealed class SimulateInWindow : IDisposable
{
    private readonly World _world;
    private readonly InputRecorder? _recorder;

    private SimulateInWindow(World world, InputRecorder? recorder)
    {
        _world = world;
        _recorder = recorder;
    }

    /// <summary>Call after the world and its first scene exist, before the first frame.</summary>
    public static SimulateInWindow Start(World world, LaunchOptions options, bool inWindow)
    {
        string designPath = options.DesignPath ?? DesignData.DefaultPath;
        if (options.Autoplay)
        {
            world.Input.source = new Autoplayer(world, options.Seed, AutoplayProfile.Named(options.Profile));
            Log.Info("The autoplayer is playing (" + options.Profile + ").");
        }

        if (inWindow)
        {
            DesignReloader.Create(designPath);
        }

        InputRecorder? recorder = null;
        if (options.RecordPath is string path)
        {
            var header = new ReplayHeader
            {
                seed = options.Seed,
                screenWidth = world.Display.width,
                screenHeight = world.Display.height,
                step = GameHost.FixedStep,
                startScene = world.Scenes.ActiveScene.buildIndex,
                designName = Path.GetFileName(designPath),
                designText = File.ReadAllText(designPath),
                startPrefs = world.Prefs.FilePath is string prefs && File.Exists(prefs) ? File.ReadAllBytes(prefs) : null,
            };
            recorder = InputRecorder.Create(path, header, world, world.Input.source);
            world.Input.source = recorder;
            Log.Info("Recording the run to " + path);
        }

        return new SimulateInWindow(world, recorder);
    }

    public void Dispose()
    {
        if (_recorder is null)
        {
            return;
        }

        string? hash = _world.Prefs.HasKey(SaveManager.SAVE_KEY) ? SimulationRunner.Sha256(_world.Prefs.GetString(SaveManager.SAVE_KEY)) : null;
        _recorder.Finish(hash);
        _recorder.Dispose();
    }
}
