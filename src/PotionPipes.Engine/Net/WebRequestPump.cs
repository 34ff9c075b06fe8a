using System.Collections.Concurrent;
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Net;

/// <summary>
/// The part of a runtime's frame loop that hands finished web requests back to the game: answers wait in a
/// queue filled from any thread, and each frame the pump drains them on the main thread. It also aborts the
/// requests whose owner has died, before any answer of that frame is delivered.
/// </summary>
internal sealed class WebRequestPump : IFrameSystem, IRuntimeService<WebRequestPump>
{
    private readonly ConcurrentQueue<(WebRequest Request, HttpTransport.Answer Answer)> finished = new();
    private readonly List<WebRequest> inFlight = [];

    private WebRequestPump(Runtime runtime) => Runtime = runtime;

    internal Runtime Runtime { get; }

    /// <summary>Requests sent and neither delivered nor aborted yet.</summary>
    internal int InFlight => inFlight.Count;

    /// <summary>Answers that have come back and wait for the next frame to be delivered.</summary>
    internal int Waiting => finished.Count;

    /// <summary>The pump of <paramref name="runtime"/>, added to its frame loop: <c>runtime.Services.Get&lt;WebRequestPump&gt;()</c> makes it the first time it is asked for.</summary>
    public static WebRequestPump Create(Runtime runtime)
    {
        var pump = new WebRequestPump(runtime);
        runtime.AddFrameSystem(pump);
        return pump;
    }

    /// <summary>Runs the GET on the thread pool; its answer comes back through the queue.</summary>
    internal void Start(WebRequest request, Uri url, TimeSpan timeout, long maxBodyBytes, CancellationToken abort)
    {
        inFlight.Add(request);
        _ = Task.Run(async () =>
        {
            HttpTransport.Answer answer = await HttpTransport.GetAsync(url, timeout, maxBodyBytes, abort).ConfigureAwait(false);
            finished.Enqueue((request, answer));
        });
    }

    /// <summary>Delivers <paramref name="answer"/> in the next frame without touching the network.</summary>
    internal void Finish(WebRequest request, HttpTransport.Answer answer)
    {
        inFlight.Add(request);
        finished.Enqueue((request, answer));
    }

    internal void Forget(WebRequest request) => inFlight.Remove(request);

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = inFlight.Count - 1; i >= 0; i--)
        {
            WebRequest request = inFlight[i];
            if (request.OwnerDied)
            {
                inFlight.RemoveAt(i);
                request.AbortQuietly();
            }
        }

        // answers that arrive while this runs wait for the next frame, so one frame never drains forever
        int count = finished.Count;
        for (int i = 0; i < count && finished.TryDequeue(out (WebRequest Request, HttpTransport.Answer Answer) item); i++)
        {
            if (item.Request.IsDone)
            {
                continue;
            }

            inFlight.Remove(item.Request);
            item.Request.Deliver(item.Answer);
        }
    }
}
