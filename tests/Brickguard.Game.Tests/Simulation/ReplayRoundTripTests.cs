/*
 * Records scripted input while a world runs, parses the text back, plays it into a second world
 * and compares the two runs frame by frame. Fill queues a named script and returns the frame
 * steps, Run steps the first world, and Describe turns what the game can see in a frame into one
 * string. InputRecorder sits between the script and the world as the input source; ReplayInput
 * later takes that same place. Further tests pin the text format: its last lines for an idle run,
 * and the message for each kind of malformed file.
 */
using System.Globalization;
using System.Text;
using Brickguard.Engine;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>
/// What the game sees each frame (touch phases, pointer, buttons, keys, scroll, screen, step) must
/// be the same when a recording is played back as when it was made.
/// </summary>
public class ReplayRoundTripTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Each name must match a case in Fill. "idle" has none there on purpose: it falls through with
    /// nothing queued and still runs its 40 frames.
    /// </summary>
    public static TheoryData<string> Scripts => new()
    {
        "tap", "drag", "keys", "fingers", "scroll", "steps", "screen", "idle",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Playback_gives_the_game_the_same_frames(string name)
    {
        var header = new ReplayHeader { seed = 5, designName = "design.json", designText = "{\"x\":1}" };
        // A fixed line end keeps the recorded text the same on each platform, whatever its default
        // is.
        var text = new StringWriter { NewLine = "\n" };
        List<string> recorded;
        long frames;
        {
            var world = new World(5);
            var script = new ScriptedInput();
            var recorder = new InputRecorder(text, header, world, script);
            // The recorder wraps the script and must be the world's source before the first step,
            // or the opening frames would be missing from the recording.
            world.Input.source = recorder;
            float[] steps = Fill(name, script, world);
            recorded = Run(world, steps);
            frames = recorder.frames;
            // Finish writes the closing "end" line with the frame count and the hash. Parse
            // refuses a text without that line, so it has to come before the text is read.
            recorder.Finish("abc123");
        }

        ReplayInput replay = ReplayInput.Parse(new StringReader(text.ToString()));
        Assert.Equal(frames, replay.FrameCount);
        Assert.Equal("abc123", replay.FinalSaveHash);
        Assert.Equal(header.designText, replay.Header.designText);

        // The second world takes its seed from the header, not from the test, and its step lengths
        // from the replay. Nothing but the recorded text carries over.
        var again = new World(replay.Header.seed);
        replay.Attach(again);
        again.Input.source = replay;
        var played = new List<string>();
        while (!replay.IsFinished)
        {
            again.Step(replay.NextStep);
            played.Add(Describe(again));
        }

        // List equality covers the length too, so a playback that stops a frame early or late
        // fails here as well.
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void An_idle_run_writes_no_frame_lines()
    {
        var world = new World(1);
        var text = new StringWriter { NewLine = "\n" };
        var recorder = new InputRecorder(text, new ReplayHeader(), world, null);
        world.Input.source = recorder;
        for (int i = 0; i < 600; i++)
        {
            world.Step(Step);
        }

        recorder.Finish(null);
        string[] lines = text.ToString().TrimEnd('\n').Split('\n');
        // "frames" closes the header. With the "end" line straight after it, there is no frame
        // line between them even after 600 frames; the missing hash is written as "-".
        Assert.Equal("frames", lines[^2]);
        Assert.Equal("end 600 -", lines[^1]);
    }

    /// <summary>
    /// The number that opens a frame line counts on from the previous such line, so "0 b=1" after
    /// "2 p=1,2" lands on the same frame and is refused. A change must also fall before the count
    /// in the "end" line: frame 12 does not fit in 9.
    /// </summary>
    [Theory]
    [InlineData("nonsense 1", "not a replay file")]
    [InlineData("brickguard-replay 9", "version 9 is not known")]
    [InlineData("brickguard-replay 1\nseed x", "\"x\" is not a whole number")]
    [InlineData("brickguard-replay 1\nseed 1\nscreen 540", "expected \"screen\" with 2 values")]
    [InlineData(Header + "2 p=1,2\n", "ends without its \"end\" line")]
    [InlineData(Header + "2 p=1,2\n0 b=1\nend 9 -\n", "line 10: two lines for the same frame")]
    [InlineData(Header + "2 q=1\nend 9 -\n", "unknown change \"q=1\"")]
    [InlineData(Header + "2 p=1\nend 9 -\n", "a position is written X,Y")]
    [InlineData(Header + "2 b=9\nend 9 -\n", "\"9\" is not a whole number from 0 to 7")]
    [InlineData(Header + "2 t=1:1,1;1:2,2\nend 9 -\n", "finger 1 is listed twice")]
    [InlineData(Header + "12 b=1\nend 9 -\n", "changes at or after its last frame 9")]
    [InlineData("brickguard-replay 1\nseed 1\nscreen 540 960\nstep 0.016\nscene 1\ndesign d.json %%%\n", "line 6: the embedded data is not Base64")]
    [InlineData("brickguard-replay 1\nseed 1\nscreen 540 960\nstep 0.016\nscene 4\n", "line 5: \"4\" is not a whole number from 0 to 1")]
    public void Bad_files_are_refused_with_the_line_and_the_fault(string text, string message)
    {
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayInput.Parse(new StringReader(text)));
        Assert.Contains(message, e.Message);
    }

    private const string Header = "brickguard-replay 1\nseed 1\nscreen 540 960\nstep 0.016666668\nscene 1\ndesign d.json e30=\nprefs -\nframes\n";

    /// <summary>Queues the named script; returns the step of every frame to run.</summary>
    private static float[] Fill(string name, ScriptedInput s, World world)
    {
        int frames = 40;
        switch (name)
        {
            case "tap":
                s.Wait(2).Tap(new Vec2(100.25f, 200.5f), 3).Wait(2).Tap(new Vec2(101f, 199f));
                break;
            case "drag":
                s.Wait(1).Drag(new Vec2(10f, 10f), new Vec2(300.3f, 421.7f), 12).Wait(3).Drag(new Vec2(300f, 400f), new Vec2(12f, 12f), 5);
                break;
            case "keys":
                s.PressKey(KeyCode.Space, 3).KeyDown(KeyCode.R).Wait(2).KeyDown(KeyCode.LeftArrow).Wait(4).KeyUp(KeyCode.R).KeyUp(KeyCode.LeftArrow);
                s.PressAt(new Vec2(5f, 5f), 1).Wait(2).Release(1);
                break;
            // Finger ids 3 and 7 are neither in sequence nor starting at 0, and finger 3 comes
            // down a second time after lifting, so ids must be kept apart from touch indices.
            case "fingers":
                s.TouchDown(3, new Vec2(50f, 60f)).Wait(2).TouchDown(7, new Vec2(400f, 500f)).Wait().TouchMove(3, new Vec2(55f, 66f))
                    .Wait(3).TouchCancel(7).Wait(2).TouchUp(3).Wait(2).TouchDown(3, new Vec2(1f, 2f)).Wait(2).TouchUp(3);
                break;
            case "scroll":
                s.Wait(3).Scroll(new Vec2(0f, 1.5f)).Wait().Scroll(new Vec2(-2f, 0f)).Wait(4).Scroll(new Vec2(0f, -1f));
                break;
            case "steps":
                s.Wait(5).Tap(new Vec2(20f, 20f));
                // The steps cycle through nine lengths from 0.012 to 0.0176 seconds, with 2
                // seconds at frame 17. A replay that assumed a fixed step would give other dt
                // values.
                var steps = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    // A window's frame times wander; one long stall is cut by the clock.
                    steps[i] = i == 17 ? 2f : 0.012f + 0.0007f * (i % 9);
                }

                return steps;
            case "screen":
                s.Wait(3).Tap(new Vec2(30f, 30f));
                // Run looks for this width at frame 20 before it resizes the window, so the two
                // places must agree.
                world.Display.width = 540;
                world.Display.height = 960;
                break;
        }

        var fixedSteps = new float[frames];
        Array.Fill(fixedSteps, Step);
        return fixedSteps;
    }

    private static List<string> Run(World world, float[] steps)
    {
        var seen = new List<string>();
        for (int i = 0; i < steps.Length; i++)
        {
            // The length is 40 for each script, so the width is what decides. Any script whose
            // display is 540 wide at frame 20 gets the resize too.
            if (steps.Length == 40 && i == 20 && world.Display.width == 540)
            {
                // A window resized and losing focus mid-run.
                world.Display.width = 800;
                world.Display.height = 600;
                world.Display.hasFocus = false;
            }

            world.Step(steps[i]);
            seen.Add(Describe(world));
        }

        return seen;
    }

    /// <summary>
    /// Floats are written with "R" and the invariant culture, which keeps enough digits to tell
    /// different values apart. Equal strings therefore mean equal input.
    /// </summary>
    private static string Describe(World world)
    {
        InputSystem input = world.Input;
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"dt={world.Clock.unscaledDeltaTime:R} screen={world.Display.width}x{world.Display.height} focus={world.Display.hasFocus} ");
        b.Append(CultureInfo.InvariantCulture, $"p={input.mousePosition.x:R},{input.mousePosition.y:R} scroll={input.mouseScrollDelta.x:R},{input.mouseScrollDelta.y:R} ");
        for (int m = 0; m < 3; m++)
        {
            // Each button gives three characters: held, pressed in this frame, released in this
            // frame. A button that has just gone down and is held reads "1v.".
            b.Append(input.GetMouseButton(m) ? '1' : '0').Append(input.GetMouseButtonDown(m) ? 'v' : '.').Append(input.GetMouseButtonUp(m) ? '^' : '.');
        }

        foreach (KeyCode key in new[] { KeyCode.Space, KeyCode.R, KeyCode.LeftArrow })
        {
            b.Append(' ').Append(key).Append(input.GetKey(key) ? "+" : "-").Append(input.GetKeyDown(key) ? "v" : "").Append(input.GetKeyUp(key) ? "^" : "");
        }

        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            b.Append(CultureInfo.InvariantCulture, $" [{t.fingerId} {t.phase} {t.position.x:R},{t.position.y:R} d{t.deltaPosition.x:R},{t.deltaPosition.y:R} n{t.tapCount}]");
        }

        return b.ToString();
    }
}
