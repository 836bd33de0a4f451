using System.Globalization;

namespace Brickguard.Utilities;

/// <summary>Texts of integers for labels and prices.</summary>
public static class IntExtensions
{
    /// <summary>"once", "twice", otherwise "n times".</summary>
    /// <summary>
    /// <paramref name="value"/> + <paramref name="amount"/>, held at the int32 bounds instead of
    /// wrapping: a balance or a level near the top stays at the top rather than turning negative.
    /// </summary>
    public static int SaturatingAdd(this int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static string GetTimesText(this int number) => number switch
    {
        1 => "once",
        2 => "twice",
        _ => number.ToString(CultureInfo.InvariantCulture) + " times",
    };

    /// <summary>1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st; 0 and below as plain numbers.</summary>
    public static string ToOrdinal(this int num)
    {
        string text = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0)
        {
            return text;
        }

        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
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

    /// <summary>
    /// Prices on buttons: below 1000 the plain number, otherwise thousands with "K" (1.5K, 2K,
    /// 12.3K). The decimal separator is the current culture's, so a player whose culture uses a
    /// comma reads 1,5K. There is no larger unit: a million is 1000K.
    /// </summary>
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
