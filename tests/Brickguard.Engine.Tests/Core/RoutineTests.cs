/*
 * Checks how the engine runs coroutine-style routines and delayed calls on a component. Each test
 * gets a fresh world and a Host from NewWorld, starts iterators on the host, and then moves time
 * on only by calling world.Step, so a frame count stands for elapsed time. The iterators are local
 * functions that write to captured lists, counters or flags, and the assertions read those between
 * steps. Work done inside StartRoutine itself is therefore told apart from work done in a later
 * frame.
 */
using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class RoutineTests
{
    private const float Step = 1f / 60f;

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Reading keepWaiting changes both counters, so the result depends on how often the engine
    /// reads it. With remaining = 3 the reads give true (2 left), true (1 left) and false (0 left),
    /// so the wait ends on the third read.
    /// </summary>
    private sealed class CountdownWait : CustomWait
    {
        public int remaining;
        public int asked;

        public override bool keepWaiting
        {
            get
            {
                asked++;
                return --remaining > 0;
            }
        }
    }

    /// <summary>
    /// Steps once before handing the host over, so that the frame in which the host was added is
    /// already past and the tests count their frames from a settled component.
    /// </summary>
    private static (World World, Host Host) NewWorld()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        world.Step(Step);
        return (world, host);
    }

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstYieldAndThenOncePerFrame()
    {
        var (world, host) = NewWorld();
        var log = new List<int>();
        IEnumerator Body()
        {
            for (int i = 0; ; i++)
            {
                log.Add(i);
                yield return null;
            }
        }

        host.StartRoutine(Body());
        // The 0 is there before any step, so StartRoutine must run the body up to its first yield
        // before it returns.
        Assert.Equal(new[] { 0 }, log);
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        var (world, host) = NewWorld();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }

        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer end");
        }

        var routine = host.StartRoutine(Outer());
        world.Step(Step);
        // Only one frame was stepped. Starting the outer routine must also have run the inner one
        // to its yield, and the outer must go on in the same frame in which the inner ends, not
        // one frame later.
        Assert.Equal(new[] { "outer start", "inner 1", "inner 2", "outer end" }, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesAfterItEnds()
    {
        var (world, host) = NewWorld();
        bool done = false;
        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.5f);
        }

        IEnumerator Waiter(Routine other)
        {
            yield return other;
            done = true;
        }

        var slow = host.StartRoutine(Slow());
        host.StartRoutine(Waiter(slow));
        // A wait of 0.5 seconds at 60 frames a second takes 30 steps, so after 29 the slow routine
        // is still waiting. The two steps that follow leave room for the waiter to resume in the
        // frame after the slow routine ends.
        for (int i = 0; i < 29; i++)
        {
            world.Step(Step);
        }

        Assert.False(done);
        world.Step(Step);
        world.Step(Step);
        Assert.True(done);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    public void ScaledWaitsEndOnTheFrameTheirTimeIsReached(float seconds, int expectedFrames)
    {
        var (world, host) = NewWorld();
        int frames = 0;
        bool done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            done = true;
        }

        host.StartRoutine(Body());
        // The limit of 1000 turns a wait that never ends into a failed assertion instead of a
        // hang. Frames count from the start of the wait: 0.1 seconds is 6 steps of 1/60, and
        // rounding in the summed time must not push the end to a seventh.
        while (!done && frames < 1000)
        {
            world.Step(Step);
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void WaitUntilAndCustomWaitsAreAskedEachFrame()
    {
        var (world, host) = NewWorld();
        bool flag = false;
        bool untilDone = false;
        var custom = new CountdownWait { remaining = 3 };
        bool customDone = false;
        IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            untilDone = true;
        }

        IEnumerator Custom()
        {
            yield return custom;
            customDone = true;
        }

        host.StartRoutine(Until());
        host.StartRoutine(Custom());
        world.Step(Step);
        world.Step(Step);
        Assert.False(untilDone);
        Assert.False(customDone);
        flag = true;
        world.Step(Step);
        Assert.True(untilDone);
        Assert.True(customDone);
        // One question per frame over three steps. A further one at the yield, or two in one
        // frame, would use up the countdown early and raise this count.
        Assert.Equal(3, custom.asked);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStopsAlone()
    {
        var (world, host) = NewWorld();
        // The error count is shared by the whole process, so the test compares it with its value
        // at the start instead of with zero.
        int errorsBefore = Log.ErrorCount;
        int healthyTicks = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthyTicks++;
                yield return null;
            }
        }

        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            var failing = host.StartRoutine(Failing());
            host.StartRoutine(Healthy());
            world.Step(Step);
            world.Step(Step);
            Assert.False(failing.IsRunning);
            // One tick comes from StartRoutine and one from each of the two steps. The failing
            // routine throws in the first step, so the healthy one must get through that same
            // frame and the next.
            Assert.Equal(3, healthyTicks);
            Assert.Equal(errorsBefore + 1, Log.ErrorCount);
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    [Fact]
    public void DelayedCallsFireOnceOrRepeatAndDieWithTheirOwner()
    {
        var (world, host) = NewWorld();
        int once = 0;
        int repeated = 0;
        host.Invoke(() => once++, 0.1f);
        host.InvokeRepeating(() => repeated++, 0f, 0.25f);
        for (int i = 0; i < 60; i++)
        {
            world.Step(Step);
        }

        // One second of frames: the repeating call fires at 0, 0.25, 0.5, 0.75 and 1.0.
        Assert.Equal(1, once);
        Assert.Equal(5, repeated);
        // The next repeat would be due at 1.25 seconds, 15 frames from here, so the 60 further
        // steps would show up to four more calls if the owner's timers outlived it.
        EngineObject.Destroy(host.gameObject);
        for (int i = 0; i < 60; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(5, repeated);
    }
}
