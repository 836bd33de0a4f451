/*
 * Compares two accounts of the same runs: the keys the game logs as queued, read by Created, and
 * the requests the loopback server received. Game builds the command line for both ways of
 * running: RunGame waits for a normal end, KillMidRun kills the process once new records are
 * queued. The runs of a test share one data folder, so log and queue file carry over from one to
 * the next. A key in the log that never got a 200 is a lost record.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Brickguard.Game.Tests.Simulation;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Tests;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Brickguard.Game.Tests.Ads;

/// <summary>
/// The real game, in a child process headless with the autoplayer, against a stand-in event
/// service on loopback: what a run sends, and that records survive the game being killed
/// (SIGKILL) at any moment and started again. A few kill rounds run in the normal suite;
/// BRICKGUARD_EVENT_KILL_ROUNDS=50 runs a longer version.
/// </summary>
public partial class EventDeliveryRunTests
{
    public const string RoundsVariable = "BRICKGUARD_EVENT_KILL_ROUNDS";
    private const int DefaultRounds = 3;

    private readonly ITestOutputHelper _output;

    public EventDeliveryRunTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Matches the game's own log line; group 1 is the record kind and group 3 its key. If the
    /// wording of that line changes, Created finds nothing and both tests fail.
    /// </summary>
    [GeneratedRegex("RequestCore queued (\\w+) for /(\\w+), \\d+ B, key ([0-9a-f-]{36}), saved")]
    private static partial Regex QueuedLine();

    [Fact]
    public void A_run_of_the_game_delivers_every_moment_it_records_once_to_its_endpoint()
    {
        using var server = new LoopbackServer(TimeSpan.FromMinutes(3), LoopbackServer.Answer.Code(200));
        string folder = SimulationFixture.TempFolder();
        try
        {
            RunGame(folder, server.BaseUrl, frames: 7200, seed: 11);

            List<LoopbackServer.Received> got = server.Requests;
            var created = Created(folder);
            // The sets show that no key was lost or unknown. The count is needed as well, because
            // a set would hide a key that was sent twice.
            Assert.Equal(created.Count, got.Count);
            Assert.Equal(created.Select(c => c.Key).ToHashSet(), got.Select(r => r.Key!).ToHashSet());
            Assert.All(got, r => Assert.StartsWith("/v1/brickguard-dev/brickguard/", r.Path, StringComparison.Ordinal));
            // Counts requests per endpoint and event, under names such as "events SessionStarted".
            var byKey = got.GroupBy(r => Endpoint(r) + " " + EventKey(r)).ToDictionary(g => g.Key, g => g.Count());
            foreach (var pair in byKey.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                _output.WriteLine(pair.Key + ": " + pair.Value);
            }

            Assert.Equal(1, byKey["metadata MetadataEvent"]);
            Assert.Equal(1, byKey["events SessionStarted"]);
            Assert.Equal(1, byKey["events TutorialFinished"]);
            // How far the autoplayer gets decides the number of levels, so these are lower bounds,
            // while the moments above must occur exactly once in a fresh folder.
            Assert.True(byKey.GetValueOrDefault("events LevelStarted") >= 2, "no level was started twice");
            Assert.True(byKey.GetValueOrDefault("events LevelCompleted") >= 1, "no level was completed");
            Assert.Equal("{\"queue\":[]}", File.ReadAllText(Path.Combine(folder, RequestCore.QUEUE_DATA_FILE)));

            // The log names records, never their bodies with the device ids.
            string log = File.ReadAllText(Path.Combine(folder, "brickguard.log"));
            Assert.DoesNotContain("\"idfv\"", log, StringComparison.Ordinal);
            // Trimmed because a line break at the end of the file would keep the search from ever
            // matching.
            Assert.DoesNotContain(File.ReadAllText(Path.Combine(folder, "device-id")).Trim(), log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Records_made_before_a_kill_are_delivered_after_the_restart_with_the_same_key()
    {
        // Elsewhere Process.Kill does not send SIGKILL; the test then passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // Unset, unreadable, zero or negative values fall back to the default number of rounds.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable(RoundsVariable), out int n) && n > 0 ? n : DefaultRounds;

        // A service that fails every third request and answers some slowly, so kills find
        // requests queued, failed and in flight.
        var script = new List<LoopbackServer.Answer>();
        for (int i = 0; i < 5000; i++)
        {
            // The rule for failures goes first: requests 2, 5 and 8 (counted from 0) get a 500,
            // requests 3 and 10 are slow, and 17, which fits both rules, fails.
            script.Add(i % 3 == 2 ? LoopbackServer.Answer.Code(500) : i % 7 == 3 ? LoopbackServer.Answer.Slow(400) : LoopbackServer.Answer.Code(200));
        }

        using var server = new LoopbackServer(TimeSpan.FromMinutes(10), script.ToArray());
        string folder = SimulationFixture.TempFolder();
        // A fixed seed gives the same series of extra delays in each execution.
        var random = new Random(20261224);
        var leftAfterKill = new List<int>();
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                // Each round plays with another seed but in the same folder, so it starts with
                // whatever queue the previous kill left behind.
                KillMidRun(folder, server.BaseUrl, seed: round + 1, extraDelayMs: random.Next(0, 1500));
                leftAfterKill.Add(QueueCount(folder));
            }

            // Started again with the service healthy: everything left is delivered.
            server.Script(LoopbackServer.Answer.Code(200));
            RunGame(folder, server.BaseUrl, frames: 3600, seed: 99);

            var created = Created(folder);
            List<LoopbackServer.Received> got = server.Requests;
            // Only a 200 counts as delivered; a key that was answered with 500 must turn up again
            // later.
            var delivered = got.Where(r => r.Status == 200).Select(r => r.Key!).ToHashSet();
            string[] missing = created.Select(c => c.Key).Where(k => !delivered.Contains(k)).ToArray();
            // Successful answers minus distinct keys: 12 answers for 10 keys give 2 repeats. They
            // are reported and not forbidden, since a game killed between the server's answer and
            // its own note of it has to send the record again.
            int duplicates = got.Count(r => r.Status == 200) - delivered.Count;
            _output.WriteLine(rounds + " kills; " + created.Count + " records made, " + got.Count + " requests, " + delivered.Count + " delivered keys, "
                + duplicates + " repeated deliveries, requests in the file after each kill: " + string.Join(", ", leftAfterKill) + ", at the end: " + QueueCount(folder));

            Assert.Empty(missing);
            foreach (IGrouping<string, LoopbackServer.Received> sameKey in got.GroupBy(r => r.Key!))
            {
                // A repeated delivery is the same record: same key, same body.
                Assert.Single(sameKey.Select(r => r.Text).Distinct());
            }

            // Whatever the file still lists was delivered already (a retry not yet due when the run ended).
            Assert.All(QueueKeys(folder), k => Assert.Contains(k, delivered));
            Assert.All(leftAfterKill, c => Assert.True(c <= RequestCore.MAX_FAILED_EVENT_COUNT + 50, c + " requests in the file"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every record the runs in <paramref name="folder"/> reported as queued (only once it was on disk).</summary>
    private static List<(string Kind, string Key)> Created(string folder)
    {
        var created = new List<(string, string)>();
        // KillMidRun polls from the moment the child starts, when there may be no log yet.
        if (!File.Exists(Path.Combine(folder, "brickguard.log")))
        {
            return created;
        }

        // The child may still have the log open for writing, so the reader must share write and
        // delete access. A line caught half written lacks its ending, does not match, and is
        // counted at the next poll.
        using var stream = new FileStream(Path.Combine(folder, "brickguard.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            Match m = QueuedLine().Match(line);
            if (m.Success)
            {
                created.Add((m.Groups[1].Value, m.Groups[3].Value));
            }
        }

        return created;
    }

    /// <summary>
    /// A missing file counts as an empty queue, whereas QueueKeys needs the file to exist.
    /// </summary>
    private static int QueueCount(string folder)
    {
        string path = Path.Combine(folder, RequestCore.QUEUE_DATA_FILE);
        return File.Exists(path) ? ((JArray)JObject.Parse(File.ReadAllText(path))["queue"]!).Count : 0;
    }

    private static string[] QueueKeys(string folder) =>
        ((JArray)JObject.Parse(File.ReadAllText(Path.Combine(folder, RequestCore.QUEUE_DATA_FILE)))["queue"]!).Select(r => (string)r["IdempotencyKey"]!).ToArray();

    /// <summary>
    /// Takes the last part of the path: "/v1/brickguard-dev/brickguard/events" gives "events".
    /// </summary>
    private static string Endpoint(LoopbackServer.Received r) => r.Path[(r.Path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Names a request after the first event in its body, by event_key or, where that is absent, by
    /// event_type.
    /// </summary>
    private static string EventKey(LoopbackServer.Received r)
    {
        JObject e = (JObject)JObject.Parse(r.Text)["events"]![0]!;
        return (string?)e["event_key"] ?? (string)e["event_type"]!;
    }

    private static ProcessStartInfo Game(string folder, string baseUrl, int frames, int seed)
    {
        // Redirected streams and the changed environment below both require UseShellExecute to be
        // off.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "brickguard.dll"), "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString(), "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["TOLVA_BASE_URL"] = baseUrl;
        start.Environment["TOLVA_AD_LATENCY"] = "0.2";
        // The child inherits the environment of the test run, so a value set in a developer's
        // shell is removed here.
        start.Environment.Remove("TOLVA_EVENTS_DEBUG");
        return start;
    }

    private static void RunGame(string folder, string baseUrl, int frames, int seed)
    {
        using Process child = Process.Start(Game(folder, baseUrl, frames, seed))!;
        // Both streams are read while the game runs; a full pipe would block the child and look
        // like a game that does not end.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        // The message is built even on success, so this line also waits for both streams to close.
        // It quotes the last 2000 characters of the output, or all of it if shorter.
        Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + ": " + errors.Result + output.Result[Math.Max(0, output.Result.Length - 2000)..]);
    }

    /// <summary>Starts the game, waits until it has queued a few records, then kills it without warning.</summary>
    private static void KillMidRun(string folder, string baseUrl, int seed, int extraDelayMs)
    {
        string log = Path.Combine(folder, "brickguard.log");
        // The log still holds earlier rounds, so progress is measured from here: with 12 records
        // before, the wait lasts until there are 17.
        int before = File.Exists(log) ? Created(folder).Count : 0;
        using Process child = Process.Start(Game(folder, baseUrl, 100_000_000, seed))!;
        _ = child.StandardOutput.ReadToEndAsync();
        _ = child.StandardError.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Ends on five new records, after a minute, or when the game exits; the two assertions
            // below tell these cases apart.
            while (Created(folder).Count < before + 5 && DateTime.UtcNow < deadline && !child.HasExited)
            {
                Thread.Sleep(50);
            }

            Assert.False(child.HasExited, "the game ended by itself");
            Assert.True(Created(folder).Count >= before + 5, "the game queued no records");
            // Moves the kill by up to 1.5 seconds, so that rounds hit different stages of sending.
            Thread.Sleep(extraDelayMs);
        }
        finally
        {
            // Process.Kill sends SIGKILL on Unix: no handler, no flush, no quit wait runs.
            child.Kill(entireProcessTree: true);
            // The process must be gone before the queue file is read or the next round starts in
            // the same folder. Being in the finally block, this also ends the practically endless
            // run when an assertion fails.
            child.WaitForExit();
        }
    }
}
