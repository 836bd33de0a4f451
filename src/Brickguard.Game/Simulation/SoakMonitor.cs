using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Watches a long run for what would hurt a player after hours: errors in the log, managed memory
/// that keeps growing, frames that get slower, pools that outgrow their bounds. Minute 10 is the
/// baseline (the scene has warmed up by then); the end of the run is compared with it.
/// </summary>
/// <remarks>
/// Later levels field far bigger crowds than minute 10 does, and a bigger crowd costs more by
/// design. So frame costs are compared crowd size for crowd size: the question is whether the
/// same fight got slower after hours, not whether level 200 costs more than level 5.
/// </remarks>
public sealed class SoakMonitor
{
    public const double BASELINE_MINUTE = 10.0;

    /// <summary>Managed memory at the end may differ from the baseline by at most this much.</summary>
    public const long MEMORY_TOLERANCE_BYTES = 10L * 1024 * 1024;

    /// <summary>The median frame cost at the end may exceed the baseline's, at the same crowd size, by at most this share.</summary>
    public const double FRAME_COST_TOLERANCE = 0.20;

    /// <summary>Frames are grouped by live soldiers in steps of this many.</summary>
    public const int CROWD_STEP = 25;

    /// <summary>A crowd size is compared only when both windows saw it for at least this many frames.</summary>
    public const int MIN_FRAMES_PER_CROWD = 120;

    /// <summary>The end window: the last minutes of the run (or all of them after minute 10 when it is shorter).</summary>
    public const int END_WINDOW_MINUTES = 10;

    /// <summary>After minute 10, memory is also sampled every this many minutes, to show the curve and not only its ends.</summary>
    public const int SAMPLE_EVERY_MINUTES = 60;

    private readonly long _baselineFrame;
    private readonly long _baselineWindowStart;
    private readonly long _endWindowStart;
    private readonly long _totalFrames;
    private readonly long _framesPerMinute;
    private readonly List<MemorySample> _samples = new();
    private readonly int _errorsAtStart;
    private readonly FrameCostHistogram _baselineWindow = new();
    private readonly FrameCostHistogram _endWindow = new();
    private readonly Dictionary<int, FrameCostHistogram> _baselineByCrowd = new();
    private readonly Dictionary<int, FrameCostHistogram> _endByCrowd = new();
    private long _memoryAtBaseline;
    private double _frameCostAtBaseline;
    private bool _baselineTaken;

    /// <param name="totalFrames">Frames the run will play.</param>
    /// <param name="step">Game seconds per frame.</param>
    public SoakMonitor(long totalFrames, float step)
    {
        long framesPerMinute = (long)Math.Round(60.0 / step);
        _framesPerMinute = framesPerMinute;
        _totalFrames = totalFrames;
        _baselineFrame = (long)(BASELINE_MINUTE * framesPerMinute);
        _baselineWindowStart = _baselineFrame - framesPerMinute;
        _endWindowStart = Math.Max(totalFrames - (END_WINDOW_MINUTES * framesPerMinute), _baselineFrame);
        _errorsAtStart = Log.ErrorCount;
    }

    /// <summary>True when the run is long enough to compare its end with minute 10 (one minute apart at least).</summary>
    public bool MeasuresGrowth => _totalFrames - _framesPerMinute >= _baselineFrame;

    /// <summary>Called after frame <paramref name="frame"/> (from 0) with its wall-clock cost and the soldiers then on the field.</summary>
    public void OnFrame(long frame, double costMs, int liveSoldiers)
    {
        if (!MeasuresGrowth)
        {
            return;
        }

        if (frame >= _baselineWindowStart && frame < _baselineFrame)
        {
            _baselineWindow.Add(costMs);
            Crowd(_baselineByCrowd, liveSoldiers).Add(costMs);
        }

        if (frame >= _endWindowStart && frame < _totalFrames)
        {
            _endWindow.Add(costMs);
            Crowd(_endByCrowd, liveSoldiers).Add(costMs);
        }

        if (frame + 1 == _baselineFrame && !_baselineTaken)
        {
            _baselineTaken = true;
            _frameCostAtBaseline = _baselineWindow.Percentile(50);
            _memoryAtBaseline = MemoryAfterFullCollection();
            _samples.Add(new MemorySample(BASELINE_MINUTE, _memoryAtBaseline));
        }

        // Hourly samples; the end is sampled by Finish.
        long played = frame + 1;
        if (_baselineTaken && played > _baselineFrame && played < _totalFrames && played % (SAMPLE_EVERY_MINUTES * _framesPerMinute) == 0)
        {
            _samples.Add(new MemorySample(played / (double)_framesPerMinute, MemoryAfterFullCollection()));
        }
    }

    /// <summary>Runs the checks and writes them, with their numbers, into <paramref name="machine"/>.</summary>
    public void Finish(MachineReport machine, IReadOnlyList<PoolState> pools)
    {
        int errors = Log.ErrorCount - _errorsAtStart;
        machine.soakChecks.Add(new SoakCheck("no errors logged", errors == 0, Count(errors) + " error lines"));

        if (MeasuresGrowth && _baselineTaken)
        {
            long memoryAtEnd = MemoryAfterFullCollection();
            double costAtEnd = _endWindow.Percentile(50);
            machine.memoryAtBaselineBytes = _memoryAtBaseline;
            machine.memoryAtEndBytes = memoryAtEnd;
            machine.memorySamples.AddRange(_samples);
            machine.memorySamples.Add(new MemorySample(_totalFrames / (double)_framesPerMinute, memoryAtEnd));
            machine.frameCostAtBaselineMs = _frameCostAtBaseline;
            machine.frameCostAtEndMs = costAtEnd;
            machine.soakChecks.Add(MemoryCheck(_memoryAtBaseline, memoryAtEnd));
            machine.soakChecks.Add(CrowdFrameCostCheck(_baselineByCrowd, _endByCrowd, _frameCostAtBaseline, costAtEnd));
        }

        for (int i = 0; i < pools.Count; i++)
        {
            PoolState p = pools[i];
            machine.soakChecks.Add(new SoakCheck("pool " + p.name + " within its bound", p.count <= p.bound, Count(p.count) + " of at most " + Count(p.bound)));
        }
    }

    /// <summary>The memory rule on its own, for reports and tests.</summary>
    public static SoakCheck MemoryCheck(long baselineBytes, long endBytes)
    {
        long difference = endBytes - baselineBytes;
        return new SoakCheck(
            "managed memory within 10 MB of minute 10",
            Math.Abs(difference) <= MEMORY_TOLERANCE_BYTES,
            Mb(baselineBytes) + " MB at minute 10, " + Mb(endBytes) + " MB at the end (" + (difference >= 0 ? "+" : "-") + Mb(Math.Abs(difference)) + " MB)");
    }

    /// <summary>The frame-cost rule on its own: the end may be faster, but not more than 20 % slower.</summary>
    public static SoakCheck FrameCostCheck(double baselineMs, double endMs)
    {
        bool passed = endMs <= baselineMs * (1.0 + FRAME_COST_TOLERANCE);
        double change = baselineMs > 0 ? (endMs / baselineMs - 1.0) * 100.0 : 0.0;
        return new SoakCheck(
            "median frame cost at the end within 20 % of minute 10",
            passed,
            baselineMs.ToString("0.000", CultureInfo.InvariantCulture) + " ms at minute 10, " + endMs.ToString("0.000", CultureInfo.InvariantCulture)
                + " ms in the last minute (" + (change >= 0 ? "+" : string.Empty) + change.ToString("0.0", CultureInfo.InvariantCulture) + " %)");
    }

    /// <summary>
    /// The frame-cost rule crowd size for crowd size: the medians of every crowd size both windows
    /// saw often enough, weighted by the baseline's frames. When the two windows share no crowd
    /// size, the plain medians are compared.
    /// </summary>
    public static SoakCheck CrowdFrameCostCheck(
        IReadOnlyDictionary<int, FrameCostHistogram> baseline, IReadOnlyDictionary<int, FrameCostHistogram> end, double baselineMs, double endMs)
    {
        double weightedBaseline = 0, weightedEnd = 0;
        long weight = 0;
        int compared = 0;
        foreach (KeyValuePair<int, FrameCostHistogram> pair in baseline)
        {
            if (pair.Value.count < MIN_FRAMES_PER_CROWD || !end.TryGetValue(pair.Key, out FrameCostHistogram? late) || late.count < MIN_FRAMES_PER_CROWD)
            {
                continue;
            }

            weightedBaseline += pair.Value.Percentile(50) * pair.Value.count;
            weightedEnd += late.Percentile(50) * pair.Value.count;
            weight += pair.Value.count;
            compared++;
        }

        if (compared == 0)
        {
            SoakCheck plain = FrameCostCheck(baselineMs, endMs);
            return plain with { detail = plain.detail + "; no crowd size was seen in both windows, so the plain medians are compared" };
        }

        SoakCheck matched = FrameCostCheck(weightedBaseline, weightedEnd);
        return new SoakCheck(
            "median frame cost at the end within 20 % of minute 10, at the same crowd size",
            matched.passed,
            Ms(weightedBaseline / weight) + " against " + Ms(weightedEnd / weight) + " ms a frame over " + compared.ToString(CultureInfo.InvariantCulture)
                + " crowd sizes seen in both (" + Change(weightedBaseline, weightedEnd) + "); plain medians " + Ms(baselineMs) + " and " + Ms(endMs) + " ms");
    }

    private static FrameCostHistogram Crowd(Dictionary<int, FrameCostHistogram> byCrowd, int liveSoldiers)
    {
        int key = liveSoldiers / CROWD_STEP;
        if (!byCrowd.TryGetValue(key, out FrameCostHistogram? histogram))
        {
            histogram = new FrameCostHistogram();
            byCrowd.Add(key, histogram);
        }

        return histogram;
    }

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);

    private static string Change(double from, double to)
    {
        double change = from > 0 ? (to / from - 1.0) * 100.0 : 0.0;
        return (change >= 0 ? "+" : string.Empty) + change.ToString("0.0", CultureInfo.InvariantCulture) + " %";
    }

    private static long MemoryAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
