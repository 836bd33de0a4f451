using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brickguard.Engine;
using Brickguard.Game.Simulation;
using Brickguard.Host;

namespace Brickguard.Commands;

/// <summary>
/// <c>simulate --seeds</c>: one run per seed, each in a process of its own (the game keeps its
/// scene singletons and the SDK stand-ins in statics, so runs never share a process), several at
/// once, each writing its report into a scratch folder; then the reports are joined into one sweep
/// file in seed order. Which run finishes first changes nothing in the file.
/// </summary>
public sealed class SimulationSweep
{
    /// <summary>Plays one seed and writes its report to the path; returns the exit code and what it printed on its error stream.</summary>
    public delegate (int exitCode, string errors) RunOne(int seed, string reportPath);

    private readonly RunOne _runOne;

    // Runs still going: a sweep that is stopped (SIGTERM) takes them with it instead of leaving them to run on.
    private static readonly HashSet<Process> Running = new();
    private static bool _exitHooked;
    private static PosixSignalRegistration? _terminate;
    private static readonly HashSet<string> Scratch = new();

    public SimulationSweep(RunOne runOne)
    {
        _runOne = runOne;
    }

    /// <summary>Wall seconds the last <see cref="Run"/> took, and the sum of its runs' own wall seconds (what one after another would take).</summary>
    public double wallSeconds { get; private set; }
    public double runWallSeconds { get; private set; }

    /// <summary>Runs every seed, at most <paramref name="jobs"/> at once, and joins the reports; failed seeds are listed in <paramref name="failed"/>.</summary>
    public byte[]? Run(IReadOnlyList<int> seeds, int jobs, string profile, TextWriter progress, List<string> failed)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "brickguard-sweep-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        lock (Running)
        {
            Scratch.Add(scratch);
        }

        var wall = Stopwatch.StartNew();
        try
        {
            var reports = new byte[seeds.Count][];
            var errors = new string?[seeds.Count];
            double runWall = 0;
            object gate = new();
            Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                string path = Path.Combine(scratch, "seed-" + seeds[i].ToString(CultureInfo.InvariantCulture) + ".json");
                (int code, string err) = _runOne(seeds[i], path);
                byte[]? bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
                double seconds = ReadWallSeconds(SimulationReportJson.MachinePathFor(path));
                lock (gate)
                {
                    runWall += seconds;
                    if (code != ExitCodes.Success || bytes is null)
                    {
                        errors[i] = "seed " + seeds[i].ToString(CultureInfo.InvariantCulture) + " exited with " + code.ToString(CultureInfo.InvariantCulture)
                            + (string.IsNullOrWhiteSpace(err) ? string.Empty : ": " + err.Trim());
                    }

                    progress.WriteLine("seed " + seeds[i].ToString(CultureInfo.InvariantCulture) + (bytes is null ? " failed" : " done") + " (" + seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s)");
                    progress.Flush();
                }

                reports[i] = bytes ?? System.Array.Empty<byte>();
            });

            wallSeconds = wall.Elapsed.TotalSeconds;
            runWallSeconds = runWall;
            var present = new List<byte[]>();
            for (int i = 0; i < seeds.Count; i++)
            {
                if (errors[i] is string e)
                {
                    failed.Add(e);
                }

                if (reports[i].Length > 0)
                {
                    present.Add(reports[i]);
                }
            }

            return present.Count > 0 ? SweepReport.Combine(present, profile) : null;
        }
        finally
        {
            lock (Running)
            {
                Scratch.Remove(scratch);
            }

            TryDelete(scratch);
        }
    }

    /// <summary>Runs a seed as "brickguard simulate ..." in a child process of this same program.</summary>
    public static RunOne ChildProcess(IReadOnlyList<string> simulateArguments) => (seed, reportPath) =>
    {
        ProcessStartInfo start = SelfProcess.StartInfo();
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.ArgumentList.Add("simulate");
        foreach (string a in simulateArguments)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--report");
        start.ArgumentList.Add(reportPath);
        using Process child = Process.Start(start) ?? throw new IOException("cannot start " + start.FileName);
        Track(child, true);
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        child.OutputDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        child.BeginOutputReadLine();
        child.WaitForExit();
        Track(child, false);
        lock (errors)
        {
            return (child.ExitCode, errors.ToString());
        }
    };

    private static void Track(Process child, bool running)
    {
        lock (Running)
        {
            if (!running)
            {
                Running.Remove(child);
                return;
            }

            Running.Add(child);
            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

                // A terminated sweep (kill, a batch system's time limit) does not reach ProcessExit by itself.
                _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => StopAll());
            }
        }
    }

    private static void StopAll()
    {
        lock (Running)
        {
            foreach (Process p in Running)
            {
                try
                {
                    p.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended meanwhile.
                }
            }

            Running.Clear();
            foreach (string folder in Scratch)
            {
                TryDelete(folder);
            }

            Scratch.Clear();
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left behind costs a little disk, nothing else.
        }
    }

    /// <summary>The machine's numbers of a sweep: how long it took, and how long its runs took one by one.</summary>
    public byte[] MachineToBytes(int jobs, int runs)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", SweepReport.FORMAT_NAME + "-machine");
            w.WriteNumber("version", SweepReport.FORMAT_VERSION);
            w.WriteNumber("runs", runs);
            w.WriteNumber("jobs", jobs);
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteNumber("runWallSecondsSum", Math.Round(runWallSeconds, 3));
            w.WriteNumber("speedUp", wallSeconds > 0 ? Math.Round(runWallSeconds / wallSeconds, 2) : 0);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static double ReadWallSeconds(string machinePath)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(machinePath));
            return doc.RootElement.TryGetProperty("wallSeconds", out JsonElement w) && w.ValueKind == JsonValueKind.Number ? w.GetDouble() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
