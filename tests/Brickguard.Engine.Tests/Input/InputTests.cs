/*
 * Checks what game code reads from the static Engine.Input after each frame. A test makes a world,
 * attaches a ScriptedInput as its input source, queues commands on that script and then steps the
 * world; one step is one frame and carries out the commands due in it. Commands chained without a
 * Wait fall in the same frame, and Wait moves the following ones on by that many frames. The reads
 * go through static members, so the world has to be made and stepped before they are compared.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Sixty frames make one second, which is what turns the frame counts in these scripts into
    /// times.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Attaches the script before any step, so the first frame already carries out its first
    /// commands.
    /// </summary>
    private static (World World, ScriptedInput Script) NewWorld()
    {
        var world = new World();
        var script = new ScriptedInput();
        world.Input.source = script;
        return (world, script);
    }

    /// <summary>
    /// Looks at touch zero alone and prints "-" for none. The count is checked first because
    /// GetTouch(0) throws when there is no touch.
    /// </summary>
    private static string Describe()
    {
        if (Engine.Input.touchCount == 0)
        {
            return "-";
        }

        Touch t = Engine.Input.GetTouch(0);
        return $"{t.phase} {t.position.x:0},{t.position.y:0}";
    }

    /// <summary>
    /// Samples after each step, so entry i holds what game code would see in frame i + 1. It
    /// returns exactly as many entries as frames.
    /// </summary>
    private static List<string> Run(World world, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
            seen.Add(Describe());
        }

        return seen;
    }

    [Fact]
    public void MouseActsAsTouchZeroAcrossFrames()
    {
        var (world, script) = NewWorld();
        // The press falls in frame 1, Wait(2) puts the move in frame 3, and the release follows in
        // frame 4. Frame 2 has no command, so the held touch reads as Stationary there.
        script.PressAt(new Vec2(10f, 20f)).Wait(2).MoveTo(new Vec2(30f, 20f)).Wait().Release();

        List<string> seen = Run(world, 6);

        Assert.Equal(new[] { "Began 10,20", "Stationary 10,20", "Moved 30,20", "Ended 30,20", "-", "-" }, seen);
    }

    [Fact]
    public void MouseTouchCarriesItsDeltaAndFingerZero()
    {
        var (world, script) = NewWorld();
        // The delta is the change since the previous frame: (13 - 10, 24 - 20) gives (3, 4).
        script.PressAt(new Vec2(10f, 20f)).Wait().MoveTo(new Vec2(13f, 24f));

        world.Step(Step);
        world.Step(Step);

        Touch t = Engine.Input.GetTouch(0);
        Assert.Equal(0, t.fingerId);
        Assert.Equal(new Vec2(3f, 4f), t.deltaPosition);
        Assert.Equal(new Vec3(13f, 24f, 0f), Engine.Input.mousePosition);
    }

    [Fact]
    public void MouseIsNoTouchWhenSimulationIsOff()
    {
        var (world, script) = NewWorld();
        // Switching the simulation off removes the touch but not the mouse: the same press still
        // shows up as a button edge.
        world.Input.simulateTouchWithMouse = false;
        script.PressAt(new Vec2(10f, 20f));

        world.Step(Step);

        Assert.Equal(0, Engine.Input.touchCount);
        Assert.True(Engine.Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void ScriptedDragMovesInEvenStepsAndEndsAtTheTarget()
    {
        var (world, script) = NewWorld();
        // Three steps over 300 units move 100 a frame. The press and the release take a frame each
        // around them, so the drag fills five frames and the sixth is empty.
        script.Drag(new Vec2(100f, 100f), new Vec2(100f, 400f), 3);

        List<string> seen = Run(world, 6);

        Assert.Equal(new[] { "Began 100,100", "Moved 100,200", "Moved 100,300", "Moved 100,400", "Ended 100,400", "-" }, seen);
        Assert.True(script.IsIdle);
    }

    [Fact]
    public void TapIsDownOneFrameAndUpTheNext()
    {
        var (world, script) = NewWorld();
        script.Tap(new Vec2(5f, 5f));
        var edges = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            world.Step(Step);
            // The order is down edge, held, up edge. In the release frame held is already false,
            // so held and up are not true together.
            edges.Add($"{Engine.Input.GetMouseButtonDown(0)} {Engine.Input.GetMouseButton(0)} {Engine.Input.GetMouseButtonUp(0)}");
        }

        Assert.Equal(new[] { "True True False", "False False True", "False False False" }, edges);
    }

    [Fact]
    public void QuickSecondTapCountsAsADoubleTap()
    {
        var (world, script) = NewWorld();
        // The second tap follows at once and lands 3 units away, yet still counts as 2. The third
        // lands on the second's spot after 60 frames, one second, so time alone brings its count
        // back to 1.
        script.Tap(new Vec2(5f, 5f)).Tap(new Vec2(8f, 5f)).Wait(60).Tap(new Vec2(8f, 5f));
        var counts = new List<int>();

        for (int i = 0; i < 70; i++)
        {
            world.Step(Step);
            // Records the count in the Began frame alone, so each tap adds one entry however many
            // frames it is seen in.
            if (Engine.Input.touchCount > 0 && Engine.Input.GetTouch(0).phase == TouchPhase.Began)
            {
                counts.Add(Engine.Input.GetTouch(0).tapCount);
            }
        }

        Assert.Equal(new[] { 1, 2, 1 }, counts);
    }

    [Fact]
    public void KeyEdgesLastOneFrame()
    {
        var (world, script) = NewWorld();
        // Down in frame 1, up in frame 3; frame 2 shows the key held with no edge.
        script.KeyDown(KeyCode.Space).Wait(2).KeyUp(KeyCode.Space);
        var seen = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            world.Step(Step);
            seen.Add($"{Engine.Input.GetKeyDown(KeyCode.Space)} {Engine.Input.GetKey(KeyCode.Space)} {Engine.Input.GetKeyUp(KeyCode.Space)} {Engine.Input.anyKeyDown}");
        }

        Assert.Equal(new[] { "True True False True", "False True False False", "False False True False", "False False False False" }, seen);
        Assert.False(Engine.Input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void MouseButtonsCanBeReadAsKeys()
    {
        var (world, script) = NewWorld();
        // Button 1 must map to Mouse1 alone; Mouse0 staying up shows that the press is not
        // reported for the main button too.
        script.PressAt(new Vec2(1f, 1f), button: 1);

        world.Step(Step);

        Assert.True(Engine.Input.GetKeyDown(KeyCode.Mouse1));
        Assert.False(Engine.Input.GetKey(KeyCode.Mouse0));
    }

    [Fact]
    public void RealTouchesReplaceTheMouseAndEachFingerHasItsOwnPhases()
    {
        var (world, script) = NewWorld();
        // One Wait between commands gives each its own frame, from finger 3 down in frame 1 to its
        // cancel in frame 5. The ids 3 and 7 differ from the list positions 0 and 1, so an index
        // reported as an id would show.
        script.TouchDown(3, new Vec2(10f, 10f))
            .Wait().TouchDown(7, new Vec2(50f, 50f))
            .Wait().TouchMove(3, new Vec2(12f, 10f))
            .Wait().TouchUp(7)
            .Wait().TouchCancel(3);
        var seen = new List<string>();

        for (int i = 0; i < 6; i++)
        {
            world.Step(Step);
            var frame = new List<string>();
            foreach (Touch t in Engine.Input.touches)
            {
                // A finger that ended or was cancelled is still listed for that one frame and is
                // gone in the next.
                frame.Add($"{t.fingerId}:{t.phase}");
            }

            seen.Add(string.Join(" ", frame));
        }

        Assert.Equal(
            new[]
            {
                "3:Began",
                "3:Stationary 7:Began",
                "3:Moved 7:Stationary",
                "3:Stationary 7:Ended",
                "3:Canceled",
                string.Empty,
            },
            seen);
    }

    [Fact]
    public void CommandsQueuedAfterTheScriptRanOutLandOnTheNextFrame()
    {
        var (world, script) = NewWorld();
        // Two empty frames pass first. A command queued now must be due in the coming frame, not
        // in a frame that has already gone by.
        world.Step(Step);
        world.Step(Step);

        script.PressAt(new Vec2(1f, 2f));
        world.Step(Step);

        Assert.True(Engine.Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void ScrollDeltaLastsOneFrame()
    {
        var (world, script) = NewWorld();
        script.Scroll(new Vec2(0f, 2f));

        // The delta belongs to the frame of its command and is back to zero in the next without a
        // command to reset it.
        world.Step(Step);
        Assert.Equal(new Vec2(0f, 2f), Engine.Input.mouseScrollDelta);
        world.Step(Step);
        Assert.Equal(Vec2.zero, Engine.Input.mouseScrollDelta);
    }

    /// <summary>
    /// A world without a source must still step and answer reads. Asking for a touch at or past the
    /// count throws rather than returning an empty one.
    /// </summary>
    [Fact]
    public void NoSourceReadsAsNothingPressed()
    {
        var world = new World();
        world.Step(Step);

        Assert.Equal(0, Engine.Input.touchCount);
        Assert.False(Engine.Input.anyKeyDown);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }
}
