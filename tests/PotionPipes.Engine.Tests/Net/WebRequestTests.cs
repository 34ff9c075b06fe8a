using System.Diagnostics;
using System.Text;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Net;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Long enough for several frames to run before the timeout, short enough to keep the stall
    /// tests quick.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(400);

    // A time-out no test server's answer comes near even on a loaded machine, so it never decides an outcome.
    private static readonly TimeSpan Roomy = TimeSpan.FromSeconds(20);

    // How long a test waits for what happens on other threads (a server, the HTTP client) before it gives up.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;
    private readonly int testThread = Environment.CurrentManagedThreadId;

    public WebRequestTests()
    {
        entered = host.Runtime.Enter();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void A_200_answer_is_delivered_whole_once_inside_a_frame_on_the_main_thread()
    {
        using var server = new LocalHttpServer(_ => new LocalHttpAnswer(200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("Élixir ✓ 42")));
        WebRequest request = WebRequest.Get(host.Runtime, server.Url("/lb/abc/pipe/0/10"));
        int calls = 0, thread = -1;
        bool inFrame = false;
        request.Completed += r =>
        {
            calls++;
            thread = Environment.CurrentManagedThreadId;
            inFrame = SynchronizationContext.Current is FrameSynchronizationContext;
            Assert.Same(request, r);
            Assert.True(r.IsDone);
        };

        request.Send();
        Assert.True(server.Answered.Wait(Deadline));
        WaitUntilAnswerWaits();

        // the answer has arrived, but nothing of it shows until the frame loop runs
        Assert.False(request.IsDone);
        Assert.Equal(0, calls);

        StepUntilDone(request);
        host.Step(5);

        Assert.Equal(1, calls);
        Assert.Equal(testThread, thread);
        Assert.True(inFrame);
        Assert.Equal(WebRequestOutcome.Succeeded, request.Outcome);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("Élixir ✓ 42", request.Text);
        Assert.Null(request.Error);
        Assert.Equal(0, WebRequestPumpInFlight());
    }

    /// <summary>
    /// Each row is a content type, the bytes sent and the text expected. "Crème brûlée" is 15 bytes
    /// in UTF-8 but 12 in Latin-1, so a wrong charset shows in the text. The rows also cover a
    /// quoted charset name, an unknown one that falls back to UTF-8, a byte order mark that must
    /// not reach the text, and an empty body.
    /// </summary>
    public static TheoryData<string, byte[], string> Charsets => new()
    {
        { "text/plain", Encoding.UTF8.GetBytes("Crème brûlée"), "Crème brûlée" },
        { "text/plain; charset=iso-8859-1", Encoding.Latin1.GetBytes("Crème brûlée"), "Crème brûlée" },
        { "application/json; charset=\"utf-16\"", Encoding.Unicode.GetBytes("{\"countryCode\":\"VN\"}"), "{\"countryCode\":\"VN\"}" },
        { "text/plain; charset=no-such-set", Encoding.UTF8.GetBytes("Crème"), "Crème" },
        { "text/plain", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("Crème")], "Crème" },
        { "text/plain", [], "" },
    };

    [Theory]
    [MemberData(nameof(Charsets))]
    public void The_body_is_read_as_UTF8_unless_the_answer_names_its_charset(string contentType, byte[] body, string expected)
    {
        using var server = new LocalHttpServer(_ => new LocalHttpAnswer(200, contentType, body));
        WebRequest request = WebRequest.Get(host.Runtime, server.Url());
        request.Send();
        StepUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(expected, request.Text);
    }

    [Fact]
    public void An_error_status_is_a_failure_that_keeps_its_status_and_body()
    {
        using var server = new LocalHttpServer(_ => new LocalHttpAnswer(404, null, "no such board"u8.ToArray()));
        WebRequest request = WebRequest.Get(host.Runtime, server.Url("/missing"));
        WebRequest? reported = null;
        request.Completed += r => reported = r;
        request.Send();
        StepUntilDone(request);

        Assert.Same(request, reported);
        Assert.False(request.Succeeded);
        Assert.Equal(WebRequestOutcome.HttpError, request.Outcome);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("no such board", request.Text);
        Assert.Contains("404", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Awaiting_a_request_from_frame_code_resumes_during_a_frame_on_the_main_thread()
    {
        using var server = new LocalHttpServer(_ => new LocalHttpAnswer(200, null, "{\"countryCode\":\"VN\"}"u8.ToArray()));
        string? text = null;
        int thread = -1;
        bool inFrame = false;
        async void Detect()
        {
            // frame code names no runtime: the one running the frame is used
            WebRequest done = await WebRequest.Get(server.Url("/json")).SendAsync();
            text = done.Text;
            thread = Environment.CurrentManagedThreadId;
            inFrame = SynchronizationContext.Current is FrameSynchronizationContext;
        }

        host.Runtime.Scheduler.Invoke(Detect, 0f);
        RunFramesUntil(() => text is not null);

        Assert.Equal("{\"countryCode\":\"VN\"}", text);
        Assert.Equal(testThread, thread);
        Assert.True(inFrame);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error_without_a_status()
    {
        int port = LoopbackPort.Refusing;
        WebRequest request = WebRequest.Get(host.Runtime, $"http://127.0.0.1:{port}/lb/");
        int calls = 0;
        request.Completed += _ => calls++;
        request.Send();
        StepUntilDone(request);

        Assert.Equal(1, calls);
        Assert.Equal(WebRequestOutcome.NetworkError, request.Outcome);
        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
    }

    /// <summary>
    /// The names select the branch in the server script below; the first matches neither branch and
    /// goes straight to the endless wait.
    /// </summary>
    public static TheoryData<string> Stalls => ["no answer at all", "headers then silence", "a body that never ends"];

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_server_that_stalls_times_out_while_the_game_keeps_running(string behaviour)
    {
        using var server = new LocalHttpServer(async (stream, token) =>
        {
            if (behaviour == "headers then silence")
            {
                await LocalHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n0123456789", token);
            }
            else if (behaviour == "a body that never ends")
            {
                await LocalHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", token);
                while (true)
                {
                    // small enough never to reach the body limit within the test
                    await LocalHttpServer.WriteAsync(stream, "2\r\nok\r\n", token);
                    await Task.Delay(10, token);
                }
            }

            await Task.Delay(Timeout.Infinite, token);
        });
        WebRequest request = WebRequest.Get(host.Runtime, server.Url("/config"));
        request.Timeout = Short;
        int calls = 0;
        request.Completed += _ => calls++;
        long startFrame = host.Runtime.Time.FrameCount;
        var clock = Stopwatch.StartNew();

        request.Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestOutcome.TimedOut, request.Outcome);
        Assert.False(request.Succeeded);
        Assert.Equal(string.Empty, request.Text);
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        Assert.Equal(1, calls);
        // never before its time-out; how long after it (within the wait's deadline) depends on how busy the machine is
        Assert.True(clock.Elapsed >= Short - TimeSpan.FromMilliseconds(50), $"ended after {clock.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(host.Runtime.Time.FrameCount - startFrame >= 5, "frames kept running while the request waited");
    }

    /// <summary>
    /// Three ways to frame a body: by its announced size, by closing the connection, and in chunks.
    /// Only the first lets the client refuse before it reads any of the body.
    /// </summary>
    public static TheoryData<string> Oversized => ["declared length", "no length, read to the end", "chunked"];

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_body_over_the_limit_fails_without_keeping_any_of_it(string framing)
    {
        const int limit = 64 * 1024;
        using var server = new LocalHttpServer(async (stream, token) =>
        {
            byte[] block = new byte[8 * 1024];
            Array.Fill(block, (byte)'x');
            switch (framing)
            {
                case "declared length":
                    // the declared size alone is enough: no need to wait for a body that never comes
                    await LocalHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 500000000\r\n\r\n", token);
                    await Task.Delay(Timeout.Infinite, token);
                    break;
                case "no length, read to the end":
                    await LocalHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", token);
                    for (int i = 0; i < 4096; i++)
                    {
                        await stream.WriteAsync(block, token);
                    }

                    break;
                default:
                    await LocalHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", token);
                    for (int i = 0; i < 4096; i++)
                    {
                        await LocalHttpServer.WriteAsync(stream, $"{block.Length:x}\r\n", token);
                        await stream.WriteAsync(block, token);
                        await LocalHttpServer.WriteAsync(stream, "\r\n", token);
                    }

                    break;
            }
        });
        WebRequest request = WebRequest.Get(host.Runtime, server.Url());
        request.MaxBodyBytes = limit;
        request.Timeout = Roomy;
        request.Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestOutcome.TooLarge, request.Outcome);
        Assert.False(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
        Assert.Contains(limit.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_exactly_at_the_limit_is_accepted()
    {
        using var server = new LocalHttpServer(_ => new LocalHttpAnswer(200, null, [.. Enumerable.Repeat((byte)'a', 1000)]));
        WebRequest request = WebRequest.Get(host.Runtime, server.Url());
        request.MaxBodyBytes = 1000;
        request.Send();
        StepUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(1000, request.Text.Length);
    }

    [Fact]
    public void An_abort_mid_flight_cancels_the_exchange_and_reports_nothing()
    {
        using var closed = new ManualResetEventSlim();
        using var server = new LocalHttpServer(async (stream, token) =>
        {
            await LocalHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 50\r\n\r\nhalf", token);
            await LocalHttpServer.WaitForCloseAsync(stream, token);
            closed.Set();
        });
        WebRequest request = WebRequest.Get(host.Runtime, server.Url());
        request.Timeout = Roomy;
        int calls = 0;
        bool resumed = false, stopped = false;
        request.Completed += _ => calls++;
        async void Wait()
        {
            try
            {
                await request.SendAsync();
                resumed = true;
            }
            finally
            {
                stopped = true;
            }
        }

        host.Runtime.Scheduler.Invoke(Wait, 0f);
        RunFramesUntil(() => server.Requests.Count == 1);
        host.Step(3);
        request.Abort();

        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);
        Assert.False(request.Succeeded);
        Assert.Equal(string.Empty, request.Text);
        Assert.True(closed.Wait(Deadline), "the connection is dropped, not left to run");

        RunFramesFor(TimeSpan.FromMilliseconds(300));
        Assert.Equal(0, calls);
        Assert.False(resumed);
        Assert.True(stopped);
        Assert.Equal(WebRequestOutcome.Aborted, request.Outcome);
        Assert.Equal(0, WebRequestPumpInFlight());
    }

    [Fact]
    public void A_request_whose_owner_dies_is_aborted_even_when_its_answer_is_already_in()
    {
        // the server answers only after the frame that sent the request is over, so the answer waits in the queue
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(_ =>
        {
            release.Wait(Deadline);
            return new LocalHttpAnswer(200, null, "late"u8.ToArray());
        });
        var owner = new GameObject("leaderboard");
        WebRequest request = WebRequest.Get(host.Runtime, server.Url(), owner);
        int calls = 0;
        bool resumed = false;
        request.Completed += _ => calls++;
        async void Wait()
        {
            await request.SendAsync();
            resumed = true;
        }

        host.Runtime.Scheduler.Invoke(Wait, 0f);
        host.Step();
        release.Set();
        Assert.True(server.Answered.Wait(Deadline));
        WaitUntilAnswerWaits();
        GameObject.Destroy(owner);
        RunFramesFor(TimeSpan.FromMilliseconds(200));

        Assert.True(request.IsAborted);
        Assert.Equal(0, calls);
        Assert.False(resumed);
        Assert.Equal(string.Empty, request.Text);
        Assert.Equal(0, WebRequestPumpInFlight());
    }

    /// <summary>
    /// Covers other schemes, a relative path, an empty string, and raw spaces inside or before an
    /// otherwise valid address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/scores")]
    [InlineData("javascript:alert(1)")]
    [InlineData("lb/abc/pipe/")]
    [InlineData("")]
    [InlineData("http://127.0.0.1/a b")]
    [InlineData(" http://127.0.0.1/")]
    public void Anything_but_an_http_or_https_address_fails_in_the_next_frame_without_a_request(string url)
    {
        WebRequest request = WebRequest.Get(host.Runtime, url);
        int calls = 0;
        request.Completed += _ => calls++;
        request.Send();
        // Even an address that can be refused at once is not reported from inside Send, so
        // handlers see the same order of events as for a real request.
        Assert.False(request.IsDone);

        host.Step();

        Assert.Equal(1, calls);
        Assert.Equal(WebRequestOutcome.InvalidUrl, request.Outcome);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
        Assert.Contains("http and https", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_error_of_a_refused_address_names_it_without_its_password_or_query_values()
    {
        WebRequest request = WebRequest.Get(host.Runtime, "ftp://ops:hunter2@127.0.0.1/scores?api_key=k-98765");
        request.Send();
        host.Step();

        Assert.Equal(WebRequestOutcome.InvalidUrl, request.Outcome);
        Assert.Contains("ftp://***@127.0.0.1/scores?api_key=***", request.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", request.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("k-98765", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Escapes are made per UTF-8 byte: "ả" is E1 BA A3 and becomes three of them. A space becomes
    /// %20, not a plus sign, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee", "Ann%20Lee")]
    [InlineData("a&b=c/d?e#f+g", "a%26b%3Dc%2Fd%3Fe%23f%2Bg")]
    [InlineData("Thảo", "Th%E1%BA%A3o")]
    [InlineData("safe-._~09AZaz", "safe-._~09AZaz")]
    [InlineData("|", "%7C")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Escaping_percent_encodes_everything_but_unreserved_characters(string? text, string expected) =>
        Assert.Equal(expected, WebRequest.EscapeUrl(text));

    private int WebRequestPumpInFlight() => host.Runtime.Services.Get<WebRequestPump>().InFlight;

    private void StepUntilDone(WebRequest request) => RunFramesUntil(() => request.IsDone);

    /// <summary>Steps frames with a little real time between them, as the window would, until the condition holds.</summary>
    private void RunFramesUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Deadline, $"the condition did not hold within {Deadline.TotalSeconds} s");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits, without running a frame, until the client has read the answer and left it for the frame loop.</summary>
    private void WaitUntilAnswerWaits()
    {
        WebRequestPump pump = host.Runtime.Services.Get<WebRequestPump>();
        Assert.True(SpinWait.SpinUntil(() => pump.Waiting == 1, Deadline), "the answer never came back from the client");
    }

    /// <summary>
    /// Goes by real time, not by a number of frames, because what it waits for would come from the
    /// network.
    /// </summary>
    private void RunFramesFor(TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }
}
