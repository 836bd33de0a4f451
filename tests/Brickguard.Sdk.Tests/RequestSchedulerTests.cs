/*
 * Runs the SDK scene with its request scheduler against a loopback HTTP server and compares what
 * arrives there with what stays in the queue file. The constructor asks the fixture for a
 * scheduler, and a test then sets baseUrl before StartSdk, because the address has to be in place
 * when the SDK starts. Start-up itself sends two requests, so most tests first wait for those two
 * and treat the third, index 2, as their own. Game time moves by world.Step while the server
 * answers in real time, and StepUntilReceived bridges the two.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;
using Newtonsoft.Json.Linq;

namespace Brickguard.Sdk.Tests;

/// <summary>When the queue works in a running game: the SDK scene with its scheduler, stepped like the game.</summary>
public sealed class RequestSchedulerTests : SdkFixture
{
    /// <summary>
    /// Sits in the fixture's temporary directory, which SdkEnvironment.DataDirectory returns, so a
    /// test can read what the SDK wrote or plant a file before the start.
    /// </summary>
    private string QueueFile => Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE);

    /// <summary>
    /// Early enough, because the flag is read when the SDK scene is built, and that happens in
    /// StartSdk, after construction.
    /// </summary>
    public RequestSchedulerTests() => withScheduler = true;

    /// <summary>Steps 0.1 s frames until the server holds <paramref name="count"/> requests and none is in flight (bounded).</summary>
    private void StepUntilReceived(LoopbackServer server, int count)
    {
        // The limit is wall-clock time, since the answers come over a real connection however fast
        // the frames are stepped.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // The server counts a request before the client has handled its answer. Without the
        // InFlight condition a test could read the queue file while the delivered entry is still
        // in it.
        while ((server.Requests.Count < count || RequestCore.Instance.InFlight > 0) && DateTime.UtcNow < deadline)
        {
            world.Step(0.1f);
            // Gives the server real time to answer; stepping alone would race through game time.
            Thread.Sleep(2);
        }

        // A lower bound, so tests that need an exact number compare server.Requests.Count
        // themselves.
        Assert.True(server.Requests.Count >= count, "the server got " + server.Requests.Count + " of " + count);
        world.Step(0.1f);
    }

    /// <summary>
    /// Takes the key of the first entry in the body's "events" array. A missing event_key gives an
    /// empty string, but a body without that array makes the helper throw.
    /// </summary>
    private static string KeyOf(LoopbackServer.Received r) => (string?)JObject.Parse(r.Text)["events"]![0]!["event_key"] ?? string.Empty;

    /// <summary>
    /// Three kinds of unusable address: an empty one, plain http to a host that is not loopback,
    /// and an https one with user and password but no host. The warning quotes the refused address
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "TolvaSdk.RequestScheduler no event service address (TOLVA_BASE_URL is empty): game events are neither recorded nor sent")]
    [InlineData("http://events.example.com/v1", "TolvaSdk.RequestScheduler refused event service address \"http://events.example.com/v1\" (TOLVA_BASE_URL must be https, or http to this machine's loopback): game events are neither recorded nor sent")]
    [InlineData("https://user:pw@/v1", "TolvaSdk.RequestScheduler refused event service address \"https://user:pw@/v1\" (TOLVA_BASE_URL must be https, or http to this machine's loopback): game events are neither recorded nor sent")]
    public void Without_a_usable_address_one_warning_says_so_and_nothing_is_recorded_sent_or_written(string baseUrl, string warning)
    {
        SdkEnvironment.Settings.baseUrl = baseUrl;
        StartSdk();
        TolvaSdk.EVENTDATA_SendEvent("LevelStarted", "{\"level\":1}", EventType.LevelEvent);
        // Ten seconds of game time, enough for several queue passes to have sent something.
        Steps(100);

        // Comparing the whole filtered array checks the wording and also that the warning came
        // exactly once, not again with each pass.
        Assert.Equal(new[] { warning }, lines.Where(l => l.Level == LogLevel.Warning && l.Text.Contains("RequestScheduler", StringComparison.Ordinal)).Select(l => l.Text).ToArray());
        Assert.DoesNotContain(lines, l => l.Text.Contains("refusing", StringComparison.Ordinal));
        Assert.False(TolvaSdk.EVENTDATA_IsRecording());
        // Exists is asked first, so Instance is not touched when no RequestCore was made.
        Assert.False(RequestCore.Exists && RequestCore.Instance.QueueCount > 0);
        Assert.False(File.Exists(QueueFile));
    }

    [Fact]
    public void A_session_opens_with_its_metadata_and_start_records_delivered_without_forcing_and_the_file_empties()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        StartSdk();
        // Nothing here forces a pass or takes the focus away, so the scheduler's own passes have
        // to deliver both requests.
        StepUntilReceived(server, 2);

        List<LoopbackServer.Received> got = server.Requests;
        // Sorted because the arrival order of the two is not part of the contract. The "dev" and
        // "game" segments are aws_developer_id and aws_game_id from DefaultConfig.
        Assert.Equal(new[] { "/v1/dev/game/events", "/v1/dev/game/metadata" }, got.Select(r => r.Path).OrderBy(p => p, StringComparer.Ordinal).ToArray());
        Assert.Equal("SessionStarted", KeyOf(got.Single(r => r.Path.EndsWith("/events", StringComparison.Ordinal))));
        Assert.True(scheduler!.IsOpen);
        // After delivery the file remains, holding an empty queue; it is not deleted.
        Assert.Equal("{\"queue\":[]}", File.ReadAllText(QueueFile));
    }

    [Fact]
    public void Requests_left_by_an_earlier_run_are_loaded_at_start_and_sent_with_their_keys()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        string body = "{\"events\":[{\"session_id\":\"1\",\"event_key\":\"LevelFailed\",\"bundle_id\":\"b\"}]}";
        // Has to be written before StartSdk, as the queue is loaded at start. The entries carry
        // try counts of 10 and 3, and neither count keeps an entry from being sent.
        File.WriteAllText(QueueFile, new JObject
        {
            ["queue"] = new JArray(
                new JObject { ["URL"] = server.BaseUrl + "/dev/game/events", ["Data"] = body, ["EventType"] = "LevelEvent", ["TryCount"] = 10, ["LastTryTs"] = 5, ["IdempotencyKey"] = "earlier-1" },
                new JObject { ["URL"] = server.BaseUrl + "/dev/game/events", ["Data"] = body, ["EventType"] = "LevelEvent", ["TryCount"] = 3, ["LastTryTs"] = 5, ["IdempotencyKey"] = "earlier-2" }),
        }.ToString(Newtonsoft.Json.Formatting.None));

        StartSdk();
        // Four is the two planted requests plus the two that a new session sends.
        StepUntilReceived(server, 4);

        // The prefix filter drops the new session's own keys; what remains shows that a loaded
        // request goes out under its stored key, not a fresh one.
        Assert.Equal(new[] { "earlier-1", "earlier-2" }, server.Requests.Select(r => r.Key!).Where(k => k.StartsWith("earlier", StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray());
        Assert.Equal("{\"queue\":[]}", File.ReadAllText(QueueFile));
    }

    [Fact]
    public void A_record_is_on_disk_at_once_and_losing_the_focus_sends_it_before_the_interval()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        StartSdk();
        StepUntilReceived(server, 2);
        // With an interval of 1000 s no regular pass falls due in this test, so the later delivery
        // can be credited to the lost focus.
        scheduler!.processIntervalSeconds = 1000f;

        TolvaSdk.EVENTDATA_SendEvent("LevelCompleted", "{\"level\":3}", EventType.LevelEvent);
        // No frame is stepped between the call and this read, so the record must have been written
        // inside EVENTDATA_SendEvent.
        JToken saved = Assert.Single(JObject.Parse(File.ReadAllText(QueueFile))["queue"]!);
        Steps(5);
        Assert.Equal(2, server.Requests.Count);

        // Takes effect in the frames that StepUntilReceived steps next, where the scheduler
        // notices the change.
        world.Display.hasFocus = false;
        StepUntilReceived(server, 3);
        LoopbackServer.Received sent = server.Requests[2];
        Assert.Equal("LevelCompleted", KeyOf(sent));
        // The key on disk and the key sent must agree, so that a request repeated after a restart
        // can be recognised as the same one.
        Assert.Equal((string)saved["IdempotencyKey"]!, sent.Key);
        Assert.Equal("{\"queue\":[]}", File.ReadAllText(QueueFile));
    }

    [Fact]
    public void Once_everything_is_delivered_the_passes_and_checks_of_a_frame_allocate_nothing()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        StartSdk();
        StepUntilReceived(server, 2);
        Steps(100); // warm: every path of the frame has run once

        // This counter covers the current thread, so allocations on the loopback server's threads
        // do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(100); // ten seconds: three passes, focus and pause checks every frame
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pause_writes_the_queue_while_a_retry_is_still_in_flight()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        StartSdk();
        StepUntilReceived(server, 2);
        // The next two answers in order: the first send gets a 500, the retry a reply held back
        // for 3000 ms so that it is still open when the pause comes.
        server.Script(LoopbackServer.Answer.Code(500), LoopbackServer.Answer.Slow(3000));
        scheduler!.processIntervalSeconds = 1000f; // the passes below are the test's own
        TolvaSdk.EVENTDATA_SendEvent("LevelFailed", "{\"level\":2}", EventType.LevelEvent);
        RequestCore.Instance.ProcessQueues(false);
        StepUntilReceived(server, 3); // the send fails; once answered the file keeps it, no retry yet
        // The first failed send leaves TryCount at 0; the count goes up with the retry.
        Assert.Equal(0, (int)JObject.Parse(File.ReadAllText(QueueFile))["queue"]![0]!["TryCount"]!);

        RequestCore.Instance.ProcessQueues(false); // the retry, answered slowly
        world.Step(0.1f);
        Assert.Equal(1, RequestCore.Instance.InFlight);
        // Starting the retry does not write the file. It still says 0, which lets the later value
        // of 1 prove that the pause did the writing.
        Assert.Equal(0, (int)JObject.Parse(File.ReadAllText(QueueFile))["queue"]![0]!["TryCount"]!);

        // A time scale of 0 is what the scheduler sees as a pause, and the one frame below is
        // enough for it to react.
        Time.timeScale = 0f;
        world.Step(0.1f);

        JToken saved = Assert.Single(JObject.Parse(File.ReadAllText(QueueFile))["queue"]!);
        Assert.Equal(1, (int)saved["TryCount"]!);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_shown_advert_is_recorded_with_its_format_and_revenue_at_the_impressions_endpoint()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        // Shortened from the fixture's 3 s so that the advert is over after a few 0.1 s frames.
        SdkEnvironment.Settings.adCountdownSeconds = 0.2f;
        StartSdk();
        StepUntilReceived(server, 2);

        // The advert is shown from inside the availability callback, when one is ready; the steps
        // that follow let it load and run.
        TolvaSdk.INTERSTITIAL_HasInterstitial(static () => TolvaSdk.INTERSTITIAL_ShowInterstitial(null, null), null);
        StepUntilReceived(server, 3);

        LoopbackServer.Received impression = Assert.Single(server.Requests, r => r.Path.EndsWith("/impressions", StringComparison.Ordinal));
        Assert.Equal("/v1/dev/game/impressions", impression.Path);
        JObject e = (JObject)JObject.Parse(impression.Text)["events"]![0]!;
        Assert.Equal("INTER", (string)e["adunit_format"]!);
        Assert.Equal("fake-inter", (string)e["adunit_id"]!);
        Assert.Equal(0.000012, (double)e["revenue"]!);
        Assert.Equal("ImpressionEvent", (string)e["event_type"]!);
    }

    /// <summary>
    /// In the first row the answer comes after 0.2 s, within the 3 s wait, and the queue ends
    /// empty. In the second the 5 s answer outlasts the 0.2 s wait, and the request stays on disk.
    /// </summary>
    [Theory]
    // server answers after (ms), longest wait at quit (s), delivered
    [InlineData(200, 3f, true)]
    [InlineData(5000, 0.2f, false)]
    public void At_quit_a_request_in_flight_is_waited_for_a_little_and_kept_when_unanswered(int answerMs, float waitSeconds, bool delivered)
    {
        using var server = new LoopbackServer(LoopbackServer.Answer.Code(200));
        SdkEnvironment.Settings.baseUrl = server.BaseUrl;
        StartSdk();
        StepUntilReceived(server, 2);
        scheduler!.quitWaitSeconds = waitSeconds;
        server.Script(LoopbackServer.Answer.Slow(answerMs));
        TolvaSdk.EVENTDATA_SendEvent("LevelFailed", "{\"level\":2}", EventType.LevelEvent);
        // Losing the focus makes the scheduler send at the next frame, so the request is in flight
        // when the shutdown begins.
        world.Display.hasFocus = false;
        world.Step(0.1f);
        Assert.Equal(1, RequestCore.Instance.InFlight);

        PlatformHost.Shutdown(world);

        JToken[] left = JObject.Parse(File.ReadAllText(QueueFile))["queue"]!.ToArray();
        Assert.Equal(delivered ? 0 : 1, left.Length);
        // Three in both rows: the server had the request before the quit, and the shutdown does
        // not send it a second time.
        Assert.Equal(3, server.Requests.Count);
        if (!delivered)
        {
            // The kept entry has the key the server already saw, so a resend in a later run
            // repeats the request under the same identity.
            Assert.Equal(server.Requests[2].Key, (string)left[0]["IdempotencyKey"]!);
        }
    }
}
