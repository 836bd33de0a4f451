/*
 * Checks the rules that SoakMonitor applies to long runs: memory growth, frame cost, logged errors
 * and pool bounds. Most tests feed a monitor made-up frames through OnFrame, call Finish to write
 * the results into a MachineReport, and read the checks or samples from there. Hours of play
 * therefore pass in a short loop, as time comes from the frame number and the step. The last test
 * runs the real scene instead.
 */
using Brickguard.Engine;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The long-run rules at their edges, and a short run of the real scene held to the rules that need no clock.</summary>
public class SoakCheckTests
{
    private const long Mb = 1024 * 1024;

    /// <summary>
    /// The limit holds both ways: 89.8 MB fails because it is 10.2 MB below the baseline, while 95
    /// MB is within it.
    /// </summary>
    [Theory]
    [InlineData(100, 109.9, true)]
    [InlineData(100, 110.1, false)]
    [InlineData(100, 89.8, false)]
    [InlineData(100, 95, true)]
    public void Memory_may_move_by_at_most_10_MB_from_minute_10(double baselineMb, double endMb, bool passes)
    {
        Assert.Equal(passes, SoakMonitor.MemoryCheck((long)(baselineMb * Mb), (long)(endMb * Mb)).passed);
    }

    /// <summary>
    /// Only slowing down counts, and it is relative: 0.5 to 0.65 ms is a mere 0.15 ms but 30
    /// percent, so it fails.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.19, true)]
    [InlineData(1.0, 1.21, false)]
    [InlineData(1.0, 0.4, true)]
    [InlineData(0.5, 0.65, false)]
    public void The_last_minute_may_be_at_most_20_percent_slower(double baselineMs, double endMs, bool passes)
    {
        Assert.Equal(passes, SoakMonitor.FrameCostCheck(baselineMs, endMs).passed);
    }

    /// <summary>
    /// In the first row a plain median would go from 0.10 to 0.50 ms and fail; compared at 20
    /// soldiers the cost stays 0.10 ms, so it passes. The last row has no late frames at 20
    /// soldiers, so the plain medians decide and it fails.
    /// </summary>
    public static TheoryData<string, double, int, double, bool, string> Crowds => new()
    {
        // case; late in the run, every third frame has the minute-10 crowd (20 soldiers, 0.10 ms)
        // at this cost (0: never), the others this crowd at this cost; passes; words of the detail
        { "a bigger crowd later costs more, the same crowd costs the same", 0.10, 300, 0.50, true, "at the same crowd size" },
        { "the same crowd got slower", 0.15, 20, 0.15, false, "over 1 crowd sizes" },
        { "the same crowd got faster", 0.08, 20, 0.08, true, "over 1 crowd sizes" },
        { "no crowd size in common: plain medians", 0, 300, 0.50, false, "plain medians are compared" },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Frame_costs_are_compared_crowd_size_for_crowd_size(
        string name, double earlyCrowdLateMs, int lateSoldiers, double lateMs, bool passes, string detail)
    {
        const float step = 1f / 60f;
        const long frames = 25 * 60 * 60;
        var monitor = new SoakMonitor(totalFrames: frames, step: step);
        for (long f = 0; f < frames; f++)
        {
            // The switch comes at minute 15 of 25, so minute 10 sees only the baseline crowd and
            // the last minute only the late mix.
            if (f < 15 * 60 * 60)
            {
                monitor.OnFrame(f, 0.10, 20);
            }
            else if (earlyCrowdLateMs > 0 && f % 3 == 0)
            {
                monitor.OnFrame(f, earlyCrowdLateMs, 20);
            }
            else
            {
                monitor.OnFrame(f, lateMs, lateSoldiers);
            }
        }

        var machine = new MachineReport();
        monitor.Finish(machine, Array.Empty<PoolState>());
        SoakCheck check = machine.soakChecks.Single(c => c.name.StartsWith("median frame cost", StringComparison.Ordinal));
        Assert.True(passes == check.passed, name + ": " + check.detail);
        Assert.Contains(detail, check.name + " " + check.detail);
    }

    [Fact]
    public void An_error_logged_during_the_run_fails_it_and_a_pool_over_its_bound_too()
    {
        Log.ConsoleEnabled = false;
        var monitor = new SoakMonitor(totalFrames: 600, step: 1f / 60f);
        Log.Error("something broke");
        var machine = new MachineReport();
        // Results come in the order error, arrows, coins: a pool exactly at its bound (30 of 30)
        // passes, one over it (41 of 40) fails.
        monitor.Finish(machine, new[] { new PoolState("arrows", 30, 30), new PoolState("coins", 41, 40) });
        Assert.False(machine.SoakPassed);
        Assert.Equal(new[] { false, true, false }, machine.soakChecks.Select(c => c.passed));
        Assert.False(monitor.MeasuresGrowth, "10 s cannot be compared with minute 10");
    }

    [Fact]
    public void Memory_is_sampled_at_minute_10_every_hour_after_it_and_at_the_end()
    {
        // One frame a second keeps the 130 minutes short.
        const long frames = 130 * 60;
        var monitor = new SoakMonitor(totalFrames: frames, step: 1f);
        for (long f = 0; f < frames; f++)
        {
            monitor.OnFrame(f, 1.0, 0);
        }

        var machine = new MachineReport();
        monitor.Finish(machine, Array.Empty<PoolState>());
        // The hourly samples fall on whole hours of the run, 60 and 120, not on 70 and 130 counted
        // from minute 10.
        Assert.Equal(new[] { 10.0, 60.0, 120.0, 130.0 }, machine.memorySamples.Select(s => s.minute));
        Assert.All(machine.memorySamples, s => Assert.True(s.bytes > 0));
        Assert.Equal(machine.memoryAtEndBytes, machine.memorySamples[^1].bytes);
    }

    [Fact]
    public void A_few_minutes_of_the_real_scene_log_no_error()
    {
        SimulationOptions options = SimulationFixture.Options(3);
        options.soak = true;
        SimulationResult result = SimulationRunner.Run(options);
        Assert.All(result.machine.soakChecks, c => Assert.True(c.passed, c.name + ": " + c.detail));
        // Assert.All passes on an empty list, so this makes sure that there were checks to hold.
        Assert.NotEmpty(result.machine.soakChecks);
    }
}
