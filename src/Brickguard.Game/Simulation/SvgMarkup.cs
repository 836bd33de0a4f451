using System.Globalization;
using System.Text;

namespace Brickguard.Game.Simulation;

/// <summary>
/// The few SVG pieces the report charts are drawn from. Numbers are written invariantly and
/// rounded to hundredths, so the same report always gives the same bytes.
/// </summary>
internal static class SvgMarkup
{
    /// <summary>1, 2 or 5 times a power of ten, at least <paramref name="value"/>: a tidy top for an axis.</summary>
    public static int NiceCeiling(int value)
    {
        int power = 1;
        while (true)
        {
            if (power >= value)
            {
                return power;
            }

            if (2 * power >= value)
            {
                return 2 * power;
            }

            if (5 * power >= value)
            {
                return 5 * power;
            }

            power *= 10;
        }
    }

    public static void Line(StringBuilder s, double x1, double y1, double x2, double y2, string color) =>
        s.Append("<line x1=\"").Append(N(x1)).Append("\" y1=\"").Append(N(y1)).Append("\" x2=\"").Append(N(x2)).Append("\" y2=\"").Append(N(y2))
            .Append("\" stroke=\"").Append(color).Append("\"/>\n");

    public static void Text(StringBuilder s, double x, double y, string anchor, string color, string text) =>
        s.Append("<text x=\"").Append(N(x)).Append("\" y=\"").Append(N(y)).Append("\" text-anchor=\"").Append(anchor).Append("\" fill=\"").Append(color).Append("\">")
            .Append(Escape(text)).Append("</text>\n");

    public static string N(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;");
}
