/*
 * Gives the design sections typed, range-checked access to one JSON object. A Require call fetches
 * the member through Take, which notes its name as read, then checks kind and range and throws on
 * the first failure. Nested objects get readers of their own that share one DesignContext, so the
 * context can finally ask each reader for members nobody took. Readers work on a JsonDocument that
 * DesignData.Parse disposes at its end, so they must not be used after it.
 */
using System.Globalization;
using System.Text.Json;

namespace Brickguard.Game.Design;

/// <summary>
/// Reads one JSON object of the design file and checks it as it goes. Every <c>Require</c>
/// call either returns a valid value or throws a <see cref="DesignError"/> naming the field's
/// path; members that no section asked for are reported as unknown once the section is read,
/// so a misspelt field never silently falls back to a default.
/// </summary>
public sealed class DesignReader
{
    private readonly JsonElement _element;
    private readonly DesignContext _context;
    /// <summary>
    /// Names taken so far, compared with exact case: Columns in the file does not count as columns.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    internal DesignReader(JsonElement element, string path, DesignContext context)
    {
        _element = element;
        Path = path;
        _context = context;
        // Without this the object's leftover members would never be checked. Parse runs that check
        // last, so a reader has to be created before then.
        context.Track(this);
    }

    /// <summary>JSON path of this object (<c>bricks.levels[2]</c>).</summary>
    public string Path { get; }

    public string File => _context.File;

    /// <summary>
    /// Does not mark the member as read, so a caller that finds it must still take it with a
    /// Require call. A member set to null counts as present and then fails that call's kind check.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>A design error at a field of this object.</summary>
    public DesignError Error(string name, string rule) => new(File, FieldPath(name), rule);

    /// <summary>
    /// Both limits are inclusive, and leaving one at its default means no limit on that side. A
    /// fraction such as 2.5, or a number outside the int range, fails as not whole before the
    /// limits are looked at.
    /// </summary>
    public int RequireInt(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        JsonElement value = Take(name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
        {
            throw Error(name, "must be a whole number");
        }

        CheckRange(name, result, min, max);
        return result;
    }

    public float RequireFloat(string name, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        JsonElement value = Take(name);
        // Finite as a double is not enough: 1e39 becomes an infinite float.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !float.IsFinite((float)number))
        {
            throw Error(name, "must be a number");
        }

        // The range is checked on the float, not the double, so a value written exactly at a limit
        // passes. The double 0.1 is slightly below 0.1f and would fail a minimum of 0.1f; after
        // the cast the two are equal.
        float result = (float)number;
        CheckRange(name, result, min, max);
        return result;
    }

    public bool RequireBool(string name)
    {
        JsonElement value = Take(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "must be true or false"),
        };
    }

    public string RequireString(string name, bool allowEmpty = false)
    {
        JsonElement value = Take(name);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Error(name, "must be a text");
        }

        string result = value.GetString()!;
        // Only a text of length 0 counts as empty; one made of spaces passes.
        if (!allowEmpty && result.Length == 0)
        {
            throw Error(name, "must not be empty");
        }

        return result;
    }

    public DesignReader RequireObject(string name)
    {
        JsonElement value = Take(name);
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Error(name, "must be an object");
        }

        // The child gets its full path and the same context, so its errors name the place from the
        // root and its members join the final unknown check.
        return new DesignReader(value, FieldPath(name), _context);
    }

    /// <summary>An array of objects, each read by its own reader.</summary>
    public List<DesignReader> RequireObjects(string name, int minCount = 0)
    {
        JsonElement array = TakeArray(name, minCount);
        var result = new List<DesignReader>(array.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            // This path is already complete, so the error below is built directly; Error would put
            // this object's path in front a second time.
            string path = FieldPath(name) + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new DesignError(File, path, "must be an object");
            }

            result.Add(new DesignReader(item, path, _context));
            i++;
        }

        return result;
    }

    public int[] RequireInts(string name, int minCount = 0, int min = int.MinValue, int max = int.MaxValue)
    {
        JsonElement array = TakeArray(name, minCount);
        var result = new int[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            // Holds only the name and index, for example steps[2], because Error and CheckRange
            // add this object's path themselves.
            string field = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int value))
            {
                throw Error(field, "must be a whole number");
            }

            CheckRange(field, value, min, max);
            result[i++] = value;
        }

        return result;
    }

    public float[] RequireFloats(string name, int minCount = 0, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        JsonElement array = TakeArray(name, minCount);
        var result = new float[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            string field = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double number) || !float.IsFinite((float)number))
            {
                throw Error(field, "must be a number");
            }

            // Cast before the range check for the same reason as in RequireFloat.
            float value = (float)number;
            CheckRange(field, value, min, max);
            result[i++] = value;
        }

        return result;
    }

    /// <summary>
    /// Called through the context after all sections are read and cross-checked. A misspelt
    /// required field is therefore reported earlier, as missing under its correct name; this
    /// catches misspelt optional fields and extra ones.
    /// </summary>
    internal void RejectUnknownMembers()
    {
        foreach (JsonProperty member in _element.EnumerateObject())
        {
            if (!_read.Contains(member.Name))
            {
                throw Error(member.Name, "is not a known field");
            }
        }
    }

    /// <summary>
    /// The root has an empty path, so its members stand alone: bricks. Below it a dot joins the
    /// parts, as in bricks.levels, while a name that starts with a bracket is attached without one.
    /// </summary>
    private string FieldPath(string name) => Path.Length == 0 ? name : name.StartsWith('[') ? Path + name : Path + "." + name;

    private JsonElement Take(string name)
    {
        if (!_element.TryGetProperty(name, out JsonElement value))
        {
            throw Error(name, "is missing");
        }

        // Every Require call passes through here, which keeps the unknown check in step with what
        // was really read.
        _read.Add(name);
        return value;
    }

    private JsonElement TakeArray(string name, int minCount)
    {
        JsonElement value = Take(name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, "must be an array");
        }

        // With a minimum of 0 an empty array is accepted, and the callers return an empty result.
        if (value.GetArrayLength() < minCount)
        {
            throw Error(name, "must have at least " + minCount.ToString(CultureInfo.InvariantCulture) + " entries");
        }

        return value;
    }

    private void CheckRange(string name, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            // A limit left at its default becomes null, so the message names only real limits:
            // minimum 1 alone gives "must be 1 or more", while 0 and 100 give "must be between 0
            // and 100".
            throw Error(name, RangeRule(min == int.MinValue ? null : Text(min), max == int.MaxValue ? null : Text(max)));
        }
    }

    private void CheckRange(string name, float value, float min, float max)
    {
        // A NaN would slip through, as both comparisons are false for it; the callers rule it out
        // first with IsFinite.
        if (value < min || value > max)
        {
            throw Error(name, RangeRule(float.IsNegativeInfinity(min) ? null : Text(min), float.IsPositiveInfinity(max) ? null : Text(max)));
        }
    }

    /// <summary>
    /// At least one side is always set, since a value can only fail against a limit that is not
    /// open.
    /// </summary>
    private static string RangeRule(string? low, string? high) =>
        high is null ? "must be " + low + " or more"
        : low is null ? "must be " + high + " or less"
        : "must be between " + low + " and " + high;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point, so a limit reads 0.45 on every machine, as it
    /// would be typed in the JSON.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
