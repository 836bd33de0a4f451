using BenchmarkDotNet.Attributes;
using Brickguard.Demo;
using Brickguard.Engine;

namespace Brickguard.Bench;

/// <summary>
/// One headless frame of the demo scene with 500 moving objects (each its own object with its own
/// behaviour and renderer), plus its particles, trail and overlay: the frame cost without drawing.
/// The memory diagnoser must show 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBenchmarks
{
    private const float Step = 1f / 60f;

    private World _world = null!;

    [Params(500)]
    public int MovingObjects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(3);
        int count = MovingObjects;
        _world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, scene => DemoScene.Build(scene, count));
        _world.Scenes.LoadNow(DemoScene.BuildIndex);
        _world.Input.source = new ScriptedInput();
        for (int i = 0; i < 300; i++)
        {
            _world.Step(Step);
        }
    }

    [Benchmark]
    public void Frame()
    {
        _world.MakeCurrent();
        _world.Step(Step);
    }

    /// <summary>The frame plus building the overlay's draw list, as the window does after the 3D pass.</summary>
    [Benchmark]
    public int FrameWithOverlayList()
    {
        _world.MakeCurrent();
        _world.Step(Step);
        return _world.UI.BuildDrawList().Count;
    }
}
