/*
 * Adds a substring test with argument checks and a digit filter to strings; neither changes its
 * input.
 */
namespace Brickguard.Utilities;

public static class StringExtensions
{
    /// <summary>Whether <paramref name="substring"/> occurs in <paramref name="str"/> under the comparison rule.</summary>
    public static bool Contains(this string str, string substring, StringComparison comp)
    {
        if (substring is null)
        {
            throw new ArgumentNullException(nameof(substring), "substring cannot be null.");
        }

        if (!Enum.IsDefined(comp))
        {
            throw new ArgumentException("comp is not a member of StringComparison", nameof(comp));
        }

        // An empty substring is found at index 0, so the answer is then true.
        return str.IndexOf(substring, comp) >= 0;
    }

    /// <summary><paramref name="str"/> without the digits 0 to 9.</summary>
    public static string RemoveNumeric(this string str)
    {
        var result = new System.Text.StringBuilder(str.Length);
        for (int i = 0; i < str.Length; i++)
        {
            // Compares character codes, so digits of other scripts stay: "Lv2-Boss10" becomes
            // "Lv-Boss".
            if (str[i] is < '0' or > '9')
            {
                result.Append(str[i]);
            }
        }

        return result.ToString();
    }
}
