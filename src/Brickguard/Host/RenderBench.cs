using System.Diagnostics;
using System.Globalization;
using Brickguard.Demo;
using Brickguard.Engine;
using Brickguard.Engine.Raylib;

namespace Brickguard.Host;

/// <summary>
/// --bench-render: in the window, the demo scene with 1000 extra moving boxes (each its own object)
/// against the same scene without them; prints the median frame time of each and their ratio.
/// A frame is the whole step: update, batching, drawing and the buffer swap.
/// </summary>
public static class RenderBench
{
    public const int ExtraBoxes = 1000;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;

    public static int Run(string contentRoot)
    {
        using var window = new RaylibWindow(contentRoot, vsync: false);
        double baseline = Measure(window, 0);
        double loaded = Measure(window, ExtraBoxes);
        double ratio = loaded / baseline;
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "demo scene:                    median {0:0.000} ms per frame", baseline));
        Console.WriteLine(string.Format(c, "demo scene + {0} moving boxes: median {1:0.000} ms per frame", ExtraBoxes, loaded));
        Console.WriteLine(string.Format(c, "ratio: {0:0.00} (window {1} x {2}, {3} frames each after {4} warm-up)", ratio, World.Current.Display.width, World.Current.Display.height, MeasuredFrames, WarmupFrames));
        return ExitCodes.Success;
    }

    private static double Measure(RaylibWindow window, int extraBoxes)
    {
        var world = new World(0);
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, scene => DemoScene.Build(scene, DemoScene.DefaultMovingBoxes + extraBoxes));
        world.Scenes.LoadNow(DemoScene.BuildIndex);
        window.Attach(world);
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        for (int i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            window.UpdateDisplay(world);
            watch.Restart();
            world.Step(GameHost.FixedStep);
            watch.Stop();
            if (i >= WarmupFrames)
            {
                times[i - WarmupFrames] = watch.Elapsed.TotalMilliseconds;
            }
        }

        Array.Sort(times);
        return times[MeasuredFrames / 2];
    }
}
