/*
 * Answers HTTP requests over a bare TcpListener, so that a client can be tested against real
 * sockets and badly behaved bodies. The constructor starts listening and leaves AcceptLoop running
 * in the background; each connection goes to its own Serve task, which reads one request, records
 * it, asks the handler for an answer, writes it and closes. The handler therefore runs on pool
 * threads, possibly several at once, and Requests is a concurrent queue for the same reason.
 * Dispose cancels the shared token, which ends the accept loop and any body still being written.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PotionPipes.Game.Tests.Services.Remote;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 at a free port, answering each request with what the handler gives. Besides
/// plain answers it can send a body that never ends (it trickles a byte now and then until disposed) and a huge one
/// with no declared length. It keeps every request it read.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Func<Request, Answer> handler;

    public LocalHttpServer(Func<Request, Answer> handler)
    {
        this.handler = handler;
        // Port 0 lets the system pick a free port. The number is known only once the listener has
        // started, so Port is read after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Only Plain sends the Body of the answer; NeverEnds and Huge write fixed text of their own.
    /// The Status is used in all three.
    /// </summary>
    public enum Mode
    {
        Plain,
        NeverEnds,
        Huge,
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A request is added before the handler is called, so a client that has its answer can count
    /// on finding its request here.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>A loopback address where nothing listens: asking it is refused at once.</summary>
    public static string ClosedUrl()
    {
        // Listening for a moment gets a port the system has just shown to be free, which a made-up
        // number could not promise.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public static Answer Json(string body, int status = 200) => new(status, body, Mode.Plain);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling the token or stopping the listener makes the pending accept throw one
                // of these, and that is the normal end of the loop.
                return;
            }

            // Not awaited, so a connection that trickles without end does not keep the next client
            // from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                Request? request = await ReadRequest(stream);
                if (request is null)
                {
                    // The client closed before its headers were complete, so nothing is recorded
                    // or answered.
                    return;
                }

                Requests.Enqueue(request);
                Answer answer = handler(request);
                await Write(stream, answer);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the client went away or the server is stopping
            }
        }
    }

    private async Task Write(NetworkStream stream, Answer answer)
    {
        byte[] body = Encoding.UTF8.GetBytes(answer.Body);
        string reason = answer.Status switch { 200 => "OK", 429 => "Too Many Requests", 500 => "Internal Server Error", _ => "Status" };
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {answer.Status} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nConnection: close\r\n");
        switch (answer.Mode)
        {
            case Mode.Plain:
                // The length counts UTF-8 bytes, not characters: an é in the body adds two.
                head.Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync(body, stop.Token);
                break;
            case Mode.NeverEnds:
                // a small declared length that is never reached, so only the time-out can end the read
                head.Append("Content-Length: 4000\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync("{\"ONLY_ADMOB\":\"true\""u8.ToArray(), stop.Token);
                // The opening is 20 bytes, so at one byte per 50 ms the other 3980 would take over
                // three minutes. Dispose ends the loop by cancelling the delay or the write, and
                // Serve swallows that exception.
                while (!stop.IsCancellationRequested)
                {
                    await Task.Delay(50, stop.Token);
                    await stream.WriteAsync(" "u8.ToArray(), stop.Token);
                }

                break;
            case Mode.Huge:
                // no declared length: the client only learns the size by reading
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync("{\"ONLY_ADMOB\":\"true\",\"PAD\":\""u8.ToArray(), stop.Token);
                // 32 blocks of 64 KiB make 2 MiB of padding. The whole body is still valid JSON,
                // so its size is the only thing a client can refuse it for.
                byte[] block = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
                for (int i = 0; i < 32; i++)
                {
                    await stream.WriteAsync(block, stop.Token);
                }

                await stream.WriteAsync("\"}"u8.ToArray(), stop.Token);
                break;
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends the headers, then as many body bytes as Content-Length
    /// declares. Gives null if the connection closes before that blank line.
    /// </summary>
    private static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        byte[] one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int read = await stream.ReadAsync(one);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(one.AsSpan(0, read).ToArray());
            // The whole buffer is searched again after each read, because the four bytes of the
            // blank line may be split between two reads.
            headerEnd = IndexOfBlankLine(buffer);
        }

        string head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        string[] lines = head.Split("\r\n");
        string[] first = lines[0].Split(' ');
        // Stays 0 when no Content-Length is sent, as with a plain GET, and the body is then empty.
        int length = 0;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line[(colon + 1)..].Trim(), CultureInfo.InvariantCulture);
            }
        }

        // Skips the four bytes of the blank line: with headerEnd at 100 the body starts at 104,
        // and a body of 10 bytes needs 114 in the buffer. Some of it may have come with the
        // headers.
        int bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            int read = await stream.ReadAsync(one);
            if (read == 0)
            {
                break;
            }

            buffer.AddRange(one.AsSpan(0, read).ToArray());
        }

        // Math.Min drops bytes past the declared length and also copes with a client that closed
        // early, whose body is then shorter than declared.
        string body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, Math.Min(length, buffer.Count - bodyStart)).ToArray());
        return new Request(first[0], first.Length > 1 ? first[1] : "/", body);
    }

    /// <summary>
    /// Gives the index of the first byte of CR LF CR LF, so the text before it has no trailing line
    /// break, or -1 if it has not arrived yet.
    /// </summary>
    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    public sealed record Request(string Method, string Path, string Body);

    public sealed record Answer(int Status, string Body, Mode Mode);
}
