/*
 * Turns a finished simulation report into one SVG string, built top to bottom in a single
 * StringBuilder. ToText first finds the ranges of time, level and balance, then fixes three
 * scaling functions that everything plotted later goes through. What is appended later is painted
 * over what came before, so the order runs from grid to axes, curves and failure marks. Numbers
 * and captions are formatted without regard to the machine's culture, and nothing outside the
 * report is read.
 */
using System.Globalization;
using System.Text;
using static Brickguard.Game.Simulation.SvgMarkup;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Draws the LEVEL number (blue steps, left axis) and the coin balance (gold line, right axis) over
/// game time, with a red mark at every failure, as a self-contained SVG a browser opens.
/// Deterministic like the report it draws.
/// </summary>
public static class SimulationReportSvg
{
    private const double Width = 960;
    private const double Height = 480;
    private const double Left = 64;
    private const double Right = 72;
    private const double Top = 44;
    private const double Bottom = 52;

    public static string ToText(SimulationReport r)
    {
        double plotW = Width - Left - Right;
        double plotH = Height - Top - Bottom;
        // The planned length and the last sample's time can differ, so the larger one sets the
        // axis and neither falls off the right edge. The last entry is taken as the latest, which
        // relies on the timeline being in time order. The floor of one second on the next line
        // keeps X from dividing by zero for an empty run.
        double endTime = Math.Max(r.minutes * 60.0, r.timeline.Count > 0 ? r.timeline[^1].time : 0);
        endTime = Math.Max(endTime, 1);
        // Both maxima start at 1, so a run without samples, or with a balance that stayed at 0,
        // still gives the axes a positive range.
        int maxLevel = 1;
        int maxBalance = 1;
        for (int i = 0; i < r.timeline.Count; i++)
        {
            maxLevel = Math.Max(maxLevel, r.timeline[i].level);
            maxBalance = Math.Max(maxBalance, r.timeline[i].balance);
        }

        int levelTop = NiceCeiling(maxLevel);
        int balanceTop = NiceCeiling(maxBalance);
        // SVG's y grows downwards, so values are subtracted from the bottom edge of the plot. The
        // plot is 824 wide and 384 high; a level at half of levelTop lands at 44 + 384 - 192 =
        // 236.
        double X(double t) => Left + t / endTime * plotW;
        double YLevel(double level) => Top + plotH - level / levelTop * plotH;
        double YBalance(double coins) => Top + plotH - coins / balanceTop * plotH;

        var s = new StringBuilder();
        s.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(N(Width)).Append("\" height=\"").Append(N(Height))
            .Append("\" viewBox=\"0 0 ").Append(N(Width)).Append(' ').Append(N(Height)).Append("\" font-family=\"sans-serif\" font-size=\"12\">\n");
        s.Append("<rect width=\"100%\" height=\"100%\" fill=\"#ffffff\"/>\n");
        s.Append("<text x=\"").Append(N(Left)).Append("\" y=\"24\" font-size=\"15\" font-weight=\"bold\">")
            .Append(Escape(Invariant($"Seed {r.seed}, {r.designName}: LEVEL {r.levelReached} reached, {r.wavesWon} waves won, {r.wavesFailed} failed")))
            .Append("</text>\n");

        // Grid and axes: minutes along the bottom, levels on the left, coins on the right.
        int minuteStep = Math.Max(1, NiceCeiling((int)Math.Ceiling(endTime / 60.0 / 10.0)));
        // The step is based on a tenth of the run, which limits crowding: 95 minutes gives 9.5,
        // raised to 10 before NiceCeiling. The small tolerance keeps the last mark when it falls
        // exactly on the end of the run.
        for (int m = 0; m * 60.0 <= endTime + 1e-9; m += minuteStep)
        {
            double x = X(m * 60.0);
            Line(s, x, Top, x, Top + plotH, "#e6e6e6");
            Text(s, x, Top + plotH + 18, "middle", "#333333", Invariant($"{m}"));
        }

        Text(s, Left + plotW / 2, Height - 12, "middle", "#333333", "game time (minutes)");
        // Both value axes share these six lines, each labelled in its own unit at the same fifth
        // of its range. For k = 2 the line is at 44 + 384 - 153.6 = 274.4.
        for (int k = 0; k <= 5; k++)
        {
            double y = Top + plotH - plotH * k / 5.0;
            Line(s, Left, y, Left + plotW, y, "#e6e6e6");
            Text(s, Left - 8, y + 4, "end", "#1f5fbf", N(levelTop * k / 5.0));
            Text(s, Left + plotW + 8, y + 4, "start", "#9a6a00", N(balanceTop * k / 5.0));
        }

        Line(s, Left, Top, Left, Top + plotH, "#333333");
        Line(s, Left, Top + plotH, Left + plotW, Top + plotH, "#333333");
        Line(s, Left + plotW, Top, Left + plotW, Top + plotH, "#333333");
        Text(s, 16, Top - 10, "start", "#1f5fbf", "LEVEL");
        Text(s, Width - 16, Top - 10, "end", "#9a6a00", "coins");

        if (r.timeline.Count > 0)
        {
            // The gold line comes first so that the thicker blue steps stay visible where they
            // cross.
            s.Append("<polyline fill=\"none\" stroke=\"#d4a017\" stroke-width=\"1.5\" points=\"");
            for (int i = 0; i < r.timeline.Count; i++)
            {
                s.Append(i == 0 ? string.Empty : " ").Append(N(X(r.timeline[i].time))).Append(',').Append(N(YBalance(r.timeline[i].balance)));
            }

            s.Append("\"/>\n");

            // Levels change in steps: hold each value until the next sample.
            s.Append("<polyline fill=\"none\" stroke=\"#1f5fbf\" stroke-width=\"2.5\" points=\"");
            for (int i = 0; i < r.timeline.Count; i++)
            {
                double y = YLevel(r.timeline[i].level);
                // From the second sample on, an extra point at the new time but the old level
                // makes a flat run followed by a vertical jump. Level 1 at 0 s and level 2 at 30 s
                // give the points (0, 1), (30, 1), (30, 2).
                if (i > 0)
                {
                    s.Append(' ').Append(N(X(r.timeline[i].time))).Append(',').Append(N(YLevel(r.timeline[i - 1].level))).Append(' ');
                }

                s.Append(N(X(r.timeline[i].time))).Append(',').Append(N(y));
            }

            s.Append("\"/>\n");
        }

        // Failures are drawn last, over the curves and across the full plot height. The title
        // child is what a browser shows as a tooltip when the pointer rests on the mark.
        for (int i = 0; i < r.failures.Count; i++)
        {
            double x = X(r.failures[i].time);
            s.Append("<line class=\"failure\" x1=\"").Append(N(x)).Append("\" y1=\"").Append(N(Top)).Append("\" x2=\"").Append(N(x)).Append("\" y2=\"").Append(N(Top + plotH))
                .Append("\" stroke=\"#d62728\" stroke-dasharray=\"4 3\"><title>")
                .Append(Escape(Invariant($"LEVEL {r.failures[i].level} failed at {r.failures[i].time:0.0} s"))).Append("</title></line>\n");
        }

        s.Append("</svg>\n");
        return s.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
