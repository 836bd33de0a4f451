/*
 * Holds the parts of one simulation report that sweeps work with. Read checks and copies them out
 * of the JSON, using small typed readers that throw with the source's name, and the lookup methods
 * then answer from the filled lists. SweepReport uses it to compare and summarize runs, and
 * SweepReportSvg to plot them. The copied values stand on their own, but element stays tied to the
 * JSON document it came from.
 */
using System.Text.Json;

namespace Brickguard.Game.Simulation;

/// <summary>
/// One run's report as a sweep reads it back from its JSON: what the summary and the plot need,
/// and the element itself, which the sweep file repeats unchanged. A report missing a member it
/// relies on throws <see cref="FormatException"/> naming the file and the member.
/// </summary>
public sealed class SweepRun
{
    /// <summary>
    /// A view into the parsed JsonDocument, usable only until that document is disposed.
    /// </summary>
    public JsonElement element;
    public int seed;
    public string designName = string.Empty;
    public string designSha256 = string.Empty;
    public double minutes;
    public int levelReached;
    public double timelineInterval;
    /// <summary>
    /// Entry i is the level at i * timelineInterval seconds.
    /// </summary>
    public readonly List<int> timeline = new();
    public readonly List<(double time, int level)> failures = new();
    public readonly List<SweepLevel> levels = new();
    public readonly List<(string type, long spawned)> player = new();
    public readonly List<(string type, long spawned)> enemy = new();

    public static SweepRun Read(JsonElement e, string source)
    {
        // Checked first because TryGetProperty throws InvalidOperationException, not
        // FormatException, on anything but an object.
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(source + " holds a run that is not a report object.");
        }

        var r = new SweepRun
        {
            element = e,
            seed = Int(e, "seed", source),
            designName = SweepReport.Text(e, "design", source),
            designSha256 = SweepReport.Text(e, "designSha256", source),
            minutes = Number(e, "minutes", source),
            levelReached = Int(e, "levelReached", source),
        };
        // Once the seed is known, later messages include it, since a sweep file holds many runs
        // under one name.
        string run = source + " (seed " + r.seed + ")";
        JsonElement timeline = Member(e, "timeline", JsonValueKind.Object, run);
        r.timelineInterval = Number(timeline, "interval", run);
        foreach (JsonElement level in SweepReport.Array(timeline, "level", run).EnumerateArray())
        {
            r.timeline.Add(level.GetInt32());
        }

        foreach (JsonElement f in SweepReport.Array(e, "failures", run).EnumerateArray())
        {
            r.failures.Add((Number(f, "time", run), Int(f, "level", run)));
        }

        foreach (JsonElement l in SweepReport.Array(e, "levels", run).EnumerateArray())
        {
            // A missing or null time is accepted and kept as null, which the summary counts as a
            // level not won.
            double? toWin = l.TryGetProperty("secondsToWin", out JsonElement s) && s.ValueKind == JsonValueKind.Number ? s.GetDouble() : null;
            r.levels.Add(new SweepLevel(Int(l, "level", run), toWin, Int(l, "attempts", run), Int(l, "failures", run), Long(l, "coinsEarned"), Long(l, "coinsSpent")));
        }

        JsonElement soldiers = Member(e, "soldiers", JsonValueKind.Object, run);
        ReadTallies(Member(soldiers, "player", JsonValueKind.Object, run), r.player, run);
        ReadTallies(Member(soldiers, "enemy", JsonValueKind.Object, run), r.enemy, run);
        return r;
    }

    /// <summary>The LEVEL shown at a moment of game time; null when the run ended before it.</summary>
    public int? LevelAt(double seconds)
    {
        // A moment equal to the run's length still counts; the tolerance absorbs rounding in
        // minutes * 60. Without a positive interval, samples cannot be placed in time.
        if (timelineInterval <= 0 || seconds > minutes * 60.0 + 1e-6)
        {
            return null;
        }

        // Rounds to the nearest sample, because the division can land just under a whole number:
        // 300 seconds at an interval of 5 is sample 60. A timeline too short for that index also
        // gives null.
        int i = (int)Math.Round(seconds / timelineInterval);
        return i < timeline.Count ? timeline[i] : null;
    }

    /// <summary>
    /// Searches by level number instead of using it as an index, so the list may have gaps. Returns
    /// null if this run has no entry for the level.
    /// </summary>
    public SweepLevel? Level(int level)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].level == level)
            {
                return levels[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Looks at the player's soldiers only; a type the report does not list gives 0.
    /// </summary>
    public long Spawned(string type)
    {
        for (int i = 0; i < player.Count; i++)
        {
            if (player[i].type == type)
            {
                return player[i].spawned;
            }
        }

        return 0;
    }

    /// <summary>
    /// The type names are the JSON member names, kept in the report's order.
    /// </summary>
    private static void ReadTallies(JsonElement team, List<(string, long)> into, string source)
    {
        foreach (JsonProperty type in team.EnumerateObject())
        {
            into.Add((type.Name, Long(type.Value, "spawned")));
        }
    }

    /// <summary>
    /// A member of the wrong kind is reported just like a missing one.
    /// </summary>
    private static JsonElement Member(JsonElement e, string name, JsonValueKind kind, string source) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == kind ? v : throw new FormatException(source + " has no \"" + name + "\".");

    private static double Number(JsonElement e, string name, string source) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new FormatException(source + " has no number \"" + name + "\".");

    /// <summary>
    /// Fractions and numbers outside the int range are rejected too, not rounded or cut off.
    /// </summary>
    private static int Int(JsonElement e, string name, string source) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException(source + " has no whole number \"" + name + "\".");

    // Reports from before coins were kept per level have none: read as 0.
    private static long Long(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : 0;
}
