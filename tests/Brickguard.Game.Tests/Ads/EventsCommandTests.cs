/*
 * Runs the events subcommand inside the test process through CommandLine.Run and checks its exit
 * code, its captured output and the queue file it leaves. Each test has a temporary data folder of
 * its own, which WriteQueue fills before Events runs the command. The SDK's settings and folders
 * are static, so the constructor sets the folders, tests that depend on an event service set
 * Settings before the command, and Dispose clears them again.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Tests;
using Newtonsoft.Json.Linq;

namespace Brickguard.Game.Tests.Ads;

/// <summary><c>brickguard events show|flush</c> on a data folder of its own.</summary>
public sealed class EventsCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-events-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public EventsCommandTests()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(_dir);

        // As in a fresh process: the SDK's folders are the current world's (other tests pin them).
        SdkEnvironment.DataDirectory = static () => Application.persistentDataPath;
        SdkEnvironment.ConfigDirectory = static () => Application.configPath;
    }

    private string QueueFile => Path.Combine(_dir, RequestCore.QUEUE_DATA_FILE);

    public void Dispose()
    {
        SdkEnvironment.Settings = null!; // read afresh by the next user
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Both writers keep collecting across calls, so a test that runs two commands finds the output
    /// of both.
    /// </summary>
    private int Events(string word) => CommandLine.Run(new[] { "events", word, "--data-dir", _dir }, _out, _err);

    /// <summary>
    /// Builds one entry as the queue file stores it. Data is JSON text inside a string, with the
    /// record's time in Unix milliseconds within it, so a reader has to parse twice to learn a
    /// record's age.
    /// </summary>
    private static JObject Request(string url, string kind, string key, int tries, long madeAt) => new()
    {
        ["URL"] = url,
        ["Data"] = "{\"events\":[{\"session_id\":\"1\",\"bundle_id\":\"b\",\"timestamp\":" + madeAt + "}]}",
        ["EventType"] = kind,
        ["TryCount"] = tries,
        ["LastTryTs"] = 0,
        ["IdempotencyKey"] = key,
    };

    private void WriteQueue(params JObject[] requests) =>
        File.WriteAllText(QueueFile, new JObject { ["queue"] = new JArray(requests) }.ToString(Newtonsoft.Json.Formatting.None));

    [Fact]
    public void Show_counts_the_queue_per_kind_with_its_oldest_record_and_most_tries_and_changes_nothing()
    {
        // No queue file exists yet; that is a normal state with exit code 0, not an error.
        Assert.Equal(0, Events("show"));
        Assert.Contains("No queued events", _out.ToString(), StringComparison.Ordinal);

        // Of the two LevelEvent entries the second is older and has more tries, so taking the
        // first entry's values would give the wrong row. 1,766,500,000,000 ms is 2025-12-23
        // 14:26:40 in UTC.
        WriteQueue(
            Request("u", "LevelEvent", "k1", 2, 1_766_600_000_000),
            Request("u", "LevelEvent", "k2", 7, 1_766_500_000_000),
            Request("u", "MetadataEvent", "k3", 0, 1_766_700_000_000));
        byte[] before = File.ReadAllBytes(QueueFile);

        Assert.Equal(0, Events("show"));

        string[] rows = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Rows are counted from the end because the output still begins with the message of the
        // first call.
        Assert.Equal(QueueFile + ": 3 requests waiting", rows[^5]);
        Assert.Equal("LevelEvent             2  2025-12-23 14:26:40           7", rows[^3]);
        Assert.Equal("MetadataEvent          1  2025-12-25 22:00:00           0", rows[^2]);
        Assert.Equal("all                    3  2025-12-23 14:26:40           7", rows[^1]);
        Assert.Equal(before, File.ReadAllBytes(QueueFile));
    }

    [Fact]
    public void Show_of_a_file_that_is_not_a_queue_fails_in_one_line_and_keeps_the_file()
    {
        // JSON that breaks off in the middle, as a partly written file would.
        File.WriteAllText(QueueFile, "{\"queue\":[{\"URL\":");

        Assert.Equal(1, Events("show"));

        Assert.StartsWith("brickguard: " + QueueFile + " is not valid JSON", _err.ToString(), StringComparison.Ordinal);
        Assert.Equal("{\"queue\":[{\"URL\":", File.ReadAllText(QueueFile));
    }

    [Fact]
    public void Flush_without_an_event_service_sends_nothing_and_keeps_the_file()
    {
        // The queued request carries a full URL of its own, yet the empty base address alone must
        // stop the flush.
        SdkEnvironment.Settings = new SdkSettings { baseUrl = string.Empty };
        WriteQueue(Request("http://127.0.0.1:9/v1/d/g/events", "LevelEvent", "k1", 0, 1));
        byte[] before = File.ReadAllBytes(QueueFile);

        Assert.Equal(1, Events("flush"));

        Assert.Equal("brickguard: nothing sent: no event service address (TOLVA_BASE_URL is empty)", _err.ToString().Trim());
        Assert.Equal(before, File.ReadAllBytes(QueueFile));
    }

    [Fact]
    public void Flush_sends_every_request_at_once_reports_the_counts_and_keeps_what_failed_with_its_key()
    {
        // One success and one failure are scripted, but the order in which the two requests arrive
        // is not fixed. The test therefore sorts the keys and asks the server which one got the
        // 500.
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200), LoopbackServer.Answer.Code(500));
        SdkEnvironment.Settings = new SdkSettings { baseUrl = server.BaseUrl };
        long justNow = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        WriteQueue(
            Request(server.BaseUrl + "/d/g/events", "LevelEvent", "k1", 3, justNow),
            Request(server.BaseUrl + "/d/g/events", "LevelEvent", "k2", 9, justNow));
        JArray queue = (JArray)JObject.Parse(File.ReadAllText(QueueFile))["queue"]!;
        queue[0]["LastTryTs"] = justNow; // a flush does not wait for backoff
        File.WriteAllText(QueueFile, new JObject { ["queue"] = queue }.ToString(Newtonsoft.Json.Formatting.None));

        // A single failed request is enough for exit code 1, even though the other one was
        // delivered.
        Assert.Equal(1, Events("flush"));

        Assert.Equal("Loaded 2, sent 2 to " + server.BaseUrl + ": 1 delivered, 1 failed, 0 dropped, 0 unanswered; 1 left in the queue.", _out.ToString().Trim());
        Assert.Equal(new[] { "k1", "k2" }, server.Requests.Select(r => r.Key!).OrderBy(k => k, StringComparer.Ordinal).ToArray());
        string failedKey = server.Requests.Single(r => r.Status == 500).Key!;
        // The delivered request has left the file, and the failed one stays under its old key, so
        // a later attempt is recognisable as the same record.
        JToken left = Assert.Single(JObject.Parse(File.ReadAllText(QueueFile))["queue"]!);
        Assert.Equal(failedKey, (string)left["IdempotencyKey"]!);
    }
}
