/*
 * Converts by splitting the hue circle into six sectors: ToHsv finds the sector from the largest
 * channel, and FromHsv picks the channel order from it.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Hue, saturation and value (each 0 to 1) to and from colours.</summary>
public static class ColorSpaces
{
    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        s = max <= 0f ? 0f : delta / max;
        // Greys have no hue, so 0 stands in.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        // Red 1, green 0, blue 0.5 gives sector -0.5 and hue -0.083, wrapped below to 0.917;
        // FromHsv turns that into sector 5.5 and the same colour.
        float sector = max == c.r ? (c.g - c.b) / delta : max == c.g ? 2f + (c.b - c.r) / delta : 4f + (c.r - c.g) / delta;
        h = sector / 6f;
        if (h < 0f)
        {
            h += 1f;
        }
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Any hue wraps into one turn: 1.25 acts as 0.25.
        float sector = (h - MathF.Floor(h)) * 6f;
        int i = (int)sector;
        float f = sector - i;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
