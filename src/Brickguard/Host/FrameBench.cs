using System.Diagnostics;
using Brickguard.Engine;
using Brickguard.Engine.Raylib;

namespace Brickguard.Host;

/// <summary>
/// Times whole drawn frames of a run in the window (simulation and drawing, no frame cap) and
/// prints the median and the 99th percentile, and the drawing's own median. The first second is
/// left out: it warms caches and the JIT.
/// </summary>
public static class FrameBench
{
    private const int WarmUpFrames = 60;

    public static int Run(RaylibWindow window, World world, int frames, Action<World, int> stepFrame, Func<int>? soldiers = null)
    {
        var times = new double[frames];
        var drawTimes = new double[frames];
        var timed = new TimedRenderer(world.Renderer);
        world.Renderer = timed;
        var watch = new Stopwatch();
        long soldierSum = 0;
        int soldierMin = int.MaxValue, soldierMax = 0;
        for (int i = 0; i < WarmUpFrames + frames && !window.ShouldClose; i++)
        {
            watch.Restart();
            window.UpdateDisplay(world);
            stepFrame(world, i);
            watch.Stop();
            if (i >= WarmUpFrames)
            {
                times[i - WarmUpFrames] = watch.Elapsed.TotalMilliseconds;
                drawTimes[i - WarmUpFrames] = timed.LastMilliseconds;
                if (soldiers is not null)
                {
                    int n = soldiers();
                    soldierSum += n;
                    soldierMin = Math.Min(soldierMin, n);
                    soldierMax = Math.Max(soldierMax, n);
                }
            }
        }

        world.Renderer = timed.Inner;
        Array.Sort(times);
        Array.Sort(drawTimes);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        string line = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "frame time over {0} frames at {1}x{2}: median {3:F2} ms, 99th percentile {4:F2} ms, worst {5:F2} ms; drawing alone: median {6:F2} ms",
            frames, world.Display.width, world.Display.height, median, p99, times[frames - 1], drawTimes[frames / 2]);
        if (soldiers is not null)
        {
            line += string.Format(System.Globalization.CultureInfo.InvariantCulture, "; soldiers alive: mean {0:F0}, {1} to {2}", soldierSum / (double)frames, soldierMin, soldierMax);
        }

        Console.WriteLine(line);
        Log.Info(line);
        return ExitCodes.Success;
    }

    /// <summary>Passes frames on to the real renderer and keeps how long the last one took.</summary>
    private sealed class TimedRenderer : IFrameRenderer
    {
        private readonly Stopwatch _watch = new();

        public TimedRenderer(IFrameRenderer? inner) => Inner = inner;

        public IFrameRenderer? Inner { get; }

        public double LastMilliseconds { get; private set; }

        public void Render(World world)
        {
            _watch.Restart();
            Inner?.Render(world);
            _watch.Stop();
            LastMilliseconds = _watch.Elapsed.TotalMilliseconds;
        }
    }
}
