using System.Globalization;
using System.Text;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Net;

/// <summary>
/// An HTTP POST of a text body whose answer is read only for its status. <see cref="SendAsync"/> returns at once and
/// never throws for network trouble: every way the exchange can end is an outcome. The exchange runs off the main
/// thread; awaited from a frame, the awaiting method resumes on the main thread in a later frame. Only absolute http
/// and https addresses are posted to; anything else ends as <see cref="WebRequestOutcome.InvalidUrl"/> without any
/// network access. The whole exchange is bounded by the time-out.
/// </summary>
public static class WebPost
{
    /// <summary>Time-out when none is given.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Posts <paramref name="body"/> (UTF-8) as <paramref name="contentType"/> to <paramref name="url"/>.</summary>
    public static async Task<WebPostResult> SendAsync(
        string url,
        string body,
        string contentType,
        TimeSpan? timeout = null,
        CancellationToken abort = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentType);
        TimeSpan limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A time-out must be positive.");
        }

        if (!UrlOpener.TryParse(url, out Uri? uri))
        {
            return new WebPostResult(WebRequestOutcome.InvalidUrl, 0, "Only http and https addresses can be posted to.");
        }

        return await Task.Run(() => PostAsync(uri, body, contentType, limit, abort), CancellationToken.None).ConfigureAwait(true);
    }

    private static async Task<WebPostResult> PostAsync(Uri uri, string body, string contentType, TimeSpan timeout, CancellationToken abort)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, deadline.Token);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = new StringContent(body, Encoding.UTF8, contentType),
            };
            using HttpResponseMessage response = await HttpTransport.Client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new WebPostResult(WebRequestOutcome.Succeeded, status, null)
                : new WebPostResult(WebRequestOutcome.HttpError, status, $"HTTP {status}");
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return new WebPostResult(WebRequestOutcome.Aborted, 0, "The request was aborted.");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            string seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            return new WebPostResult(WebRequestOutcome.TimedOut, 0, $"The request timed out after {seconds} s.");
        }
        catch (Exception e)
        {
            // refused, reset, unknown host: a post always ends with an outcome
            return new WebPostResult(WebRequestOutcome.NetworkError, 0, UrlMask.MaskAll(e.Message));
        }
    }
}
