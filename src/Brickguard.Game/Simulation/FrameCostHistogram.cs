namespace Brickguard.Game.Simulation;

/// <summary>
/// Frame costs in fixed memory: logarithmic buckets from 1 µs to 10 s, about 1 % wide, so a run of
/// hours keeps percentiles without keeping every frame (which would itself show up in a memory soak).
/// </summary>
public sealed class FrameCostHistogram
{
    private const double MinMs = 0.001;
    private const double MaxMs = 10000.0;
    private const int BucketCount = 1700;

    private static readonly double LogMin = Math.Log(MinMs);
    private static readonly double BucketsPerLog = BucketCount / (Math.Log(MaxMs) - Math.Log(MinMs));

    private readonly long[] _buckets = new long[BucketCount];

    public long count { get; private set; }

    public double maxMs { get; private set; }

    public void Add(double ms)
    {
        _buckets[Bucket(ms)]++;
        count++;
        if (ms > maxMs)
        {
            maxMs = ms;
        }
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        count = 0;
        maxMs = 0;
    }

    /// <summary>The cost below which <paramref name="percent"/> % of the frames fall (the bucket's middle); 0 when empty.</summary>
    public double Percentile(double percent)
    {
        if (count == 0)
        {
            return 0;
        }

        long rank = (long)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * count);
        rank = Math.Max(rank, 1);
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                return Math.Min(Math.Exp(LogMin + ((i + 0.5) / BucketsPerLog)), maxMs);
            }
        }

        return maxMs;
    }

    public FrameCostSummary Summary() => new(count, Percentile(50), Percentile(90), Percentile(99), maxMs);

    private static int Bucket(double ms)
    {
        if (!(ms > MinMs))
        {
            return 0;
        }

        int i = (int)((Math.Log(ms) - LogMin) * BucketsPerLog);
        return Math.Clamp(i, 0, BucketCount - 1);
    }
}
