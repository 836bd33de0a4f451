using System.Diagnostics;
using System.Globalization;
using Brickguard.Demo;
using Brickguard.Engine;
using Brickguard.Engine.Raylib;

namespace Brickguard.Host;

/// <summary>
/// --bench-render: in the window, the demo scene with 1000 extra moving boxes (each its own object),
/// plain cubes and then bevelled brick boxes, against the same scene without them; prints the
/// median frame time of each and the ratios.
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
        double baseline = Measure(window, 0, 0);
        double bevelled = Measure(window, ExtraBoxes, 0);
        double plain = Measure(window, 0, ExtraBoxes);
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "demo scene:                                    median {0:0.000} ms per frame", baseline));
        Console.WriteLine(string.Format(c, "demo scene + {0} moving boxes:                 median {1:0.000} ms per frame, ratio {2:0.00}", ExtraBoxes, plain, plain / baseline));
        Console.WriteLine(string.Format(c, "demo scene + {0} moving rounded boxes:        median {1:0.000} ms per frame, ratio {2:0.00}", ExtraBoxes, bevelled, bevelled / baseline));
        Console.WriteLine(string.Format(c, "window {0} x {1}, {2} frames each after {3} warm-up", World.Current.Display.width, World.Current.Display.height, MeasuredFrames, WarmupFrames));
        return ExitCodes.Success;
    }

    private static double Measure(RaylibWindow window, int extraBevelled, int extraPlain)
    {
        var world = new World(0);
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, scene => DemoScene.Build(scene, DemoScene.DefaultMovingBoxes + extraBevelled, extraPlain));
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
