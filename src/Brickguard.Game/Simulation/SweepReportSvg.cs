/*
 * Turns a sweep file into one SVG chart. ToText reads the runs back through SweepRun, and Draw
 * scans them for the axis ranges, then computes percentiles sample by sample from their timelines.
 * The file's own summary is not used, as it covers only a few moments. Later SVG elements cover
 * earlier ones, so the order in Draw is also the stacking order: background, grid and axes, band,
 * median line, failure dots.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using static Brickguard.Game.Simulation.SvgMarkup;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Draws a sweep: the median LEVEL over game time (blue), the band from the 10th to the 90th
/// percentile of the runs (light blue), and every failure of every run as a red dot at its time and
/// level, so a wall shows as a red cluster. Deterministic like the file it draws.
/// </summary>
public static class SweepReportSvg
{
    /// <summary>
    /// The margins hold the axis labels and the title. They leave a plot 864 wide (960 - 64 - 32)
    /// and 384 high (480 - 44 - 52).
    /// </summary>
    private const double Width = 960;
    private const double Height = 480;
    private const double Left = 64;
    private const double Right = 32;
    private const double Top = 44;
    private const double Bottom = 52;

    public static string ToText(byte[] sweep)
    {
        using JsonDocument doc = JsonDocument.Parse(sweep);
        JsonElement root = doc.RootElement;
        var runs = new List<SweepRun>();
        foreach (JsonElement run in SweepReport.Array(root, "runs", "the sweep").EnumerateArray())
        {
            runs.Add(SweepRun.Read(run, "the sweep"));
        }

        string profile = SweepReport.Text(root, "profile", "the sweep");
        string design = SweepReport.Text(root, "design", "the sweep");
        return Draw(runs, profile, design);
    }

    private static string Draw(List<SweepRun> runs, string profile, string design)
    {
        double plotW = Width - Left - Right;
        double plotH = Height - Top - Bottom;
        int samples = 0;
        double interval = 5;
        // endTime and maxLevel start at 1 so that the scales below never divide by zero, even with
        // no runs.
        double endTime = 1;
        int maxLevel = 1;
        int failures = 0;
        foreach (SweepRun r in runs)
        {
            samples = Math.Max(samples, r.timeline.Count);
            // One interval serves the whole chart: the last positive one found, or 5 if there is
            // none. Sample i is therefore placed at the same time for every run, which relies on
            // the runs sharing an interval.
            interval = r.timelineInterval > 0 ? r.timelineInterval : interval;
            endTime = Math.Max(endTime, r.minutes * 60.0);
            maxLevel = Math.Max(maxLevel, r.levelReached);
            failures += r.failures.Count;
        }

        // Rounds the axis top up, so a highest level of 37 gives an axis to 50 with grid lines
        // every 10.
        int levelTop = NiceCeiling(maxLevel);
        // Times past the end are drawn on the right edge. With 60 minutes, 1800 seconds gives 64 +
        // 0.5 * 864 = 496.
        double X(double t) => Left + Math.Min(t, endTime) / endTime * plotW;
        // SVG's y grows downwards, so the level is subtracted from the bottom edge: level 0 lies
        // at 428 and levelTop at 44.
        double Y(double level) => Top + plotH - level / levelTop * plotH;

        var s = new StringBuilder();
        s.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(N(Width)).Append("\" height=\"").Append(N(Height))
            .Append("\" viewBox=\"0 0 ").Append(N(Width)).Append(' ').Append(N(Height)).Append("\" font-family=\"sans-serif\" font-size=\"12\">\n");
        s.Append("<rect width=\"100%\" height=\"100%\" fill=\"#ffffff\"/>\n");
        string title = string.Create(CultureInfo.InvariantCulture, $"{runs.Count} runs, {profile}, {design}: median LEVEL with 10-90 % band, {failures} failures (red)");
        s.Append("<text x=\"").Append(N(Left)).Append("\" y=\"24\" font-size=\"15\" font-weight=\"bold\">").Append(Escape(title)).Append("</text>\n");

        // Picks a step that gives at most ten intervals: 60 minutes gives 6, rounded up to 10, and
        // 45 minutes gives 4.5, then 5.
        int minuteStep = Math.Max(1, NiceCeiling((int)Math.Ceiling(endTime / 60.0 / 10.0)));
        // The small tolerance keeps the last grid line when rounding puts the end time a hair
        // below a whole minute.
        for (int m = 0; m * 60.0 <= endTime + 1e-9; m += minuteStep)
        {
            double x = X(m * 60.0);
            Line(s, x, Top, x, Top + plotH, "#e6e6e6");
            Text(s, x, Top + plotH + 18, "middle", "#333333", m.ToString(CultureInfo.InvariantCulture));
        }

        Text(s, Left + plotW / 2, Height - 12, "middle", "#333333", "game time (minutes)");
        for (int k = 0; k <= 5; k++)
        {
            double y = Top + plotH - plotH * k / 5.0;
            Line(s, Left, y, Left + plotW, y, "#e6e6e6");
            Text(s, Left - 8, y + 4, "end", "#1f5fbf", N(levelTop * k / 5.0));
        }

        Line(s, Left, Top, Left, Top + plotH, "#333333");
        Line(s, Left, Top + plotH, Left + plotW, Top + plotH, "#333333");
        Text(s, 16, Top - 10, "start", "#1f5fbf", "LEVEL");

        // Percentiles per timeline sample, over the runs that lasted that long.
        var low = new List<(double t, double v)>();
        var mid = new List<(double t, double v)>();
        var high = new List<(double t, double v)>();
        var values = new List<double>();
        // The list of values is never empty here, because samples is the length of the longest
        // timeline. Towards the end the percentiles may rest on fewer runs.
        for (int i = 0; i < samples; i++)
        {
            values.Clear();
            foreach (SweepRun r in runs)
            {
                if (i < r.timeline.Count)
                {
                    values.Add(r.timeline[i]);
                }
            }

            double t = i * interval;
            low.Add((t, SweepReport.Percentile(values, 10)));
            mid.Add((t, SweepReport.Percentile(values, 50)));
            high.Add((t, SweepReport.Percentile(values, 90)));
        }

        if (samples > 0)
        {
            // The band is one closed shape: along the 90th percentile from left to right, then
            // back along the 10th from right to left. Running both the same way would make the
            // outline cross itself.
            s.Append("<polygon class=\"band\" fill=\"#1f5fbf\" fill-opacity=\"0.18\" stroke=\"none\" points=\"");
            for (int i = 0; i < high.Count; i++)
            {
                s.Append(i == 0 ? string.Empty : " ").Append(N(X(high[i].t))).Append(',').Append(N(Y(high[i].v)));
            }

            for (int i = low.Count - 1; i >= 0; i--)
            {
                s.Append(' ').Append(N(X(low[i].t))).Append(',').Append(N(Y(low[i].v)));
            }

            s.Append("\"/>\n");
            s.Append("<polyline class=\"median\" fill=\"none\" stroke=\"#1f5fbf\" stroke-width=\"2.5\" points=\"");
            for (int i = 0; i < mid.Count; i++)
            {
                s.Append(i == 0 ? string.Empty : " ").Append(N(X(mid[i].t))).Append(',').Append(N(Y(mid[i].v)));
            }

            s.Append("\"/>\n");
        }

        // Drawn last so the dots lie on top. They are partly transparent, so failures at the same
        // place add up to a stronger red.
        foreach (SweepRun r in runs)
        {
            foreach ((double time, int level) in r.failures)
            {
                s.Append("<circle class=\"failure\" cx=\"").Append(N(X(time))).Append("\" cy=\"").Append(N(Y(level))).Append("\" r=\"3\" fill=\"#d62728\" fill-opacity=\"0.45\"><title>")
                    .Append(Escape(string.Create(CultureInfo.InvariantCulture, $"seed {r.seed}: LEVEL {level} failed at {time / 60.0:0.0} min"))).Append("</title></circle>\n");
            }
        }

        s.Append("</svg>\n");
        return s.ToString();
    }
}
