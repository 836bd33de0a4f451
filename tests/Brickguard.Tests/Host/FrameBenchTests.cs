/*
 * Checks the frame benchmark in two halves: how it decides when to start timing, and how it turns
 * frame times into figures. The first tests pass FrameBench a step callback and a soldier count
 * that share local variables, so the number of frames run can be counted exactly. The others build
 * a FrameBenchResult from fixed numbers and read its median, 99th percentile and key line.
 */
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Host;

namespace Brickguard.Tests.Host;

public class FrameBenchTests
{
    [Fact]
    public void TheClockStartsOnlyOnceTheCrowdHasFormedAndTheWarmUpIsOver()
    {
        var world = new World();
        int crowd = 0, stepped = 0;
        var frameNumbers = new List<int>();
        var bench = new FrameBench(world, (w, frame) =>
        {
            stepped++;
            // Four soldiers join per frame, so the count reaches 40 on the tenth step and then
            // holds, which makes the mean over the timed frames exactly 40.
            if (crowd < 40)
            {
                crowd += 4;
            }

            frameNumbers.Add(frame);
            w.Step(1f / 60f);
        }, () => crowd, crowd: 40);

        FrameBenchResult result = bench.Measure(30)!;

        // 10 frames to reach 40 soldiers, the warm-up, then the 30 timed ones.
        Assert.Equal(10 + FrameBench.WarmUpFrames + 30, stepped);
        Assert.Equal(30, result.Frames);
        Assert.Equal(40, result.MeanSoldiers);
        // Numbering runs on from 0 through forming, warm-up and timing without a restart.
        Assert.Equal(Enumerable.Range(0, stepped), frameNumbers);
    }

    [Fact]
    public void ACrowdThatNeverFormsMeasuresNothing()
    {
        var world = new World();
        int stepped = 0;
        var bench = new FrameBench(world, (w, _) => stepped++, () => 3, crowd: 300);

        // The count stays at 3 of 300, so the result is null after the timeout, however few frames
        // were asked for.
        Assert.Null(bench.Measure(10));
        Assert.Equal(FrameBench.CrowdTimeoutFrames, stepped);
    }

    [Theory]
    // frame times, median, 99th percentile (nearest rank)
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 3.0, 4.0)]
    [InlineData(new[] { 9.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0 }, 1.0, 9.0)]
    public void MedianAndNinetyNinthPercentileAreRanksOfTheSortedTimes(double[] times, double median, double p99)
    {
        var result = new FrameBenchResult(times, 12.4, 0.4, 0, 0, 0);

        // With an even count the upper middle value is taken: 1, 2, 3, 4 gives 3.
        Assert.Equal(median, result.MedianMilliseconds);
        Assert.Equal(p99, result.P99Milliseconds);
    }

    [Fact]
    public void TheKeyLineIsTheSameInEveryCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var result = new FrameBenchResult(new[] { 12.345, 20.5 }, 287.6, 1536.2, 1, 0, 0);
            // German formatting would write 20,50, so the points show that the culture is ignored;
            // 287.6 soldiers are rounded to 288.
            Assert.Equal("median_ms=20.50 p99_ms=20.50 soldiers=288 alloc_bytes_per_frame=1536", result.KeyLine());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void NoFramesIsRefused() =>
        Assert.Throws<ArgumentException>(() => new FrameBenchResult(Array.Empty<double>(), 0, 0, 0, 0, 0));
}
