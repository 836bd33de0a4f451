/*
 * Prints a sweep file as plain text tables. Apart from the line of seeds, which goes through the
 * runs, the figures come ready-made from the file's summary and are only formatted here. Members
 * are read with GetProperty, which throws when one is missing, so the input should be a file that
 * SweepReport wrote.
 */
using System.Globalization;
using System.Text.Json;

namespace Brickguard.Game.Simulation;

/// <summary>The console summary of a sweep: each seed's outcome, the level over time, soldiers by type, and the levels.</summary>
public static class SweepReportTable
{
    public static void Write(TextWriter o, byte[] sweep)
    {
        using JsonDocument doc = JsonDocument.Parse(sweep);
        JsonElement root = doc.RootElement;
        JsonElement summary = root.GetProperty("summary");
        o.WriteLine(Invariant($"Sweep: {summary.GetProperty("runs").GetInt32()} runs, {root.GetProperty("profile").GetString()}, {root.GetProperty("minutes").GetDouble():0.##} min each, design {root.GetProperty("design").GetString()}"));
        o.Write("seed / LEVEL reached / failures:");
        foreach (JsonElement run in root.GetProperty("runs").EnumerateArray())
        {
            o.Write(Invariant($"  {run.GetProperty("seed").GetInt32()}/{run.GetProperty("levelReached").GetInt32()}/{run.GetProperty("wavesFailed").GetInt32()}"));
        }

        o.WriteLine();
        o.WriteLine();
        o.WriteLine("minute   runs   LEVEL p10  median   p90");
        // Prints just the moments in the file; those that no run lasted to have no row.
        foreach (JsonElement m in summary.GetProperty("levelAtMinute").EnumerateArray())
        {
            o.WriteLine(Invariant($"{m.GetProperty("minute").GetInt32(),6}  {m.GetProperty("runs").GetInt32(),5}  {m.GetProperty("p10").GetDouble(),9}  {m.GetProperty("median").GetDouble(),6}  {m.GetProperty("p90").GetDouble(),5}"));
        }

        o.WriteLine();
        o.WriteLine("soldiers (player)   spawned   share");
        foreach (JsonProperty type in summary.GetProperty("soldiers").GetProperty("player").EnumerateObject())
        {
            // The share is stored as a fraction, so 0.25 is printed as 25.0 %.
            o.WriteLine(Invariant($"  {type.Name,-16} {type.Value.GetProperty("spawned").GetInt64(),8}  {type.Value.GetProperty("share").GetDouble() * 100,5:0.0} %"));
        }

        o.WriteLine();
        o.WriteLine("level  reached  won  to win: median    p90   tries: median  p90   coins in  out (medians)");
        foreach (JsonElement l in summary.GetProperty("levels").EnumerateArray())
        {
            // The widths in the format match the heading above, so change both together. They are
            // minimum widths: a longer value is printed in full and shifts the rest of its row.
            o.WriteLine(Invariant($"{l.GetProperty("level").GetInt32(),5}  {l.GetProperty("runsReached").GetInt32(),7}  {l.GetProperty("runsWon").GetInt32(),3}  {Median(l, "secondsToWin"),14}  {P90(l, "secondsToWin"),5}  {Median(l, "attempts"),13}  {P90(l, "attempts"),4}  {Median(l, "coinsEarned"),9}  {Median(l, "coinsSpent"),4}"));
        }
    }

    private static string Median(JsonElement level, string name) => Member(level, name, "median");

    private static string P90(JsonElement level, string name) => Member(level, name, "p90");

    /// <summary>
    /// The statistic is null instead of an object when there were no values, as with secondsToWin
    /// for a level nobody won; that prints a dash.
    /// </summary>
    private static string Member(JsonElement level, string name, string member) =>
        level.GetProperty(name) is { ValueKind: JsonValueKind.Object } e ? e.GetProperty(member).GetDouble().ToString("0.#", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// The parameter type matters: as a FormattableString the text is not formatted until this
    /// call, so the invariant culture applies. A string parameter would receive numbers already
    /// formatted for the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
