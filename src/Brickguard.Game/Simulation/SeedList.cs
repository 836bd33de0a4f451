using System.Globalization;

namespace Brickguard.Game.Simulation;

/// <summary>
/// The seeds of a sweep as a designer writes them: a range "1-16", a comma list "3,7,9", or both
/// ("1-8,20"). Negative seeds are written alone ("-5") or as a range between them ("-3--1").
/// </summary>
public static class SeedList
{
    /// <summary>More runs than this in one list is a typing slip, not a sweep.</summary>
    public const int MAX_SEEDS = 100_000;

    /// <summary>The seeds ascending, each once; a malformed list throws <see cref="FormatException"/> naming the bad part.</summary>
    public static int[] Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var seeds = new SortedSet<int>();
        string[] parts = text.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i].Trim();
            if (part.Length == 0)
            {
                throw new FormatException("'" + text + "' has an empty entry; write A-B or a comma list such as 1,2,5.");
            }

            // The dash of a range is the first one after the first character (a leading dash is a sign).
            int dash = part.IndexOf('-', 1);
            long from = Seed(part[..(dash < 0 ? part.Length : dash)], part);
            long to = dash < 0 ? from : Seed(part[(dash + 1)..], part);
            if (to < from)
            {
                throw new FormatException("the range '" + part + "' runs backwards; write the smaller seed first.");
            }

            if (to - from + 1 + seeds.Count > MAX_SEEDS)
            {
                throw new FormatException("'" + text + "' asks for more than " + MAX_SEEDS.ToString(CultureInfo.InvariantCulture) + " runs.");
            }

            for (long s = from; s <= to; s++)
            {
                seeds.Add((int)s);
            }
        }

        var result = new int[seeds.Count];
        seeds.CopyTo(result);
        return result;
    }

    private static long Seed(string text, string part) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException("'" + part + "' is not a seed or a range of seeds (whole numbers, such as 4 or 1-16).");
}
