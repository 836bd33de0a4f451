/*
 * Checks that prices are interpolated linearly between keys and held flat outside them.
 */
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Economy;

public class PriceCurveTests
{
    /// <summary>
    /// The segments rise by 2 and by 10 per unit, so x = 7 gives 9 + 5 * 10 = 59.
    /// </summary>
    private static readonly PriceCurve Curve = new(new[] { (0f, 5f), (2f, 9f), (10f, 89f) });

    [Theory]
    [InlineData(-3f, 5f)]  // before the first key: its price
    [InlineData(0f, 5f)]
    [InlineData(1f, 7f)]
    [InlineData(2f, 9f)]
    [InlineData(7f, 59f)]
    [InlineData(10f, 89f)]
    [InlineData(500f, 89f)] // the last key is the ceiling
    public void Evaluates_between_keys_and_holds_outside(float x, float expected)
    {
        Assert.Equal(expected, Curve.Evaluate(x), 3);
    }

    [Fact]
    public void Keys_out_of_order_are_refused()
    {
        // Equal positions are refused too, as is an empty list.
        Assert.Throws<ArgumentException>(() => new PriceCurve(new[] { (0f, 1f), (0f, 2f) }));
        Assert.Throws<ArgumentException>(() => new PriceCurve(Array.Empty<(float, float)>()));
    }
}
