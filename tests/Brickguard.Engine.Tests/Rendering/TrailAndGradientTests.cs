/*
 * Checks how gradients blend their keys and how trails collect and drop points. The gradient tests
 * need no world: they set keys and evaluate at chosen times. The trail tests move an object and
 * step the world after each move, because points are recorded and aged during the step.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

public class TrailAndGradientTests
{
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.75f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void GradientBlendsColourAndAlphaKeysSeparately(float t, float r, float g, float b, float a)
    {
        // The colour keys are deliberately out of order, so they must be sorted by time. At 0.25
        // the colour is halfway from red to green, (0.5, 0.5, 0), while alpha has gone a quarter
        // of the way from 1 to 0, giving 0.75. Times outside 0 to 1 take the end keys.
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(new Color(0f, 0f, 1f), 1f), new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.green, 0.5f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });

        Color c = gradient.Evaluate(t);

        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void KeysAreCopiedSoCallersCannotChangeAGradientBehindItsBack()
    {
        var colors = new[] { new GradientColorKey(Color.red, 0f) };
        var gradient = new Gradient();
        gradient.SetKeys(colors, Array.Empty<GradientAlphaKey>());
        colors[0].color = Color.green;
        // Writes into the array the getter returned, so the getter has to hand out a copy too.
        gradient.colorKeys[0].color = Color.green;

        // No alpha keys were given, so alpha is set to 1 and the comparison rests on the colour.
        Assert.Equal(Color.red, gradient.Evaluate(0.5f).WithAlpha(1f));
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void TrailRecordsMovesAndForgetsOldPoints()
    {
        var world = new World();
        TrailRenderer trail = null!;
        world.Build(() =>
        {
            trail = new GameObject("trail").AddComponent<TrailRenderer>();
            trail.time = 0.25f;
            trail.minVertexDistance = 0.1f;
        });

        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vec3(i * 0.06f, 0f, 0f);
            world.Step(1f / 60f);
        }

        // Steps of 0.06 record every other frame: 0, 0.12, 0.24, 0.36, 0.48.
        Assert.Equal(5, trail.positionCount);
        // Points run from oldest to newest. The last move, to 0.54, is just 0.06 past this one and
        // records nothing.
        Assert.Equal(new Vec3(0.48f, 0f, 0f), trail.GetPosition(trail.positionCount - 1));

        // Half a second at rest outlasts the 0.25 s lifetime, and standing still adds no new
        // points.
        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void TrailKeepsAtMostMaxPointsAndStopsRecordingWhenNotEmitting()
    {
        var world = new World();
        TrailRenderer trail = null!;
        world.Build(() =>
        {
            trail = new GameObject("trail").AddComponent<TrailRenderer>();
            // Long enough that no point expires, leaving maxPoints as the sole limit.
            trail.time = 100f;
            trail.maxPoints = 4;
        });

        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vec3(i, 0f, 0f);
            world.Step(1f / 60f);
        }

        Assert.Equal(4, trail.positionCount);
        // Of the points 0 to 9 the newest four remain, so the oldest is now 6.
        Assert.Equal(new Vec3(6f, 0f, 0f), trail.GetPosition(0));

        trail.emitting = false;
        trail.transform.position = new Vec3(50f, 0f, 0f);
        world.Step(1f / 60f);
        Assert.Equal(new Vec3(9f, 0f, 0f), trail.GetPosition(3));
    }
}
