using System.Diagnostics;
using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Host;

/// <summary>
/// Times whole frames of a run (simulation, and drawing when a window is attached; no frame cap)
/// and prints the median, the 99th percentile, the crowd and the bytes allocated per frame. The
/// clock starts only once the crowd has reached its size and a further second has warmed caches
/// and the JIT: a ramp-up of mostly empty frames would flatter the figure. The last printed line
/// is <c>median_ms=… p99_ms=… soldiers=… alloc_bytes_per_frame=…</c> for scripts to read.
/// </summary>
public sealed class FrameBench
{
    /// <summary>Frames run after the crowd is up and before the clock starts.</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Frames allowed for the crowd to form (two minutes of game); past that the run fails.</summary>
    public const int CrowdTimeoutFrames = 60 * 120;

    private readonly World _world;
    private readonly Action<World, int> _stepFrame;
    private readonly Func<int> _soldiers;
    private readonly int _crowd;

    /// <param name="stepFrame">plays one frame (the host's step, scenario hooks included); gets the frame number since the start.</param>
    /// <param name="soldiers">soldiers alive now.</param>
    /// <param name="crowd">soldiers the scenario keeps on the field; 0 when it keeps no fixed number, and the
    /// clock then waits for the first soldier.</param>
    public FrameBench(World world, Action<World, int> stepFrame, Func<int> soldiers, int crowd)
    {
        _world = world;
        _stepFrame = stepFrame;
        _soldiers = soldiers;
        _crowd = crowd;
    }

    /// <summary>Called before every frame (the window reads its size and focus); null headless.</summary>
    public Action<World>? BeforeFrame { get; init; }

    /// <summary>True when the run must end early (the window was closed).</summary>
    public Func<bool>? ShouldStop { get; init; }

    /// <summary>Runs the warm-up and <paramref name="frames"/> timed frames; null when the crowd never formed or the run was stopped.</summary>
    public FrameBenchResult? Measure(int frames)
    {
        int frame = 0;
        int needed = Math.Max(1, _crowd);
        while (_soldiers() < needed)
        {
            if (frame >= CrowdTimeoutFrames || Stopped())
            {
                return null;
            }

            PlayFrame(frame++);
        }

        for (int i = 0; i < WarmUpFrames; i++)
        {
            if (Stopped())
            {
                return null;
            }

            PlayFrame(frame++);
        }

        var times = new double[frames];
        var drawTimes = new double[frames];
        var timed = _world.Renderer is IFrameRenderer inner ? new TimedRenderer(inner) : null;
        if (timed is not null)
        {
            _world.Renderer = timed;
        }

        long soldierSum = 0;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            if (Stopped())
            {
                return null;
            }

            long start = Stopwatch.GetTimestamp();
            PlayFrame(frame++);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawTimes[i] = timed?.LastMilliseconds ?? 0;
            soldierSum += _soldiers();
        }

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        if (timed is not null)
        {
            _world.Renderer = timed.Inner;
        }

        Array.Sort(drawTimes);
        return new FrameBenchResult(
            times,
            soldierSum / (double)frames,
            allocated / (double)frames,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2)
        {
            DrawMedianMilliseconds = timed is null ? null : drawTimes[frames / 2],
        };
    }

    /// <summary>Measures, prints the result (the key line last) and returns the exit code.</summary>
    public int Run(int frames)
    {
        FrameBenchResult? result = Measure(frames);
        if (result is null)
        {
            string why = Stopped()
                ? "the run ended before the measurement did"
                : string.Format(CultureInfo.InvariantCulture, "the crowd never reached {0} soldiers within {1} frames", Math.Max(1, _crowd), CrowdTimeoutFrames);
            Console.Error.WriteLine("brickguard: --bench-frames: " + why + "; nothing measured.");
            Log.Error("Frame benchmark: " + why + ".");
            return ExitCodes.Failure;
        }

        string summary = result.Describe(_world.Renderer is null ? "headless" : string.Format(CultureInfo.InvariantCulture, "at {0}x{1}", _world.Display.width, _world.Display.height));
        // The result is what was asked for: printed whatever the log shows on the console, key line last.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.Info(summary);
        Log.ConsoleEnabled = console;
        Console.WriteLine(summary);
        Console.WriteLine(result.KeyLine());
        return ExitCodes.Success;
    }

    private bool Stopped() => ShouldStop?.Invoke() == true || _world.QuitRequested;

    private void PlayFrame(int frame)
    {
        BeforeFrame?.Invoke(_world);
        _stepFrame(_world, frame);
    }

    /// <summary>Passes frames on to the real renderer and keeps how long the last one took.</summary>
    private sealed class TimedRenderer : IFrameRenderer
    {
        public TimedRenderer(IFrameRenderer inner) => Inner = inner;

        public IFrameRenderer Inner { get; }

        public double LastMilliseconds { get; private set; }

        public void Render(World world)
        {
            long start = Stopwatch.GetTimestamp();
            Inner.Render(world);
            LastMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }
}
