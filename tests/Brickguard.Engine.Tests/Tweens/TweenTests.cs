/*
 * Drives tweens through a World in fixed frames of 0.01 s and checks values, callbacks and handles
 * at chosen times. A test makes its world with NewWorld first, then game objects and tweens, which
 * take no world argument, and then lets time pass with Run or world.Step. Between runs it reads
 * the target, the Tween handle and counters raised by the callbacks. Running times often go a few
 * frames beyond a tween's end, so that float rounding in the summed time can't decide the result.
 */
using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Tweens;

public class TweenTests
{
    private const float Step = 0.01f;

    /// <summary>
    /// The seed feeds the world's random source, which only the tests with shakes depend on.
    /// </summary>
    private static World NewWorld(int seed = 1)
    {
        var world = new World(seed);
        world.Clock.fixedDeltaTime = 0.02f;
        return world;
    }

    private static void Run(World world, float seconds)
    {
        // Rounds instead of truncating, because a quotient such as 4.9999 would lose a frame. Zero
        // seconds gives no frames at all.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
    }

    [Fact]
    public void YoyoOfTwoGoesDownAndBackThenCompletesOnce()
    {
        World world = NewWorld();
        var t = new GameObject("brick").transform;
        t.position = new Vec3(1f, 2f, 3f);
        int completed = 0;
        // Down and back count as two loops of 0.1 s each, so the whole dip lasts 0.2 s and
        // OnComplete belongs to the end of the second.
        Tween dip = t.DoMoveY(1.5f, 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(() => completed++);

        Run(world, 0.05f);
        Assert.Equal(1.75f, t.position.y, 3);
        Run(world, 0.05f);
        Assert.Equal(1.5f, t.position.y, 2);
        Assert.Equal(1f, t.position.x, 5);
        Assert.Equal(3f, t.position.z, 5);
        Run(world, 0.05f);
        Assert.Equal(1.75f, t.position.y, 2);
        // One frame more than the 0.05 s left, to be surely past the end. The value must then be
        // the start height again, to five decimals.
        Run(world, 0.06f);

        Assert.Equal(2f, t.position.y, 5);
        Assert.False(dip.IsActive());
        Assert.Equal(1, completed);
        Run(world, 0.5f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Where a tween from 0 to 10 rests: Restart at 10; Yoyo at 10 after an odd number of loops and
    /// back at 0 after an even one; Incremental at 10 for each loop, so 3 loops give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Yoyo, 4, 0f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void FiniteLoopsEndWhereTheirTypeSays(LoopType type, int loops, float expectedEnd)
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        int completed = 0;
        t.DoLocalMoveX(10f, 0.1f).SetLoops(loops, type).SetEase(Ease.Linear).OnComplete(() => completed++);

        // Stops 0.03 s short of the end, then runs 0.05 s: with 3 loops that is 0.27 s and 0.32 s
        // around an end at 0.3 s. This catches a completion reported after an earlier loop.
        Run(world, 0.1f * loops - 0.03f);
        Assert.Equal(0, completed);
        Run(world, 0.05f);

        Assert.Equal(expectedEnd, t.localPosition.x, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void IncrementalLoopsKeepClimbing()
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        t.DoLocalMoveX(10f, 0.1f).SetLoops(3, LoopType.Incremental).SetEase(Ease.Linear);

        Run(world, 0.15f);

        // One and a half loops: 10 from the finished one plus half of the next 10.
        Assert.Equal(15f, t.localPosition.x, 2);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 40f)]
    public void CompletingEarlyLandsWhereTheLastCycleEnds(LoopType type, float expected)
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        Tween move = t.DoLocalMoveX(10f, 0.1f).SetLoops(4, type).SetEase(Ease.Linear);
        Run(world, 0.15f);

        // Called in the second of four loops. The result is that of the fourth: 10 for Restart, 0
        // for Yoyo because the last loop runs back, and 4 * 10 = 40 for Incremental.
        move.Complete();

        Assert.Equal(expected, t.localPosition.x, 3);
    }

    [Fact]
    public void AThrowingSetterEndsOnlyItsOwnTween()
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        // Throws on its first write. The tween must end there, since trying again in each frame
        // would raise the error count by more than one.
        Tween broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tween fine = t.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        // The count is static and may already hold errors from elsewhere, so only the difference
        // is compared.
        int errorsBefore = Log.ErrorCount;
        Log.ConsoleEnabled = false;

        Run(world, 0.5f);
        Log.ConsoleEnabled = true;

        Assert.False(broken.IsActive());
        Assert.True(fine.IsActive());
        Assert.Equal(0.5f, t.localPosition.x, 2);
        Assert.Equal(errorsBefore + 1, Log.ErrorCount);
    }

    [Fact]
    public void InfiniteLoopsNeverCompleteUntilCompletedByHand()
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        int completed = 0;
        Tween bob = t.DoLocalMoveY(-1f, 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).OnComplete(() => completed++);

        Run(world, 5.03f);
        Assert.True(bob.IsActive());
        Assert.InRange(t.localPosition.y, -1f, 0f);
        // 5.03 s holds about 50 loops of 0.1 s; asking for 49 leaves room for rounding.
        Assert.True(bob.completedLoops >= 49);

        bob.Complete();

        // An endless tween has no last loop to land on. After 50 loops the current one is heading
        // for -1, and that is where Complete puts the value.
        Assert.Equal(-1f, t.localPosition.y, 5);
        Assert.Equal(1, completed);
        Assert.False(bob.IsActive());
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenTheTweenStarts()
    {
        World world = NewWorld();
        RectTransform rt = GameObject.CreateUI("noThanks").rectTransform;
        rt.anchoredPosition = new Vec2(0f, -500f);
        rt.DoAnchorPos(new Vec2(0f, 100f), 1f).SetDelay(2f).SetEase(Ease.Linear);

        Run(world, 1f);
        // Moved during the delay, to tell when the start value is read. Halfway, a start of -300
        // gives -100, while the -500 from creation would give -200.
        rt.anchoredPosition = new Vec2(0f, -300f);
        Run(world, 0.95f);
        // At 1.95 s the delay of 2 s still holds, so the tween has not written anything over the
        // new position.
        Assert.Equal(-300f, rt.anchoredPosition.y, 3);

        Run(world, 0.55f);
        Assert.Equal(-100f, rt.anchoredPosition.y, 0);
        Run(world, 0.55f);
        Assert.Equal(100f, rt.anchoredPosition.y, 3);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheGameIsAlmostFrozen()
    {
        World world = NewWorld();
        var scaled = new GameObject("scaled").transform;
        var real = new GameObject("real").transform;
        Tween.To(() => 0f, _ => { }, 1f, 1f);
        Tween slow = scaled.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, the only difference between the two
        // moves.
        Tween fast = real.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0.0001f;

        Run(world, 1.05f);

        Assert.False(fast.IsActive());
        Assert.Equal(10f, real.localPosition.x, 5);
        Assert.True(slow.IsActive());
        // 1.05 s at this time scale is about 0.0001 s of game time, which moves the scaled one by
        // roughly 0.001.
        Assert.InRange(scaled.localPosition.x, 0f, 0.01f);
    }

    [Fact]
    public void KillWithoutCompletingStopsWhereItIs()
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        int completed = 0;
        int killed = 0;
        Tween move = t.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        Run(world, 0.5f);

        move.Kill();
        // The second call meets a handle that is no longer active, so OnKill must not run again.
        move.Kill();
        Run(world, 1f);

        Assert.Equal(5f, t.localPosition.x, 2);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(move.IsActive());
    }

    /// <summary>
    /// With 0 the tween is killed before its first step, and must still reach the end value without
    /// ever having been updated.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void KillWithCompletingJumpsToTheEndAndCallsBackOnce(float runFirst)
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        int completed = 0;
        int killed = 0;
        Tween move = t.DoScale(3f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Run(world, runFirst);

        // Completing through Kill runs OnComplete and OnKill once each. The calls after it act on
        // an ended tween and must change neither the scale nor the counters.
        move.Kill(complete: true);
        move.Kill(complete: true);
        move.Complete();
        Run(world, 1f);

        Assert.Equal(new Vec3(3f, 3f, 3f), t.localScale);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void RemovingTheTargetStopsItsTweensSilently()
    {
        World world = NewWorld();
        var obj = new GameObject("coin");
        // One counter serves OnComplete and OnKill, as neither may run when the target is
        // destroyed.
        int calls = 0;
        Tween move = obj.transform.DoMove(new Vec3(5f, 0f, 0f), 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => { });
        obj.transform.DoScale(0f, 1f).SetEase(Ease.InCubic);
        Run(world, 0.2f);
        Assert.Equal(2, world.Tweens.ActiveCount);

        // The tweens are dropped while the world steps on, which is why the test runs some frames
        // before it looks at ActiveCount.
        EngineObject.Destroy(obj);
        Run(world, 0.1f);

        Assert.False(move.IsActive());
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Equal(0, calls);
        // The old handle stays usable after the target is gone: completing through it does nothing
        // and calls nobody.
        move.Kill(complete: true);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AStaleHandleDoesNotTouchTheTweenThatReusedItsSlot()
    {
        World world = NewWorld();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        Tween first = a.DoLocalMoveX(1f, 0.1f);
        // Lets the first tween finish, so that its slot is free for the second to take.
        Run(world, 0.2f);
        Assert.False(first.IsActive());

        Tween second = b.DoLocalMoveX(1f, 1f);
        // Both calls go through the finished tween's handle; the second tween must neither end nor
        // be altered by them.
        first.Kill();
        first.SetLoops(5);

        Assert.True(second.IsActive());
        Assert.NotEqual(first, second);
        // A default handle belongs to no tween, and using it must be harmless, not throw.
        Assert.False(default(Tween).IsActive());
        default(Tween).Kill(complete: true);
    }

    [Fact]
    public void KillTweensEndsOnlyTheTargetsTweens()
    {
        World world = NewWorld();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        Tween a1 = a.DoLocalMoveX(4f, 1f);
        Tween a2 = a.DoScale(2f, 1f);
        Tween b1 = b.DoLocalMoveX(1f, 1f);
        Run(world, 0.1f);

        // Returns how many tweens it ended. With complete set they jump to their end values first,
        // hence x at 4 after only 0.1 s.
        int killed = Tween.KillTweens(a, complete: true);

        Assert.Equal(2, killed);
        Assert.False(a1.IsActive() || a2.IsActive());
        Assert.True(b1.IsActive());
        Assert.Equal(4f, a.localPosition.x, 5);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
    }

    [Fact]
    public void KillingAComponentsTweensTakesItsTransformsAndItsOwn()
    {
        World world = NewWorld();
        var image = GameObject.CreateUI("logo").AddComponent<UIImage>();
        var other = GameObject.CreateUI("other").AddComponent<UIImage>();
        Tween fade = image.DoFade(0f, 1f);
        Tween slide = image.rectTransform.DoAnchorPosY(300f, 1f);
        Tween untouched = other.DoFade(0f, 1f);
        world.Step(Step);

        // The fade has the image as its target and the slide has the image's RectTransform; both
        // count as the component's own, which makes two. The same kind of fade on another image
        // goes on.
        Assert.Equal(2, image.KillTweens());

        Assert.False(fade.IsActive() || slide.IsActive());
        Assert.True(untouched.IsActive());
    }

    [Fact]
    public void ScaleShakeMovesAwayAndSettlesBackOnItsStartScale()
    {
        World world = NewWorld();
        var t = new GameObject("brick").transform;
        float largestDeviation = 0f;
        // The deviation is sampled in OnUpdate, because once the shake has ended nothing of it is
        // left to measure.
        t.DoShakeScale(0.1f, 0.3f, 1, 45f, true)
            .OnUpdate(() => largestDeviation = MathF.Max(largestDeviation, (t.localScale - Vec3.one).magnitude));

        Run(world, 0.12f);

        Assert.Equal(Vec3.one, t.localScale);
        // The upper bound is all three axes off by the full strength of 0.3 at once, 0.3 * √3 or
        // about 0.52, plus a little for rounding. The lower bound proves that it shook at all.
        Assert.InRange(largestDeviation, 0.1f, 0.3f * MathF.Sqrt(3f) + 1e-3f);
    }

    [Fact]
    public void ShakesDrawFromTheWorldsRandomSource()
    {
        Vec3 Sample(int seed)
        {
            World world = NewWorld(seed);
            var t = new GameObject("cam").transform;
            t.DoShakePosition(1f, 2f, 10, 90f, false);
            // Stops a third of the way through the shake, while the position still depends on the
            // numbers drawn.
            Run(world, 0.33f);
            return t.localPosition;
        }

        Assert.Equal(Sample(7), Sample(7));
        Assert.NotEqual(Sample(7), Sample(8));
    }

    [Fact]
    public void FadeDrivesAnyFadeableAndFloatTweensDriveAnyValue()
    {
        World world = NewWorld();
        var text = GameObject.CreateUI("label").AddComponent<UIText>();
        var group = GameObject.CreateUI("menu").AddComponent<CanvasGroup>();
        float volume = 1f;
        text.DoFade(0f, 0.2f).SetEase(Ease.Linear);
        group.DoFade(0.5f, 0.2f).SetEase(Ease.Linear);
        // The getter supplies the start and the setter takes each value, so a plain local can be
        // tweened. After 0.1 of its 0.4 s, volume has gone from 1 to 0.75.
        Tween.To(() => volume, v => volume = v, 0f, 0.4f).SetEase(Ease.Linear);

        Run(world, 0.1f);
        Assert.Equal(0.5f, text.color.a, 2);
        Assert.Equal(1f, text.color.r, 5);
        Assert.Equal(0.75f, group.alpha, 2);
        Assert.Equal(0.75f, volume, 2);

        Run(world, 0.31f);
        Assert.Equal(0f, text.alpha, 5);
        Assert.Equal(0.5f, group.alpha, 5);
        Assert.Equal(0f, volume, 5);
    }

    [Fact]
    public void ZeroDurationTweensApplyTheEndOnTheirFirstStep()
    {
        World world = NewWorld();
        var image = GameObject.CreateUI("img").AddComponent<UIImage>();
        int completed = 0;
        // No time can elapse within a duration of zero, so progress can't be a plain quotient of
        // the two. A single step must give the end value and one completion.
        image.DoFade(0f, 0f).OnComplete(() => completed++);

        world.Step(Step);

        Assert.Equal(0f, image.alpha);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Hosts a routine that notes when it starts and when the tween it waits for has ended, so the
    /// test can see on which side of the wait it stands.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Fly(Transform trail)
        {
            log.Add("start");
            yield return trail.DoMove(new Vec3(0f, 1f, 0f), 0.5f).WaitForCompletion();
            log.Add("arrived at " + Time.time.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void ARoutineCanWaitForATweenToFinish()
    {
        World world = NewWorld();
        var spawner = new GameObject("manager").AddComponent<Spawner>();
        var trail = new GameObject("trail").transform;
        world.Step(Step);

        spawner.StartRoutine(spawner.Fly(trail));
        Run(world, 0.45f);
        // At 0.45 s the move of 0.5 s is still under way, so the routine must not have passed its
        // yield.
        Assert.Equal(new[] { "start" }, spawner.log);
        Run(world, 0.1f);

        Assert.Equal(2, spawner.log.Count);
        Assert.Equal(new Vec3(0f, 1f, 0f), trail.position);
    }

    [Fact]
    public void ATweenStartedFromACompletionCallbackRunsFromTheNextFrame()
    {
        World world = NewWorld();
        var t = new GameObject("a").transform;
        Tween chained = default;
        // The callback starts a tween while the world is in the middle of stepping tweens, the
        // case in which a new one could be stepped in the same frame by mistake.
        t.DoLocalMoveX(1f, 0.05f).OnComplete(() => chained = t.DoLocalMoveX(2f, 0.1f).SetEase(Ease.Linear));

        Run(world, 0.06f);
        Assert.True(chained.IsActive());

        // The frame that completed the first tween did not also step the second.
        float afterFirst = t.localPosition.x;
        // The second tween covers 0.1 per frame. The range allows for one such frame, since
        // rounding may end the first tween a frame sooner or later.
        Assert.InRange(afterFirst, 1f, 1.1001f);
        Run(world, 0.05f);

        Assert.Equal(afterFirst + 0.5f, t.localPosition.x, 2);
    }

    [Fact]
    public void TweensMadeAheadFlyAsNewOnesAndStartWithoutAllocating()
    {
        // Runs the same flight with or without room made ahead and returns the path seen, the
        // bytes allocated by starting the tweens and the number of completions.
        Vec3[] Fly(bool madeAhead, out long startBytes, out int completed)
        {
            World world = NewWorld();
            if (madeAhead)
            {
                // Four, because two coins get a move and a scale each.
                world.Tweens.MakeRoomFor(4);
            }

            var coins = new Transform[2];
            int done = 0;
            // Created before the measured stretch and shared by both coins, so the delegate
            // doesn't count as an allocation of the tweens.
            Action arrived = () => done++;
            for (int i = 0; i < coins.Length; i++)
            {
                coins[i] = new GameObject("coin").transform;
                coins[i].position = new Vec3(i, 0f, 0f);
            }

            // From here to the second reading only tweens are started. Objects, the list and the
            // stepping stay outside, as they may allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < coins.Length; i++)
            {
                coins[i].DoMove(new Vec3(5f, 4f, 3f), 0.3f).OnComplete(arrived);
                coins[i].DoScale(0f, 0.3f).SetEase(Ease.InCubic);
            }

            startBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var seen = new List<Vec3>();
            for (int frame = 0; frame < 40; frame++)
            {
                world.Step(Step);
                seen.Add(coins[0].position);
                seen.Add(coins[1].localScale);
            }

            completed = done;
            return seen.ToArray();
        }

        Fly(madeAhead: true, out _, out _); // the first run in a process builds per-type caches
        Vec3[] fresh = Fly(madeAhead: false, out long freshBytes, out int freshDone);
        Vec3[] reused = Fly(madeAhead: true, out long reusedBytes, out int reusedDone);

        Assert.Equal(fresh, reused);
        Assert.Equal(2, freshDone);
        Assert.Equal(2, reusedDone);
        // Each frame adds coin 0's position and then coin 1's scale, so the last but one entry is
        // the final position of coin 0.
        Assert.Equal(new Vec3(5f, 4f, 3f), reused[^2]);
        // Shows that the measurement does notice allocations; without it, the zero below would
        // prove little.
        Assert.True(freshBytes > 0);
        Assert.Equal(0, reusedBytes);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ALooksOnlyTweenInAWorldNothingDrawsKeepsItsTimeAndCallbacksButLeavesItsTarget(bool neverDrawn, bool shake)
    {
        World world = NewWorld(seed: 5);
        world.NeverDrawn = neverDrawn;
        var t = new GameObject("coin").transform;
        t.position = new Vec3(1f, 2f, 3f);
        int updates = 0;
        int completedAtFrame = -1;
        int frame = 0;
        Tween tween = shake ? t.DoShakePosition(0.3f, 2f, vibrato: 6) : t.DoMove(new Vec3(4f, 0f, 0f), 0.3f).SetLoops(2, LoopType.Yoyo);
        // The callback captures the variable frame, not its value, so it stores the number of the
        // frame in which it runs. The twin's callback shares it.
        tween.SetLooksOnly().OnUpdate(() => updates++).OnComplete(() => completedAtFrame = frame);

        // The same tween, not marked, in a twin world: the clock and the random draws to match.
        World twin = NewWorld(seed: 5);
        // Both worlds get the same setting and seed, which leaves SetLooksOnly as the only
        // difference between the two tweens.
        twin.NeverDrawn = neverDrawn;
        var u = new GameObject("twin").transform;
        u.position = t.position;
        int twinUpdates = 0;
        int twinCompletedAtFrame = -1;
        Tween other = shake ? u.DoShakePosition(0.3f, 2f, vibrato: 6) : u.DoMove(new Vec3(4f, 0f, 0f), 0.3f).SetLoops(2, LoopType.Yoyo);
        other.OnUpdate(() => twinUpdates++).OnComplete(() => twinCompletedAtFrame = frame);

        var moved = false;
        for (frame = 0; frame < 80; frame++)
        {
            world.Step(Step);
            twin.Step(Step);
            moved |= t.position != new Vec3(1f, 2f, 3f);
        }

        Assert.Equal(twinUpdates, updates);
        Assert.Equal(twinCompletedAtFrame, completedAtFrame);
        // Rules out that the two frame numbers agree only because both are still -1.
        Assert.True(completedAtFrame > 0);
        // The next draws agree only if both worlds have used up their random sources alike, so a
        // shake that isn't shown must still draw its numbers.
        Assert.Equal(twin.Random.value, world.Random.value);
        Assert.Equal(!neverDrawn, moved);
        if (!neverDrawn)
        {
            Assert.Equal(u.position, t.position);
        }
    }
}
