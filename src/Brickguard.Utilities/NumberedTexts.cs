using System.Globalization;

namespace Brickguard.Utilities;

/// <summary>
/// Texts that differ only by a number ("LEVEL 7"), each made once and kept. Levels climb one at a
/// time, so a miss makes a whole block from that number on: the frames that show the next levels
/// make nothing. A block is published whole, so a reader on another thread sees an old block or
/// the new one, never half of one.
/// </summary>
public sealed class NumberedTexts
{
    /// <summary>Numbers made at once from the one that missed.</summary>
    public const int BlockSize = 128;

    private readonly string _prefix;
    private readonly string _suffix;
    private Block _block = new(0, Array.Empty<string>());

    public NumberedTexts(string prefix, string suffix = "")
    {
        _prefix = prefix;
        _suffix = suffix;
    }

    /// <summary>The prefix, the number in invariant digits and the suffix.</summary>
    public string Get(long number)
    {
        Block block = _block;
        long at = number - block.First;
        if (at >= 0 && at < block.Texts.Length)
        {
            return block.Texts[at];
        }

        block = Make(number);
        _block = block;
        return block.Texts[0];
    }

    private Block Make(long first)
    {
        // Near the top of the range the block stops at long.MaxValue rather than wrapping (the
        // room only comes out negative when it passed long.MaxValue, i.e. from a negative first).
        long room = unchecked(long.MaxValue - first);
        int count = room < 0 || room >= BlockSize - 1 ? BlockSize : (int)room + 1;
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = _prefix + (first + i).ToString(CultureInfo.InvariantCulture) + _suffix;
        }

        return new Block(first, texts);
    }

    private sealed record Block(long First, string[] Texts);
}
