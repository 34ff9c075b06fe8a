using System.Text;

namespace PotionPipes.TestSupport.Http;

/// <summary>How an <see cref="HttpResponder"/> answers one request.</summary>
public sealed record HttpScript(int Status, byte[] Body, HttpScript.Shape Kind, TimeSpan Delay, string ContentType = "text/plain; charset=utf-8")
{
    public enum Shape
    {
        /// <summary>The status, a declared length and the body.</summary>
        Plain,

        /// <summary>The status and the body with no declared length, ended by closing the connection.</summary>
        NoLength,

        /// <summary>The start of the body, then a byte now and then for ever.</summary>
        Trickle,

        /// <summary>No answer at all: the connection is closed once the request is read.</summary>
        Unanswered,
    }

    public static HttpScript Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body), Shape.Plain, TimeSpan.Zero);

    public static HttpScript Json(string body, int status = 200) => Text(body, status) with { ContentType = "application/json; charset=utf-8" };

    public static HttpScript Bytes(byte[] body, int status = 200) => new(status, body, Shape.Plain, TimeSpan.Zero, "application/octet-stream");

    /// <summary><paramref name="megabytes"/> MB of text without a declared length.</summary>
    public static HttpScript Huge(int megabytes) =>
        new(200, Encoding.ASCII.GetBytes(new string('x', megabytes * 1024 * 1024)), Shape.NoLength, TimeSpan.Zero);

    /// <summary>An answer that begins and never ends.</summary>
    public static HttpScript Endless(string start = "") => new(200, Encoding.UTF8.GetBytes(start), Shape.Trickle, TimeSpan.Zero);

    public static HttpScript Unanswered() => new(0, [], Shape.Unanswered, TimeSpan.Zero);

    /// <summary>This answer, after <paramref name="delay"/>.</summary>
    public HttpScript After(TimeSpan delay) => this with { Delay = delay };

    /// <summary>What the server writes for this answer (an unanswered request is written nothing at all).</summary>
    internal LocalHttpAnswer ToAnswer() => Kind switch
    {
        Shape.NoLength => new LocalHttpAnswer(Status, ContentType, Body) { Undeclared = true },

        // a declared length that is never reached: only a time-out ends the read
        Shape.Trickle => new LocalHttpAnswer(Status, ContentType, Body) { DeclaredLength = Body.Length + 4000, Tail = TrickleAsync },
        _ => new LocalHttpAnswer(Status, ContentType, Body),
    };

    private static async Task TrickleAsync(Stream stream, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            await Task.Delay(50, token);
            await stream.WriteAsync(" "u8.ToArray(), token);
        }
    }
}
