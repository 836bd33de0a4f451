using System.Diagnostics;
using Brickguard.Engine;
using Brickguard.Engine.Raylib;

namespace Brickguard.Host;

/// <summary>
/// Times whole drawn frames of a run in the window (simulation and drawing, no frame cap) and
/// prints the median and the 99th percentile. The first second is left out: it warms caches and JIT.
/// </summary>
public static class FrameBench
{
    private const int WarmUpFrames = 60;

    public static int Run(RaylibWindow window, World world, int frames, Action<World, int> stepFrame)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < WarmUpFrames + frames && !window.ShouldClose; i++)
        {
            watch.Restart();
            window.UpdateDisplay(world);
            stepFrame(world, i);
            watch.Stop();
            if (i >= WarmUpFrames)
            {
                times[i - WarmUpFrames] = watch.Elapsed.TotalMilliseconds;
            }
        }

        Array.Sort(times);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        string line = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "frame time over {0} frames at {1}x{2}: median {3:F2} ms, 99th percentile {4:F2} ms, worst {5:F2} ms",
            frames, world.Display.width, world.Display.height, median, p99, times[frames - 1]);
        Console.WriteLine(line);
        Log.Info(line);
        return ExitCodes.Success;
    }
}
