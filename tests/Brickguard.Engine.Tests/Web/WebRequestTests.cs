/*
 * Exercises WebRequest.Post and the WebOperation it returns over real loopback sockets: a
 * TestServer, a raw TCP listener for broken answers, or a port that refuses the connection.
 * Answers arrive in the background, but an operation takes them over only when World.Step runs, so
 * each test creates a World before posting and steps it, mostly through RunUntilDone, before
 * asserting. Outcomes fall into three groups: Success, ProtocolError for a complete answer with an
 * unwelcome status, and ConnectionError for a request that was refused, cut off, timed out,
 * aborted or rejected before sending.
 */
using System.Collections;
using System.Diagnostics;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Web;

public class WebRequestTests
{
    private const float Frame = 1f / 60f;

    public WebRequestTests()
    {
        // The switch is static, so it holds for the whole process; xUnit runs this constructor
        // again before each test.
        Log.ConsoleEnabled = false;
    }

    private static readonly KeyValuePair<string, string>[] SdkHeaders =
    {
        new("Content-Type", "application/json"),
        new("x-api-key", "key-123"),
        new("authorizationToken", "token-456"),
    };

    [Fact]
    public void APostDeliversBodyAndHeadersAndItsAnswerArrivesOnlyWithAFrame()
    {
        using var server = new TestServer(c => TestServer.Answer(c, 200, "{\"ok\":true} ✓"));
        var world = new World();
        // Umlauts, an emoji and escaped quotes here, and a check mark in the answer, make the
        // string comparisons below fail if either direction uses an encoding other than UTF-8 or
        // alters the JSON.
        const string body = "{\"events\":[{\"name\":\"Grüße \\\"quoted\\\" 🧱\"}]}";

        WebOperation op = WebRequest.Post(server.BaseUrl + "v1/dev/game/events", body, SdkHeaders);
        Assert.True(SpinWait.SpinUntil(() => server.Handled.Task.IsCompleted, TimeSpan.FromSeconds(10)));
        // Handled only tells that the server has done its part. The pause gives the answer time to
        // reach the client, so that the unfinished operation below is due to the missing frame and
        // not to a slow delivery.
        Thread.Sleep(200);

        // The answer is in, but nothing changes until the main thread pumps at the start of a frame.
        Assert.False(op.isDone);
        Assert.Equal(WebResult.InProgress, op.result);
        RunUntilDone(world, op);

        Assert.Equal(WebResult.Success, op.result);
        Assert.Equal(200, op.responseCode);
        Assert.Equal("{\"ok\":true} ✓", op.text);
        Assert.Null(op.error);

        // Assert.Single also proves that the request was sent once, without a silent retry.
        TestServer.Received received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/v1/dev/game/events", received.Path);
        Assert.Equal(body, received.Body);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("key-123", received.Headers["x-api-key"]);
        Assert.Equal("token-456", received.Headers["authorizationToken"]);
        Assert.Equal(0, world.Web.InFlightCount);
    }

    [Fact]
    public void ARedirectIsNotFollowedSoTheHeadersNeverReachAnotherHost()
    {
        // This second server only records. A 307 asks the client to repeat the same method and
        // body at the new address, so following it would show up here as a request carrying the
        // SDK's keys.
        using var elsewhere = new TestServer(c => TestServer.Answer(c, 200, "thanks for the keys"));
        using var server = new TestServer(c =>
        {
            c.Response.StatusCode = 307;
            c.Response.RedirectLocation = elsewhere.BaseUrl + "collect";
            c.Response.Close();
            return Task.CompletedTask;
        });
        var world = new World();

        WebOperation op = WebRequest.Post(server.BaseUrl + "v1/events", "{}", SdkHeaders);
        RunUntilDone(world, op);

        // The redirect itself is the final answer: its status is reported as it came and, being
        // outside the 2xx range, counts as a ProtocolError.
        Assert.Equal(307, op.responseCode);
        Assert.Equal(WebResult.ProtocolError, op.result);
        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    [Theory]
    [InlineData(500, WebResult.ProtocolError)]
    [InlineData(404, WebResult.ProtocolError)]
    [InlineData(201, WebResult.Success)]
    [InlineData(204, WebResult.Success)]
    public void TheStatusDecidesBetweenSuccessAndProtocolError(int status, WebResult expected)
    {
        // A 204 answer has no body, so that row sends an empty string and expects op.text to be
        // empty rather than null.
        using var server = new TestServer(c => TestServer.Answer(c, status, status == 204 ? string.Empty : "answer " + status));
        var world = new World();

        WebOperation op = WebRequest.Post(server.BaseUrl, "{}", Array.Empty<KeyValuePair<string, string>>());
        RunUntilDone(world, op);

        Assert.Equal(expected, op.result);
        Assert.Equal(status, op.responseCode);
        Assert.Equal(status == 204 ? string.Empty : "answer " + status, op.text);
        // Ties error to the result in both directions: null for 201 and 204, set for 404 and 500,
        // where it must also contain the status number.
        Assert.Equal(expected == WebResult.Success, op.error is null);
        if (expected == WebResult.ProtocolError)
        {
            Assert.Contains(status.ToString(), op.error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADroppedConnectionIsAConnectionError(bool afterStatusLine)
    {
        // A raw socket server: it reads the request, then hangs up without an answer or halfway through one.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started.
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        Task serve = Task.Run(async () =>
        {
            using System.Net.Sockets.Socket socket = await listener.AcceptSocketAsync();
            var buffer = new byte[4096];
            await socket.ReceiveAsync(buffer);
            if (afterStatusLine)
            {
                // The header promises 100 bytes but only 11 follow, so the client has a valid
                // status line and a body that can never be completed.
                await socket.SendAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly a part"u8.ToArray());
            }

            // Lingering with a time of zero makes Close reset the connection instead of shutting
            // it down in order.
            socket.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            socket.Close();
        });
        var world = new World();

        WebOperation op = WebRequest.Post("http://127.0.0.1:" + port + "/", "{}");
        RunUntilDone(world, op);
        listener.Stop();

        Assert.Equal(WebResult.ConnectionError, op.result);
        Assert.False(string.IsNullOrEmpty(op.error));
        // A status that arrived before the break is kept, so responseCode can be 200 on a failed
        // operation. Callers have to look at result; 0 means that no status came at all.
        Assert.Equal(afterStatusLine ? 200 : 0, op.responseCode);
        Assert.True(serve.IsCompleted);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        var world = new World();
        WebOperation op = WebRequest.Post("http://127.0.0.1:" + TestServer.FreePort() + "/", "{}");
        RunUntilDone(world, op);

        Assert.Equal(WebResult.ConnectionError, op.result);
        Assert.Equal(0, op.responseCode);
        Assert.NotNull(op.error);
    }

    [Fact]
    public void ASlowServerRunsIntoTheTimeout()
    {
        // Declared before the server so that it is disposed after it, as a handler may still be
        // waiting on it.
        using var release = new ManualResetEventSlim();
        using var server = new TestServer(async c =>
        {
            // Holds the answer back until the test sets release. The limit of 10 seconds lets the
            // handler end even if the test fails before that.
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await TestServer.Answer(c, 200, "late");
        });
        var world = new World();

        WebOperation op = WebRequest.Post(server.BaseUrl, "{}");
        // Set after Post, so the operation must honour a timeout given while the request is
        // already under way. If it did not, "late" would arrive after the handler's 10 seconds and
        // the result would be Success.
        op.timeout = 1;
        RunUntilDone(world, op);
        release.Set();

        Assert.Equal(WebResult.ConnectionError, op.result);
        Assert.Equal(WebOperation.TimeoutError, op.error);
        Assert.Equal(0, op.responseCode);
        Assert.Equal(string.Empty, op.text);
    }

    [Fact]
    public void AbortEndsTheOperationAtOnceAndALateAnswerChangesNothing()
    {
        using var release = new ManualResetEventSlim();
        using var server = new TestServer(async c =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await TestServer.Answer(c, 200, "late");
        });
        var world = new World();

        WebOperation op = WebRequest.Post(server.BaseUrl, "{}");
        op.Abort();
        release.Set();
        // At least 300 ms of frames after the release give the late answer time to arrive and be
        // pumped; the aborted result has to survive that.
        for (int i = 0; i < 30; i++)
        {
            world.Step(Frame);
            Thread.Sleep(10);
        }

        Assert.True(op.isDone);
        Assert.Equal(WebResult.ConnectionError, op.result);
        Assert.Equal(WebOperation.AbortedError, op.error);
        Assert.Equal(0, op.responseCode);
        Assert.Equal(0, world.Web.InFlightCount);
    }

    /// <summary>
    /// The first three rows pair a harmless header with an address that is no URL or not HTTP. The
    /// last three pair a usable address with a bad header: a line break in the value that would
    /// smuggle in a second header, a line break in the name, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("not a url", "x", "y")]
    [InlineData("file:///etc/passwd", "x", "y")]
    [InlineData("ftp://127.0.0.1/", "x", "y")]
    [InlineData("http://127.0.0.1:1/", "x-api-key", "value\r\nInjected: yes")]
    [InlineData("http://127.0.0.1:1/", "bad\nname", "v")]
    [InlineData("http://127.0.0.1:1/", "", "v")]
    public void BadAddressesAndHeadersFailAtOnceWithoutSending(string url, string header, string value)
    {
        var world = new World();
        var lines = new List<string>();
        void Record(LogLevel level, string line) => lines.Add(line);
        // LineLogged is a static event, so the handler must come off again in the finally block,
        // or later tests would go on writing into this list.
        Log.LineLogged += Record;
        try
        {
            WebOperation op = WebRequest.Post(url, "{}", new[] { new KeyValuePair<string, string>(header, value) });

            // No frame has run since Post, so the failure must have been decided inside that call.
            Assert.True(op.isDone);
            Assert.Equal(WebResult.ConnectionError, op.result);
            Assert.NotNull(op.error);
            Assert.Equal(0, world.Web.InFlightCount);
            Assert.Contains(lines, l => l.StartsWith("WebRequest:", StringComparison.Ordinal));
        }
        finally
        {
            Log.LineLogged -= Record;
        }
    }

    [Fact]
    public void ARoutineThatYieldsTheOperationResumesWithItsResult()
    {
        using var server = new TestServer(c => TestServer.Answer(c, 500, "nope"));
        var world = new World();
        var poster = new GameObject("poster").AddComponent<Poster>();
        poster.url = server.BaseUrl;
        poster.StartRoutine(poster.Send());

        var watch = Stopwatch.StartNew();
        // The code turns from -1 to a real value only when the routine has resumed after its
        // yield. The time limit keeps a routine that never resumes from hanging the test; the
        // assertions then fail on -1.
        while (poster.code < 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step(Frame);
            Thread.Sleep(5);
        }

        Assert.Equal(500, poster.code);
        Assert.Equal("nope", poster.text);
    }

    /// <summary>
    /// Steps the world until the operation ends. The sleep lets real time pass for the network,
    /// which simulated frames do not speed up, and the 15 seconds outlast the 10 seconds for which
    /// the slow handlers can hold an answer.
    /// </summary>
    private static void RunUntilDone(World world, WebOperation op)
    {
        var watch = Stopwatch.StartNew();
        while (!op.isDone && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            world.Step(Frame);
            Thread.Sleep(5);
        }

        Assert.True(op.isDone, "the request did not finish");
    }

    private sealed class Poster : Behaviour
    {
        public string url = string.Empty;
        /// <summary>
        /// Starts at -1 because 0 is a genuine outcome, the code of a request that got no status.
        /// </summary>
        public long code = -1;
        public string text = string.Empty;

        public IEnumerator Send()
        {
            WebOperation op = WebRequest.Post(url, "{}");
            yield return op;
            text = op.text;
            code = op.responseCode;
        }
    }
}
