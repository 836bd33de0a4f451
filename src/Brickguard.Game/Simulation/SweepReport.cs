/*
 * Joins simulation reports and earlier sweep files into one sweep file, checking that they belong
 * together and computing statistics across the runs. Merge does the work: it parses each input,
 * has SweepRun read every run in it, and collects the runs by seed in a sorted dictionary, while
 * Combine only names bare reports and hands them on. Write then emits the header, the summary and
 * the runs. The parsed documents must stay open until Write has finished, because each SweepRun
 * still points into its document. SweepReportSvg and SweepReportTable read the result back, and
 * SweepRun and the chart share the Text and Array readers here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickguard.Game.Simulation;

/// <summary>
/// One file for many runs of the same design, profile and length: a <c>summary</c> across the runs
/// (per level the median and 90th percentile of seconds to win and of attempts, and of coins earned
/// and spent; the level reached at 5, 10, 20, 40 and 60 minutes as percentiles; player and enemy
/// soldiers spawned by type) and the <c>runs</c>, each seed's report as a single run writes it, in
/// seed order. It is built only from the runs' own reports, so runs made anywhere join the same way,
/// and the same runs give the same bytes whatever order they finished in. Percentiles are nearest
/// rank: the value below which the share lies, taken from the runs themselves.
/// </summary>
public static class SweepReport
{
    public const string FORMAT_NAME = "brickguard-sweep";
    public const int FORMAT_VERSION = 1;

    /// <summary>The moments of game time the summary reports the level at.</summary>
    public static readonly int[] SummaryMinutes = { 5, 10, 20, 40, 60 };

    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Joins single-run reports (their JSON) of one profile into a sweep file.</summary>
    public static byte[] Combine(IReadOnlyList<byte[]> runReports, string profile)
    {
        // Bare reports have no path, so they are named by position, from "run 1" on, for use in
        // error messages.
        var inputs = new List<SweepInput>(runReports.Count);
        for (int i = 0; i < runReports.Count; i++)
        {
            inputs.Add(new SweepInput("run " + (i + 1).ToString(CultureInfo.InvariantCulture), runReports[i]));
        }

        return Merge(inputs, profile);
    }

    /// <summary>
    /// Joins reports and sweep files into one sweep file. Every run must have the same design and
    /// length, every sweep the same profile, and each seed may come once; otherwise a
    /// <see cref="FormatException"/> names the file and what differs.
    /// </summary>
    public static byte[] Merge(IReadOnlyList<SweepInput> inputs, string? profile = null)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        // Keyed by seed: the dictionary finds duplicates, and its sorted values give the file its
        // seed order, whatever order the inputs came in.
        var runs = new SortedDictionary<int, SweepRun>();
        // Holds every parsed document until the finally block. Disposing one earlier would
        // invalidate the elements that Write copies out.
        var documents = new List<JsonDocument>();
        try
        {
            // The first run added, in input order and not by seed. Add compares each later run
            // with it, and the file's header is taken from it.
            SweepRun? first = null;
            for (int i = 0; i < inputs.Count; i++)
            {
                JsonDocument doc = Parse(inputs[i]);
                documents.Add(doc);
                JsonElement root = doc.RootElement;
                string format = root.TryGetProperty("format", out JsonElement f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : string.Empty;
                if (format == FORMAT_NAME)
                {
                    // A profile passed in must match every sweep. If none was passed, the first
                    // sweep sets it and later sweeps are held to that one.
                    string theirs = Text(root, "profile", inputs[i].name);
                    if (profile is not null && theirs != profile)
                    {
                        throw new FormatException(inputs[i].name + " was played by the " + theirs + " profile, the others by " + profile + ".");
                    }

                    profile = theirs;
                    // Only the runs of an earlier sweep are taken. Its summary is ignored and
                    // computed anew, since percentiles of two groups cannot be combined into the
                    // percentiles of the whole.
                    foreach (JsonElement run in Array(root, "runs", inputs[i].name).EnumerateArray())
                    {
                        Add(runs, SweepRun.Read(run, inputs[i].name), inputs[i].name, ref first);
                    }
                }
                else if (format == SimulationReportJson.FORMAT_NAME)
                {
                    // A single report has no profile check; its root element is the run itself.
                    Add(runs, SweepRun.Read(root, inputs[i].name), inputs[i].name, ref first);
                }
                else
                {
                    throw new FormatException(inputs[i].name + " is neither a simulation report nor a sweep (its \"format\" is '" + format + "').");
                }
            }

            if (first is null)
            {
                throw new FormatException("there are no runs to join.");
            }

            // "unknown" is written when the caller gave no profile and the inputs were all single
            // reports.
            return Write(runs, profile ?? "unknown", first);
        }
        finally
        {
            foreach (JsonDocument d in documents)
            {
                d.Dispose();
            }
        }
    }

    private static JsonDocument Parse(SweepInput input)
    {
        try
        {
            return JsonDocument.Parse(input.bytes);
        }
        catch (JsonException e)
        {
            // Turned into a FormatException so that callers get one kind of error for bad input,
            // with the input's name in it.
            throw new FormatException(input.name + " is not JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Accepts a run only if it matches the first one, then files it under its seed. The first run
    /// has nothing to be compared with and becomes the reference through the ref parameter.
    /// </summary>
    private static void Add(SortedDictionary<int, SweepRun> runs, SweepRun run, string source, ref SweepRun? first)
    {
        if (first is null)
        {
            // The dictionary is still empty here, so the TryAdd below cannot fail for this run.
            first = run;
        }
        else if (run.designSha256 != first.designSha256)
        {
            throw new FormatException("seed " + Invariant(run.seed) + " in " + source + " ran another design (" + run.designName + ", " + Short(run.designSha256) + ") than seed " + Invariant(first.seed) + " (" + first.designName + ", " + Short(first.designSha256) + ").");
        }
        else if (Math.Abs(run.minutes - first.minutes) > 1e-6)
        {
            throw new FormatException("seed " + Invariant(run.seed) + " in " + source + " ran " + run.minutes.ToString(CultureInfo.InvariantCulture) + " minutes, seed " + Invariant(first.seed) + " " + first.minutes.ToString(CultureInfo.InvariantCulture) + ".");
        }

        if (!runs.TryAdd(run.seed, run))
        {
            throw new FormatException("seed " + Invariant(run.seed) + " comes twice (again in " + source + "); join each seed once.");
        }
    }

    private static byte[] Write(SortedDictionary<int, SweepRun> runs, string profile, SweepRun first)
    {
        var list = new List<SweepRun>(runs.Values);
        var buffer = new MemoryStream();
        // The writer has its own buffer. Leaving this block flushes it into the stream, which must
        // happen before the final newline is added, or the newline would land ahead of JSON not
        // yet written.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteString("format", FORMAT_NAME);
            w.WriteNumber("version", FORMAT_VERSION);
            w.WriteString("profile", profile);
            w.WriteString("design", first.designName);
            w.WriteString("designSha256", first.designSha256);
            w.WriteNumber("minutes", first.minutes);
            w.WriteStartArray("seeds");
            foreach (SweepRun run in list)
            {
                w.WriteNumberValue(run.seed);
            }

            w.WriteEndArray();
            WriteSummary(w, list);
            w.WriteStartArray("runs");
            foreach (SweepRun run in list)
            {
                // Copies the whole report, including members SweepRun does not read. It passes
                // through the writer, so it takes on this file's indentation.
                run.element.WriteTo(w);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteSummary(Utf8JsonWriter w, List<SweepRun> runs)
    {
        w.WriteStartObject("summary");
        w.WriteNumber("runs", runs.Count);
        // Reused for one set of values after another. That works because Percentile sorts a copy
        // and keeps no reference to the list.
        var values = new List<double>();
        foreach (SweepRun r in runs)
        {
            values.Add(r.levelReached);
        }

        WritePercentiles(w, "levelReached", values, p10: true);

        w.WriteStartArray("levelAtMinute");
        foreach (int minute in SummaryMinutes)
        {
            values.Clear();
            foreach (SweepRun r in runs)
            {
                // Runs that have no level for this moment are left out, so the "runs" number of a
                // row can be lower than the total.
                if (r.LevelAt(minute * 60.0) is int level)
                {
                    values.Add(level);
                }
            }

            // A moment no run reached gets no row: if all runs last 30 minutes, the rows are 5, 10
            // and 20.
            if (values.Count == 0)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteNumber("minute", minute);
            w.WriteNumber("runs", values.Count);
            WritePercentileMembers(w, values, p10: true);
            w.WriteEndObject();
        }

        w.WriteEndArray();

        int topLevel = 0;
        foreach (SweepRun r in runs)
        {
            // Takes the last entry of a run as its highest level, so it relies on reports listing
            // their levels in ascending order.
            topLevel = Math.Max(topLevel, r.levels.Count > 0 ? r.levels[^1].level : 0);
        }

        w.WriteStartArray("levels");
        for (int level = 1; level <= topLevel; level++)
        {
            // One value per run that has this level. Only toWin can be shorter, because runs that
            // never won the level add nothing to it.
            var toWin = new List<double>();
            var attempts = new List<double>();
            var earned = new List<double>();
            var spent = new List<double>();
            foreach (SweepRun r in runs)
            {
                if (r.Level(level) is not SweepLevel l)
                {
                    continue;
                }

                attempts.Add(l.attempts);
                earned.Add(l.coinsEarned);
                spent.Add(l.coinsSpent);
                if (l.secondsToWin is double s)
                {
                    toWin.Add(s);
                }
            }

            // A number between 1 and topLevel that no run lists is skipped instead of written with
            // empty statistics.
            if (attempts.Count == 0)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteNumber("level", level);
            w.WriteNumber("runsReached", attempts.Count);
            w.WriteNumber("runsWon", toWin.Count);
            // Becomes null when runs reached the level but none won it. SweepReportTable prints
            // that as a dash.
            WritePercentiles(w, "secondsToWin", toWin, p10: false);
            WritePercentiles(w, "attempts", attempts, p10: false);
            WritePercentiles(w, "coinsEarned", earned, p10: false);
            WritePercentiles(w, "coinsSpent", spent, p10: false);
            w.WriteEndObject();
        }

        w.WriteEndArray();

        var failures = new List<double>();
        foreach (SweepRun r in runs)
        {
            failures.Add(r.failures.Count);
        }

        WritePercentiles(w, "failures", failures, p10: true);

        w.WriteStartObject("soldiers");
        WriteSoldiers(w, "player", runs, static r => r.player);
        WriteSoldiers(w, "enemy", runs, static r => r.enemy);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one team's totals by type; the delegate picks the player or the enemy list of a run.
    /// Types appear in the order they are first met, going through the runs by seed, which keeps
    /// the output stable.
    /// </summary>
    private static void WriteSoldiers(Utf8JsonWriter w, string team, List<SweepRun> runs, Func<SweepRun, List<(string type, long spawned)>> of)
    {
        var types = new List<string>();
        long all = 0;
        foreach (SweepRun r in runs)
        {
            foreach ((string type, long spawned) in of(r))
            {
                if (!types.Contains(type))
                {
                    types.Add(type);
                }

                all += spawned;
            }
        }

        w.WriteStartObject(team);
        var perRun = new List<double>();
        foreach (string type in types)
        {
            long total = 0;
            perRun.Clear();
            foreach (SweepRun r in runs)
            {
                // A run without this type counts as 0 and still enters the median. With 0, 4 and
                // 10 spawned in three runs the median is 4.
                long n = 0;
                foreach ((string t, long spawned) in of(r))
                {
                    if (t == type)
                    {
                        n += spawned;
                    }
                }

                total += n;
                perRun.Add(n);
            }

            w.WriteStartObject(type);
            w.WriteNumber("spawned", total);
            // A fraction of the team's soldiers, not a percentage: 30 of 120 gives 0.25. The check
            // avoids 0/0, whose NaN the JSON writer refuses.
            w.WriteNumber("share", all > 0 ? Math.Round((double)total / all, 4) : 0);
            w.WriteNumber("medianPerRun", Percentile(perRun, 50));
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named object of percentiles, or null for an empty list, because Percentile would
    /// return NaN and that cannot be written as JSON.
    /// </summary>
    private static void WritePercentiles(Utf8JsonWriter w, string name, List<double> values, bool p10)
    {
        if (values.Count == 0)
        {
            w.WriteNull(name);
            return;
        }

        w.WriteStartObject(name);
        WritePercentileMembers(w, values, p10);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes into an object the caller has already opened, which lets levelAtMinute put these
    /// members beside "minute" and "runs". The list must not be empty.
    /// </summary>
    private static void WritePercentileMembers(Utf8JsonWriter w, List<double> values, bool p10)
    {
        if (p10)
        {
            w.WriteNumber("p10", Percentile(values, 10));
        }

        w.WriteNumber("median", Percentile(values, 50));
        w.WriteNumber("p90", Percentile(values, 90));
    }

    /// <summary>Nearest rank: the smallest value with at least <paramref name="percent"/> % of the values at or below it.</summary>
    public static double Percentile(List<double> values, double percent)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        // Sorts a copy, since callers ask for several percentiles of the same list and reuse it.
        var sorted = new List<double>(values);
        sorted.Sort();
        // Ranks count from 1. With four values, 10 % gives 0.4 and rank 1, 50 % gives rank 2 (the
        // lower middle value, with no averaging), and 90 % gives 3.6 and rank 4. The clamp below
        // covers 0 %, whose rank 0 would give index -1.
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Count);
        return Math.Round(sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)], 3);
    }

    internal static string Text(JsonElement e, string name, string source) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new FormatException(source + " has no text \"" + name + "\".");

    internal static JsonElement Array(JsonElement e, string name, string source) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Array
            ? v
            : throw new FormatException(source + " has no list \"" + name + "\".");

    /// <summary>
    /// Shortens a hash for messages only. The length check is needed because the slice throws on
    /// shorter text.
    /// </summary>
    private static string Short(string sha) => sha.Length > 12 ? sha[..12] : sha;

    private static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a sweep file, for messages and tests.</summary>
    public static string ToText(byte[] sweep) => Encoding.UTF8.GetString(sweep);
}
