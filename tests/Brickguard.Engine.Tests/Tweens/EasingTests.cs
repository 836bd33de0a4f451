/*
 * Pins Easing.Evaluate from three sides: the ends of every Ease and the clamping beyond them,
 * exact values inside some curves, and the direction in which others bend or overshoot.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Time outside 0 to 1 is held at the nearer end, even for curves whose values overshoot.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);

        // Just inside the ends the curve must already be close to them: no jumps at the seams.
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.97f, 1.03f);
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.03f, 0.03f);
    }

    /// <summary>
    /// InOutQuad joins two halves: at 0.25 it gives 2 * 0.25² = 0.125, and at 0.75 the mirror
    /// image, 1 - 0.125 = 0.875. InSine at 0.5 is 1 - cos(45°) = 0.29289.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void KnownMidpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void BackAndElasticOvershootWhileInEasesAreSlowAtFirst()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InCubic, 0.3f) < 0.3f);
        Assert.True(Easing.Evaluate(Ease.OutCubic, 0.3f) > 0.3f);
    }
}
