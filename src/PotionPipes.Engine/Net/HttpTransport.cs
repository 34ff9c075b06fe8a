using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Net;

/// <summary>
/// The one HTTP client of the process and the GET it runs for a <see cref="WebRequest"/>, entirely off the
/// main thread. Every await here drops the caller's context, so a request sent during a frame never comes back
/// to the frame loop until its answer is complete.
/// </summary>
internal static class HttpTransport
{
    private const int ChunkBytes = 16 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    internal static HttpClient Client => SharedClient.Value;

    /// <summary>Runs the GET; never throws. A cancelled <paramref name="abort"/> gives <see cref="WebRequestOutcome.Aborted"/>.</summary>
    internal static async Task<Answer> GetAsync(Uri url, TimeSpan timeout, long maxBodyBytes, CancellationToken abort)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, deadline.Token);
        CancellationToken token = linked.Token;
        int status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, url);
            using HttpResponseMessage response = await Client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
            status = (int)response.StatusCode;

            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBodyBytes)
            {
                return TooLarge(status, maxBodyBytes);
            }

            byte[]? body = await ReadLimitedAsync(response.Content, declared, maxBodyBytes, token).ConfigureAwait(false);
            if (body is null)
            {
                return TooLarge(status, maxBodyBytes);
            }

            string text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            if (response.IsSuccessStatusCode)
            {
                return new Answer(WebRequestOutcome.Succeeded, status, text, null);
            }

            string reason = string.IsNullOrWhiteSpace(response.ReasonPhrase) ? string.Empty : " " + response.ReasonPhrase;
            return new Answer(WebRequestOutcome.HttpError, status, text, $"HTTP {status}{reason}");
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return new Answer(WebRequestOutcome.Aborted, status, string.Empty, "The request was aborted.");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            string seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            return new Answer(WebRequestOutcome.TimedOut, status, string.Empty, $"The request timed out after {seconds} s.");
        }
        catch (Exception e)
        {
            // refused, reset, unknown host, broken mid-body: a request must always end with an answer
            return new Answer(WebRequestOutcome.NetworkError, status, string.Empty, UrlMask.MaskAll(e.Message));
        }
    }

    /// <summary>The body, or null as soon as it grows past <paramref name="maxBodyBytes"/>.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, long? declared, long maxBodyBytes, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        int initial = (int)Math.Min(declared ?? ChunkBytes, Math.Min(maxBodyBytes, int.MaxValue));
        using var buffer = new MemoryStream(Math.Max(0, initial));
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            long total = 0;
            while (true)
            {
                int read = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), token).ConfigureAwait(false);
                if (read == 0)
                {
                    return buffer.ToArray();
                }

                total += read;
                if (total > maxBodyBytes)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>UTF-8 unless the answer names another known character set; a byte order mark wins over both.</summary>
    internal static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim().Trim('"', '\''));
            }
            catch (ArgumentException)
            {
                // an unknown or unsupported charset: UTF-8 is the best guess for text from the web
            }
        }

        using var reader = new StreamReader(new MemoryStream(body, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static Answer TooLarge(int status, long maxBodyBytes) =>
        new(WebRequestOutcome.TooLarge, status, string.Empty, $"The response body is larger than the limit of {maxBodyBytes} bytes.");

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxResponseHeadersLength = 64,
        };
        var client = new HttpClient(handler, disposeHandler: true)
        {
            // each request carries its own deadline
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("PotionPipes/1.0");
        return client;
    }

    /// <summary>What came back: how it ended, the status (0 without an answer), the body text and the error text.</summary>
    internal readonly record struct Answer(WebRequestOutcome Outcome, int StatusCode, string Text, string? Error);
}
