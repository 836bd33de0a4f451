/*
 * Covers the pieces that guide a new player: the skippable wait, the hand animation, the edge
 * arrow and the bobbing pointer. Small helpers build each scene in a bare TestHost; tests then
 * queue scripted input or move a target, step the host, and read the result. Input must be queued
 * before stepping, since it plays out frame by frame as the host advances. Expected times assume
 * 60 frames a second.
 */
using System.Collections;
using Brickguard.Engine;
using Brickguard.Game.Presentation.Tutorials;

namespace Brickguard.Game.Tests.Presentation;

public class TutorialTests
{
    /// <summary>
    /// Runs a SkippableWaitForSeconds inside a routine and records when it ended. endedAt stays at
    /// -1 while the wait is running, so a wait that never finishes also fails the range checks.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public float endedAt = -1f;

        public void Wait(float seconds) => StartRoutine(Run(seconds));

        private IEnumerator Run(float seconds)
        {
            yield return new SkippableWaitForSeconds(seconds);
            endedAt = Time.unscaledTime;
        }
    }

    /// <summary>
    /// A pressAtFrame of -1 means no press, so the full 3 s pass; a press at frame 30 ends the wait
    /// at 30 / 60 = 0.5 s, by touch or by mouse.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 3f)]
    [InlineData(true, 30, 0.5f)]
    [InlineData(false, 30, 0.5f)]
    public void SkippableWaitEndsAfterItsTimeOrOnTheFirstNewPress(bool touch, int pressAtFrame, float expectedEnd)
    {
        using var w = TestHost.Bare();
        Waiter waiter = null!;
        w.Build(() => waiter = new GameObject("Waiter").AddComponent<Waiter>());
        w.Step();
        float start = Time.unscaledTime;
        if (pressAtFrame > 0)
        {
            w.Input.Wait(pressAtFrame - 1);
            if (touch)
            {
                w.Input.TouchDown(0, new Vec2(100f, 100f)).Wait(5).TouchUp(0);
            }
            else
            {
                w.Input.PressAt(new Vec2(100f, 100f)).Wait(5).Release();
            }
        }

        waiter.Wait(3f);
        w.StepSeconds(4f);

        // The margin of 0.02 s is slightly more than one frame (about 0.017 s).
        Assert.InRange(waiter.endedAt - start, expectedEnd - 0.02f, expectedEnd + 0.02f);
    }

    [Fact]
    public void AHeldPointerDoesNotSkipOnlyANewPressDoes()
    {
        using var w = TestHost.Bare();
        Waiter waiter = null!;
        w.Build(() => waiter = new GameObject("Waiter").AddComponent<Waiter>());
        // The press happens two frames before the wait begins and is not released, so the wait
        // only ever sees a pointer already down.
        w.Input.PressAt(new Vec2(5f, 5f));
        w.Step(2);
        float start = Time.unscaledTime;

        waiter.Wait(1f);
        w.StepSeconds(0.5f);
        Assert.True(waiter.endedAt < 0f);
        w.StepSeconds(0.6f);
        Assert.InRange(waiter.endedAt - start, 0.98f, 1.02f);
    }

    /// <summary>
    /// Builds a tutorial whose hand starts hidden. The object's name matters: it is the first part
    /// of the Prefs key that remembers the tutorial was shown.
    /// </summary>
    private static SkippableTutorial Hand(TestHost w, bool once)
    {
        SkippableTutorial tutorial = null!;
        w.Build(() =>
        {
            var obj = new GameObject("Merge hand");
            tutorial = obj.AddComponent<SkippableTutorial>();
            tutorial.showOnlyOnce = once;
            tutorial.tutorialDuration = 2f;
            var hand = new GameObject("Hand", obj.transform);
            tutorial.tutorialAnimator = hand.AddComponent<Animator>();
            hand.SetActive(false);
        });
        return tutorial;
    }

    [Fact]
    public void TheHandPlaysForItsLeadInAndDurationThenCallsBack()
    {
        using var w = TestHost.Bare();
        SkippableTutorial tutorial = Hand(w, once: true);
        int called = 0;

        tutorial.Show(() => called++);

        Assert.True(tutorial.tutorialAnimator!.gameObject.activeSelf);
        // The shown flag is stored as soon as Show is called, not when the tutorial ends.
        Assert.Equal(1, Prefs.GetInt("Merge handTutorialShown"));
        // The callback is due between 2.9 s and 3.1 s: the 2 s duration set in Hand plus a lead-in
        // of about 1 s.
        w.StepSeconds(2.9f);
        Assert.Equal(0, called);
        w.StepSeconds(0.2f);
        Assert.Equal(1, called);
        Assert.False(tutorial.tutorialAnimator.gameObject.activeSelf);
    }

    [Fact]
    public void ATapInTheLeadInDoesNotSkipButOneAfterItDoes()
    {
        using var w = TestHost.Bare();
        SkippableTutorial tutorial = Hand(w, once: false);
        int called = 0;
        // The first tap falls shortly after frame 20 (about 0.35 s), inside the lead-in; the
        // second comes just after frame 90 (about 1.5 s). The checks at 1.2 s and 1.6 s sit on
        // either side of the second, well before the unskipped end near 3 s.
        w.Input.Wait(20).Tap(new Vec2(10f, 10f), 2).Wait(70).Tap(new Vec2(10f, 10f), 2);

        tutorial.Show(() => called++);
        w.StepSeconds(1.2f);
        Assert.Equal(0, called);
        w.StepSeconds(0.4f);

        Assert.Equal(1, called);
    }

    [Fact]
    public void AShowOnlyOnceTutorialAlreadyShownDoesNothing()
    {
        using var w = TestHost.Bare();
        SkippableTutorial tutorial = Hand(w, once: true);
        Prefs.SetInt("Merge hand" + SkippableTutorial.SHOWN_KEY_SUFFIX, 1);
        int called = 0;

        tutorial.Show(() => called++);
        w.StepSeconds(4f);

        Assert.False(tutorial.tutorialAnimator!.gameObject.activeSelf);
        // A tutorial that is passed over does not call back either, so a caller cannot rely on the
        // callback to continue.
        Assert.Equal(0, called);
    }

    /// <summary>
    /// Goals are measured from the centre of a 1080 x 1920 layout, each axis limited to 40% of its
    /// size: 432 and 768. In the last row x is (0.75 - 0.5) * 1080 = 270 and stays, y is cut to
    /// -768, and the angle is atan2(-768, 270), about -70.63 degrees.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0.5f, 432f, 0f, 0f)]
    [InlineData(-0.2f, 0.5f, -432f, 0f, 180f)]
    [InlineData(0.5f, 1.6f, 0f, 768f, 90f)]
    [InlineData(0.75f, -3f, 270f, -768f, -70.63f)]
    public void EdgeArrowGoalIsClampedToTheReferenceLayoutAndPointsFromTheCentre(float vx, float vy, float gx, float gy, float degrees)
    {
        Vec2 goal = TutorialArrow.EdgeGoal(new Vec3(vx, vy, 5f));
        Assert.Equal(gx, goal.x, 2);
        Assert.Equal(gy, goal.y, 2);

        using var w = TestHost.Bare(width: 1080, height: 1920);
        TutorialArrow arrow = ArrowScene(w, out Transform target, out RectTransform edge);
        Camera cam = Camera.main!;
        target.position = cam.ViewportToWorldPoint(new Vec3(vx, vy, 10f));
        w.Step();

        Assert.True(edge.gameObject.activeSelf);
        // One step covers 40% of the way from the centre to the goal, for example 172.8 of 432;
        // thirty more steps close the gap.
        Assert.Equal(gx * 0.4f, edge.anchoredPosition.x, 1);
        Assert.Equal(gy * 0.4f, edge.anchoredPosition.y, 1);
        float turned = edge.localEulerAngles.z * MathF.PI / 180f;
        float expected = degrees * MathF.PI / 180f;
        // Comparing cosine and sine makes equal directions match even when the angles differ by a
        // full turn, such as -70.63 and 289.37.
        Assert.Equal(MathF.Cos(expected), MathF.Cos(turned), 2);
        Assert.Equal(MathF.Sin(expected), MathF.Sin(turned), 2);
        w.Step(30);
        Assert.Equal(gx, edge.anchoredPosition.x, 0);
        Assert.Equal(new Vec3(gx, gy, 0f).x, arrow.arrowPos.x, 2);
    }

    [Fact]
    public void EdgeArrowHidesWhileTheTargetIsOnScreenAndDisableRemovesBoth()
    {
        using var w = TestHost.Bare(width: 1080, height: 1920);
        TutorialArrow arrow = ArrowScene(w, out Transform target, out RectTransform edge);
        target.position = Camera.main!.ViewportToWorldPoint(new Vec3(0.5f, 0.5f, 10f));
        // Switched on by hand, so finding it inactive after the step proves the arrow hid it.
        edge.gameObject.SetActive(true);
        w.Step();
        Assert.False(edge.gameObject.activeSelf);

        arrow.Disable();
        // The second call checks that disabling twice does no harm.
        arrow.Disable();
        w.Step();

        Assert.False(arrow.IsAlive);
        Assert.False(edge.IsAlive);
    }

    /// <summary>
    /// Builds a main camera, a target and an arrow with both its pointers. The locals t and e are
    /// needed because a lambda cannot capture out parameters; they are copied out at the end.
    /// </summary>
    private static TutorialArrow ArrowScene(TestHost w, out Transform target, out RectTransform edge)
    {
        TutorialArrow arrow = null!;
        Transform t = null!;
        RectTransform e = null!;
        w.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            t = new GameObject("Target").transform;
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            e = GameObject.CreateUI("Edge arrow", canvas.transform).rectTransform;
            arrow = new GameObject("Arrow").AddComponent<TutorialArrow>();
            arrow.screenSpaceArrow = e;
            arrow.worldSpaceArrow = new GameObject("Pointer").AddComponent<TutorialPopup>();
        });
        arrow.SetTarget(t);
        target = t;
        edge = e;
        return arrow;
    }

    [Fact]
    public void PointerBobsBetweenItsOffsetsEasingAtBothEndsAndFacesTheCamera()
    {
        using var w = TestHost.Bare();
        TutorialPopup pointer = null!;
        Transform target = null!, cam = null!;
        w.Build(() =>
        {
            target = new GameObject("Brick").transform;
            target.position = new Vec3(2f, 0f, 3f);
            cam = new GameObject("Cam").transform;
            cam.position = new Vec3(2f, 10f, -7f);
            pointer = new GameObject("Pointer").AddComponent<TutorialPopup>();
            pointer.offset = new Vec3(0f, 1f, 0f);
            pointer.animatedOffset = new Vec3(0f, 2f, 0f);
            pointer.animationSpeed = 2f;
            pointer.dirY = 0f;
        });
        pointer.followTarget = target;
        pointer.lookAt = cam;

        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            heights.Add(pointer.transform.position.y);
        }

        // One way takes half a second: up to the far offset, then back down to the near one.
        Assert.Equal(2f, heights[29], 1);
        Assert.Equal(1f, heights[59], 1);
        // Compares the height gained in one frame near the start with that gained mid-rise; at
        // constant speed the two would be equal.
        Assert.True(heights[1] - heights[0] < heights[15] - heights[14], "eases out of the low end");
        Assert.Equal(2f, pointer.transform.position.x, 3);
        Vec3 forward = pointer.transform.forward;
        // The camera is 10 higher than the target, yet forward has no y part: the pointer turns to
        // it without tilting.
        Assert.Equal(0f, forward.y, 3);
        Assert.True(forward.z < -0.99f, "faces the camera behind it");
    }

    [Fact]
    public void DoneWithItShrinksThePointerAwayAndShowingItAgainRestoresItsScale()
    {
        using var w = TestHost.Bare();
        TutorialPopup pointer = null!;
        w.Build(() =>
        {
            pointer = new GameObject("Pointer").AddComponent<TutorialPopup>();
            // A scale other than 1 tells restoring the original size apart from resetting to the
            // default.
            pointer.transform.localScale = new Vec3(0.8f, 0.8f, 0.8f);
        });
        w.Step();

        pointer.DoneWithIt();
        w.StepSeconds(0.3f);
        Assert.False(pointer.gameObject.activeSelf);
        pointer.gameObject.SetActive(true);

        Assert.Equal(0.8f, pointer.transform.localScale.x, 3);
    }
}
