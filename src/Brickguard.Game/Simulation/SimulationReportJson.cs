/*
 * Turns the two reports of a run into JSON bytes. ToBytes and MachineToBytes each open a writer
 * over a memory buffer, pass it to Write or WriteMachine, close it and then append a newline;
 * ToText decodes the bytes of ToBytes. Members appear in the order of the write calls, so moving a
 * call, renaming a member or changing a rounding changes the file, and with it any byte comparison
 * against reports written earlier.
 */
using System.Text;
using System.Text.Json;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Writes a <see cref="SimulationReport"/> as indented UTF-8 JSON with a fixed member order, no
/// timestamps and numbers in the invariant form, so equal reports are equal files. Times are
/// rounded to milliseconds. The machine's numbers go to a separate file (<see cref="WriteMachine"/>).
/// </summary>
public static class SimulationReportJson
{
    public const string FORMAT_NAME = "brickguard-simulation";
    public const string MACHINE_FORMAT_NAME = "brickguard-simulation-machine";
    /// <summary>
    /// Written into both formats, so raising it for one raises it for the other.
    /// </summary>
    public const int FORMAT_VERSION = 1;

    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] ToBytes(SimulationReport report)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, which its disposal does. The block
        // must therefore close before the newline is added, or the newline would land ahead of the
        // JSON. Disposing the writer leaves the stream open.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            Write(w, report);
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static string ToText(SimulationReport report) => Encoding.UTF8.GetString(ToBytes(report));

    public static byte[] MachineToBytes(MachineReport machine)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            WriteMachine(w, machine);
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Where the machine's numbers go beside a report file: NAME.machine.json.</summary>
    public static string MachinePathFor(string reportPath)
    {
        // Both "run.json" and "run" give "run.machine.json"; the ending is matched in any letter
        // case, and its five characters are cut off.
        string withoutJson = reportPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? reportPath[..^5] : reportPath;
        return withoutJson + ".machine.json";
    }

    /// <summary>
    /// Writes one complete object into the caller's writer and leaves flushing and disposal to the
    /// caller.
    /// </summary>
    public static void WriteMachine(Utf8JsonWriter w, MachineReport m)
    {
        w.WriteStartObject();
        w.WriteString("format", MACHINE_FORMAT_NAME);
        w.WriteNumber("version", FORMAT_VERSION);
        w.WriteNumber("wallSeconds", Math.Round(m.wallSeconds, 3));
        w.WriteStartObject("frameCostMs");
        w.WriteNumber("frames", m.frameCost.frames);
        // Frame costs are in milliseconds and often small, so they keep four decimals where the
        // wall time keeps three: 1.23456 becomes 1.2346.
        w.WriteNumber("p50", Math.Round(m.frameCost.p50Ms, 4));
        w.WriteNumber("p90", Math.Round(m.frameCost.p90Ms, 4));
        w.WriteNumber("p99", Math.Round(m.frameCost.p99Ms, 4));
        w.WriteNumber("max", Math.Round(m.frameCost.maxMs, 4));
        w.WriteEndObject();
        // Without checks the whole object is left out. SoakPassed is true for an empty list, so
        // writing it anyway would report a pass for a run that checked nothing.
        if (m.soakChecks.Count > 0)
        {
            w.WriteStartObject("soak");
            w.WriteBoolean("passed", m.SoakPassed);
            w.WriteNumber("memoryAtMinute10Bytes", m.memoryAtBaselineBytes);
            w.WriteNumber("memoryAtEndBytes", m.memoryAtEndBytes);
            w.WriteStartArray("memoryByMinute");
            for (int i = 0; i < m.memorySamples.Count; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("minute", Math.Round(m.memorySamples[i].minute, 2));
                w.WriteNumber("bytes", m.memorySamples[i].bytes);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("frameCostAtMinute10Ms", Math.Round(m.frameCostAtBaselineMs, 4));
            w.WriteNumber("frameCostAtEndMs", Math.Round(m.frameCostAtEndMs, 4));
            w.WriteStartArray("checks");
            for (int i = 0; i < m.soakChecks.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("check", m.soakChecks[i].name);
                w.WriteBoolean("passed", m.soakChecks[i].passed);
                w.WriteString("detail", m.soakChecks[i].detail);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the run's report as one object. Nothing that varies between machines may be added
    /// here, as equal runs have to give equal bytes; such values belong in WriteMachine.
    /// </summary>
    private static void Write(Utf8JsonWriter w, SimulationReport r)
    {
        w.WriteStartObject();
        w.WriteString("format", FORMAT_NAME);
        w.WriteNumber("version", FORMAT_VERSION);
        w.WriteNumber("levelReached", r.levelReached);
        w.WriteNumber("seed", r.seed);
        w.WriteString("design", r.designName);
        w.WriteString("designSha256", r.designSha256);
        w.WriteNumber("minutes", Math.Round(r.minutes, 3));
        w.WriteNumber("frames", r.frames);
        w.WriteNumber("wavesWon", r.wavesWon);
        w.WriteNumber("wavesFailed", r.wavesFailed);
        w.WriteNumber("coinsEarned", r.coinsEarned);
        w.WriteNumber("coinsSpent", r.coinsSpent);
        w.WriteNumber("bricksBought", r.bricksBought);
        w.WriteNumber("linesBought", r.linesBought);
        w.WriteNumber("biggestEnemyCount", r.biggestEnemyCount);

        w.WriteStartArray("levels");
        for (int i = 0; i < r.levels.Count; i++)
        {
            LevelRecord l = r.levels[i];
            w.WriteStartObject();
            w.WriteNumber("level", l.level);
            w.WriteNumber("firstStarted", Seconds(l.firstStarted));
            // A level that was never won gets null rather than a missing member, so the entries
            // all have the same shape.
            WriteOptional(w, "won", l.won);
            // Worked out from the unrounded times and rounded afterwards, so it can differ by a
            // millisecond from the printed ones: a start at 1.0004 and a win at 3.0006 print as 1
            // and 3.001, but this prints 2.
            WriteOptional(w, "secondsToWin", l.SecondsToWin);
            w.WriteNumber("secondsPlayed", Seconds(l.secondsPlayed));
            w.WriteNumber("attempts", l.attempts);
            w.WriteNumber("failures", l.failures);
            w.WriteNumber("bricksBought", l.bricksBought);
            w.WriteNumber("coinsEarned", l.coinsEarned);
            w.WriteNumber("coinsSpent", l.coinsSpent);
            w.WriteEndObject();
        }

        w.WriteEndArray();

        w.WriteStartArray("failures");
        for (int i = 0; i < r.failures.Count; i++)
        {
            w.WriteStartObject();
            w.WriteNumber("time", Seconds(r.failures[i].time));
            w.WriteNumber("level", r.failures[i].level);
            w.WriteEndObject();
        }

        w.WriteEndArray();

        w.WriteStartObject("soldiers");
        WriteTallies(w, "player", r.playerSoldiers);
        WriteTallies(w, "enemy", r.enemySoldiers);
        w.WriteEndObject();

        w.WriteStartObject("timeline");
        w.WriteNumber("interval", r.timelineInterval);
        // Levels and balances go into two parallel arrays, where the same index means the same
        // sample. With an interval of 5, index 3 in both belongs to second 15.
        w.WriteStartArray("level");
        for (int i = 0; i < r.timeline.Count; i++)
        {
            w.WriteNumberValue(r.timeline[i].level);
        }

        w.WriteEndArray();
        w.WriteStartArray("balance");
        for (int i = 0; i < r.timeline.Count; i++)
        {
            w.WriteNumberValue(r.timeline[i].balance);
        }

        w.WriteEndArray();
        w.WriteEndObject();

        if (r.finalSaveJson is null)
        {
            w.WriteNull("finalSave");
        }
        else
        {
            w.WritePropertyName("finalSave");
            // Puts the save in as a JSON value, not as a quoted string. WriteRawValue checks by
            // default that the text is valid JSON and throws if it is not; it keeps the text's own
            // spacing instead of indenting it.
            w.WriteRawValue(r.finalSaveJson);
        }

        if (r.finalSaveSha256 is null)
        {
            w.WriteNull("finalSaveSha256");
        }
        else
        {
            w.WriteString("finalSaveSha256", r.finalSaveSha256);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Uses each soldier type as a member name, so a list should hold a type only once; the writer
    /// does not check for repeated names. An empty list gives an empty object.
    /// </summary>
    private static void WriteTallies(Utf8JsonWriter w, string name, List<SoldierTally> tallies)
    {
        w.WriteStartObject(name);
        for (int i = 0; i < tallies.Count; i++)
        {
            w.WriteStartObject(tallies[i].type);
            w.WriteNumber("spawned", tallies[i].spawned);
            w.WriteNumber("killed", tallies[i].killed);
            w.WriteNumber("escaped", tallies[i].escaped);
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    private static void WriteOptional(Utf8JsonWriter w, string name, double? value)
    {
        if (value is double v)
        {
            w.WriteNumber(name, Seconds(v));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>
    /// Rounds to milliseconds, so one frame of 1/60 s prints as 0.017. Exact halves go to the even
    /// digit, as Math.Round does by default: 0.0625 becomes 0.062.
    /// </summary>
    private static double Seconds(double s) => Math.Round(s, 3);
}
