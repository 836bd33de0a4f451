using System.Globalization;

namespace Brickguard.Host;

/// <summary>What one frame benchmark measured: the frame times, the crowd, allocation and collections.</summary>
public sealed class FrameBenchResult
{
    private readonly double[] _sorted;

    public FrameBenchResult(double[] frameMilliseconds, double meanSoldiers, double allocatedBytesPerFrame, int gen0, int gen1, int gen2)
    {
        if (frameMilliseconds.Length == 0)
        {
            throw new ArgumentException("A frame benchmark needs at least one frame.", nameof(frameMilliseconds));
        }

        _sorted = (double[])frameMilliseconds.Clone();
        Array.Sort(_sorted);
        MeanSoldiers = meanSoldiers;
        AllocatedBytesPerFrame = allocatedBytesPerFrame;
        Gen0Collections = gen0;
        Gen1Collections = gen1;
        Gen2Collections = gen2;
    }

    public int Frames => _sorted.Length;

    /// <summary>The middle frame time (the upper middle for an even count).</summary>
    public double MedianMilliseconds => _sorted[_sorted.Length / 2];

    /// <summary>The frame time that 99 % of the frames stay at or under (nearest rank).</summary>
    public double P99Milliseconds => _sorted[Math.Clamp((int)Math.Ceiling(_sorted.Length * 0.99) - 1, 0, _sorted.Length - 1)];

    public double WorstMilliseconds => _sorted[^1];

    public double MeanSoldiers { get; }

    /// <summary>Bytes allocated on the managed heap per measured frame, all threads together.</summary>
    public double AllocatedBytesPerFrame { get; }

    /// <summary>The median time of the drawing alone; null headless.</summary>
    public double? DrawMedianMilliseconds { get; init; }

    public int Gen0Collections { get; }

    public int Gen1Collections { get; }

    public int Gen2Collections { get; }

    /// <summary>One sentence for people.</summary>
    public string Describe(string where) => string.Format(
        CultureInfo.InvariantCulture,
        "frame time over {0} frames {1}: median {2:F2} ms, 99th percentile {3:F2} ms, worst {4:F2} ms{5}; soldiers alive: mean {6:F0}; allocated {7:F0} B per frame; collections gen0 {8}, gen1 {9}, gen2 {10}",
        Frames,
        where,
        MedianMilliseconds,
        P99Milliseconds,
        WorstMilliseconds,
        DrawMedianMilliseconds is double draw ? string.Format(CultureInfo.InvariantCulture, "; drawing alone: median {0:F2} ms", draw) : string.Empty,
        MeanSoldiers,
        AllocatedBytesPerFrame,
        Gen0Collections,
        Gen1Collections,
        Gen2Collections);

    /// <summary>The line scripts read: key=value pairs separated by blanks.</summary>
    public string KeyLine() => string.Format(
        CultureInfo.InvariantCulture,
        "median_ms={0:F2} p99_ms={1:F2} soldiers={2:F0} alloc_bytes_per_frame={3:F0}",
        MedianMilliseconds, P99Milliseconds, MeanSoldiers, AllocatedBytesPerFrame);
}
