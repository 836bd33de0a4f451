using System.Globalization;

namespace Brickguard.Utilities;

/// <summary>Number texts for labels.</summary>
public static class IntExtensions
{
    public static string GetTimesText(this int number) => number switch
    {
        1 => "once",
        2 => "twice",
        _ => number.ToString(CultureInfo.InvariantCulture) + " times",
    };

    public static string ToOrdinal(this int num)
    {
        string text = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0)
        {
            return text;
        }

        int lastTwo = num % 100;
        if (lastTwo is 11 or 12 or 13)
        {
            return text + "th";
        }

        return (num % 10) switch
        {
            1 => text + "st",
            2 => text + "nd",
            3 => text + "rd",
            _ => text + "th",
        };
    }

    /// <summary>Thousands as "1.5K" (one decimal unless a whole thousand); the current culture picks the separator.</summary>
    public static string Shorten(this int num)
    {
        if (num < 1000)
        {
            return num.ToString(CultureInfo.CurrentCulture);
        }

        float thousands = num / 1000f;
        string format = num % 1000 == 0 ? "0" : "0.0";
        return thousands.ToString(format, CultureInfo.CurrentCulture) + "K";
    }
}
