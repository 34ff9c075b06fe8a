using System.Text;

namespace PotionPipes.TestSupport.Http;

/// <summary>
/// What <see cref="LocalHttpServer"/> sends back for a request: a status, a content type and a body, with a
/// Content-Length of the body's size unless the answer declares another length or none. A <see cref="Tail"/> goes on
/// writing after the body, for answers that trickle or never end.
/// </summary>
public sealed record LocalHttpAnswer(int Status, string? ContentType, byte[] Body)
{
    /// <summary>The Content-Length sent instead of the body's own size.</summary>
    public long? DeclaredLength { get; init; }

    /// <summary>No Content-Length at all: the client learns the size by reading until the connection closes.</summary>
    public bool Undeclared { get; init; }

    /// <summary>Written after the body, before the connection closes; the token ends when the server is disposed.</summary>
    public Func<Stream, CancellationToken, Task>? Tail { get; init; }

    public static LocalHttpAnswer Json(string body, int status = 200) => Text(body, "application/json; charset=utf-8", status);

    public static LocalHttpAnswer Text(string body, string? contentType = "text/plain; charset=utf-8", int status = 200) =>
        new(status, contentType, Encoding.UTF8.GetBytes(body));
}
