/*
 * Turns one named field of a DesignReader into a Vec3, Vec2 or Color, and throws the reader's
 * error for that field when the value has the wrong shape.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>Reading vectors and colours the way the board's sections write them: [x, y, z] arrays and "#rrggbb" texts.</summary>
internal static class DesignVectors
{
    public static Vec3 RequireVec3(DesignReader reader, string name)
    {
        float[] v = reader.RequireFloats(name, 3);
        // An array of four numbers is refused here instead of being cut to its first three.
        if (v.Length != 3)
        {
            throw reader.Error(name, "must have exactly 3 numbers [x, y, z]");
        }

        return new Vec3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// One lower bound is passed for both components: GridDesign gives 0.1 for tileSize.
    /// </summary>
    public static Vec2 RequireVec2(DesignReader reader, string name, float min)
    {
        float[] v = reader.RequireFloats(name, 2, min);
        if (v.Length != 2)
        {
            throw reader.Error(name, "must have exactly 2 numbers");
        }

        return new Vec2(v[0], v[1]);
    }

    public static Color RequireColor(DesignReader reader, string name)
    {
        string text = reader.RequireString(name);
        if (!Color.TryParseHex(text, out Color color))
        {
            throw reader.Error(name, "must be a colour as \"#rrggbb\" or \"#rrggbbaa\"");
        }

        return color;
    }
}
