using BenchmarkDotNet.Attributes;
using Brickguard.Commands;
using Brickguard.Engine;
using Brickguard.Game.Scenes;
using Brickguard.Host;
using Brickguard.Sdk.Outside;

namespace Brickguard.Bench.Combat;

/// <summary>
/// One frame of the real game, built as the headless host builds it: the full board (its crowd of
/// 300 fighting, topped up, dying and paid for) or the autoplayer playing from a fresh save. The
/// setup plays three minutes first, so the buffers that grow with the fight have grown; the
/// Allocated column is then what a steady frame costs, spawns, deaths, coins and labels included.
/// </summary>
[MemoryDiagnoser]
public class RealSceneFrameBenchmarks
{
    private const int WarmUpFrames = 60 * 180;

    [Params("full", "autoplay")]
    public string Scene { get; set; } = "full";

    private World _world = null!;
    private string? _scenario;
    private string _dataDir = null!;
    private int _frame;
    private SimulateInWindow? _session;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        AnalyticsSdk.WriteToFile = false;
        _dataDir = Directory.CreateTempSubdirectory("brickguard-bench-").FullName;
        _scenario = Scene == "full" ? "full" : null;
        var options = new LaunchOptions
        {
            Headless = true,
            DataDir = _dataDir,
            Scenario = _scenario,
            Autoplay = Scene == "autoplay",
        };
        _world = GameHost.CreateWorld(options);
        _session = SimulateInWindow.Start(_world, options, inWindow: false);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }

        Console.WriteLine($"// {Scene}: {ScreenshotScenario.SoldierCount()} soldiers after {WarmUpFrames} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A save still being written: the temporary folder is left behind.
        }
    }

    /// <summary>A frame as the host plays it: the scenario's step, then the world's.</summary>
    [Benchmark]
    public void Frame()
    {
        if (_scenario is not null)
        {
            ScreenshotScenario.OnFrame(_scenario, _frame);
        }

        _frame++;
        _world.Step(GameHost.FixedStep);
    }
}
