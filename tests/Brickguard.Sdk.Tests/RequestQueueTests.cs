using System.Text;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;

namespace Brickguard.Sdk.Tests;

public sealed class RequestQueueTests : SdkFixture
{
    private const string LevelBody = "{\"events\":[{\"session_id\":\"1\",\"event_key\":\"k\",\"event_data\":\"ünï ✓\",\"bundle_id\":\"b\",\"idfv\":\"v\"}]}";

    private RequestCore Core => RequestCore.Instance;

    private sealed class FixedTransport : IEventTransport
    {
        public int code = 500;
        public readonly List<string> urls = new();
        public IReadOnlyList<KeyValuePair<string, string>>? lastHeaders;

        public TransportOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers)
        {
            urls.Add(url);
            lastHeaders = headers;
            return TransportOperation.Completed(code, "fixed");
        }
    }

    private void Drain()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        world.Step(0.02f);
        while (Core.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            world.Step(0.02f);
        }

        Assert.Equal(0, Core.InFlight);
    }

    private NuvraRequest Request(string type = "LevelEvent", string body = LevelBody) =>
        new(RequestCore.TOLVA_BASE_URL + "/dev/game/events", body, type);

    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    [InlineData(202, true)]
    [InlineData(500, true)]
    public void Post_carries_the_three_headers_and_the_utf8_body_and_only_200_succeeds(int status, bool failed)
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(status));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        Core.ProcessQueues(true);
        Drain();

        LoopbackServer.Received received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/v1/dev/game/events", received.Path);
        Assert.Equal(Encoding.UTF8.GetBytes(LevelBody), received.Body);
        var named = received.Headers.FindAll(h => h.Key is "Content-Type" or "x-api-key" or "authorizationToken");
        Assert.Equal(
            new[] { new KeyValuePair<string, string>("Content-Type", "application/json"), new("authorizationToken", "secret-developer-key"), new("x-api-key", "secret-api-key") },
            named.ConvertAll(h => h.Key == "Content-Type" ? new KeyValuePair<string, string>(h.Key, h.Value.Split(';')[0]) : h).OrderBy(h => h.Key, StringComparer.Ordinal).ToArray());
        Assert.Equal(failed ? 1 : 0, Core.FailedQueue.Count);
        if (failed)
        {
            Assert.Equal(0, Core.FailedQueue[0].TryCount);
        }

        Assert.Contains("TolvaSdk.RequestCore URL: " + server.BaseUrl + "/dev/game/events\nStatus Code: " + status + "\nBody: answer " + status + LevelBody, TolvaSdkLoggingBehaviour.GetLogText());
        Assert.DoesNotContain(lines, l => l.Text.Contains("secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slow_answers_and_dropped_connections_fail_with_code_0_and_wait_for_a_retry(bool slow)
    {
        using var server = new LoopbackServer(slow ? LoopbackServer.Answer.Slow(3000) : LoopbackServer.Answer.Dropped());
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        SdkEnvironment.Transport = new EngineWebTransport { timeoutSeconds = 1 };
        Core.AddToQueue(Request());
        Core.ProcessQueues(true);
        Drain();

        Assert.Single(Core.FailedQueue);
        Assert.Contains("\nStatus Code: 0\n", TolvaSdkLoggingBehaviour.GetLogText());
    }

    [Fact]
    public void Failed_list_is_bounded_at_100_and_the_rest_is_dropped_with_a_line()
    {
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        for (int i = 0; i < 102; i++)
        {
            Core.AddToQueue(Request());
        }

        Core.ProcessQueues(true);
        Drain();

        Assert.Equal(102, transport.urls.Count);
        Assert.Equal(100, Core.FailedQueue.Count);
        Assert.Equal(2, lines.Count(l => l.Text == "TolvaSdk.RequestCore Failed Queue size -> 100"));
        Assert.Single(lines, l => l.Text == "TolvaSdk.RequestCore queue count: 102");
        Assert.Equal(
            new[] { "Content-Type", "x-api-key", "authorizationToken" },
            transport.lastHeaders!.Select(h => h.Key).ToArray());
    }

    [Theory]
    // try count, milliseconds since the last retry start, due now
    [InlineData(0, 1000, false)]
    [InlineData(0, 1001, true)]
    [InlineData(1, 2000, false)]
    [InlineData(1, 2001, true)]
    [InlineData(5, 32000, false)]
    [InlineData(5, 32001, true)]
    [InlineData(6, 1001, true)]
    [InlineData(9, 8000, false)]
    [InlineData(9, 8001, true)]
    [InlineData(10, 100_000_000, false)]
    public void Retries_wait_1000_times_2_to_the_try_count_mod_6_strictly(int tryCount, long sinceLast, bool due)
    {
        const long now = 1_800_000_000_000;
        Utils.TimestampSource = () => now;
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        _ = Core;
        Core.AddToQueue(Request());
        Core.SaveQueues();
        Core.RebuildQueue();
        NuvraRequest r = Core.FailedQueue[0];
        r.TryCount = tryCount;
        r.LastTryTs = now - sinceLast;

        Core.ProcessQueues(true);
        Drain();

        Assert.Equal(due ? 1 : 0, transport.urls.Count);
        Assert.Same(r, Assert.Single(Core.FailedQueue));
        Assert.Equal(due ? tryCount + 1 : tryCount, r.TryCount);
        Assert.Equal(due ? now : now - sinceLast, r.LastTryTs);
        if (due)
        {
            Assert.Contains("TolvaSdk.RequestCore failed queue backoff: " + (tryCount + 1) + ", " + r.URL, SdkLines);
        }
    }

    [Fact]
    public void A_first_failure_is_due_at_once_and_then_waits_more_than_2000_ms()
    {
        long now = 1_800_000_000_000;
        Utils.TimestampSource = () => now;
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        Core.AddToQueue(Request());
        Core.ProcessQueues(true);
        Drain();
        Core.ProcessQueues(true); // TryCount 0, LastTryTs 0: due
        Drain();
        Assert.Equal(2, transport.urls.Count);
        Assert.Equal(1, Core.FailedQueue[0].TryCount);

        now += 2000;
        Core.ProcessQueues(true);
        Drain();
        Assert.Equal(2, transport.urls.Count);
        now += 1;
        Core.ProcessQueues(true);
        Drain();
        Assert.Equal(3, transport.urls.Count);
    }

    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(false, true, false, 0)]
    [InlineData(false, false, true, 0)]
    [InlineData(false, true, true, 1)]
    [InlineData(true, false, false, 1)]
    public void Unforced_processing_needs_both_flags(bool force, bool ready, bool open, int sent)
    {
        var transport = new FixedTransport { code = 200 };
        SdkEnvironment.Transport = transport;
        Core.SDKIsReady = ready;
        Core.ProcessQueuesEnabled = open;
        Core.AddToQueue(Request());
        Core.ProcessQueues(force);
        Drain();
        Assert.Equal(sent, transport.urls.Count);
        Assert.Equal(1 - sent, Core.QueueCount);
    }

    [Theory]
    // event type, body members, dropped
    [InlineData("MetadataEvent", "\"bundle_id\":\"\",\"idfv\":null", true)]
    [InlineData("MetadataEvent", "\"bundle_id\":\"\",\"idfv\":\"v\"", false)]
    [InlineData("LevelEvent", "\"bundle_id\":null,\"idfv\":\"\"", true)]
    [InlineData("SessionEvent", "\"session_id\":\"1\"", false)]
    [InlineData("ImpressionEvent", "\"revenue\":0.0", true)]
    [InlineData("ImpressionEvent", "\"revenue\":1.2E-05", false)]
    [InlineData("CustomEvent", "", false)]
    [InlineData("", "", false)]
    public void Null_check_drops_requests_without_identifying_members(string type, string members, bool dropped)
    {
        var request = new NuvraRequest("u", "{\"events\":[{" + members + "}]}", type);
        Assert.Equal(dropped, Core.NullCheck(request));
        if (type is "CustomEvent" or "")
        {
            Assert.Contains(lines, l => l.Level == Engine.LogLevel.Warning && l.Text == "TolvaSdk.RequestCore Null check error! Data type not found!");
        }
    }

    [Fact]
    public void Save_writes_failed_then_new_requests_in_the_stated_format_and_empties_memory()
    {
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        Core.AddToQueue(new NuvraRequest("f1", "{\"a\":\"x\"}", "LevelEvent") { TryCount = 3, LastTryTs = 42 });
        Core.AddToQueue(new NuvraRequest("f2", "d2", null));
        Core.ProcessQueues(true);
        Drain();
        Assert.Equal(2, Core.FailedQueue.Count);
        Core.AddToQueue(new NuvraRequest("q1", "d3", "MetadataEvent"));
        Core.AddToQueue(new NuvraRequest("q2", "d4", "ImpressionEvent"));
        Core.AddToQueue(new NuvraRequest("q3", "d5", "SessionEvent"));

        Core.SaveQueues();

        string file = File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE));
        Assert.StartsWith("{\"queue\":[{\"URL\":\"f1\",\"Data\":\"{\\\"a\\\":\\\"x\\\"}\",\"EventType\":\"LevelEvent\",\"TryCount\":3,\"LastTryTs\":42},{\"URL\":\"f2\",\"Data\":\"d2\",\"EventType\":\"\",\"TryCount\":0,\"LastTryTs\":0},{\"URL\":\"q1\"", file);
        Assert.Equal(5, Newtonsoft.Json.Linq.JObject.Parse(file)["queue"]!.Count());
        Assert.Equal(0, Core.QueueCount);
        Assert.Empty(Core.FailedQueue);
        Assert.Contains("TolvaSdk.RequestCore Save queue -> " + file, SdkLines);
    }

    [Fact]
    public void A_save_that_cannot_write_its_file_keeps_every_request_in_memory()
    {
        Core.AddToQueue(new NuvraRequest("a", "d1", "LevelEvent") { TryCount = 2, LastTryTs = 5 });
        Core.AddToQueue(new NuvraRequest("b", "d2", "MetadataEvent"));
        SdkEnvironment.DataDirectory = () => Path.Combine(dataDir, "no", "such");

        Core.SaveQueues();

        Assert.Equal(new[] { ("a", 2), ("b", 0) }, Core.FailedQueue.Select(r => (r.URL!, r.TryCount)).ToArray());
        Assert.Equal(0, Core.QueueCount);
        Assert.Contains(lines, l => l.Level == Engine.LogLevel.Warning && l.Text == "TolvaSdk.RequestCore Save queue failed, 2 requests kept in memory");

        // Once the directory is back, the next save writes them all.
        SdkEnvironment.DataDirectory = () => dataDir;
        Core.SaveQueues();
        Assert.Empty(Core.FailedQueue);
        Assert.Equal(2, Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)))["queue"]!.Count());
    }

    [Fact]
    public void Rebuild_without_a_file_changes_nothing_and_with_one_restores_every_request_with_fresh_tries()
    {
        Core.RebuildQueue();
        Assert.Empty(Core.FailedQueue);

        File.WriteAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE),
            "{\"queue\":[{\"URL\":\"a\",\"Data\":\"d\",\"EventType\":\"LevelEvent\",\"TryCount\":10,\"LastTryTs\":77},{\"URL\":\"b\",\"Data\":\"e\",\"EventType\":\"CustomEvent\",\"TryCount\":10,\"LastTryTs\":88}]}");
        Core.RebuildQueue();

        Assert.Equal(new[] { ("a", 0, 77L), ("b", 0, 88L) }, Core.FailedQueue.Select(r => (r.URL!, r.TryCount, r.LastTryTs)).ToArray());
        Assert.True(File.Exists(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)));
    }

    [Fact]
    public void Nothing_is_lost_across_a_save_and_a_rebuild_and_every_body_reaches_the_server()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(500), LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        for (int i = 0; i < 4; i++)
        {
            Core.BuildEventRequestData(LevelBody.Replace("\"k\"", "\"k" + i + "\"", StringComparison.Ordinal), "LevelEvent");
        }

        Core.ProcessQueues(true);
        Drain(); // one of the four fails
        Core.BuildMetadataRequestData("{\"events\":[{\"bundle_id\":\"b\"}]}", "MetadataEvent");
        Assert.Single(Core.FailedQueue);
        Core.SaveQueues();

        // A later run of the app.
        SdkRun.Reset();
        new Engine.World(2).MakeCurrent();
        RequestCore.Instance.RebuildQueue();
        Assert.Equal(2, RequestCore.Instance.FailedQueue.Count);
        RequestCore.Instance.ProcessQueues(true);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (RequestCore.Instance.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Engine.World.Current.Step(0.02f);
        }

        Assert.Empty(RequestCore.Instance.FailedQueue);
        var bodies = server.Requests.ConvertAll(r => Encoding.UTF8.GetString(r.Body));
        Assert.Equal(6, bodies.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Contains(bodies, b => b.Contains("\"k" + i + "\"", StringComparison.Ordinal));
        }

        Assert.Contains("{\"events\":[{\"bundle_id\":\"b\"}]}", bodies);
    }

    [Fact]
    public void A_queue_file_that_is_not_json_is_kept_aside_and_memory_goes_on()
    {
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        Core.AddToQueue(Request());
        Core.ProcessQueues(true);
        Drain();
        string path = Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE);
        File.WriteAllText(path, "{\"queue\":[{\"URL\":");

        Core.RebuildQueue();

        Assert.Single(Core.FailedQueue);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(dataDir, RequestCore.QUEUE_DATA_FILE + ".corrupt-*"));
        Assert.Contains(lines, l => l.Level == Engine.LogLevel.Warning && l.Text.StartsWith("TolvaSdk.RequestCore Rebuild queue failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://events.example.com/v1", false)]
    [InlineData("ftp://127.0.0.1/v1", false)]
    [InlineData("", false)]
    [InlineData("https://events.example.com/v1", true)]
    [InlineData("http://127.0.0.1:8080/v1", true)]
    [InlineData("http://[::1]:8080/v1", true)]
    [InlineData("http://localhost/v1", true)]
    public void Only_https_or_loopback_addresses_are_sent_to(string baseUrl, bool allowed)
    {
        var transport = new FixedTransport { code = 200 };
        SdkEnvironment.Transport = transport;
        SdkEnvironment.Settings.baseUrl = baseUrl;
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        TolvaSdkLoggingBehaviour.ClearLog();

        Core.ProcessQueues(true);
        Drain();

        Assert.Equal(allowed ? 1 : 0, transport.urls.Count);
        Assert.Equal(allowed ? 0 : 1, Core.QueueCount);
        Assert.Equal(allowed ? 0 : 1, SdkLines.Count(l => l.Contains("refusing", StringComparison.Ordinal)));
    }
}
