using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Net;

/// <summary>
/// One HTTP GET whose answer is read as text. <see cref="Send"/> (or <see cref="SendAsync"/>) returns at once;
/// the exchange runs off the main thread, and its end is always reported on the main thread during a frame of the
/// runtime it was made for (never inside <see cref="Send"/>): the state is filled in, <see cref="Completed"/> is
/// raised once, then the task of <see cref="SendAsync"/> completes, so an awaiting method resumes in that frame.
/// Only absolute http and https addresses are fetched; anything else ends as <see cref="WebRequestOutcome.InvalidUrl"/>
/// without any network access. The whole exchange is bounded by <see cref="Timeout"/> (a server that stalls or
/// never finishes its body ends as <see cref="WebRequestOutcome.TimedOut"/>) and the body by
/// <see cref="MaxBodyBytes"/>. An aborted request, or one whose owner died, reports nothing: no
/// <see cref="Completed"/>, and the awaited task ends as cancelled (the awaiting method stops quietly).
/// Use it from the main thread.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Time-out of a new request.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Body limit of a new request: 1 MiB.</summary>
    public const long DefaultMaxBodyBytes = 1024 * 1024;

    private static readonly TimeSpan LongestTimeout = TimeSpan.FromHours(24);

    private readonly WebRequestPump pump;
    private TaskCompletionSource<WebRequest>? completion;
    private CancellationTokenSource? abortSource;
    private TimeSpan timeout = DefaultTimeout;
    private long maxBodyBytes = DefaultMaxBodyBytes;

    private WebRequest(Runtime runtime, string url, ILifetime? owner)
    {
        pump = runtime.Services.Get<WebRequestPump>();
        Url = url;
        Owner = owner;
    }

    /// <summary>Raised once, during a frame, when the request has finished (successfully or not); never after an abort.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>When it dies, the request is aborted and reports nothing.</summary>
    public ILifetime? Owner { get; }

    /// <summary>Longest time the whole exchange may take, body included; set before sending.</summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set
        {
            ThrowIfSent();
            if (value <= TimeSpan.Zero || value > LongestTimeout)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A web request time-out must be positive and at most a day.");
            }

            timeout = value;
        }
    }

    /// <summary>Largest body accepted, in bytes; a larger one ends as <see cref="WebRequestOutcome.TooLarge"/>. Set before sending.</summary>
    public long MaxBodyBytes
    {
        get => maxBodyBytes;
        set
        {
            ThrowIfSent();
            if (value < 0 || value > Array.MaxLength)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body limit must be between 0 and the largest array.");
            }

            maxBodyBytes = value;
        }
    }

    /// <summary>True once <see cref="Send"/> (or <see cref="SendAsync"/>) has been called.</summary>
    public bool IsSent { get; private set; }

    /// <summary>True once the outcome is known (including an abort).</summary>
    public bool IsDone => Outcome != WebRequestOutcome.Pending;

    public WebRequestOutcome Outcome { get; private set; }

    /// <summary>A 2xx answer was read whole. Never true for an aborted request.</summary>
    public bool Succeeded => Outcome == WebRequestOutcome.Succeeded;

    public bool IsAborted => Outcome == WebRequestOutcome.Aborted;

    /// <summary>The HTTP status of the answer; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as text (UTF-8 unless the answer names another charset); empty when there was no body to keep.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>What went wrong, for the log (network failure, time-out, HTTP status, limit, address); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>A GET of <paramref name="url"/> for the runtime whose frame or entry runs on this thread (<see cref="Runtime.Current"/>).</summary>
    public static WebRequest Get(string url, ILifetime? owner = null) => Get(Runtime.CurrentFor("A web request"), url, owner);

    /// <summary>A GET of <paramref name="url"/> whose answer is delivered in a frame of <paramref name="runtime"/>.</summary>
    public static WebRequest Get(Runtime runtime, string url, ILifetime? owner = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(runtime, url, owner);
    }

    /// <summary>Percent-encodes <paramref name="text"/> for use inside a URL path segment or query value (all but unreserved characters).</summary>
    public static string EscapeUrl(string? text) => string.IsNullOrEmpty(text) ? string.Empty : Uri.EscapeDataString(text);

    /// <summary>Starts the request; returns at once. A request is sent once.</summary>
    public void Send()
    {
        if (IsSent || IsDone)
        {
            throw new InvalidOperationException("A web request is sent once.");
        }

        IsSent = true;
        completion = new TaskCompletionSource<WebRequest>();
        if (OwnerDied)
        {
            AbortQuietly();
            return;
        }

        if (!UrlOpener.TryParse(Url, out Uri? uri))
        {
            pump.Finish(this, new HttpTransport.Answer(WebRequestOutcome.InvalidUrl, 0, string.Empty, $"Only http and https addresses can be requested, not \"{Shorten(UrlMask.Mask(Url))}\"."));
            return;
        }

        abortSource = new CancellationTokenSource();
        pump.Start(this, uri, timeout, maxBodyBytes, abortSource.Token);
    }

    /// <summary>Starts the request; the task completes with it during the frame that reports its end, or is cancelled by an abort.</summary>
    public Task<WebRequest> SendAsync()
    {
        Send();
        return completion!.Task;
    }

    /// <summary>Stops the request now: it ends as aborted, never as a success, and reports nothing. No effect once done.</summary>
    public void Abort()
    {
        if (!IsDone)
        {
            pump.Forget(this);
            AbortQuietly();
        }
    }

    internal bool OwnerDied => Owner is not null && !Owner.IsAlive;

    internal void AbortQuietly()
    {
        if (IsDone)
        {
            return;
        }

        Outcome = WebRequestOutcome.Aborted;
        StatusCode = 0;
        Text = string.Empty;
        Error = "The request was aborted.";
        abortSource?.Cancel();
        completion?.TrySetCanceled();
    }

    /// <summary>Called by the pump on the main thread during a frame.</summary>
    internal void Deliver(HttpTransport.Answer answer)
    {
        Outcome = answer.Outcome;
        StatusCode = answer.StatusCode;
        Text = answer.Text;
        Error = answer.Error;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            pump.Runtime.ReportException("web request callback", e);
        }
        finally
        {
            completion?.TrySetResult(this);
        }
    }

    private void ThrowIfSent()
    {
        if (IsSent)
        {
            throw new InvalidOperationException("Limits of a web request are set before it is sent.");
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
