/*
 * Checks that the bobbing components swing from a start point to a far point and back, and hold
 * still once disabled. FarPoints pairs a kind of movement with its far point, and Add turns the
 * kind into a configured component. Build then places the object with its start point taken either
 * from its position or from SetStartPoint, and the test runs both ways.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Tests.Combat;

namespace Brickguard.Game.Tests.Effects;

public class YoyoTests
{
    private const float Step = 1f / 60f;

    private static readonly Vec3 Start = new(1f, 2f, 3f);

    /// <summary>
    /// The axis kinds swing towards the negative side, so a distance of 0.5 takes y from 2 to 1.5.
    /// The offset kind adds (0.25, 0, -1), and forward adds 0.5 to z.
    /// </summary>
    public static TheoryData<string, Vec3> FarPoints => new()
    {
        // which bobbing effect, where its swing ends (the object starts at 1, 2, 3)
        { "axis Y", new Vec3(1f, 1.5f, 3f) },
        { "axis X", new Vec3(0.5f, 2f, 3f) },
        { "offset", new Vec3(1.25f, 2f, 2f) },
        { "own forward", new Vec3(1f, 2f, 3.5f) },
    };

    private static YoyoBase Add(GameObject obj, string kind) => kind switch
    {
        "axis Y" => Configure(obj.AddComponent<Yoyo>(), Axis.Y),
        "axis X" => Configure(obj.AddComponent<Yoyo>(), Axis.X),
        "offset" => Configure3D(obj.AddComponent<Yoyo3D>(), Yoyo3D.Type.WorldPositionTranslate),
        _ => Configure3D(obj.AddComponent<Yoyo3D>(), Yoyo3D.Type.LocalDirectional),
    };

    private static Yoyo Configure(Yoyo yoyo, Axis axis)
    {
        yoyo.axis = axis;
        yoyo.distance = 0.5f;
        return yoyo;
    }

    /// <summary>
    /// Offset, direction and distance are all filled in, so the type alone must decide which of
    /// them counts.
    /// </summary>
    private static Yoyo3D Configure3D(Yoyo3D yoyo, Yoyo3D.Type type)
    {
        yoyo.type = type;
        yoyo.offset = new Vec3(0.25f, 0f, -1f);
        yoyo.direction = Yoyo3D.Direction.Forward;
        yoyo.distance = 0.5f;
        return yoyo;
    }

    private static (World World, YoyoBase Yoyo) Build(string kind, bool setStartPoint)
    {
        World world = TestHost.Bare(seed: 2).World;
        YoyoBase yoyo = null!;
        world.Build(() =>
        {
            var obj = new GameObject("Bobber");
            // Kept inactive until the settings and the start point are in place, so the component
            // is first enabled with them.
            obj.SetActive(false);
            // With an explicit start point the object waits at zero, so a swing around Start can
            // only come from SetStartPoint.
            obj.transform.localPosition = setStartPoint ? Vec3.zero : Start;
            yoyo = Add(obj, kind);
            yoyo.time = 1f;
            if (setStartPoint)
            {
                yoyo.SetStartPoint(Start);
            }

            obj.SetActive(true);
        });
        return (world, yoyo);
    }

    private static void StepSeconds(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            world.Step(Step);
        }
    }

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 0.02f, $"expected {expected}, was {actual}");
    }

    [Theory]
    [MemberData(nameof(FarPoints))]
    public void SwingsOutOverItsTimeBackOverTheNextAndStopsWhenDisabled(string kind, Vec3 far)
    {
        foreach (bool setStartPoint in new[] { false, true })
        {
            var (world, yoyo) = Build(kind, setStartPoint);
            Transform t = yoyo.transform;
            // The swing must go on with the time scale at zero, so it cannot depend on scaled
            // time.
            Time.timeScale = 0f;

            StepSeconds(world, 1f);
            AssertNear(far, t.localPosition);
            StepSeconds(world, 1f);
            AssertNear(Start, t.localPosition);

            // Stops halfway through a swing, where any further movement would show.
            StepSeconds(world, 0.5f);
            yoyo.enabled = false;
            Vec3 stopped = t.localPosition;
            StepSeconds(world, 0.5f);
            Assert.Equal(stopped, t.localPosition);
        }
    }
}
