/*
 * Checks that NumberedTexts builds prefix, number and suffix correctly, and that it keeps a block
 * of consecutive texts, so that counting upwards after a miss allocates nothing.
 */
using Brickguard.Utilities;

namespace Brickguard.Utilities.Tests;

public class NumberedTextsTests
{
    [Theory]
    [InlineData("LEVEL ", "", 1L, "LEVEL 1")]
    [InlineData("LEVEL ", " CLEARED", 12L, "LEVEL 12 CLEARED")]
    [InlineData("", "", 0L, "0")]
    [InlineData("LEVEL ", "", -3L, "LEVEL -3")]
    [InlineData("LEVEL ", "", 2147483648L, "LEVEL 2147483648")]
    [InlineData("LEVEL ", "", long.MaxValue, "LEVEL 9223372036854775807")]
    [InlineData("LEVEL ", "", long.MinValue, "LEVEL -9223372036854775808")]
    public void Text_is_prefix_invariant_digits_and_suffix(string prefix, string suffix, long number, string expected)
    {
        var texts = new NumberedTexts(prefix, suffix);

        Assert.Equal(expected, texts.Get(number));
        // Asked again, and after a jump elsewhere and back, it is still right.
        Assert.Equal(expected, texts.Get(number));
        // Jumps three blocks away so that the kept texts no longer cover the number. The direction
        // depends on the sign, since stepping outwards from long.MaxValue or long.MinValue would
        // overflow.
        texts.Get(number > 0 ? number - NumberedTexts.BlockSize * 3 : number + NumberedTexts.BlockSize * 3);
        Assert.Equal(expected, texts.Get(number));
    }

    [Fact]
    public void The_levels_after_a_miss_are_kept_and_make_nothing()
    {
        var texts = new NumberedTexts("LEVEL ");
        // The miss happens before the measurement starts, so the cost of building the block is not
        // counted.
        string first = texts.Get(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long n = 40; n < 40 + NumberedTexts.BlockSize; n++)
        {
            texts.Get(n);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same instance, and not merely equal text, shows that the block was kept.
        Assert.Same(first, texts.Get(40));
        // The last text of the block: 40 + 128 - 1 = 167.
        Assert.Equal("LEVEL 167", texts.Get(40 + NumberedTexts.BlockSize - 1));
    }
}
