/*
 * Checks the request queue from queueing through sending, retrying and saving to restoring it
 * after a restart. Requests enter through AddToQueue or the Build methods, ProcessQueues starts
 * sending them, and the world must then be stepped until nothing is in flight, which Drain does.
 * Failures gather in FailedQueue, and SaveQueues and RebuildQueue carry requests to and from a
 * file in the data directory. Tests use either a loopback server, for real HTTP traffic and
 * timing, or FixedTransport, which answers at once. Settings, transport and clock are global to
 * the SDK, so a test sets them before the pass that depends on them.
 */
using System.Text;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;

namespace Brickguard.Sdk.Tests;

public sealed class RequestQueueTests : SdkFixture
{
    /// <summary>
    /// Holds characters outside ASCII on purpose: its UTF-8 form is four bytes longer than its
    /// character count, so a size given in characters would not pass for one given in bytes.
    /// </summary>
    private const string LevelBody = "{\"events\":[{\"session_id\":\"1\",\"event_key\":\"k\",\"event_data\":\"ünï ✓\",\"bundle_id\":\"b\",\"idfv\":\"v\"}]}";

    private RequestCore Core => RequestCore.Instance;

    /// <summary>
    /// Stands in for the network: it records each address and returns an operation that is already
    /// complete with the chosen code, so queue rules can be tested without waiting for a server.
    /// </summary>
    private sealed class FixedTransport : IEventTransport
    {
        public int code = 500;
        public readonly List<string> urls = new();
        /// <summary>
        /// Overwritten by each post, so it shows the headers of the latest request only.
        /// </summary>
        public IReadOnlyList<KeyValuePair<string, string>>? lastHeaders;

        public TransportOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers)
        {
            urls.Add(url);
            lastHeaders = headers;
            return TransportOperation.Completed(code, "fixed");
        }
    }

    /// <summary>
    /// Steps the world once in any case, then keeps stepping while requests are in flight, for at
    /// most 15 seconds. The short sleep gives a real server time to answer. The final assertion
    /// turns a timeout into a test failure instead of letting the test go on with half-finished
    /// requests.
    /// </summary>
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

    /// <summary>
    /// Does the same as Drain but steps the world that is current now. After a test has made a new
    /// world current, stepping the fixture's own would not drive the new run.
    /// </summary>
    private static void DrainCurrent()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        Engine.World.Current.Step(0.02f);
        while (RequestCore.Instance.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Engine.World.Current.Step(0.02f);
        }

        Assert.Equal(0, RequestCore.Instance.InFlight);
    }

    /// <summary>
    /// The address is read when this is called, so a test that changes the base URL must do so
    /// first. No idempotency key is set here.
    /// </summary>
    private NuvraRequest Request(string type = "LevelEvent", string body = LevelBody) =>
        new(RequestCore.TOLVA_BASE_URL + "/dev/game/events", body, type);

    /// <summary>
    /// 201 and 202 are listed as failures because success means exactly 200, not the whole 2xx
    /// range.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    [InlineData(202, true)]
    [InlineData(500, true)]
    public void Post_carries_the_headers_with_the_key_and_the_utf8_body_and_only_200_succeeds(int status, bool failed)
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(status));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        // Read before processing, because sending takes the request out of this queue.
        string key = Assert.Single(Core.Queued).IdempotencyKey!;
        Core.ProcessQueues(true);
        Drain();

        LoopbackServer.Received received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/v1/dev/game/events", received.Path);
        Assert.Equal(Encoding.UTF8.GetBytes(LevelBody), received.Body);
        Assert.True(Guid.TryParse(key, out _), key);
        // Picks out the four headers under test, since an HTTP client adds others such as Host.
        var named = received.Headers.FindAll(h => h.Key is "Content-Type" or "x-api-key" or "authorizationToken" or "Idempotency-Key");
        // Anything after a semicolon in the content type, such as a charset, is cut off. Ordinal
        // sorting puts capitals before small letters, which is why authorizationToken follows
        // Idempotency-Key.
        Assert.Equal(
            new[] { new KeyValuePair<string, string>("Content-Type", "application/json"), new("Idempotency-Key", key), new("authorizationToken", "secret-developer-key"), new("x-api-key", "secret-api-key") },
            named.ConvertAll(h => h.Key == "Content-Type" ? new KeyValuePair<string, string>(h.Key, h.Value.Split(';')[0]) : h).OrderBy(h => h.Key, StringComparer.Ordinal).ToArray());
        Assert.Equal(failed ? 1 : 0, Core.FailedQueue.Count);
        if (failed)
        {
            // A failed first send does not count as a retry, so the count is still 0 and the key
            // is kept for the next attempt.
            Assert.Equal(0, Core.FailedQueue[0].TryCount);
            Assert.Equal(key, Core.FailedQueue[0].IdempotencyKey);
        }

        // The log names kind, endpoint, status and size; never the body, its device ids or the keys of the configuration.
        Assert.Contains("TolvaSdk.RequestCore LevelEvent /events: status " + status + ", " + Encoding.UTF8.GetByteCount(LevelBody) + " B sent, 10 chars answered, key " + key, SdkLines);
        // Both configured keys contain the word "secret", so one search covers them.
        Assert.DoesNotContain(lines, l => l.Text.Contains("secret", StringComparison.Ordinal) || l.Text.Contains("session_id", StringComparison.Ordinal) || l.Text.Contains("\"idfv\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_events_debug_setting_bodies_and_answers_are_logged_in_full()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(500));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        SdkEnvironment.Settings.eventsDebug = true;
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        Core.ProcessQueues(true);
        Drain();
        // The request has failed by now, so there is something to save and the full queue text
        // gets logged.
        Core.SaveQueues();

        string log = TolvaSdkLoggingBehaviour.GetLogText();
        // The answer's text and the sent body follow each other with nothing between them.
        Assert.Contains("TolvaSdk.RequestCore URL: " + server.BaseUrl + "/dev/game/events\nStatus Code: 500\nBody: answer 500" + LevelBody, log);
        Assert.Contains("TolvaSdk.RequestCore Save queue -> {\"queue\":[{\"URL\":", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slow_answers_and_dropped_connections_fail_with_code_0_and_wait_for_a_retry(bool slow)
    {
        using var server = new LoopbackServer(slow ? LoopbackServer.Answer.Slow(3000) : LoopbackServer.Answer.Dropped());
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        // One second is shorter than the server's three-second delay, so the slow case ends in a
        // timeout. The dropped case ends without an HTTP status as well, and both are reported as
        // 0.
        SdkEnvironment.Transport = new EngineWebTransport { timeoutSeconds = 1 };
        Core.AddToQueue(Request());
        Core.ProcessQueues(true);
        Drain();

        Assert.Single(Core.FailedQueue);
        Assert.Contains(SdkLines, l => l.StartsWith("TolvaSdk.RequestCore LevelEvent /events: status 0, ", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_list_is_bounded_at_100_and_the_rest_is_dropped_with_a_line()
    {
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        // Two more than the limit, so exactly two requests must be dropped once all have failed.
        for (int i = 0; i < 102; i++)
        {
            Core.AddToQueue(Request());
        }

        Core.ProcessQueues(true);
        Drain();

        Assert.Equal(102, transport.urls.Count);
        Assert.Equal(100, Core.FailedQueue.Count);
        // One line for each dropped request, both giving the size as 100 because the list no
        // longer grows.
        Assert.Equal(2, lines.Count(l => l.Text == "TolvaSdk.RequestCore Failed Queue size -> 100"));
        Assert.Single(lines, l => l.Text == "TolvaSdk.RequestCore queue count: 102");
        // Compares the headers in the order they are handed to the transport, without sorting.
        Assert.Equal(
            new[] { "Content-Type", "x-api-key", "authorizationToken", "Idempotency-Key" },
            transport.lastHeaders!.Select(h => h.Key).ToArray());
    }

    /// <summary>
    /// Each wait is tested at its exact length, which is not yet due, and one millisecond later,
    /// which is. Count 5 waits 1000 * 32 = 32000 ms, count 6 falls back to 1000 ms as 6 mod 6 is 0,
    /// and count 9 waits 1000 * 8 = 8000 ms. Count 10 is no longer retried, however much time has
    /// passed: its formula would give 16000 ms, yet 100,000,000 ms is not enough.
    /// </summary>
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
        Core.AddToQueue(Request());
        // This pass only moves the request into the failed list; its count and time are then
        // overwritten with the values of the case.
        Core.ProcessQueues(true);
        Drain();
        NuvraRequest r = Assert.Single(Core.FailedQueue);
        r.TryCount = tryCount;
        r.LastTryTs = now - sinceLast;

        Core.ProcessQueues(true);
        Drain();

        // The first send is always counted, so 2 means that the retry went out and 1 that it did
        // not.
        Assert.Equal(due ? 2 : 1, transport.urls.Count);
        // A retry that fails must put the same object back, once, and not a copy beside it.
        Assert.Same(r, Assert.Single(Core.FailedQueue));
        Assert.Equal(due ? tryCount + 1 : tryCount, r.TryCount);
        // Only an actual retry moves the time of the last try; a pass that skips the request
        // leaves it alone, otherwise frequent passes would keep pushing the retry back.
        Assert.Equal(due ? now : now - sinceLast, r.LastTryTs);
        if (due)
        {
            Assert.Contains("TolvaSdk.RequestCore failed queue backoff: " + (tryCount + 1) + ", " + r.URL, SdkLines);
        }
    }

    [Fact]
    public void A_first_failure_is_due_at_once_and_then_waits_more_than_2000_ms()
    {
        // The clock reads this variable through the lambda, so adding to it below moves the SDK's
        // time forward.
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

        // The count is 1 now, so the wait is 1000 * 2 = 2000 ms. Exactly 2000 is too early, and
        // the one millisecond added next makes it due.
        now += 2000;
        Core.ProcessQueues(true);
        Drain();
        Assert.Equal(2, transport.urls.Count);
        now += 1;
        Core.ProcessQueues(true);
        Drain();
        Assert.Equal(3, transport.urls.Count);
    }

    /// <summary>
    /// Either flag alone is not enough, while force sends with both of them off.
    /// </summary>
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
        // A request that was held back must still be in the queue, not lost.
        Assert.Equal(1 - sent, Core.QueueCount);
    }

    /// <summary>
    /// For metadata and level events the cases show that empty and null count alike as missing, and
    /// that idfv alone is enough to keep a request. The session case passes on its session_id, and
    /// an impression depends on its revenue not being zero. An unknown or empty type is kept, with
    /// a warning.
    /// </summary>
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
        // True means that the request is to be dropped.
        Assert.Equal(dropped, Core.NullCheck(request));
        if (type is "CustomEvent" or "")
        {
            Assert.Contains(lines, l => l.Level == Engine.LogLevel.Warning && l.Text == "TolvaSdk.RequestCore Null check error! Data type not found!");
        }
    }

    [Fact]
    public void Save_writes_failed_then_in_flight_then_new_requests_in_the_stated_format_and_keeps_them_in_memory()
    {
        // The server's answers are used up in order, so each pass below must send one request
        // only: the first two fail, and the third stays unanswered for 600 ms.
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(500), LoopbackServer.Answer.Code(500), LoopbackServer.Answer.Slow(600));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        Utils.TimestampSource = () => 0; // no failed request comes due: each pass sends only the new one
        // Unusual values for count, time and key, so that the file check can tell whether they
        // came through the failed send unchanged.
        Core.AddToQueue(new NuvraRequest(server.BaseUrl + "/dev/game/events", "{\"events\":[{\"session_id\":\"1\"}]}", "LevelEvent") { TryCount = 3, LastTryTs = 42, IdempotencyKey = "k-f1" });
        Core.ProcessQueues(true);
        Drain();
        // A request without an event type is still sent, kept and saved; the summary line counts
        // it as "(no kind)".
        Core.AddToQueue(new NuvraRequest(server.BaseUrl + "/dev/game/events", "d2", null));
        Core.ProcessQueues(true);
        Drain();
        Assert.Equal(2, Core.FailedQueue.Count);
        Core.AddToQueue(new NuvraRequest(server.BaseUrl + "/dev/game/metadata", "in flight", "MetadataEvent"));
        // Not drained on purpose: the request has to be in flight still when the queue is saved.
        Core.ProcessQueues(true);
        Assert.Equal(1, Core.InFlight);
        Core.AddToQueue(new NuvraRequest("q1", "d3", "MetadataEvent"));
        Core.AddToQueue(new NuvraRequest("q2", "d4", "ImpressionEvent"));
        Core.AddToQueue(new NuvraRequest("q3", "d5", "SessionEvent"));

        Assert.True(Core.SaveQueues());

        string file = File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE));
        // Pins the member names and their order in the file. Data is stored as a string with
        // escaped quotes, not as nested JSON.
        Assert.StartsWith("{\"queue\":[{\"URL\":\"" + server.BaseUrl + "/dev/game/events\",\"Data\":\"{\\\"events\\\":[{\\\"session_id\\\":\\\"1\\\"}]}\",\"EventType\":\"LevelEvent\",\"TryCount\":3,\"LastTryTs\":42,\"IdempotencyKey\":\"k-f1\"},{\"URL\":", file);
        string[] saved = Newtonsoft.Json.Linq.JObject.Parse(file)["queue"]!.Select(r => (string)r["Data"]!).ToArray();
        Assert.Equal(new[] { "{\"events\":[{\"session_id\":\"1\"}]}", "d2", "in flight", "d3", "d4", "d5" }, saved);
        // Saving copies the requests to the file and takes none out of memory, so all three groups
        // keep their size: 2 failed, 1 in flight and 3 new.
        Assert.Equal(3, Core.QueueCount);
        Assert.Equal(2, Core.FailedQueue.Count);
        Assert.Equal(1, Core.InFlight);
        // The kinds are listed in sorted order and add up to the total: 1 + 1 + 1 + 2 + 1 = 6.
        Assert.Contains("TolvaSdk.RequestCore Save queue -> 6 requests ((no kind) 1, ImpressionEvent 1, LevelEvent 1, MetadataEvent 2, SessionEvent 1), " + file.Length + " chars", SdkLines);

        // Once the slow one is delivered, the next save forgets it and keeps the rest.
        Drain();
        Assert.True(Core.SaveQueues());
        saved = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)))["queue"]!.Select(r => (string)r["Data"]!).ToArray();
        Assert.Equal(new[] { "{\"events\":[{\"session_id\":\"1\"}]}", "d2", "d3", "d4", "d5" }, saved);
    }

    [Fact]
    public void A_save_that_cannot_write_its_file_keeps_every_request_in_memory()
    {
        Core.AddToQueue(new NuvraRequest("a", "d1", "LevelEvent") { TryCount = 2, LastTryTs = 5 });
        Core.AddToQueue(new NuvraRequest("b", "d2", "MetadataEvent"));
        // A plain file used as the data directory makes the write fail without touching any
        // permissions.
        string notAFolder = Path.Combine(dataDir, "plain-file");
        File.WriteAllText(notAFolder, "x");
        SdkEnvironment.DataDirectory = () => notAFolder;

        Assert.False(Core.SaveQueues());

        // The order and try counts must survive the failed save, and the unsaved mark must stay
        // set so that a later save is still known to be needed.
        Assert.Equal(new[] { ("a", 2), ("b", 0) }, Core.Queued.Select(r => (r.URL!, r.TryCount)).ToArray());
        Assert.True(Core.HasUnsavedChanges);
        Assert.Contains(lines, l => l.Level == Engine.LogLevel.Warning && l.Text == "TolvaSdk.RequestCore Save queue failed, 2 requests kept in memory");

        // Once the directory is back, the next save writes them all.
        SdkEnvironment.DataDirectory = () => dataDir;
        Assert.True(Core.SaveQueues());
        Assert.False(Core.HasUnsavedChanges);
        Assert.Equal(2, Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)))["queue"]!.Count());
    }

    [Fact]
    public void Each_new_request_reaches_the_file_before_it_is_reported_when_saving_each_request()
    {
        // The test calls neither SaveQueues nor ProcessQueues, so the file read below can only
        // have been written while the request was being queued.
        Core.saveEachRequest = true;
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        string key = Assert.Single(Core.Queued).IdempotencyKey!;

        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)));
        Assert.Equal(key, (string)file["queue"]![0]!["IdempotencyKey"]!);
        Assert.Contains("TolvaSdk.RequestCore queued LevelEvent for /events, " + Encoding.UTF8.GetByteCount(LevelBody) + " B, key " + key + ", saved", SdkLines);
        // No temporary file may be left beside the saved queue.
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
    }

    [Fact]
    public void Rebuild_without_a_file_changes_nothing_and_with_one_restores_every_request_with_fresh_tries_and_its_key()
    {
        // Without a file this must neither throw nor add anything.
        Core.RebuildQueue();
        Assert.Empty(Core.FailedQueue);

        // Both requests are stored with count 10, at which the backoff no longer retries them.
        // Loading sets the count to 0, so they get a new chance, but keeps the time of the last
        // try and the key.
        string text = "{\"queue\":[{\"URL\":\"a\",\"Data\":\"d\",\"EventType\":\"LevelEvent\",\"TryCount\":10,\"LastTryTs\":77,\"IdempotencyKey\":\"key-a\"},"
            + "{\"URL\":\"b\",\"Data\":\"e\",\"EventType\":\"CustomEvent\",\"TryCount\":10,\"LastTryTs\":88,\"IdempotencyKey\":\"key-b\"}]}";
        File.WriteAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE), text);
        Core.RebuildQueue();

        // Restored requests land in the failed list, so they are sent again under its backoff
        // rules.
        Assert.Equal(new[] { ("a", 0, 77L, "key-a"), ("b", 0, 88L, "key-b") }, Core.FailedQueue.Select(r => (r.URL!, r.TryCount, r.LastTryTs, r.IdempotencyKey!)).ToArray());
        Assert.True(File.Exists(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)));
        Assert.Contains("TolvaSdk.RequestCore Rebuild queue <- 2 requests (CustomEvent 1, LevelEvent 1), " + text.Length + " chars", SdkLines);
    }

    [Fact]
    public void A_file_written_before_keys_existed_loads_and_its_requests_get_the_same_key_at_every_load()
    {
        // The two entries have no key and share address and type, differing in data, count and
        // time. Each must get a key of its own.
        File.WriteAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE),
            "{\"queue\":[{\"URL\":\"a\",\"Data\":\"d\",\"EventType\":\"LevelEvent\",\"TryCount\":1,\"LastTryTs\":7},{\"URL\":\"a\",\"Data\":\"e\",\"EventType\":\"LevelEvent\",\"TryCount\":0,\"LastTryTs\":0}]}");
        Core.RebuildQueue();
        string[] first = Core.FailedQueue.Select(r => r.IdempotencyKey!).ToArray();
        // Loading again must give the same keys, so they cannot be random. Equal arrays also show
        // that the second load does not add its requests to those of the first.
        Core.RebuildQueue();
        string[] second = Core.FailedQueue.Select(r => r.IdempotencyKey!).ToArray();

        Assert.Equal(2, first.Length);
        Assert.All(first, k => Assert.True(Guid.TryParse(k, out _), k));
        Assert.NotEqual(first[0], first[1]);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Failing_then_recovering_across_a_restart_delivers_every_request_once_with_its_key_unchanged()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(500));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        for (int i = 0; i < 4; i++)
        {
            // Gives each body its own event_key, so the four requests differ in content as well as
            // in key.
            Core.BuildEventRequestData(LevelBody.Replace("\"k\"", "\"k" + i + "\"", StringComparison.Ordinal), "LevelEvent");
        }

        Core.BuildMetadataRequestData("{\"events\":[{\"bundle_id\":\"b\"}]}", "MetadataEvent");
        Core.ProcessQueues(true);
        Drain();
        Core.ProcessQueues(true); // the first retries are due at once; they fail again
        Drain();
        Assert.Equal(5, Core.FailedQueue.Count);
        Assert.True(Core.SaveQueues());
        HashSet<string> failedKeys = server.Requests.Select(r => r.Key!).ToHashSet();
        // Five requests went out in two passes, which makes ten posts but only five different
        // keys.
        Assert.Equal(5, failedKeys.Count);
        Assert.Equal(10, server.Requests.Count);

        // A later run of the app; the service is back.
        server.Script(LoopbackServer.Answer.Code(200));
        // Resetting the SDK and making a new world current imitates a restart: what the next run
        // knows of the requests has to come from the file.
        SdkRun.Reset();
        new Engine.World(2).MakeCurrent();
        // The counts start again at 0 but the last try times are kept, so each request waits 1000
        // ms from its last retry. The clock is moved ahead for that reason.
        RequestCore.Instance.RebuildQueue();
        Utils.TimestampSource = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 5000; // past every backoff
        RequestCore.Instance.ProcessQueues(true);
        DrainCurrent();

        Assert.Empty(RequestCore.Instance.FailedQueue);
        Assert.Equal(5, RequestCore.Instance.DeliveredCount);
        // The server still holds the failed posts of the first run, so the delivered ones are
        // picked by status.
        List<LoopbackServer.Received> delivered = server.Requests.FindAll(r => r.Status == 200);
        Assert.Equal(5, delivered.Count);
        Assert.Equal(failedKeys, delivered.Select(r => r.Key!).ToHashSet());
        foreach (LoopbackServer.Received d in delivered)
        {
            // One key, one body, however often it was sent.
            Assert.All(server.Requests.FindAll(r => r.Key == d.Key), r => Assert.Equal(d.Text, r.Text));
        }
    }

    [Fact]
    public void Ids_are_escaped_as_path_segments_so_each_kind_reaches_its_own_endpoint()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        // Left unescaped, the slash would add a path segment, and the question mark or hash would
        // end the path before the endpoint name.
        TolvaSdkData.aws_developer_id = "dev/one";
        TolvaSdkData.aws_game_id = "game?x#y";
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        Core.BuildMetadataRequestData("{\"events\":[{\"idfv\":\"v\"}]}", "MetadataEvent");
        Core.BuildImpressionRequestData("{\"events\":[{\"idfv\":\"v\"}]}", "ImpressionEvent");
        Core.ProcessQueues(true);
        Drain();

        // Sorted because the order in which the requests arrive does not matter here.
        Assert.Equal(
            new[] { "/v1/dev%2Fone/game%3Fx%23y/events", "/v1/dev%2Fone/game%3Fx%23y/impressions", "/v1/dev%2Fone/game%3Fx%23y/metadata" },
            server.Requests.Select(r => r.Path).OrderBy(p => p, StringComparer.Ordinal).ToArray());
    }

    [Theory]
    // server answers after (ms), longest wait (ms), delivered within the wait
    [InlineData(150, 3000, true)]
    [InlineData(4000, 200, false)]
    public void At_quit_requests_in_flight_get_a_bounded_wait_and_what_is_unanswered_stays_in_the_file(int answerMs, int waitMs, bool delivered)
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Slow(answerMs));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        Core.BuildEventRequestData(LevelBody, "LevelEvent");
        Core.ProcessQueues(true);
        // No step has been made since sending, so the request is still open when the wait begins.
        Assert.Equal(1, Core.InFlight);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Must return as soon as the answer is there, or at the limit: with an answer after 150 ms
        // the request is delivered, with one after 4000 ms the wait ends near 200 ms and the
        // request stays in flight.
        Core.FinishInFlight(TimeSpan.FromMilliseconds(waitMs));
        // The extra second leaves room for a slow machine; in the second case the bound still lies
        // far below the 4000 ms of the answer.
        Assert.True(clock.ElapsedMilliseconds < waitMs + 1000, clock.ElapsedMilliseconds + " ms");
        Core.SaveQueues();

        Assert.Equal(delivered ? 0 : 1, Core.InFlight);
        Assert.Equal(delivered ? 1 : 0, Core.DeliveredCount);
        int inFile = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)))["queue"]!.Count();
        Assert.Equal(delivered ? 0 : 1, inFile);

        // The routine that resumes later books nothing twice.
        Drain();
        // After the late answer too, the request must have been counted exactly once, either as
        // delivered or as failed.
        Assert.Equal(1, Core.DeliveredCount + Core.FailedCount);
    }

    [Fact]
    public void A_queue_file_that_is_not_json_is_kept_aside_and_memory_goes_on()
    {
        var transport = new FixedTransport();
        SdkEnvironment.Transport = transport;
        // Puts one failed request in memory first, to show that a load that goes wrong does not
        // clear the list.
        Core.AddToQueue(Request());
        Core.ProcessQueues(true);
        Drain();
        string path = Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE);
        // JSON that breaks off in the middle, as an interrupted write could leave it.
        File.WriteAllText(path, "{\"queue\":[{\"URL\":");

        Core.RebuildQueue();

        Assert.Single(Core.FailedQueue);
        Assert.False(File.Exists(path));
        // The unreadable file is moved to a name with a ".corrupt-" suffix, so its content is kept
        // and the normal name is free for the next save.
        Assert.Single(Directory.GetFiles(dataDir, RequestCore.QUEUE_DATA_FILE + ".corrupt-*"));
        Assert.Contains(lines, l => l.Level == Engine.LogLevel.Warning && l.Text.StartsWith("TolvaSdk.RequestCore Rebuild queue failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plain http passes only for loopback hosts, given as an IPv4 or IPv6 address or as localhost.
    /// Another scheme is refused even on loopback, and so is an empty address.
    /// </summary>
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
        // A refused request is not dropped; it stays in the queue, and the refusal is logged once.
        Assert.Equal(allowed ? 0 : 1, Core.QueueCount);
        Assert.Equal(allowed ? 0 : 1, SdkLines.Count(l => l.Contains("refusing", StringComparison.Ordinal)));
    }
}
