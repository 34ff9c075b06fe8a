using System.Collections.Concurrent;

namespace PotionPipes.TestSupport.Http;

/// <summary>
/// A <see cref="LocalHttpServer"/> that answers each request as its script says: any status and body (text or
/// bytes), after a delay, with or without a declared length, trickled without end, or not at all (the connection is
/// closed unanswered). It keeps the request target of every request, exactly as it was sent.
/// </summary>
public sealed class HttpResponder : IDisposable
{
    private readonly LocalHttpServer server;

    /// <param name="script">The answer to a request, given its target ("/lb/CODE/pipe/0/10").</param>
    public HttpResponder(Func<string, HttpScript> script)
    {
        server = new LocalHttpServer(async (request, stream, token) =>
        {
            Targets.Enqueue(request.Path);
            HttpScript answer = script(request.Path);
            if (answer.Delay > TimeSpan.Zero)
            {
                await Task.Delay(answer.Delay, token);
            }

            if (answer.Kind != HttpScript.Shape.Unanswered)
            {
                await LocalHttpServer.WriteAnswerAsync(stream, answer.ToAnswer(), token);
            }
        });
    }

    public int Port => server.Port;

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Url => server.Url();

    /// <summary>Every request target read, in the order the requests arrived.</summary>
    public ConcurrentQueue<string> Targets { get; } = new();

    /// <summary>A loopback address where nothing listens: a request to it is refused at once.</summary>
    public static string ClosedUrl() => LoopbackPort.ClosedUrl();

    public void Dispose() => server.Dispose();
}
