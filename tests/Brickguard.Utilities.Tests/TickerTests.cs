/*
 * Checks a timer that adds up time steps and reports when a period has passed, with the period
 * either fixed or redrawn from a range. Elapsed time carries over between calls, so the order of
 * steps decides the results.
 */
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Utilities.Tests;

public class TickerTests
{
    /// <summary>
    /// At period 0.1, a step of 0.25 ticks once and loses the extra 0.15, so the next 0.05 stays
    /// silent and another 0.05 ticks. Zero or negative periods tick even on a zero step.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0.25f, 0.05f }, new[] { true, false })]
    [InlineData(0.1f, new[] { 0.05f, 0.05f }, new[] { false, true })]
    [InlineData(0.1f, new[] { 0.25f, 0.05f, 0.05f }, new[] { true, false, true })]
    [InlineData(0f, new[] { 0f, 0.01f }, new[] { true, true })]
    [InlineData(-1f, new[] { 0f }, new[] { true })]
    public void TicksOncePerPeriodAndDropsTheExcess(float frequency, float[] steps, bool[] expected)
    {
        var ticker = new Ticker(frequency);

        bool[] ticks = Array.ConvertAll(steps, ticker.Tick);

        Assert.Equal(expected, ticks);
    }

    [Fact]
    public void DefaultTickerPeriodIsATenth()
    {
        var ticker = new Ticker();

        Assert.False(ticker.Tick(0.09f));
        Assert.True(ticker.Tick(0.01f));
    }

    [Fact]
    public void RandomTickerWaitsATenthUntilItsRangeIsSetThenDrawsFromIt()
    {
        _ = new World(seed: 3);
        // Assigning frequencyRange draws nothing, so the first wait stays 0.1; that tick then
        // draws 5.
        var ticker = new TickerRandomized { frequencyRange = new RangeFloat(5f, 5f) };

        Assert.False(ticker.Tick(0.05f));
        Assert.True(ticker.Tick(0.05f));
        Assert.Equal(5f, ticker.nextTick);

        // SetFrequencyRange redraws at once, replacing the pending wait of 5.
        ticker.SetFrequencyRange(new RangeFloat(1f, 2f));
        Assert.InRange(ticker.nextTick, 1f, 2f);
        float gap = ticker.nextTick;
        Assert.False(ticker.Tick(gap - 0.01f));
        Assert.True(ticker.Tick(0.01f));
    }
}
