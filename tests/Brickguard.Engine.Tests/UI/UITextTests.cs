/*
 * Checks that a label can show a number through a character buffer of its own and build a string
 * only when text is read. Chars exposes the current characters, and TryGetString tells whether a
 * string already exists, so the tests use the two to see which form the label holds. They also
 * cover switching between strings and numbers, writing without allocation, and cloning.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.UI;

/// <summary>Labels shown from a number: the characters a counter is written into, and the string made only when read.</summary>
public class UITextTests
{
    private readonly World _world = new();

    /// <summary>
    /// long.MinValue is the hard case: it has no positive counterpart, so its digits cannot be had
    /// by negating it.
    /// </summary>
    [Theory]
    [InlineData(0L, "", "", "0")]
    [InlineData(692L, "", "", "692")]
    [InlineData(25L, "+", "", "+25")]
    [InlineData(1L, "", " ENEMY TO GO", "1 ENEMY TO GO")]
    [InlineData(-40L, "<", ">", "<-40>")]
    [InlineData(long.MinValue, "+", " ENEMIES TO GO", "+-9223372036854775808 ENEMIES TO GO")]
    [InlineData(long.MaxValue, "", "", "9223372036854775807")]
    public void ANumberIsShownWithItsPrefixAndSuffixInInvariantDigits(long value, string prefix, string suffix, string expected)
    {
        var label = new GameObject("label").AddComponent<UIText>();
        // At 37 characters this is longer than the longest result (35), so any leftover tail would
        // show.
        label.text = "a longer text than any of the numbers";

        label.SetNumber(value, prefix, suffix);

        // Has to come before text is read, since that read makes the string.
        Assert.False(label.TryGetString(out _));
        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.text);
        Assert.True(label.TryGetString(out string made));
        Assert.Equal(expected, made);
    }

    [Fact]
    public void StringsAndNumbersTakeTurnsWithoutLeavingAnythingOfTheLast()
    {
        var label = new GameObject("label").AddComponent<UIText>();
        Assert.Equal(string.Empty, label.text);
        Assert.True(label.Chars.IsEmpty);

        label.SetNumber(123456);
        Assert.Equal("123456", label.Chars.ToString());
        label.text = "OK";
        Assert.Equal("OK", label.Chars.ToString());
        label.SetNumber(7);
        Assert.Equal("7", label.Chars.ToString());
        Assert.Equal("7", label.text);
        // The text read above made the string "7", which this write must discard.
        label.SetNumber(89);
        Assert.Equal("89", label.text);
        label.text = null!;
        Assert.Equal(string.Empty, label.text);
    }

    [Fact]
    public void ACounterWrittenOnEveryChangeAllocatesNothingOnceItHasItsBuffer()
    {
        var label = new GameObject("label").AddComponent<UIText>();
        // The first write, outside the measured part, creates the buffer. It shows one digit, yet
        // the buffer must later hold eight without growing.
        label.SetNumber(0, "+", " ENEMIES TO GO");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            label.SetNumber(i * 7919L, "+", " ENEMIES TO GO");
            if (label.Chars.Length == 0)
            {
                break;
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last value is 9999 x 7919 = 79182081. Checked after the measurement because ToString
        // allocates.
        Assert.Equal("+79182081 ENEMIES TO GO", label.Chars.ToString());
    }

    [Fact]
    public void AClonedCounterHasItsOwnCharacters()
    {
        var template = GameObject.CreateTemplate("counter");
        UIText original = template.AddComponent<UIText>();
        original.SetNumber(50, "+");

        GameObject copy = EngineObject.Instantiate(template);
        UIText cloned = copy.GetComponent<UIText>()!;
        Assert.Equal("+50", cloned.Chars.ToString());

        // If the clone shared the original's characters, this write would turn the template's
        // "+50" into "+61".
        cloned.SetNumber(61, "+");
        Assert.Equal("+50", original.Chars.ToString());
        Assert.Equal("+61", cloned.Chars.ToString());
    }
}
