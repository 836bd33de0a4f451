/*
 * Combines, clears and compares enumeration values by converting them to int. The operations share
 * one checked conversion, so a value outside the int32 range, possible with a uint or long base,
 * raises OverflowException there. Comparison turns that into false, while adding and removing
 * rethrow it as ArgumentException with the cause inside.
 */
using System.Globalization;

namespace Brickguard.Utilities;

/// <summary>Flag operations on enumerations, whose values are handled as 32-bit integers.</summary>
public static class EnumerationFlagExtensions
{
    /// <summary>True when the two values are equal as integers (not a bit test); false when they do not convert.</summary>
    public static bool IsFlag<T>(this T type, T value)
        where T : struct, Enum
    {
        try
        {
            return ToInt(type) == ToInt(value);
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException)
        {
            return false;
        }
    }

    public static T AddFlag<T>(this T type, T value)
        where T : struct, Enum
    {
        try
        {
            // 1 | 2 gives 3; the result is returned and the caller's own variable stays as it was.
            return (T)Enum.ToObject(typeof(T), ToInt(type) | ToInt(value));
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException or ArgumentException)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Could not append value from enumerated type '{0}'.", typeof(T).Name), e);
        }
    }

    public static T RemoveFlag<T>(this T type, T value)
        where T : struct, Enum
    {
        try
        {
            // The inverted mask keeps the other bits: 3 & ~1 gives 2, and clearing a bit that is
            // not set changes nothing.
            return (T)Enum.ToObject(typeof(T), ToInt(type) & ~ToInt(value));
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException or ArgumentException)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Could not remove value from enumerated type '{0}'.", typeof(T).Name), e);
        }
    }

    private static int ToInt<T>(T value)
        where T : struct, Enum =>
        Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
